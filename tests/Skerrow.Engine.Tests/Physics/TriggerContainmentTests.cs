using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>
/// Trigger overlaps recorded before the narrow phase must be the very overlaps the narrow phase finds: shapes of
/// each kind driven through a turned, off-centre trigger box (in through faces, out past edges and corners
/// where only the boxes around them meet; dynamic and kinematic) report the same stays, frame by frame, with the
/// early path on and off.
/// </summary>
public sealed class TriggerContainmentTests
{
    private static List<(int frame, string name)> Stays(bool early, int seed, out int earlyRecords)
    {
        using var scene = new PhysicsScene();
        scene.world.triggerContainment.recordsEarly = early;
        var water = Object("Water", new Vector3(1f, -2f, 0.5f));
        water.transform.eulerAngles = new Vector3(10f, 30f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.center = new Vector3(0.5f, 0f, -0.25f);
        volume.size = new Vector3(6f, 3f, 5f);
        volume.isTrigger = true;
        var waterLog = water.AddComponent<ContactLog>();
        var random = new Random(seed);
        for (int i = 0; i < 12; i++)
        {
            var from = new Vector3(random.Next(-7, 8), random.Next(-5, 2), random.Next(-7, 8));
            var toward = new Vector3(random.Next(-2, 3), random.Next(-3, 0), random.Next(-2, 3));
            var body = Shape(i % 4, "Shape " + i, from);
            body.useGravity = false;
            body.velocity = (toward - from) * 0.6f;
            body.angularVelocity = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4));
            // Some bodies are moved by the game, not pushed: kinematic ones meet the trigger too.
            if (i % 5 == 4) body.isKinematic = true;
        }
        scene.Steps(120);
        earlyRecords = scene.world.triggerContainment.earlyRecords;
        return waterLog.stays.Select(s => (s.frame, s.other.sceneObject.name)).ToList();
    }

    private static Rigidbody Shape(int kind, string name, Vector3 at)
    {
        if (kind == 0) return Sphere(name, at, 0.6f);
        if (kind == 1) return Box(name, at, new Vector3(1.5f, 0.5f, 2.5f));
        var so = Object(name, at);
        if (kind == 2)
        {
            var capsule = so.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 2.4f;
            capsule.direction = 2;
        }
        else
        {
            var hull = so.AddComponent<MeshCollider>();
            hull.convex = true;
            hull.SetMesh([new(-1f, 0f, -2f), new(1f, 0f, -2f), new(0f, 0.8f, -1.5f), new(-0.7f, 0.3f, 2f), new(0.7f, 0.3f, 2f), new(0f, -0.5f, 0f)], null);
        }
        return so.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EarlyOverlapsAreTheNarrowPhasesOverlaps(int seed)
    {
        var narrow = Stays(early: false, seed, out _);
        var early = Stays(early: true, seed, out int earlyRecords);

        Assert.Equal(narrow, early);
        Assert.True(earlyRecords > 0, "no overlap was recorded early: the test no longer covers that path");
        Assert.True(earlyRecords < narrow.Count, "every overlap was recorded early: the test no longer covers the pairs left to the narrow phase");
    }
}
