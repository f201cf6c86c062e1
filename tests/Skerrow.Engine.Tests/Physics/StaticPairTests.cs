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
        var floor = TriangleFloor("Floor", cells, (x, _) => -2f + 0.2f * MathF.Sin(x * 0.9f));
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
