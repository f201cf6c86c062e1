using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>The first contact of two colliders, as reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Vector3 point;
    public Vector3 normal;
    public Collider? collider;
    public SceneObject? sceneObject;
}
