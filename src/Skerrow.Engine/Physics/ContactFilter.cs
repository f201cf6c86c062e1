using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Sees every contact Jitter2 detects. A contact with a trigger is recorded as an overlap (when the shapes
/// really overlap, not merely predicted to) and discarded, so triggers never push. Contacts with
/// triangle-mesh scenery go through Jitter2's edge filter so bodies slide over inner mesh edges smoothly.
/// </summary>
internal sealed class ContactFilter(TriggerReports triggers) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (((PhysicsBody)shapeA.RigidBody.Tag!).hasTriggerShapes || ((PhysicsBody)shapeB.RigidBody.Tag!).hasTriggerShapes)
        {
            var a = ((IColliderShape)shapeA).collider;
            var b = ((IColliderShape)shapeB).collider;
            if (a.builtTrigger || b.builtTrigger)
            {
                if (penetration >= 0f) triggers.Record(a, b);
                return false;
            }
        }
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }
}
