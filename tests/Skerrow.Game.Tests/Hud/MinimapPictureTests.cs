using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Hud;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Hud;

public sealed class MinimapPictureTests
{
    /// <summary>
    /// Water with a quay in the north-east, a low ledge in the north-west and a boat in the south, painted 20 pixels a
    /// side over 100 m: each stands where it lies (north at the top, west at the left), the quay land, the ledge beach,
    /// and the boat's place water, as is every pixel the water's top is the first thing met over.
    /// </summary>
    [Fact]
    public void Scenery_shows_where_it_stands_and_moving_bodies_are_seen_through()
    {
        using var rig = new RuntimeRig(context: GameContexts.OnTestRunFolder());
        Block("Water", new Vector3(0f, -5f, 0f), new Vector3(100f, 10f, 100f)).isTrigger = true;
        Block("Quay", new Vector3(30f, 1.5f, 30f), new Vector3(20f, 3f, 20f));
        Block("Ledge", new Vector3(-30f, 0.2f, 30f), new Vector3(20f, 0.4f, 20f));
        Block("Boat", new Vector3(0f, 1f, -30f), new Vector3(10f, 2f, 10f)).sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        rig.Frames(2);

        var picture = MinimapPicture.Paint(new Rect(-50f, -50f, 100f, 100f), 20, waterLevel: 0f, "Test minimap");

        // Pixel (px, py) covers x = -50 + 5 px .. +5 and z = 50 - 5 py .. -5.
        var water = picture.GetPixel(10, 10);
        Assert.True(water.b > water.r);
        var quay = picture.GetPixel(16, 4);
        Assert.True(quay.g > quay.r && quay.g > quay.b);
        var ledge = picture.GetPixel(4, 4);
        Assert.True(ledge.r > 0.8f && ledge.r > ledge.b);
        for (int py = 0; py < 20; py++)
            for (int px = 0; px < 20; px++)
            {
                bool onQuay = px >= 14 && px < 18 && py >= 2 && py < 6;
                bool onLedge = px >= 2 && px < 6 && py >= 2 && py < 6;
                Assert.Equal(onQuay ? quay : onLedge ? ledge : water, picture.GetPixel(px, py));
            }
    }

    private static BoxCollider Block(string name, Vector3 position, Vector3 size)
    {
        var block = new SceneObject(name);
        block.transform.position = position;
        var box = block.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }
}
