using System.Numerics;
using Jitter2;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime, on Jitter2, made of four parts: <see cref="PhysicsBodies"/>
/// (which body carries which collider, kept up to date with the scene), <see cref="BodyShapes"/> (the
/// Jitter2 shapes and mass of each body), <see cref="PhysicsStepper"/> (one game step with sub-steps on the
/// calling thread) and <see cref="PhysicsQueries"/> (rays, segments, boxes). Each game step brings every body
/// up to date, steps, writes poses back; then the step's trigger and collision reports are delivered.
/// Jitter2 runs in its deterministic solve mode: the same inputs give bit-identical trajectories.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly World world;
    private readonly TriggerReports triggers = new();
    private readonly CollisionReports collisions;
    private readonly ReportTargets targets;
    private readonly PhysicsBodies bodies;
    private readonly PhysicsStepper stepper;
    private readonly PhysicsQueries queries;
    private readonly LayerCensus census;
    private readonly TriggerContainment containment;
    private readonly PairTable pairTable;
    private bool closed;

    /// <summary>The runtime's world, made on first use.</summary>
    public static PhysicsWorld Of(GameRuntime runtime) => PhysicsSystem.Of(runtime).world;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = Jitter2.LinearMath.JVector.Zero,
        };
        var colliderByShape = new Dictionary<ulong, Collider>();
        collisions = new CollisionReports(id => colliderByShape.GetValueOrDefault(id));
        var shapes = new BodyShapes(colliderByShape, collisions, (e, c) => runtime.exceptionSink(e, c));
        bodies = new PhysicsBodies(world, shapes, collisions);
        stepper = new PhysicsStepper(world, bodies.simulated, collisions, runtime);
        census = new LayerCensus(world, shapes, runtime);
        queries = new PhysicsQueries(world, bodies, census);
        floor = new FloorWatch(runtime);
        targets = new ReportTargets(runtime);
        world.DynamicTree.Filter = StaticPairFilter.Filter;
        // Jitter2's upkeep reinserts a few leaves from the root every step, round every shape in turn; most leaves
        // are a ground's triangles, which never move, so that upkeep walked them all for nothing. A moving body's
        // leaf is put back where it fits whenever it leaves its box, which keeps the tree as good for what moves.
        world.DynamicTree.EnableAutomaticOptimization = false;
        world.NarrowPhaseFilter = new ContactFilter(triggers);
        containment = new TriggerContainment(triggers);
        world.BroadPhaseFilter = containment;
        pairTable = new PairTable(world);
    }

    /// <summary>World gravity, m/s²; y is up.</summary>
    public Vector3 gravity
    {
        get => stepper.gravity;
        set => stepper.gravity = value;
    }

    /// <summary>The scene's floor and what falls below it.</summary>
    public FloorWatch floor { get; }

    /// <summary>Jitter2 sub-steps per game step (Jitter2 wants sub-steps of 1/60 s or less).</summary>
    public int substepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>How often the world was gone over whole, and bodies brought up to date one by one (for tests).</summary>
    internal int worldSyncs => bodies.worldSyncs;
    internal int bodySyncs => bodies.bodySyncs;
    /// <summary>The world's shapes by layer for the rays (for tests).</summary>
    internal LayerCensus layerCensus => census;
    /// <summary>What records trigger overlaps before the narrow phase (for tests).</summary>
    internal TriggerContainment triggerContainment => containment;

    internal PairTable pairTableOfSteps => pairTable;

    /// <summary>The shapes in Jitter2's tree (for tests).</summary>
    internal int shapesInTree => world.DynamicTree.Proxies.Count;

    internal void Register(Collider collider) => bodies.Register(collider);
    internal void Unregister(Collider collider) => bodies.Unregister(collider);
    internal void Register(Rigidbody rigidbody) => bodies.Register(rigidbody);
    internal void Unregister(Rigidbody rigidbody) => bodies.Unregister(rigidbody);

    public void Simulate(float stepSeconds)
    {
        if (closed) return;
        try
        {
            bodies.SyncAll();
            triggers.Clear();
            stepper.Step(stepSeconds);
            pairTable.Fit();
            floor.PutBackFallen(bodies.simulated);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the physics is one error line, once; the frame, and the game, go on.
            runtime.ReportException(new InvalidOperationException($"The physics step failed: {e.Message}", e), null, this);
        }
    }

    /// <summary>Interpolated bodies show the pose between their last two states (after the fixed steps).</summary>
    internal void ShowInterpolatedPoses(float alpha) => InterpolatedPoses.Show(bodies.simulated, alpha);

    /// <summary>Interpolated bodies take their physics pose back (before the fixed steps).</summary>
    internal void RestorePhysicsPoses() => InterpolatedPoses.Restore(bodies.simulated);

    public void DeliverReports()
    {
        triggers.Deliver(targets);
        collisions.Deliver(targets);
    }

    /// <summary>
    /// Gives new colliders their shapes now rather than in the first step (a scene or copy was just built), so
    /// the first frame of a scene costs what the hundredth does.
    /// </summary>
    public void BuildPending() => bodies.SyncAll();

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask)
    {
        hit = default;
        return !closed && queries.Linecast(start, end, out hit, layerMask);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return !closed && queries.Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    public int OverlapPoint(Vector3 point, List<Collider> results, int layerMask)
    {
        if (!closed) return queries.OverlapPoint(point, results, layerMask);
        results.Clear();
        return 0;
    }

    public int OverlapBounds(Bounds area, List<Collider> results, int layerMask)
    {
        if (!closed) return queries.OverlapBounds(area.min, area.max, results, layerMask);
        results.Clear();
        return 0;
    }

    /// <summary>The shapes on the mask's layers by the vertical columns through the points (xs by zs, both rising), for many tests while nothing moves.</summary>
    public ColumnIndex Columns(float[] xs, float[] zs, int layerMask) => queries.Columns(xs, zs, layerMask);

    internal Bounds BoundsOf(Collider collider) => queries.BoundsOf(collider);

    internal void ResolvePendingOwners() => bodies.ResolvePendingOwners();

    /// <summary>
    /// The runtime is about to destroy its last scene and go: its colliders are no longer taken out of Jitter2 one
    /// by one, the world being dropped whole at <see cref="Dispose"/>. Until then the world steps no more and its
    /// queries meet nothing, since what it still holds belongs to objects being destroyed.
    /// </summary>
    internal void Close()
    {
        closed = true;
        bodies.Close();
    }

    public void Dispose() => world.Dispose();
}
