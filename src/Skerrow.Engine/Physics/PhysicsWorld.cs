using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime, on Jitter2. Each game step: bring bodies up to date with the
/// scene (new or changed colliders, moved transforms, settings), step Jitter2 once with sub-steps on the
/// calling thread, write poses back to transforms; then deliver the step's trigger and collision reports.
/// Jitter2 runs in its deterministic solve mode: the same inputs give bit-identical trajectories.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private static readonly TimeSpan defaultDeactivationTime = TimeSpan.FromSeconds(1);

    private readonly GameRuntime runtime;
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly Dictionary<ulong, Collider> colliderByShape = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly TriggerReports triggers = new();
    private readonly CollisionReports collisions;
    private readonly ReportTargets targets;
    private readonly RayQuery rays = new();
    private readonly PointQuery points = new();
    private bool topologyDirty;
    private bool firstSubstep;
    private int nextColliderId;

    public static PhysicsWorld Of(GameRuntime runtime) => runtime.FindSystem<PhysicsWorld>() ?? Create(runtime);

    // Apart from Of, so the lambda's captured runtime is not allocated on every lookup.
    private static PhysicsWorld Create(GameRuntime runtime) => runtime.GetSystem(() => new PhysicsWorld(runtime));

    private PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        collisions = new CollisionReports(ColliderOfShape);
        targets = new ReportTargets(runtime);
        world.NarrowPhaseFilter = new ContactFilter(triggers);
        world.PreSubStep += OnPreSubStep;
        runtime.physics = this;
    }

    /// <summary>World gravity, m/s²; y is up.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Jitter2 sub-steps per game step (Jitter2 wants sub-steps of 1/60 s or less).</summary>
    public int substepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    internal void Register(Collider collider)
    {
        if (collider.id == 0) collider.id = ++nextColliderId;
        colliders.Add(collider);
        topologyDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        colliders.Remove(collider);
        Detach(collider);
    }

    internal void Register(Rigidbody rigidbody)
    {
        var jitterBody = world.CreateRigidBody();
        var body = new PhysicsBody(jitterBody, rigidbody.transform, rigidbody, collisions);
        rigidbody.body = body;
        rigidbody.appliedMass = float.NaN;
        rigidbody.appliedKinematic = false;
        rigidbody.keptAwake = false;
        rigidbodies.Add(rigidbody);
        ApplySettings(rigidbody);
        Rebuild(body);
        rigidbody.ApplyPendingVelocities();
        rigidbody.ResetInterpolation();
        topologyDirty = true;
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body == null) return;
        for (int i = 0; i < body.colliders.Count; i++) body.colliders[i].body = null;
        body.colliders.Clear();
        RemoveBody(body);
        rigidbodies.Remove(rigidbody);
        rigidbody.ClearForces();
        rigidbody.body = null;
        topologyDirty = true;
    }

    private Collider? ColliderOfShape(ulong shapeId) => colliderByShape.GetValueOrDefault(shapeId);

    public void Simulate(float stepSeconds)
    {
        SyncToBodies();
        triggers.Clear();
        for (int i = 0; i < rigidbodies.Count; i++) PrepareStep(rigidbodies[i], stepSeconds);
        firstSubstep = true;
        world.Step(stepSeconds, multiThread: false);
        for (int i = 0; i < rigidbodies.Count; i++) FinishStep(rigidbodies[i]);
    }

    public void DeliverReports()
    {
        triggers.Deliver(targets);
        collisions.Deliver(targets);
    }

    /// <summary>Nearest hit on the segment from start to end among colliders on layers in the mask.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask)
    {
        SyncToBodies();
        return rays.Cast(world, start, end - start, MathF.BitIncrement(1f), layerMask, out hit);
    }

    /// <summary>Nearest hit along a ray up to maxDistance among colliders on layers in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        SyncToBodies();
        hit = default;
        if (direction == Vector3.Zero) return false;
        return rays.Cast(world, origin, Vector3.Normalize(direction), maxDistance, layerMask, out hit);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on layers in the mask that hold the point; triggers count.</summary>
    public int OverlapPoint(Vector3 point, List<Collider> results, int layerMask)
    {
        SyncToBodies();
        return points.Overlap(world, point, layerMask, results);
    }

    internal Bounds BoundsOf(Collider collider)
    {
        SyncToBodies();
        var body = collider.body;
        if (body == null || collider.shapes.Count == 0) return new Bounds(collider.transform.position, Vector3.Zero);
        body.PoseFromFrame(out var position, out var orientation);
        JBoundingBox total = default;
        for (int i = 0; i < collider.shapes.Count; i++)
        {
            collider.shapes[i].CalculateBoundingBox(orientation, position, out var box);
            total = i == 0 ? box : JBoundingBox.CreateMerged(total, box);
        }
        return Bounds.FromMinMax(total.Min.ToNumerics(), total.Max.ToNumerics());
    }

    /// <summary>Brings the Jitter2 bodies up to date with the scene: owners, shapes, poses.</summary>
    internal void SyncToBodies()
    {
        for (int i = 0; i < staticBodies.Count; i++)
            if (staticBodies[i].frame.version != staticBodies[i].syncedVersion) topologyDirty = true;
        if (topologyDirty) ResolveOwners();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.body is { shapesDirty: false } owner && collider.GeometryChanged()) owner.shapesDirty = true;
        }
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            ApplySettings(rigidbody);
            var body = rigidbody.body!;
            if (body.shapesDirty) Rebuild(body);
            if (body.frame.version != body.syncedVersion)
            {
                body.PushPose();
                rigidbody.ResetInterpolation();
            }
        }
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var body = staticBodies[i];
            if (body.shapesDirty) Rebuild(body);
            if (body.frame.version != body.syncedVersion) body.PushPose();
        }
    }

    internal void ResolvePendingOwners()
    {
        if (topologyDirty) ResolveOwners();
    }

    /// <summary>Puts every collider on the nearest rigid body up its hierarchy, or on a static body of its own.</summary>
    private void ResolveOwners()
    {
        topologyDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var target = FindRigidbody(collider.transform)?.body ?? collider.ownStaticBody ?? CreateStaticBody(collider);
            if (collider.body == target) continue;
            Detach(collider);
            if (target == collider.ownStaticBody && !staticBodies.Contains(target)) staticBodies.Add(target);
            target.colliders.Add(collider);
            target.shapesDirty = true;
            collider.body = target;
        }
    }

    private static Rigidbody? FindRigidbody(Transform start)
    {
        for (var t = start; t != null; t = t.parent)
        {
            var sceneObject = t.sceneObject;
            for (int i = 0; i < sceneObject.componentCount; i++)
                if (sceneObject.GetComponentAt(i) is Rigidbody { body: not null } rigidbody) return rigidbody;
        }
        return null;
    }

    private PhysicsBody CreateStaticBody(Collider collider)
    {
        var jitterBody = world.CreateRigidBody();
        jitterBody.MotionType = MotionType.Static;
        var body = new PhysicsBody(jitterBody, collider.transform, null, collisions);
        collider.ownStaticBody = body;
        return body;
    }

    /// <summary>Takes a collider off the body that carries it; its own static body goes with it.</summary>
    private void Detach(Collider collider)
    {
        var body = collider.body;
        collider.body = null;
        if (body == null) return;
        body.colliders.Remove(collider);
        if (body == collider.ownStaticBody)
        {
            RemoveBody(body);
            staticBodies.Remove(body);
            collider.ownStaticBody = null;
        }
        else body.shapesDirty = true;
        collider.shapes.Clear();
    }

    private void RemoveBody(PhysicsBody body)
    {
        ForgetShapes(body);
        world.Remove(body.body);
    }

    private void ForgetShapes(PhysicsBody body)
    {
        collisions.ForgetBody(body.body);
        var shapes = body.body.Shapes;
        for (int i = 0; i < shapes.Count; i++) colliderByShape.Remove(shapes[i].ShapeId);
    }

    /// <summary>Rebuilds a body's shapes, centre of mass and mass properties from its colliders.</summary>
    private void Rebuild(PhysicsBody body)
    {
        ForgetShapes(body);
        body.body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rigidbody = body.rigidbody;
        bool dynamic = rigidbody != null;
        BuildShapes(body, Vector3.Zero, dynamic, reportFailures: true);
        if (rigidbody != null)
        {
            MassProperties.Measure(body.colliders, out body.unitMass, out var centroid, out body.unitInertia);
            var centerOfMass = rigidbody.hasCenterOfMassOverride ? rigidbody.centerOfMassOverride : centroid;
            if (centerOfMass != Vector3.Zero) BuildShapes(body, -centerOfMass, dynamic, reportFailures: false);
            body.centerOfMass = centerOfMass;
        }
        shapeScratch.Clear();
        body.hasTriggerShapes = false;
        for (int i = 0; i < body.colliders.Count; i++)
        {
            var collider = body.colliders[i];
            collider.MarkBuilt();
            if (collider.builtTrigger && collider.shapes.Count > 0) body.hasTriggerShapes = true;
            for (int s = 0; s < collider.shapes.Count; s++)
            {
                shapeScratch.Add(collider.shapes[s]);
                colliderByShape[collider.shapes[s].ShapeId] = collider;
            }
        }
        if (shapeScratch.Count > 0) body.body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        body.shapesDirty = false;
        if (rigidbody != null)
        {
            rigidbody.appliedMass = float.NaN;
            ApplySettings(rigidbody);
        }
        body.PushPose();
    }

    /// <summary>Places every collider's shapes in body space; a second pass for a shifted centre of mass reports nothing again.</summary>
    private void BuildShapes(PhysicsBody body, Vector3 shift, bool dynamic, bool reportFailures)
    {
        var frame = body.frame;
        var inverseFrameRotation = Quaternion.Conjugate(frame.rotation);
        var framePosition = frame.position;
        for (int i = 0; i < body.colliders.Count; i++)
        {
            var collider = body.colliders[i];
            collider.shapes.Clear();
            var t = collider.transform;
            var placement = t == frame
                ? new ShapePlacement(shift, Quaternion.Identity, t.lossyScale)
                : new ShapePlacement(
                    Vector3.Transform(t.position - framePosition, inverseFrameRotation) + shift,
                    Quaternion.Normalize(inverseFrameRotation * t.rotation),
                    t.lossyScale);
            try
            {
                collider.BuildShapes(placement, dynamic, collider.shapes);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A shape Jitter2 refuses (a flat hull, a malformed index list, a size that is not finite) leaves
                // this collider without one; the rest of the scene still simulates.
                collider.shapes.Clear();
                if (reportFailures)
                    runtime.exceptionSink(new InvalidOperationException(
                        $"{collider.GetType().Name} on '{collider.sceneObject.path}' has no usable shape: {e.Message}", e), collider);
            }
        }
    }

    /// <summary>Copies a rigid body's plain settings to its Jitter2 body when they changed.</summary>
    private static void ApplySettings(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        var jitterBody = body.body;
        if (rigidbody.isKinematic != rigidbody.appliedKinematic)
        {
            jitterBody.MotionType = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rigidbody.appliedKinematic = rigidbody.isKinematic;
        }
        float mass = rigidbody.mass > 0f && float.IsFinite(rigidbody.mass) ? rigidbody.mass : 1e-6f;
        if (mass != rigidbody.appliedMass && !body.shapesDirty)
        {
            var inertia = MassProperties.ScaledInertia(body.unitMass, body.unitInertia, mass);
            jitterBody.SetMassInertia(inertia, mass);
            rigidbody.appliedMass = mass;
        }
    }

    private void PrepareStep(Rigidbody rigidbody, float stepSeconds)
    {
        var jitterBody = rigidbody.body!.body;
        if (rigidbody.isKinematic) return;
        if (rigidbody.queued)
        {
            // A body the game pushes this step stays awake however slowly it moves.
            if (!jitterBody.IsActive) jitterBody.SetActivationState(true);
            if (!rigidbody.keptAwake)
            {
                jitterBody.DeactivationTime = TimeSpan.MaxValue;
                rigidbody.keptAwake = true;
            }
        }
        else if (rigidbody.keptAwake)
        {
            jitterBody.DeactivationTime = defaultDeactivationTime;
            rigidbody.keptAwake = false;
        }
        if (!jitterBody.IsActive) return;
        ref RigidBodyData data = ref jitterBody.Data;
        if (rigidbody.drag > 0f) data.Velocity *= 1f / (1f + stepSeconds * rigidbody.drag);
        if (rigidbody.angularDrag > 0f) data.AngularVelocity *= 1f / (1f + stepSeconds * rigidbody.angularDrag);
    }

    /// <summary>
    /// Gravity and the game's forces enter as velocity changes before each sub-step's solve. Jitter2's own
    /// gravity and force paths would act a step late, so bodies run with those switched off.
    /// </summary>
    private void OnPreSubStep(TimeStep timeStep)
    {
        if (firstSubstep)
        {
            firstSubstep = false;
            collisions.CheckPending();
        }
        float seconds = timeStep.SubstepDt;
        var gravityChange = gravity.ToJitter() * seconds;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            var jitterBody = rigidbody.body!.body;
            if (rigidbody.isKinematic || !jitterBody.IsActive) continue;
            if (rigidbody.useGravity) jitterBody.Data.Velocity += gravityChange;
            if (rigidbody.queued) rigidbody.ApplyForces(seconds);
        }
    }

    private static void FinishStep(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        if (rigidbody.queued) rigidbody.ClearForces();
        if (rigidbody.isKinematic || !body.body.IsActive)
        {
            rigidbody.ResetInterpolation();
            return;
        }
        body.PullPose(out var position, out var rotation);
        rigidbody.RecordPose(position, rotation);
    }

    public void Dispose()
    {
        world.Dispose();
        if (runtime.physics == this) runtime.physics = null;
    }
}
