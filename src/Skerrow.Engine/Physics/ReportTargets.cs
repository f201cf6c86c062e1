namespace Skerrow.Engine.Physics;

/// <summary>
/// Sends reports to the components of a collider's object and, when its rigid body sits on another object,
/// to that object too: its enabled components that handle them (<see cref="ITriggerStayHandler"/>,
/// <see cref="ICollisionEnterHandler"/>). Colliders switched off by an earlier report of the same step get nothing.
/// </summary>
internal sealed class ReportTargets(GameRuntime runtime)
{
    private readonly Collision collision = new();

    private static bool IsLive(Collider collider) => collider.body != null && !collider.isDestroyed;

    public void TriggerStay(Collider receiver, Collider other)
    {
        if (!IsLive(receiver) || !IsLive(other)) return;
        var own = receiver.sceneObject;
        Deliver<ITriggerStayHandler, Collider>(own, other, static (h, o) => h.OnTriggerStay(o));
        var bodyObject = receiver.body?.rigidbody?.sceneObject;
        if (bodyObject != null && bodyObject != own && IsLive(receiver) && IsLive(other))
            Deliver<ITriggerStayHandler, Collider>(bodyObject, other, static (h, o) => h.OnTriggerStay(o));
    }

    public void CollisionEnter(Collider receiver, Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        if (!IsLive(receiver) || !IsLive(other)) return;
        var own = receiver.sceneObject;
        Fill(other, point, normal);
        Deliver<ICollisionEnterHandler, Collision>(own, collision, static (h, c) => h.OnCollisionEnter(c));
        var bodyObject = receiver.body?.rigidbody?.sceneObject;
        if (bodyObject != null && bodyObject != own && IsLive(receiver) && IsLive(other))
        {
            Fill(other, point, normal);
            Deliver<ICollisionEnterHandler, Collision>(bodyObject, collision, static (h, c) => h.OnCollisionEnter(c));
        }
    }

    private void Deliver<THandler, TReport>(SceneObject target, TReport report, Action<THandler, TReport> handle)
    {
        if (!target.activeInHierarchy) return;
        for (int i = 0; i < target.componentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component is not THandler handler || !component.isActiveAndEnabled) continue;
            try { handle(handler, report); }
            catch (Exception e) { runtime.ReportException(e, component); }
        }
    }

    private void Fill(Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        collision.collider = other;
        collision.point = point;
        collision.normal = normal;
    }
}
