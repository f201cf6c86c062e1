using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

public sealed class WaterOutlineTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Water 100 m square in 10 m cells over a ground rising 0.1 m a metre to the east, at the water's top 10 m east
    /// of the middle: the waking samples no ground; every cell holds water exactly when a corner of it lies below
    /// the top plus the margin, its corners' heights asked at most once each however often the cells are asked about.
    /// </summary>
    [Fact]
    public void A_cell_holds_water_when_a_corner_lies_below_the_top_and_each_corner_is_asked_once()
    {
        var slope = new SceneObject("Slope").AddComponent<CountedSlope>();
        var water = new SceneObject("Water");
        water.transform.position = new Vector3(0f, -5f, 0f);
        water.SetActive(false);
        water.AddComponent<BoxCollider>().size = new Vector3(100f, 10f, 100f);
        var outline = water.AddComponent<WaterOutline>();
        outline.ground = slope.sceneObject;
        outline.cellSize = 10f;
        water.SetActive(true);
        Assert.Equal(0, slope.asked);

        int askedInFirstSweep = 0;
        for (int sweep = 0; sweep < 2; sweep++)
        {
            for (int i = 0; i < 10; i++)
                for (int k = 0; k < 10; k++)
                {
                    float westEdge = -50f + 10f * i;
                    bool expected = 0.1f * westEdge - 1f < 0.5f;
                    Assert.Equal(expected, outline.Holds(new Vector3(westEdge + 5f, 0f, -45f + 10f * k)));
                }
            if (sweep == 0) askedInFirstSweep = slope.asked;
        }
        Assert.InRange(askedInFirstSweep, 2 * 11, 11 * 11);
        Assert.Equal(askedInFirstSweep, slope.asked);
        Assert.False(outline.Holds(new Vector3(-55f, 0f, 0f)), "outside the box is no water");
    }

    private sealed class CountedSlope : Component, IHeightField
    {
        public int asked;

        public float HeightAt(float x, float z)
        {
            asked++;
            return 0.1f * x - 1f;
        }
    }
}
