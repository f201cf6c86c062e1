using System.Numerics;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>What a query reads is what it brings up to date: counted in syncs, not timed.</summary>
public sealed class QueryCostTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Reads the water's box twice in every step, as a hull reading the water level does.</summary>
    private sealed class LevelReader : Component
    {
        public Collider? water;
        public float level;

        public override void FixedUpdate()
        {
            level = water!.bounds.max.Y;
            level = Math.Max(level, water.bounds.max.Y);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(200)]
    public void A_box_read_twice_in_a_step_brings_up_its_own_body_only(int hulls)
    {
        var water = PhysicsScene.Object("Water", new Vector3(0f, -10f, 0f)).AddComponent<BoxCollider>();
        water.size = new Vector3(2000f, 20f, 2000f);
        water.isTrigger = true;
        for (int i = 0; i < hulls; i++)
        {
            var hull = PhysicsScene.Box("Hull " + i, new Vector3(i % 20 * 6f, 1f + i / 20 * 0.1f, i / 20 * 6f), new Vector3(2f, 1f, 4f));
            hull.useGravity = false;
            hull.sceneObject.AddComponent<LevelReader>().water = water;
        }
        scene.Steps(2);
        int worldBefore = scene.world.worldSyncs, bodiesBefore = scene.world.bodySyncs;

        scene.Steps(10);

        Assert.Equal(10, scene.world.worldSyncs - worldBefore);
        Assert.Equal(10 * hulls * 2, scene.world.bodySyncs - bodiesBefore);
        Assert.Equal(0f, scene.runtime.activeScene.GetRoot(1).GetComponent<LevelReader>()!.level, 3);
    }

    [Fact]
    public void A_ray_after_a_teleport_brings_up_the_moved_body_and_sees_it_there()
    {
        var bodies = Enumerable.Range(0, 50).Select(i => PhysicsScene.Sphere("Ball " + i, new Vector3(i * 3f, 0f, 0f))).ToArray();
        foreach (var body in bodies) body.useGravity = false;
        scene.Steps(1);
        int bodiesBefore = scene.world.bodySyncs;

        bodies[7].position = new Vector3(0f, 0f, 40f);
        bool hit = Engine.Physics.Physics.Linecast(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 30f), out var found);
        bool again = Engine.Physics.Physics.Linecast(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 30f), out _);

        Assert.True(hit && again);
        Assert.Same(bodies[7].sceneObject, found.collider.sceneObject);
        Assert.Equal(1, scene.world.bodySyncs - bodiesBefore);
    }

    [Fact]
    public void A_static_collider_moved_and_turned_at_once_is_found_where_it_now_lies()
    {
        var beam = PhysicsScene.Object("Beam", Vector3.Zero).AddComponent<BoxCollider>();
        beam.size = new Vector3(10f, 1f, 1f);
        scene.Steps(1);

        beam.transform.SetPositionAndRotation(new Vector3(40f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

        // Along z the turned beam is 10 m long: a segment 4 m off its centre meets it only if the turn was taken in,
        // and one through its old place meets nothing only if the move was.
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(35f, 0f, 4f), new Vector3(45f, 0f, 4f), out var hit));
        Assert.Same(beam, hit.collider);
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0f, 5f, 0f), new Vector3(0f, -5f, 0f)));
        Assert.Equal(40f, beam.bounds.center.X, 3);
        Assert.Equal(10f, beam.bounds.size.Z, 3);
    }
}
