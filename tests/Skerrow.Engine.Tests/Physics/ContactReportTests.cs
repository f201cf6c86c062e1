/*
 * Checks how touching and overlapping colliders are told to components: a trigger pair sends a
 * stay in each step, a solid pair a single enter when the shapes first touch. Each test builds its
 * objects, attaches ContactLog components that note what they receive, steps the scene and then
 * reads the logs beside the body's motion. xUnit makes a new instance per test, so each one starts
 * from a fresh scene. Counts and distances in the tests follow from a step of 0.02 s.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public sealed class ContactReportTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The box reaches half of size each way from center: a centre at y = -5 with height 10 gives
    /// water from -10 up to 0.
    /// </summary>
    private static BoxCollider Water(Vector3 center, Vector3 size)
    {
        var water = Object("Water", center).AddComponent<BoxCollider>();
        water.size = size;
        water.isTrigger = true;
        return water;
    }

    [Fact]
    public void TriggerNeverPushesAndReportsEachPairOncePerStepOnBothSides()
    {
        var water = Water(new Vector3(0f, -5f, 0f), new Vector3(20f, 10f, 20f));
        var waterLog = water.sceneObject.AddComponent<ContactLog>();
        // Starts 1 m below the surface and falls about 0.8 m in the 20 steps, so it stays inside
        // the water and a stay is due in each step.
        var ball = Sphere("Ball", new Vector3(0f, -1f, 0f));
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        scene.Steps(20);

        // Free fall: the trigger adds nothing to the motion.
        Assert.Equal(-9.81f * 20 * Step, ball.velocity.Y, 3);
        // Comparing whole sequences catches a doubled report as well as a missed one, which a bare
        // count could let cancel out.
        var frames = Enumerable.Range(1, 20).ToArray();
        Assert.Equal(frames, ballLog.stays.Select(s => s.frame));
        Assert.Equal(frames, waterLog.stays.Select(s => s.frame));
        Assert.All(ballLog.stays, s => Assert.Same(water, s.other));
        Assert.All(waterLog.stays, s => Assert.Same(ball.GetComponent<SphereCollider>(), s.other));
        Assert.Empty(ballLog.enters);
    }

    [Fact]
    public void TriggerStaysStopOnceTheBodyLeavesTheVolume()
    {
        Water(new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        var ball = Sphere("Ball", new Vector3(0f, 0f, 0f), radius: 0.2f);
        // Without gravity only the sideways speed decides when the ball leaves: 0.2 m a step, and
        // 2.2 m until its trailing edge is out, which makes 11 steps.
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 10f);
        var log = ball.sceneObject.AddComponent<ContactLog>();
        scene.Steps(30);

        // The ball leaves the 2 m half-width after about 11 steps and never comes back.
        Assert.InRange(log.stays.Count, 9, 12);
        // Stays must run from frame 1 without a gap; a late stray report after the exit would
        // break the sequence.
        Assert.Equal(Enumerable.Range(1, log.stays.Count), log.stays.Select(s => s.frame));
    }

    [Fact]
    public void TriggerOnAMovingBodyPassesThroughSolidScenery()
    {
        Ground();
        var probe = Sphere("Probe", new Vector3(0f, 1f, 0f));
        probe.GetComponent<SphereCollider>()!.isTrigger = true;
        var log = probe.sceneObject.AddComponent<ContactLog>();
        scene.Steps(40);

        // A solid ball would come to rest at y = 0.5. Falling freely for 0.8 s takes this one
        // about 3 m down from 1, to roughly -2.
        Assert.True(probe.position.Y < -1f);
        Assert.NotEmpty(log.stays);
        Assert.Empty(log.enters);
    }

    [Fact]
    public void ChildColliderReportsReachTheRigidBodysObjectToo()
    {
        var water = Water(new Vector3(0f, 0f, 0f), new Vector3(20f, 10f, 20f));
        var boat = Object("Boat", Vector3.Zero);
        var hull = Object("Hull", Vector3.Zero);
        // The collider sits on the child and the Rigidbody on the parent, so one overlap has two
        // objects to tell: the collider's own and the body's.
        hull.transform.SetParent(boat.transform, false);
        hull.AddComponent<BoxCollider>();
        var body = boat.AddComponent<Rigidbody>();
        body.useGravity = false;
        var boatLog = boat.AddComponent<ContactLog>();
        var hullLog = hull.AddComponent<ContactLog>();
        scene.Steps(3);

        Assert.Equal(3, boatLog.stays.Count);
        Assert.Equal(3, hullLog.stays.Count);
        Assert.All(boatLog.stays, s => Assert.Same(water, s.other));
    }

    [Fact]
    public void CollisionEnterFiresOnceWithTheFirstContactOnBothSides()
    {
        var ground = Ground();
        var groundLog = ground.sceneObject.AddComponent<ContactLog>();
        var ball = Sphere("Ball", new Vector3(1f, 2f, -3f));
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        // Landing takes about 28 steps; the rest of the 150 leave the ball lying on the ground,
        // where a lasting contact must not enter again.
        scene.Steps(150);

        var enter = Assert.Single(ballLog.enters);
        Assert.Same(ground, enter.other);
        Assert.Same(ground.sceneObject, enter.otherObject);
        Near.Equal(new Vector3(1f, 0f, -3f), enter.point, 0.05f);
        // The normal points from the other collider towards the one being told, so the ball gets
        // +Y and the ground, below, -Y for the same contact.
        Near.Equal(Vector3.UnitY, enter.normal, 1e-3f);

        var mirrored = Assert.Single(groundLog.enters);
        Assert.Same(ball.GetComponent<SphereCollider>(), mirrored.other);
        Near.Equal(-Vector3.UnitY, mirrored.normal, 1e-3f);
        Assert.Equal(enter.frame, mirrored.frame);
        Assert.Equal(0.5f, ball.position.Y, 1);
    }

    [Fact]
    public void PairEntersAgainAfterItSeparated()
    {
        Ground();
        var ball = Sphere("Ball", new Vector3(0f, 0.6f, 0f));
        var log = ball.sceneObject.AddComponent<ContactLog>();
        scene.Steps(30);
        Assert.Single(log.enters);

        // Lifting the ball ends the contact. The new fall of 2.5 m takes about 36 steps, so 60 are
        // enough for the second landing, and the count of 2 includes the first.
        ball.transform.position = new Vector3(0f, 3f, 0f);
        ball.velocity = Vector3.Zero;
        scene.Steps(60);
        Assert.Equal(2, log.enters.Count);
    }

    [Fact]
    public void PredictedContactWaitsUntilTheShapesTouch()
    {
        Ground();
        var ball = Sphere("Ball", new Vector3(0f, 3f, 0f));
        ball.velocity = new Vector3(0f, -60f, 0f);
        // At 60 m/s the ball covers 1.2 m a step, so this one brings it from 3 to about 1.8, still
        // clear of the ground.
        scene.Steps(1);
        // Continuous collision detection makes Jitter2 report contacts before the shapes overlap.
        ball.body!.body.EnableCcd = true;
        var log = ball.sceneObject.AddComponent<ContactLog>();

        bool sawPredictedOnly = false;
        for (int i = 0; i < 40 && log.enters.Count == 0; i++)
        {
            // One step at a time, because the state of interest lasts only a moment: Jitter2
            // already holds a contact while no enter has been logged.
            scene.Steps(1);
            if (log.enters.Count == 0 && ball.body.body.Contacts.Count > 0)
            {
                sawPredictedOnly = true;
                // The ball's underside is its centre less the 0.5 radius. With a contact held
                // back, it must still be more than 1 mm above the ground.
                Assert.True(ball.position.Y - 0.5f > 1e-3f, "a touching contact went unreported");
            }
        }
        // Guards against an empty pass: if no predicted contact ever showed up, the check inside
        // the loop would never have run.
        Assert.True(sawPredictedOnly, "the scenario no longer produces a predicted contact");
        var enter = Assert.Single(log.enters);
        Assert.Equal(0f, enter.point.Y, 1);
    }

    [Fact]
    public void CollidersAcrossAMeshReportOneEnterPerColliderPair()
    {
        // A terrain of many triangles: the ball rolls over several of them but meets one collider.
        var terrain = Object("Terrain", Vector3.Zero).AddComponent<MeshCollider>();
        // Eight cells of 1 m reach from -4 to 4. At 6 m/s for 1 s the ball gets no further than
        // about x = 3, so it cannot roll off the edge.
        var (vertices, triangles) = Grid(8, 1f);
        terrain.SetMesh(vertices, triangles);
        var ball = Sphere("Ball", new Vector3(-3f, 0.6f, 0.5f));
        ball.velocity = new Vector3(6f, 0f, 0f);
        var log = ball.sceneObject.AddComponent<ContactLog>();
        scene.Steps(50);

        Assert.True(ball.position.X > 1f);
        var enter = Assert.Single(log.enters);
        Assert.Same(terrain, enter.other);
    }

    [Fact]
    public void ReportsSkipAColliderDisabledByAnEarlierReportOfTheSameStep()
    {
        var water = Water(Vector3.Zero, new Vector3(10f, 10f, 10f));
        var ball = Sphere("Ball", Vector3.Zero);
        ball.useGravity = false;
        // The water's component switches off the ball's collider during delivery, so the ball's
        // own report of the same pair is still waiting when its collider goes out of use.
        var switcher = water.sceneObject.AddComponent<DisableOtherOnStay>();
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        scene.Steps(2);

        // Shows the overlap was reported at all; otherwise the empty log below would prove
        // nothing.
        Assert.True(switcher.calls >= 1);
        Assert.Empty(ballLog.stays);
    }

    /// <summary>
    /// Builds a flat square mesh centred on the origin at y = 0. The arrays are new on each call,
    /// so a caller may bend the vertices afterwards, as ColumnIndexTests does to make hills.
    /// </summary>
    internal static (Vector3[] vertices, int[] triangles) Grid(int cells, float cellSize)
    {
        // A row of cells has one more vertex than cells: 8 cells give n = 9, 81 vertices and 128
        // triangles.
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        float half = cells * cellSize * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * cellSize - half, 0f, z * cellSize - half);
        var triangles = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * n + x;
                // Two triangles per cell share the diagonal from i + 1 to i + n. With n = 9, cell
                // 0 gives (0, 9, 1) and (1, 9, 10). This order makes both right-handed normals
                // point up (+Y); swapping two indices would turn one over.
                triangles.AddRange(new[] { i, i + n, i + 1, i + 1, i + n, i + n + 1 });
            }
        return (vertices, triangles.ToArray());
    }

    private sealed class DisableOtherOnStay : Component, ITriggerStayHandler
    {
        public int calls;

        public void OnTriggerStay(Collider other)
        {
            calls++;
            other.enabled = false;
        }
    }
}
