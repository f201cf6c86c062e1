namespace Skerrow.Engine.Physics;

/// <summary>
/// The physics of a runtime, made on first use: it adds its entries to the frame table (physics poses, the
/// step, its reports, interpolated poses), builds the shapes of a scene's colliders as the scene finishes
/// building, and lets its world go whole with the runtime. The Jitter2 world behind them is made when the first
/// collider, body or query needs it, so a runtime without physics steps nothing.
/// </summary>
public sealed class PhysicsSystem
{
    private readonly GameRuntime runtime;
    private PhysicsWorld? made;

    private PhysicsSystem(GameRuntime runtime) => this.runtime = runtime;

    public static PhysicsSystem Of(GameRuntime runtime) => runtime.FindSystem<PhysicsSystem>() ?? Install(runtime);

    // Apart from Of, so its closures are made only when installing.
    private static PhysicsSystem Install(GameRuntime runtime)
    {
        var system = runtime.GetSystem(() => new PhysicsSystem(runtime));
        var frame = runtime.frame;
        frame.Add(FrameStage.PhysicsPoses, "physics poses", system.RestorePhysicsPoses);
        frame.Add(FrameStage.Physics, "physics", system.Simulate);
        frame.Add(FrameStage.PhysicsReports, "physics reports", system.DeliverReports);
        frame.Add(FrameStage.InterpolatedPoses, "interpolated poses", system.ShowInterpolatedPoses);
        // Colliders get their shapes while the scene loads, so its first frame costs what any other does.
        runtime.sceneBuilt += _ => system.made?.BuildPending();
        runtime.closing += () => system.made?.Close();
        runtime.disposing += () => system.made?.Dispose();
        return system;
    }

    public PhysicsWorld world => made ??= new PhysicsWorld(runtime);

    private void Simulate() => made?.Simulate(runtime.time.fixedDeltaTime);

    private void DeliverReports() => made?.DeliverReports();

    private void RestorePhysicsPoses() => made?.RestorePhysicsPoses();

    private void ShowInterpolatedPoses() => made?.ShowInterpolatedPoses(runtime.interpolationAlpha);
}
