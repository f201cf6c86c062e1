using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skerrow.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It moves with the nearest <see cref="Rigidbody"/> on its object or
/// an ancestor; without one it is static. A trigger never pushes: it only reports overlaps through
/// OnTriggerStay. Geometry fields may be changed at any time; the shape is rebuilt before the next step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Jitter2's own friction, a smooth hull's on smooth ground.</summary>
    public const float DefaultFriction = 0.2f;

    public bool isTrigger;
    /// <summary>
    /// Coefficient of friction of the surface; two touching bodies slide with the larger of theirs, and a body
    /// of several colliders takes the largest of them.
    /// </summary>
    [ValueRange(0, 100)]
    public float friction = DefaultFriction;

    internal PhysicsWorld? world;
    /// <summary>Stable creation-order number; orders reports so they do not depend on Jitter2's pair order.</summary>
    internal int id;
    /// <summary>The body that carries this collider's shapes, once the world has placed it.</summary>
    internal PhysicsBody? body;
    /// <summary>The body of this collider alone while no rigid body carries it.</summary>
    internal PhysicsBody? ownStaticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal BoundsMemo boundsMemo;
    internal bool builtTrigger;
    private Vector3 builtScale;
    private float builtFriction = DefaultFriction;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            world?.ResolvePendingOwners();
            return body?.rigidbody;
        }
    }

    /// <summary>World-space axis-aligned box around the collider; a point at the object when it is not simulated.</summary>
    public Bounds bounds => world != null ? world.BoundsOf(this) : new Bounds(transform.position, Vector3.Zero);

    public sealed override void OnEnable()
    {
        world = PhysicsWorld.Of(sceneObject.runtime);
        world.Register(this);
    }

    public sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>
    /// Whether the shape must be rebuilt. Values are compared with Equals, which holds for NaN, so a collider
    /// whose shape was refused is not rebuilt (and reported) at every step.
    /// </summary>
    internal bool GeometryChanged() =>
        isTrigger != builtTrigger || !transform.lossyScale.Equals(builtScale) || !friction.Equals(builtFriction) || ShapeParametersChanged();

    internal void MarkBuilt()
    {
        builtTrigger = isTrigger;
        builtScale = transform.lossyScale;
        builtFriction = friction;
        RememberShapeParameters();
    }

    /// <summary>Adds the Jitter2 shapes of this collider, placed in body space, to <paramref name="into"/>.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, bool onDynamicBody, List<RigidBodyShape> into);

    internal abstract bool ShapeParametersChanged();
    internal abstract void RememberShapeParameters();

    /// <summary>Shape sizes must stay positive for Jitter2; a zero size becomes a sliver.</summary>
    internal const float MinimumSize = 1e-4f;

    /// <summary>The volume of the solid this collider makes under <paramref name="scale"/> (each axis 0 or more), m³; null when it is not known from its values alone.</summary>
    public abstract float? SolidVolume(System.Numerics.Vector3 scale);
}
