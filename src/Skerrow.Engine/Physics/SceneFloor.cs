namespace Skerrow.Engine.Physics;

/// <summary>
/// Sets the height below which nothing of this scene may fall: a simulated body whose origin drops under it
/// is put back (see <see cref="IFloorFallHandler"/>). Without one, the floor lies at
/// <see cref="FloorWatch.DefaultHeight"/>; with several, the last one enabled counts.
/// </summary>
public sealed class SceneFloor : Component
{
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float height = FloorWatch.DefaultHeight;

    public override void OnEnable() => PhysicsWorld.Of(sceneObject.runtime).floor.scene = this;

    public override void OnDisable()
    {
        var watch = PhysicsWorld.Of(sceneObject.runtime).floor;
        if (watch.scene == this) watch.scene = null;
    }
}

/// <summary>
/// A component of a rigid body's object that knows where its body belongs when it falls below the scene's
/// floor (a player's vehicle at the start line, a computer-driven one at its target). Without one, the body is
/// put back where it started.
/// </summary>
public interface IFloorFallHandler
{
    /// <summary>Called after the physics step in which the body went below the floor; move it back from here.</summary>
    void OnFellBelowFloor(float floorHeight);
}

/// <summary>
/// Puts back every simulated body that fell below the scene's floor, after each step: its object's
/// <see cref="IFloorFallHandler"/> components move it, or, without one (or when they left it down there), it
/// goes back where it started, at rest. One log line per fall.
/// </summary>
public sealed class FloorWatch
{
    /// <summary>The floor of a scene that sets none: far below any seabed, a few seconds' fall from the water.</summary>
    public const float DefaultHeight = -500f;

    private readonly GameRuntime runtime;
    private readonly List<Component> handlers = new();

    internal FloorWatch(GameRuntime runtime) => this.runtime = runtime;

    internal SceneFloor? scene;

    /// <summary>The floor's height in world metres.</summary>
    public float height => scene != null ? scene.height : DefaultHeight;

    internal void PutBackFallen(RegistrationList<Rigidbody> bodies)
    {
        float floor = height;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.isKinematic || !(body.transform.position.Y < floor)) continue;
            string where = AskHandlers(body, floor) && body.transform.position.Y >= floor ? "put back" : PutBackAtStart(body);
            runtime.log.Log($"'{body.sceneObject.path}' fell below the floor at {floor:0.#} m and was {where}", body);
        }
    }

    private bool AskHandlers(Rigidbody body, float floor)
    {
        handlers.Clear();
        var owner = body.sceneObject;
        for (int i = 0; i < owner.componentCount; i++)
            if (owner.GetComponentAt(i) is IFloorFallHandler && owner.GetComponentAt(i).isActiveAndEnabled) handlers.Add(owner.GetComponentAt(i));
        for (int i = 0; i < handlers.Count; i++)
        {
            try { ((IFloorFallHandler)handlers[i]).OnFellBelowFloor(floor); }
            catch (Exception e) { runtime.ReportException(e, handlers[i]); }
        }
        return handlers.Count > 0;
    }

    private static string PutBackAtStart(Rigidbody body)
    {
        body.velocity = System.Numerics.Vector3.Zero;
        body.angularVelocity = System.Numerics.Vector3.Zero;
        body.transform.SetPositionAndRotation(body.startPosition, body.startRotation);
        return "put back where it started";
    }
}
