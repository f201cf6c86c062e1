namespace Skerrow.Engine.Physics;

/// <summary>
/// The physics entries of a runtime's frame table. The Jitter2 world behind them is made when the first
/// collider, body or query needs it, so a runtime without physics steps nothing.
/// </summary>
public sealed class PhysicsSystem : IDisposable
{
    private readonly GameRuntime runtime;
    private PhysicsWorld? made;

    internal PhysicsSystem(GameRuntime runtime) => this.runtime = runtime;

    public PhysicsWorld world => made ??= new PhysicsWorld(runtime);

    /// <summary>Whether the world has been made yet.</summary>
    public bool hasWorld => made != null;

    internal void Simulate() => made?.Simulate(runtime.time.fixedDeltaTime);

    internal void DeliverReports() => made?.DeliverReports();

    internal void RestorePhysicsPoses() => made?.RestorePhysicsPoses();

    internal void ShowInterpolatedPoses() => made?.ShowInterpolatedPoses(runtime.interpolationAlpha);

    public void Dispose() => made?.Dispose();
}
