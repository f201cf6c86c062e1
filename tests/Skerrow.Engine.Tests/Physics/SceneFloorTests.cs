/*
 * Drops bodies past the floor height and checks who decides where they go: the engine, a handler
 * component on the body, or the engine again when the handler's choice is still too low. Each test
 * steps the scene until the fall has happened, then compares the body's place with its start or
 * the handler's home. FallLines filters the runtime log for the message that goes with each fall.
 */
using System.Numerics;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>Nothing falls forever: a body below the scene's floor is put back.</summary>
public sealed class SceneFloorTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private sealed class Homing : Component, IFloorFallHandler
    {
        public Vector3 home;
        public readonly List<float> falls = new();

        public void OnFellBelowFloor(float floorHeight)
        {
            falls.Add(floorHeight);
            transform.position = home;
            // The move alone would let the body go on from home at its falling speed.
            GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        }
    }

    private string[] FallLines() => scene.runtime.log.Entries().Select(e => e.Line).Where(l => l.Contains("fell below the floor")).ToArray();

    [Fact]
    public void A_body_without_a_handler_goes_back_where_it_started_at_rest()
    {
        var start = new Vector3(3f, 2f, -4f);
        var crate = PhysicsScene.Box("Crate", start, Vector3.One);
        var startRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        crate.transform.rotation = startRotation;
        scene.Steps(1);
        var lowest = float.MaxValue;

        // Free fall from 2 m reaches the default floor of -500 m after about 10 s.
        int steps = 0;
        // The count limit ends the loop if no fall is ever logged. Falling 502 m takes about 10.1
        // s, or 506 steps.
        while (FallLines().Length == 0 && steps++ < 800)
        {
            // Read before the step, so the height after the reset is not seen. At about 100 m/s a
            // step covers 2 m, well within the 15 m margin.
            lowest = MathF.Min(lowest, crate.position.Y);
            scene.Steps(1);
        }

        Assert.InRange(steps, 490, 530);
        Assert.InRange(lowest, FloorWatch.DefaultHeight, FloorWatch.DefaultHeight + 15f);
        Assert.Equal("'Crate' fell below the floor at -500 m and was put back where it started (context: Crate (Rigidbody))", Assert.Single(FallLines()));
        Assert.Equal((start, startRotation), (crate.position, crate.transform.rotation));
        Assert.Equal(Vector3.Zero, crate.velocity);
    }

    [Fact]
    public void A_scene_sets_its_floor_and_a_handler_on_the_body_decides_where_it_goes()
    {
        PhysicsScene.Object("Floor", Vector3.Zero).AddComponent<SceneFloor>().height = -20f;
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        var homing = ball.sceneObject.AddComponent<Homing>();
        homing.home = new Vector3(50f, 5f, 0f);

        // The 25 m fall takes about 113 steps, and the remaining 37 are too few for a second one.
        scene.Steps(150);

        Assert.Equal([-20f], homing.falls);
        Assert.True(ball.position.X == 50f, $"at {ball.position}");
        Assert.Equal("'Ball' fell below the floor at -20 m and was put back (context: Ball (Rigidbody))", Assert.Single(FallLines()));
    }

    [Fact]
    public void A_handler_that_leaves_its_body_below_the_floor_is_overruled()
    {
        PhysicsScene.Object("Floor", Vector3.Zero).AddComponent<SceneFloor>().height = -10f;
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        var homing = ball.sceneObject.AddComponent<Homing>();
        // Home lies below the floor at -10, so this move cannot stand.
        homing.home = new Vector3(0f, -100f, 0f);

        scene.Steps(100);

        Assert.NotEmpty(homing.falls);
        Assert.True(ball.position.Y > -10f, $"at {ball.position}");
        Assert.Contains("put back where it started", FallLines()[0]);
    }
}
