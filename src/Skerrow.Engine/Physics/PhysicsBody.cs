using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skerrow.Engine.Physics;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries. Its frame is the transform it follows: the
/// rigid body's object, or the collider's own object for a static collider. Jitter2 keeps the centre of
/// mass at the body position, so the body sits at frame origin + frame rotation · centre of mass and its
/// shapes are shifted by −centre of mass.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly CollisionReports collisions;

    public PhysicsBody(JitterBody body, Transform frame, Rigidbody? rigidbody, CollisionReports collisions)
    {
        this.body = body;
        this.frame = frame;
        this.rigidbody = rigidbody;
        this.collisions = collisions;
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
    }

    public JitterBody body { get; }
    public Transform frame { get; }
    public Rigidbody? rigidbody { get; }
    public List<Collider> colliders { get; } = new();

    /// <summary>Centre of mass in the frame's axes, metres from the frame origin.</summary>
    public Vector3 centerOfMass;
    /// <summary>The frame's transform version last written to or read from the body.</summary>
    public int syncedVersion = int.MinValue;
    /// <summary>The frame's transform version while it shows the interpolated pose (see <see cref="InterpolatedPoses"/>).</summary>
    public int shownVersion = int.MinValue;
    /// <summary>The frame's local pose from the last step, kept while the interpolated pose is shown.</summary>
    public Vector3 physicsLocalPosition;
    public Quaternion physicsLocalRotation;

    /// <summary>Whether the frame holds the simulated pose or the interpolated one shown from it, untouched since.</summary>
    public bool frameInStep => frame.version == syncedVersion || frame.version == shownVersion;
    public bool shapesDirty = true;
    public bool hasTriggerShapes;
    /// <summary>Mass and inertia about the centre of mass of the solid shapes at unit density.</summary>
    public float unitMass;
    public JSymmetricMatrix unitInertia;

    /// <summary>World pose of the centre of mass for the frame's current transform.</summary>
    public void PoseFromFrame(out JVector position, out JQuaternion orientation)
    {
        var rotation = frame.rotation;
        position = (frame.position + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        orientation = rotation.ToJitter();
    }

    /// <summary>Moves the body to where its frame now is (a teleport: Jitter2 drops the cached contacts).</summary>
    public void PushPose()
    {
        PoseFromFrame(out var position, out var orientation);
        body.Position = position;
        body.Orientation = orientation;
        syncedVersion = frame.version;
    }

    /// <summary>The pose of the frame origin for the body's simulated pose.</summary>
    public void FramePose(out Vector3 position, out Quaternion rotation)
    {
        rotation = body.Orientation.ToNumerics();
        position = body.Position.ToNumerics() - Vector3.Transform(centerOfMass, rotation);
    }

    /// <summary>Writes the simulated pose back to the frame.</summary>
    public void PullPose(out Vector3 position, out Quaternion rotation)
    {
        FramePose(out position, out rotation);
        frame.SetPositionAndRotation(position, rotation);
        syncedVersion = frame.version;
    }

    public Vector3 worldCenterOfMass =>
        frameInStep ? body.Position.ToNumerics() : frame.position + Vector3.Transform(centerOfMass, frame.rotation);

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter2 raises the event on both bodies; the first body's side handles it.
        if (arbiter.Body1 == body) collisions.OnBegin(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == body) collisions.OnEnd(arbiter);
    }
}
