using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The Jitter2 shapes of each body, made from the colliders it carries: placed in body space, shifted for the
/// centre of mass, measured for mass and inertia, and mapped back to their colliders for contacts and queries.
/// </summary>
internal sealed class BodyShapes
{
    private readonly Dictionary<ulong, Collider> colliderByShape;
    private readonly List<RigidBodyShape> scratch = new();
    private readonly CollisionReports collisions;
    private readonly Action<Exception, Component?> reportFailure;

    /// <param name="colliderByShape">filled with the collider of every shape made, for the contact reports to read</param>
    public BodyShapes(Dictionary<ulong, Collider> colliderByShape, CollisionReports collisions, Action<Exception, Component?> reportFailure)
    {
        this.colliderByShape = colliderByShape;
        this.collisions = collisions;
        this.reportFailure = reportFailure;
    }

    /// <summary>Bumped whenever shapes are to leave or join the world (each such change forgets a body's shapes first).</summary>
    public int shapeSetEdits { get; private set; }

    /// <summary>Forgets a body's shapes before they are replaced or the body goes.</summary>
    public void Forget(PhysicsBody body)
    {
        shapeSetEdits++;
        collisions.ForgetBody(body.body);
        var shapes = body.body.Shapes;
        for (int i = 0; i < shapes.Count; i++) colliderByShape.Remove(shapes[i].ShapeId);
    }

    /// <summary>
    /// Rebuilds a body's shapes, centre of mass and mass properties from its colliders. The body is moved to
    /// its frame while it holds no shapes, so the shapes enter the broadphase once, already in place.
    /// </summary>
    public void Rebuild(PhysicsBody body)
    {
        Forget(body);
        body.body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rigidbody = body.rigidbody;
        bool dynamic = rigidbody != null;
        Build(body, Vector3.Zero, dynamic, reportFailures: true);
        if (rigidbody != null)
        {
            MassProperties.Measure(body.colliders, out body.unitMass, out var centroid, out body.unitInertia);
            var centerOfMass = rigidbody.hasCenterOfMassOverride ? rigidbody.centerOfMassOverride : centroid;
            if (centerOfMass != Vector3.Zero) Build(body, -centerOfMass, dynamic, reportFailures: false);
            body.centerOfMass = centerOfMass;
        }
        body.PushPose();
        scratch.Clear();
        body.hasTriggerShapes = false;
        float friction = 0f;
        for (int i = 0; i < body.colliders.Count; i++)
        {
            var collider = body.colliders[i];
            collider.MarkBuilt();
            friction = MathF.Max(friction, collider.friction);
            if (collider.builtTrigger && collider.shapes.Count > 0) body.hasTriggerShapes = true;
            for (int s = 0; s < collider.shapes.Count; s++)
            {
                scratch.Add(collider.shapes[s]);
                colliderByShape[collider.shapes[s].ShapeId] = collider;
            }
        }
        body.body.Friction = body.colliders.Count > 0 ? friction : Collider.DefaultFriction;
        if (scratch.Count > 0) body.body.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        scratch.Clear();
        body.shapesDirty = false;
        if (rigidbody != null) rigidbody.appliedMass = float.NaN;
    }

    /// <summary>Marks the body for a rebuild when one of its colliders' geometry changed since it was built.</summary>
    public static void NoticeGeometry(PhysicsBody body)
    {
        for (int i = 0; i < body.colliders.Count && !body.shapesDirty; i++)
            if (body.colliders[i].GeometryChanged()) body.shapesDirty = true;
    }

    /// <summary>Places every collider's shapes in body space; a second pass for a shifted centre of mass reports nothing again.</summary>
    private void Build(PhysicsBody body, Vector3 shift, bool dynamic, bool reportFailures)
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
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A shape Jitter2 refuses (a flat hull, triangles naming vertices that are not there, a size that is
                // not finite) leaves this collider without one; the rest of the scene still simulates.
                collider.shapes.Clear();
                if (reportFailures)
                    reportFailure(new InvalidOperationException(
                        $"{collider.GetType().Name} on '{collider.sceneObject.path}' has no usable shape: {e.Message}", e), collider);
            }
        }
    }
}
