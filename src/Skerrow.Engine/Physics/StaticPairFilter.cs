using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The tree's own filter: besides two shapes of one body (Jitter2's default), two shapes of static bodies never
/// become a pair. Nothing ever comes of such a pair, yet Jitter2 keeps every pair whose boxes overlap and walks it
/// in each step: the water's box over a whole ground's triangles was most of the step. A body made static stays
/// static (a rigid body is only ever dynamic or kinematic), so no pair rejected here is ever wanted later.
/// </summary>
internal static class StaticPairFilter
{
    public static bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
    }
}
