using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>Where a segment or ray query met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    /// <summary>Surface normal at the hit, world space, unit length.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance from the query's start to the hit point, metres.</summary>
    public float distance { get; }
    public Collider collider { get; }
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
