using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Before the narrow phase: a shape with a point inside a trigger box overlaps it, so the overlap is recorded
/// and the narrow phase's depth search is skipped (a hull or a crate floating in the water's box, every step,
/// cost more than the rest of the step). The points tried are the shape's farthest along each of the box's
/// six face directions, its lowest first. A pair with no such point goes on to the narrow phase and
/// <see cref="ContactFilter"/> as before, and pairs the narrow phase passes over unseen (both bodies asleep,
/// neither dynamic) are passed over here too.
/// </summary>
internal sealed class TriggerContainment(TriggerReports triggers) : IBroadPhaseFilter
{
    /// <summary>Off, every trigger pair goes to the narrow phase (for tests).</summary>
    public bool recordsEarly { get; set; } = true;

    /// <summary>Overlaps recorded before the narrow phase (for tests).</summary>
    public int earlyRecords { get; private set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!recordsEarly) return true;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!((PhysicsBody)a.RigidBody.Tag!).hasTriggerShapes && !((PhysicsBody)b.RigidBody.Tag!).hasTriggerShapes) return true;
        var colliderA = ((IColliderShape)a).collider;
        var colliderB = ((IColliderShape)b).collider;
        RigidBodyShape trigger, other;
        if (colliderA.builtTrigger) (trigger, other) = (a, b);
        else if (colliderB.builtTrigger) (trigger, other) = (b, a);
        else return true;
        ref RigidBodyData dataA = ref a.RigidBody.Data;
        ref RigidBodyData dataB = ref b.RigidBody.Data;
        if (!dataA.IsActive && !dataB.IsActive) return false;
        if (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic) return false;
        if (HasPointInside(trigger, other)) earlyRecords++;
        else if (!Overlap(a, b)) return false;
        triggers.Record(colliderA, colliderB);
        return false;
    }

    /// <summary>
    /// The narrow phase's own overlap test, called as it calls it (the shape of the lower id first), so the
    /// answer is the one it would give; what it would do after for a pair that does not overlap (a sweep for
    /// the contact ahead) only ever ends in a contact the trigger turns away.
    /// </summary>
    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref RigidBodyData dataA = ref a.RigidBody.Data;
        ref RigidBodyData dataB = ref b.RigidBody.Data;
        return NarrowPhase.MprEpa(a, b, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position,
            out _, out _, out _, out float penetration) && penetration >= 0f;
    }

    /// <summary>Whether one of the shape's extreme points along the box trigger's axes lies strictly inside it; false for a trigger of another kind.</summary>
    private static bool HasPointInside(RigidBodyShape trigger, RigidBodyShape shape)
    {
        ref RigidBodyData triggerBody = ref trigger.RigidBody.Data;
        var boxOrientation = JMatrix.CreateFromQuaternion(triggerBody.Orientation);
        var boxCentre = triggerBody.Position;
        BoxShape? box = trigger as BoxShape;
        if (trigger is TransformedShape { OriginalShape: BoxShape inner } placed)
        {
            box = inner;
            boxCentre += JVector.Transform(placed.Translation, boxOrientation);
            boxOrientation *= placed.Transformation;
        }
        if (box == null) return false;
        var halfSize = box.Size * 0.5f;
        ref RigidBodyData shapeBody = ref shape.RigidBody.Data;
        var shapeOrientation = JMatrix.CreateFromQuaternion(shapeBody.Orientation);
        for (int face = 0; face < 6; face++)
        {
            // −y, +y, −x, +x, −z, +z of the box: a floating shape's lowest point is the likeliest inside.
            int axis = face < 2 ? 1 : face < 4 ? 0 : 2;
            float sign = (face & 1) == 0 ? -1f : 1f;
            var direction = sign * Column(boxOrientation, axis);
            shape.SupportMap(JVector.TransposedTransform(direction, shapeOrientation), out var extreme);
            var local = JVector.TransposedTransform(JVector.Transform(extreme, shapeOrientation) + shapeBody.Position - boxCentre, boxOrientation);
            if (MathF.Abs(local.X) < halfSize.X && MathF.Abs(local.Y) < halfSize.Y && MathF.Abs(local.Z) < halfSize.Z) return true;
        }
        return false;
    }

    private static JVector Column(in JMatrix m, int axis) => axis switch
    {
        0 => new JVector(m.M11, m.M21, m.M31),
        1 => new JVector(m.M12, m.M22, m.M32),
        _ => new JVector(m.M13, m.M23, m.M33),
    };
}
