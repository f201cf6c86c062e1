using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it was built for, so contacts and queries map back cheaply.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class ColliderHullShape(Collider collider, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider collider { get; } = collider;
}

internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider collider { get; } = collider;
}

/// <summary>A primitive moved and turned inside its body (collider centre, child objects, centre-of-mass offset).</summary>
internal sealed class ColliderPlacedShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider collider { get; } = collider;
}
