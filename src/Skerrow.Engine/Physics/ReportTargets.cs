namespace Skerrow.Engine.Physics;

/// <summary>
/// Sends reports to the components of a collider's object and, when its rigid body sits on another object,
/// to that object too. Colliders switched off by an earlier report of the same step get nothing.
/// </summary>
internal sealed class ReportTargets(GameRuntime runtime)
{
    private readonly Collision collision = new();

    private static bool IsLive(Collider collider) => collider.body != null && !collider.isDestroyed;

    public void TriggerStay(Collider receiver, Collider other)
    {
        if (!IsLive(receiver) || !IsLive(other)) return;
        var own = receiver.sceneObject;
        runtime.Lifecycle.DeliverTriggerStay(own, other);
        var bodyObject = receiver.body?.rigidbody?.sceneObject;
        if (bodyObject != null && bodyObject != own && IsLive(receiver) && IsLive(other))
            runtime.Lifecycle.DeliverTriggerStay(bodyObject, other);
    }

    public void CollisionEnter(Collider receiver, Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        if (!IsLive(receiver) || !IsLive(other)) return;
        var own = receiver.sceneObject;
        Fill(other, point, normal);
        runtime.Lifecycle.DeliverCollisionEnter(own, collision);
        var bodyObject = receiver.body?.rigidbody?.sceneObject;
        if (bodyObject != null && bodyObject != own && IsLive(receiver) && IsLive(other))
        {
            Fill(other, point, normal);
            runtime.Lifecycle.DeliverCollisionEnter(bodyObject, collision);
        }
    }

    private void Fill(Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        collision.collider = other;
        collision.point = point;
        collision.normal = normal;
    }
}
