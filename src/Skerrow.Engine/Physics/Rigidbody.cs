using Skerrow.Engine.Scenes;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

public enum RigidbodyInterpolation { None, Interpolate }

/// <summary>
/// Makes its scene object a simulated rigid body; the colliders on the object and its descendants are its
/// shapes. Forces and torques are continuous: everything added before a physics step (in FixedUpdate or
/// earlier) acts over that step as acceleration = force / mass and is then cleared. The physics step
/// writes the body's pose to the transform; moving the transform yourself teleports the body.
/// </summary>
[PerSceneLimit(BodiesPerScene.Limit, BodiesPerScene.Group)]
public sealed class Rigidbody : Component, ICheckedAtLoad
{
    [ValueRange(ValueLimits.MinimumMass, ValueLimits.Mass)]
    public float mass = 1f;

    public string? ProblemWithValues(LoadedObject owner) => BodyDensity.Problem(mass, owner);
    /// <summary>Linear damping: velocity × 1 / (1 + step × drag) once per physics step.</summary>
    [ValueRange(0, 1e6)]
    public float drag;
    /// <summary>Angular damping: angular velocity × 1 / (1 + step × angularDrag) once per physics step.</summary>
    [ValueRange(0, 1e6)]
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    /// <summary>A kinematic body follows its transform and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic;
    /// <summary>Whether a renderer should draw the pose interpolated between the last two physics states.</summary>
    public RigidbodyInterpolation interpolation;

    private Vector3 explicitCenterOfMass;
    private bool hasExplicitCenterOfMass;
    private Vector3 pendingVelocity, pendingAngularVelocity;

    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal Vector3 force, torque;
    internal bool queued;
    internal bool keptAwake;
    internal float appliedMass = float.NaN;
    internal bool appliedKinematic;
    /// <summary>Set when the body's numbers ran away (see BodyLimits); the step stops it and puts it back.</summary>
    internal bool faulted;
    internal bool putBackReported;
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    internal bool hasCenterOfMassOverride => hasExplicitCenterOfMass;
    internal Vector3 centerOfMassOverride => explicitCenterOfMass;

    /// <summary>
    /// Centre of mass in the object's local axes, metres from its origin (the object's scale does not apply).
    /// Computed from the solid colliders until set; <see cref="ResetCenterOfMass"/> returns to that.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => body != null && !body.shapesDirty ? body.centerOfMass : explicitCenterOfMass;
        set
        {
            explicitCenterOfMass = value;
            hasExplicitCenterOfMass = true;
            if (body != null) body.shapesDirty = true;
        }
    }

    public void ResetCenterOfMass()
    {
        hasExplicitCenterOfMass = false;
        explicitCenterOfMass = Vector3.Zero;
        if (body != null) body.shapesDirty = true;
    }

    public Vector3 worldCenterOfMass => body?.worldCenterOfMass ?? transform.TransformPoint(explicitCenterOfMass);

    /// <summary>Velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.body.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            if (body != null) body.body.Velocity = value.ToJitter();
            else pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity, world space, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.body.AngularVelocity.ToNumerics() : pendingAngularVelocity;
        set
        {
            if (body != null) body.body.AngularVelocity = value.ToJitter();
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the object's origin; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void AddForce(Vector3 worldForce)
    {
        if (!Queue()) return;
        force += worldForce;
    }

    /// <summary>A force at a world point: the force, plus the torque of its lever arm about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 worldForce, Vector3 worldPoint)
    {
        if (!Queue()) return;
        force += worldForce;
        torque += Vector3.Cross(worldPoint - body!.worldCenterOfMass, worldForce);
    }

    public void AddTorque(Vector3 worldTorque)
    {
        if (!Queue()) return;
        torque += worldTorque;
    }

    public void AddRelativeTorque(Vector3 localTorque) => AddTorque(transform.TransformDirection(localTorque));

    public bool IsSleeping() => body != null && !body.body.IsActive;

    /// <summary>
    /// The pose of the object's origin between the last two physics states: alpha 0 is the previous state,
    /// 1 the latest. Without interpolation, or before two states exist, the current transform pose.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 interpolatedPosition, out Quaternion interpolatedRotation)
    {
        if (interpolation == RigidbodyInterpolation.None || body == null || !body.frameInStep)
        {
            interpolatedPosition = transform.position;
            interpolatedRotation = transform.rotation;
            return;
        }
        float t = Math.Clamp(alpha, 0f, 1f);
        interpolatedPosition = Vector3.Lerp(previousPosition, currentPosition, t);
        interpolatedRotation = Quaternion.Slerp(previousRotation, currentRotation, t);
    }

    public override void OnEnable()
    {
        world = PhysicsWorld.Of(sceneObject.runtime);
        world.Register(this);
    }

    public override void OnDisable() => world?.Unregister(this);

    private bool Queue()
    {
        if (body == null) return false;
        queued = true;
        return true;
    }

    /// <summary>Velocities set before the body existed.</summary>
    internal void ApplyPendingVelocities()
    {
        body!.body.Velocity = pendingVelocity.ToJitter();
        body.body.AngularVelocity = pendingAngularVelocity.ToJitter();
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    internal void ResetInterpolation()
    {
        previousPosition = currentPosition = transform.position;
        previousRotation = currentRotation = transform.rotation;
    }

    /// <summary>Where the body was at its first physics step (where a fall below the floor puts it back).</summary>
    public Vector3 startPosition { get; private set; }
    public Quaternion startRotation { get; private set; } = Quaternion.Identity;
    private bool hasStart;

    internal void RememberStart()
    {
        if (hasStart) return;
        hasStart = true;
        startPosition = transform.position;
        startRotation = transform.rotation;
    }

    /// <summary>The last pose the physics wrote or took in.</summary>
    internal void LastPose(out Vector3 position, out Quaternion rotation)
    {
        position = currentPosition;
        rotation = currentRotation;
    }

    internal void RecordPose(Vector3 newPosition, Quaternion newRotation)
    {
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = newPosition;
        currentRotation = newRotation;
    }

    /// <summary>Applies this step's share of the accumulated force and torque as velocity changes.</summary>
    internal void ApplyForces(float seconds)
    {
        ref RigidBodyData data = ref body!.body.Data;
        data.Velocity += force.ToJitter() * (seconds / appliedMass);
        data.AngularVelocity += JVector.Transform(torque.ToJitter(), data.InverseInertiaWorld) * seconds;
    }

    internal void ClearForces()
    {
        force = Vector3.Zero;
        torque = Vector3.Zero;
        queued = false;
    }
}
