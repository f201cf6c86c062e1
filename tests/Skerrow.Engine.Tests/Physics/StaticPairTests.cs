using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public class StaticPairTests
{
    /// <summary>
    /// A water trigger over a sea floor of triangles, both static, with a ball sinking into the water onto the floor:
    /// the steps hold the ball's pairs only (none of the water's with the floor), and the ball still meets both.
    /// </summary>
    [Fact]
    public void StaticShapesMakeNoPairsWhileAMovingBodyMeetsBoth()
    {
        using var scene = new PhysicsScene();
        const int cells = 16;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                vertices[x * (cells + 1) + z] = new Vector3(x - cells / 2f, -2f + 0.2f * MathF.Sin(x * 0.9f), z - cells / 2f);
        var triangles = new List<int>();
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                int a = x * (cells + 1) + z, b = a + 1, c = a + cells + 1, d = c + 1;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        var floor = Object("Floor", Vector3.Zero).AddComponent<MeshCollider>();
        floor.SetMesh(vertices, triangles.ToArray());
        var water = Object("Water", new Vector3(0f, -1.5f, 0f)).AddComponent<BoxCollider>();
        water.size = new Vector3(cells, 3f, cells);
        water.isTrigger = true;
        var ball = Sphere("Ball", new Vector3(0f, -0.5f, 0f), radius: 0.3f);
        var log = ball.sceneObject.AddComponent<ContactLog>();
        scene.Steps(90);

        Assert.InRange(scene.world.pairTableOfSteps.fill.pairs, 1, 12);
        Assert.Contains(log.stays, s => s.other == water);
        Assert.Contains(log.enters, e => e.otherObject == floor.sceneObject);
        Assert.InRange(ball.transform.position.Y, -2.5f, -1.4f);
    }
}
