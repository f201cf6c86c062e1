using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The first contact of two colliders, as reported to OnCollisionEnter on one side. The instance is reused
/// for later reports: read what you need during the call and do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The first contact point, world space.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Contact normal, world space, pointing from the other collider toward the receiving one.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other collider's scene object.</summary>
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
