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

    /// <summary>
    /// Moves the body to where its frame now is (a teleport: Jitter2 drops the cached contacts). Each of
    /// Jitter2's pose setters refreshes the bounds of every shape in the broadphase, which for a terrain of
    /// thousands of triangles is the dearest thing a sync does; so a turn and a move go in as one refresh: the
    /// position written to the body's data, then the orientation through its setter.
    /// </summary>
    public void PushPose()
    {
        PoseFromFrame(out var position, out var orientation);
        if (!BodyLimits.Holds(position) || !BodyLimits.Holds(orientation))
        {
            // Jitter2 cannot hold it; the body stays where it was and the step puts its frame back.
            if (rigidbody != null) rigidbody.faulted = true;
            return;
        }
        bool moved = body.Position != position;
        bool turned = !orientation.Equals(body.Orientation);
        if (turned)
        {
            if (moved) body.Data.Position = position;
            body.Orientation = orientation;
        }
        else if (moved) body.Position = position;
        syncedVersion = frame.version;
    }

    /// <summary>The pose of the frame origin for the body's simulated pose.</summary>
    public void FramePose(out Vector3 position, out Quaternion rotation)
    {
        rotation = body.Orientation.ToNumerics();
        position = body.Position.ToNumerics() - Vector3.Transform(centerOfMass, rotation);
    }

    /// <summary>Writes the simulated pose back to the frame; the world's watch on the frame does not count it as a move.</summary>
    public void PullPose(out Vector3 position, out Quaternion rotation)
    {
        FramePose(out position, out rotation);
        bool reported = frame.moveReported;
        frame.moveReported = true;
        frame.SetPositionAndRotation(position, rotation);
        frame.moveReported = reported;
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
