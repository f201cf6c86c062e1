using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Where a collider's object frame sits inside its body: a point p of the object's local space lies at
/// rotation · (scale ⊙ p) + translation in body space. Body space is centred on the centre of mass.
/// </summary>
internal readonly struct ShapePlacement(Vector3 translation, Quaternion rotation, Vector3 scale)
{
    public Vector3 translation { get; } = translation;
    public Quaternion rotation { get; } = rotation;
    public Vector3 scale { get; } = scale;

    public Vector3 absScale => Vector3.Abs(scale);

    public Vector3 PlacePoint(Vector3 local) => Vector3.Transform(local * scale, rotation) + translation;

    /// <summary>Puts a primitive built around its own origin at a local centre and turn, wrapping it only when needed.</summary>
    public RigidBodyShape Place(Collider owner, RigidBodyShape primitive, Vector3 localCenter, Quaternion localRotation)
    {
        var offset = PlacePoint(localCenter);
        var turn = rotation * localRotation;
        if (offset == Vector3.Zero && turn == Quaternion.Identity) return primitive;
        var jitterOffset = offset.ToJitter();
        var jitterTurn = turn.ToJitterMatrix();
        return new ColliderPlacedShape(owner, primitive, jitterOffset, jitterTurn);
    }
}
