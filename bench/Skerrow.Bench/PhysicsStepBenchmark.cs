using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skerrow.Bench;

/// <summary>
/// One 0.02 s physics step (two sub-steps) of half boxes, half spheres resting on a static box, each pushed
/// every step by a swaying off-centre force. The engine's wrapper is measured beside raw Jitter2 running
/// the same bodies with the same forces and settings; their ratio is the wrapper's overhead.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark : IDisposable
{
    private const float Step = 0.02f;

    [Params(10, 100)]
    public int bodies;

    private GameRuntime runtime = null!;
    private PhysicsWorld wrapper = null!;
    private readonly List<Engine.Physics.Rigidbody> wrapped = new();
    private World raw = null!;
    private World rawRegular = null!;
    private readonly List<JitterBody> rawBodies = new();
    private readonly List<JitterBody> rawRegularBodies = new();
    private int wrapperSteps, rawSteps, rawRegularSteps;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime();
        wrapper = PhysicsWorld.Of(runtime);
        const float groundSize = 24f;
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(groundSize, 1f, groundSize);
        for (int i = 0; i < bodies; i++)
        {
            var so = new SceneObject("Body" + i);
            so.transform.position = Spot(i);
            if (i % 2 == 0) so.AddComponent<BoxCollider>();
            else so.AddComponent<SphereCollider>();
            var body = so.AddComponent<Engine.Physics.Rigidbody>();
            body.angularDrag = 0f;
            wrapped.Add(body);
        }

        raw = RawWorld(SolveMode.Deterministic, groundSize, rawBodies);
        rawRegular = RawWorld(SolveMode.Regular, groundSize, rawRegularBodies);

        // Let everything settle onto the ground before measuring.
        for (int i = 0; i < 100; i++)
        {
            WrapperStep();
            RawStep();
            RawRegularStep();
        }
    }

    private World RawWorld(SolveMode mode, float groundSize, List<JitterBody> into)
    {
        var world = new World { SubstepCount = 2, SolveMode = mode, Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(groundSize, 1f, groundSize));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < bodies; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            body.SetMassInertia(1f);
            body.Damping = (0f, 0f);
            body.DeactivationTime = TimeSpan.MaxValue;
            var p = Spot(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            into.Add(body);
        }
        return world;
    }

    /// <summary>Rows of ten, two metres apart, resting on the ground.</summary>
    private static Vector3 Spot(int i) => new((i % 10) * 2f - 9f, 0.5f, (i / 10) * 2f - 9f);

    /// <summary>
    /// A swaying push plus a horizontal spring to the body's home spot, so that over any number of steps
    /// the bodies stay on the ground, touching it, and keep moving.
    /// </summary>
    private static Vector3 Push(int step, int body, Vector3 position, Vector3 velocity)
    {
        var home = Spot(body);
        var sway = new Vector3(MathF.Sin(step * 0.1f + body), 0f, MathF.Cos(step * 0.1f + body)) * 3f;
        var spring = 20f * (home - position) - 4f * velocity;
        return sway + new Vector3(spring.X, 0f, spring.Z);
    }

    private static readonly Vector3 lever = new(0.2f, 0.3f, 0f);

    [Benchmark(Baseline = true)]
    public void RawJitter2() => RawStep();

    [Benchmark]
    public void RawJitter2RegularSolver() => RawRegularStep();

    [Benchmark]
    public void EngineWrapper() => WrapperStep();

    private void WrapperStep()
    {
        int step = wrapperSteps++;
        for (int i = 0; i < wrapped.Count; i++)
        {
            var body = wrapped[i];
            body.AddForceAtPosition(Push(step, i, body.position, body.velocity), body.worldCenterOfMass + lever);
        }
        wrapper.Simulate(Step);
        wrapper.DeliverReports();
    }

    private void RawStep() => StepRaw(raw, rawBodies, rawSteps++);

    private void RawRegularStep() => StepRaw(rawRegular, rawRegularBodies, rawRegularSteps++);

    private static void StepRaw(World world, List<JitterBody> bodies, int step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var p = body.Position;
            var v = body.Velocity;
            var f = Push(step, i, new Vector3(p.X, p.Y, p.Z), new Vector3(v.X, v.Y, v.Z));
            var force = new JVector(f.X, f.Y, f.Z);
            var at = body.Position + new JVector(lever.X, lever.Y, lever.Z);
            body.AddForce(force, at);
        }
        world.Step(Step, multiThread: false);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        runtime.Dispose();
        raw.Dispose();
        rawRegular.Dispose();
    }
}
