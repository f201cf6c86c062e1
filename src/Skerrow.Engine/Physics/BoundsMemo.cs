using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The world box last worked out for a collider of one shape, with what it came from. The same body, the same
/// shape object (a shape is made anew whenever the collider's geometry changes), the same version of the body's
/// frame and the same centre of mass give the very same box, so a still volume's box read every step by every
/// body inside it is worked out once.
/// </summary>
internal struct BoundsMemo
{
    private PhysicsBody? body;
    private RigidBodyShape? shape;
    private int frameVersion;
    private Vector3 centerOfMass;
    private Bounds bounds;

    public readonly bool TryGet(PhysicsBody from, RigidBodyShape only, out Bounds kept)
    {
        kept = bounds;
        return ReferenceEquals(body, from) && ReferenceEquals(shape, only) && frameVersion == from.frame.version && centerOfMass == from.centerOfMass;
    }

    public void Keep(PhysicsBody from, RigidBodyShape only, Bounds worked)
    {
        body = from;
        shape = only;
        frameVersion = from.frame.version;
        centerOfMass = from.centerOfMass;
        bounds = worked;
    }
}
