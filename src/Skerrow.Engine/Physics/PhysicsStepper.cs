using Skerrow.Engine;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// One game step of the simulation: drag and wake-ups before it, gravity and the game's forces as velocity
/// changes before each sub-step (Jitter2's own paths would act a step late), Jitter2's step on the calling
/// thread, and the simulated poses written back. A body whose pose, velocity or forces leave what the
/// simulation can hold (see <see cref="BodyLimits"/>) is stopped where it last was, with one log line, and
/// the step goes on for the others.
/// </summary>
internal sealed class PhysicsStepper
{
    private static readonly TimeSpan defaultDeactivationTime = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Jitter2 makes its deep-contact solver's tables on a thread's first deep contact. Making them on the
    /// thread's first step keeps that allocation out of play, where a first hard knock would pay for it.
    /// </summary>
    [ThreadStatic] private static bool deepContactSolverReady;

    private readonly World world;
    private readonly RegistrationList<Rigidbody> rigidbodies;
    private readonly CollisionReports collisions;
    private readonly GameRuntime runtime;
    private bool firstSubstep;

    public PhysicsStepper(World world, RegistrationList<Rigidbody> rigidbodies, CollisionReports collisions, GameRuntime runtime)
    {
        this.world = world;
        this.rigidbodies = rigidbodies;
        this.collisions = collisions;
        this.runtime = runtime;
        world.PreSubStep += OnPreSubStep;
    }

    /// <summary>World gravity, m/s²; y is up.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    public void Step(float stepSeconds)
    {
        if (!deepContactSolverReady) PrepareDeepContactSolver();
        for (int i = 0; i < rigidbodies.Count; i++) PrepareStep(rigidbodies[i], stepSeconds);
        firstSubstep = true;
        try { world.Step(stepSeconds, multiThread: false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.ReportException(new InvalidOperationException($"The physics step failed: {e.Message}", e), null, this);
        }
        for (int i = 0; i < rigidbodies.Count; i++) FinishStep(rigidbodies[i]);
    }

    private static void PrepareDeepContactSolver()
    {
        deepContactSolverReady = true;
        // Two boxes sunk well into each other: the shallow solver gives up and the deep one runs.
        var box = SupportPrimitives.CreateBox(JVector.One);
        var orientation = JQuaternion.Identity;
        var offset = new JVector(0.1f, 0.2f, 0.05f);
        NarrowPhase.MprEpa(box, box, orientation, offset, out _, out _, out _, out _);
    }

    private void PrepareStep(Rigidbody rigidbody, float stepSeconds)
    {
        var jitterBody = rigidbody.body!.body;
        rigidbody.RememberStart();
        if (!BodyLimits.Holds(rigidbody.transform) || !BodyLimits.Holds(jitterBody)) rigidbody.faulted = true;
        if (rigidbody.faulted)
        {
            PutBack(rigidbody);
            return;
        }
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
            ref RigidBodyData data = ref jitterBody.Data;
            if (rigidbody.faulted)
            {
                // Held still until the step is over, when it is put back.
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }
            if (rigidbody.useGravity) data.Velocity += gravityChange;
            if (!rigidbody.queued) continue;
            if (BodyLimits.Holds(rigidbody.force) && BodyLimits.Holds(rigidbody.torque)) rigidbody.ApplyForces(seconds);
            else
            {
                rigidbody.faulted = true;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
        }
    }

    private void FinishStep(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        if (rigidbody.queued) rigidbody.ClearForces();
        if (rigidbody.faulted || !BodyLimits.Holds(body.body))
        {
            PutBack(rigidbody);
            return;
        }
        if (rigidbody.isKinematic || !body.body.IsActive)
        {
            rigidbody.ResetInterpolation();
            return;
        }
        body.PullPose(out var position, out var rotation);
        rigidbody.RecordPose(position, rotation);
    }

    /// <summary>Stops a body whose numbers ran away and puts it back at its last finite pose; the first time, one log line says so.</summary>
    private void PutBack(Rigidbody rigidbody)
    {
        rigidbody.faulted = false;
        rigidbody.ClearForces();
        var body = rigidbody.body!;
        if (body.body.MotionType != MotionType.Static)
        {
            body.body.Velocity = JVector.Zero;
            body.body.AngularVelocity = JVector.Zero;
        }
        var transform = rigidbody.transform;
        if (!BodyLimits.Holds(transform))
        {
            rigidbody.LastPose(out var position, out var rotation);
            if (!BodyLimits.Holds(position) || !BodyLimits.Holds(rotation)) (position, rotation) = (Vector3.Zero, Quaternion.Identity);
            transform.SetPositionAndRotation(position, rotation);
        }
        body.PushPose();
        rigidbody.ResetInterpolation();
        if (rigidbody.putBackReported) return;
        rigidbody.putBackReported = true;
        runtime.log.LogError($"Physics: '{ShownText.Of(rigidbody.sceneObject.path)}' reached a pose or speed the physics cannot hold (not finite or out of range) and was stopped at its last pose", rigidbody);
    }
}

/// <summary>
/// Whether poses, velocities and forces are numbers the simulation can hold: finite, a pose within a million
/// metres of the origin (ten times the farthest a scene may place anything) and speeds below 100 km/s.
/// Beyond that single precision has no room left and Jitter2's broadphase stops working.
/// </summary>
internal static class BodyLimits
{
    private const float FarthestCoordinate = (float)(10 * ValueLimits.Distance);
    private const float FastestSpeed = 100_000f;

    public static bool Holds(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Holds(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    public static bool Holds(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Holds(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    public static bool Holds(Transform t) => Within(t.position.ToJitter(), FarthestCoordinate) && Holds(t.rotation);

    public static bool Holds(RigidBody body)
    {
        ref RigidBodyData data = ref body.Data;
        return Within(data.Position, FarthestCoordinate) && Holds(data.Orientation) &&
            Within(data.Velocity, FastestSpeed) && Within(data.AngularVelocity, FastestSpeed);
    }

    private static bool Within(JVector v, float limit) => MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit;
}
