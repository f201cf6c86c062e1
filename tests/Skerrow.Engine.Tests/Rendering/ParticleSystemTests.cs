/*
 * Checks how the particle system emits, ages, moves and limits its particles, driving a real
 * component either through whole runtime frames or directly with Emit and Simulate. Each test
 * opens a runtime first and then makes an emitter on a new scene object; Run is never told of the
 * emitter, so the runtime has to reach it by itself. Expected counts and positions are worked out
 * from rate, lifetime and the fixed frame time, with a tolerance where frame borders or rounding
 * matter.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// In seconds, so 50 frames make one second; the frame counts below rest on this.
    /// </summary>
    private const float Frame = 0.02f;

    private static ParticleSystem Emitter(float rate, float lifetime, int max = 1000)
    {
        var system = new SceneObject("Spray").AddComponent<ParticleSystem>();
        system.emission.rateOverTime = rate;
        system.main.startLifetime = lifetime;
        system.main.maxParticles = max;
        return system;
    }

    private static void Run(GameRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(Frame);
    }

    /// <summary>
    /// The third row would reach 100 × 2 s = 200 particles without its cap of 40. The tolerance of
    /// one either way allows for a birth or death that falls on a frame border.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f, 1000, 50, 50)]  // one second of emission, nothing dies yet
    [InlineData(50f, 0.5f, 1000, 100, 25)] // steady state: rate × lifetime
    [InlineData(100f, 10f, 40, 100, 40)]   // capped by the maximum
    public void Live_count_follows_rate_lifetime_and_maximum(float rate, float lifetime, int max, int frames, int expected)
    {
        using var runtime = RuntimeRig.NewRuntime();
        // The level is static state and another test here picks level 0, so it is set before
        // counting; a smaller budget would lower the cap of 40.
        QualitySettings.SetQualityLevel(2); // the full particle budget
        var system = Emitter(rate, lifetime, max);

        Run(runtime, frames);

        Assert.InRange(system.particleCount, expected - 1, expected + 1);
    }

    /// <summary>
    /// Sixty frames are 1.2 s, longer than the 1 s lifetime, so a simulated system would have lost
    /// the first five and emitted others. The copy taken before the run makes the comparison one of
    /// values.
    /// </summary>
    [Fact]
    public void A_runtime_that_presents_nothing_leaves_its_particles_as_they_are()
    {
        using var runtime = RuntimeRig.NewRuntime(presents: false);
        var system = Emitter(100f, 1f);
        system.Emit(5);
        var emitted = system.particles.ToArray();

        Run(runtime, 60);

        Assert.Equal(5, emitted.Length);
        Assert.Equal(emitted, system.particles.ToArray());
    }

    /// <summary>
    /// The youngest particle is born near 0.5 s and lives 1 s. After 49 more frames (0.98 s) it is
    /// still there; two more bring the time to 1.02 s and the count to zero.
    /// </summary>
    [Fact]
    public void Switching_emission_off_lets_live_particles_die_out()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var system = Emitter(100f, 1f);
        Run(runtime, 25);
        Assert.True(system.particleCount > 0);

        system.emission.enabled = false;
        Run(runtime, 49);
        Assert.True(system.particleCount > 0);
        Run(runtime, 2);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Every call has its own runtime and sets the seed before the first frame. In 0.8 s about
        // 24 particles appear and none reaches its 2 s lifetime; they are copied out before the
        // runtime is disposed on return.
        Vector3[] Positions(uint seed)
        {
            using var runtime = RuntimeRig.NewRuntime();
            var system = Emitter(30f, 2f);
            system.main.randomSeed = seed;
            system.main.startSpeed = 4f;
            system.main.gravityModifier = 1f;
            Run(runtime, 40);
            return system.particles.ToArray().Select(p => p.position).ToArray();
        }

        Assert.Equal(Positions(7), Positions(7));
        Assert.NotEqual(Positions(7), Positions(8));
    }

    [Fact]
    public void Particles_leave_inside_the_cone_at_start_speed_and_fall_with_gravity()
    {
        using var runtime = RuntimeRig.NewRuntime();
        // A rate of zero leaves Emit as the only source, here and in the other tests that count
        // single particles.
        var system = Emitter(0f, 5f);
        system.main.startSpeed = 10f;
        system.shape.angle = 20f;
        system.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward = +x

        system.Emit(200);
        foreach (var p in system.particles)
        {
            Assert.Equal(10f, p.velocity.Length(), 3);
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX)) * Mathf.Rad2Deg;
            // The extra hundredth of a degree absorbs rounding in the normalising and the arc
            // cosine.
            Assert.True(angle <= 20.01f, $"angle {angle}");
        }

        // Gravity is turned on only now, so it cannot bend the cone measured above. Half a second
        // is well within the 5 s lifetime, so index 0 still holds the same particle.
        system.main.gravityModifier = 1f;
        float vy = system.particles[0].velocity.Y;
        system.Simulate(0.5f);
        Assert.Equal(vy - 9.81f * 0.5f, system.particles[0].velocity.Y, 3);
    }

    [Fact]
    public void Stop_halts_emission_and_Play_resumes_it_while_Clear_empties()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var system = Emitter(50f, 10f);
        system.Stop();
        Run(runtime, 50);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isEmitting);

        system.Emit(3);
        Assert.Equal(3, system.particleCount);
        system.Play();
        Run(runtime, 50);
        // Three emitted by hand while stopped plus 50 from one second of play, give or take one.
        Assert.InRange(system.particleCount, 52, 54);
        system.Clear();
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Local_space_particles_move_with_the_emitter_and_world_ones_stay()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var world = Emitter(0f, 10f);
        var local = Emitter(0f, 10f);
        local.main.simulationSpace = ParticleSimulationSpace.Local;
        // Without speed a particle stays where it was born, so only the emitter's move can part
        // the two.
        world.main.startSpeed = local.main.startSpeed = 0f;
        world.Emit(1);
        local.Emit(1);

        world.transform.position = local.transform.position = new Vector3(5, 0, 0);

        Assert.Equal(Vector3.Zero, world.WorldPosition(world.particles[0]));
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(local.particles[0]));
    }

    /// <summary>
    /// A quarter turn about z maps the emitter's own down onto world +x, so gravity applied in
    /// local axes would show up in X. One second of free fall is about 4.9 m, which clears the 4 m
    /// threshold whatever small error the 50 steps add.
    /// </summary>
    [Fact]
    public void Gravity_pulls_down_in_the_world_whichever_way_a_local_emitter_is_turned()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var local = Emitter(0f, 10f);
        local.main.simulationSpace = ParticleSimulationSpace.Local;
        local.main.startSpeed = 0f;
        local.main.gravityModifier = 1f;
        local.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        local.Emit(1);

        for (int i = 0; i < 50; i++) local.Simulate(Frame);

        var fallen = local.WorldPosition(local.particles[0]);
        Assert.True(fallen.Y < -4f, $"fell to {fallen}");
        Assert.Equal(0f, fallen.X, 3);
    }

    [Fact]
    public void The_quality_budget_limits_live_particles()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var system = Emitter(0f, 10f, max: 100);
        // Lowered after the emitter was made, so the budget must also bind a system that already
        // exists.
        QualitySettings.SetQualityLevel(0);

        system.Emit(1000);

        Assert.Equal((int)MathF.Round(100 * QualityState.levels[0].particleBudgetScale), system.particleCount);
    }

    /// <summary>
    /// Alpha falls linearly over the lifetime: 0.8 × (1 − 1.5 / 2) = 0.2.
    /// </summary>
    [Fact]
    public void Fading_particles_lose_alpha_with_age()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var system = Emitter(0f, 2f);
        system.main.startColor = new Color(1, 1, 1, 0.8f);
        system.Emit(1);
        system.Simulate(1.5f);
        Assert.Equal(0.2f, system.CurrentColor(system.particles[0]).a, 3);
    }
}
