using System.Numerics;

namespace Skerrow.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles keep their world positions when the emitter moves (smoke left behind a moving emitter).</summary>
    World,
    /// <summary>Particles ride along with the emitter; positions are local to its transform.</summary>
    Local,
}

/// <summary>One live particle; <see cref="position"/> is in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float size;
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>
/// A CPU-simulated particle emitter. Particles leave from the object's position in a cone around its
/// forward (+z) of half-angle <see cref="ShapeModule.angle"/>, at <see cref="MainModule.startSpeed"/>,
/// fall with gravity × <see cref="MainModule.gravityModifier"/> and die after their lifetime. Live
/// particles sit in a preallocated array; at most <see cref="maxAlive"/> are alive (the maximum scaled
/// by the quality level's particle budget). Random choices come from a seeded generator, so the same
/// inputs give the same particles. The backend draws each particle as a camera-facing quad of its size
/// and <see cref="CurrentColor"/>, textured by <see cref="material"/> (a soft white disc without one).
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float StandardGravity = 9.81f;

    private Particle[] buffer = [];
    private int count;
    private float emitAccumulator;
    private DeterministicRandom random;

    public ParticleSystem()
    {
        main = new MainModule(this);
        emission = new EmissionModule();
        shape = new ShapeModule();
        random = new DeterministicRandom(main.randomSeed);
    }

    public MainModule main { get; }
    public EmissionModule emission { get; }
    public ShapeModule shape { get; }
    /// <summary>Texture and tint of the particles; null draws soft white discs.</summary>
    public Material? material;

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying && emission.enabled;
    public int particleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, count);

    /// <summary>The most particles alive at once under the current quality level.</summary>
    public int maxAlive
    {
        get
        {
            float scale = QualitySettings.Of(sceneObject.runtime).particleBudgetScale;
            return Math.Max(1, (int)MathF.Round(main.maxParticles * scale));
        }
    }

    public Vector3 WorldPosition(in Particle particle) =>
        main.simulationSpace == ParticleSimulationSpace.World ? particle.position : transform.TransformPoint(particle.position);

    /// <summary>The particle's colour now, with its alpha faded by age when fading is on.</summary>
    public Color CurrentColor(in Particle particle) =>
        main.fadeOut ? particle.color with { a = particle.color.a * (1f - particle.normalizedAge) } : particle.color;

    public void Play()
    {
        isPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    public void Clear()
    {
        count = 0;
        emitAccumulator = 0f;
    }

    /// <summary>Emits n particles at once, whether playing or not, within the live budget.</summary>
    public void Emit(int n)
    {
        int limit = maxAlive;
        EnsureCapacity();
        for (int i = 0; i < n && count < limit; i++) Spawn();
    }

    /// <summary>Advances the particles by dt seconds: ageing, motion, then emission at the rate.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 gravity = new(0f, -StandardGravity * main.gravityModifier, 0f);
        // Local particles live in the emitter's frame, where world down may point any way.
        if (main.simulationSpace == ParticleSimulationSpace.Local) gravity = transform.InverseTransformDirection(gravity);
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            if (alive != i) buffer[alive] = p;
            alive++;
        }
        count = alive;

        if (!isEmitting || emission.rateOverTime <= 0f) return;
        emitAccumulator += emission.rateOverTime * dt;
        int due = (int)emitAccumulator;
        emitAccumulator -= due;
        if (due > 0) Emit(due);
    }

    public override void Awake() => EnsureCapacity();

    public override void OnEnable()
    {
        RenderWorld.For(this).particleSystems.Add(this);
        if (main.playOnAwake) Play();
    }

    public override void OnDisable()
    {
        RenderWorld.For(this).particleSystems.Remove(this);
        Stop();
    }

    /// <summary>Steps the particles by the frame's time; a runtime that presents nothing (headless) leaves them as they are, unseen.</summary>
    public override void Update()
    {
        if (sceneObject.runtime.presents) Simulate(Time.deltaTime);
    }

    internal void Reseed(uint seed) => random = new DeterministicRandom(seed);

    private void EnsureCapacity()
    {
        if (buffer.Length >= main.maxParticles) return;
        var grown = new Particle[main.maxParticles];
        Array.Copy(buffer, grown, count);
        buffer = grown;
    }

    private void Spawn()
    {
        float halfAngle = Mathf.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad;
        // Uniform over the cone's spherical cap around +z.
        float cosTheta = 1f - random.NextFloat() * (1f - MathF.Cos(halfAngle));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.NextFloat() * MathF.Tau;
        Vector3 localDirection = new(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        float radius = shape.radius * MathF.Sqrt(random.NextFloat());
        Vector3 localOffset = new(radius * MathF.Cos(phi), radius * MathF.Sin(phi), 0f);

        Vector3 position, direction;
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            position = transform.TransformPoint(localOffset);
            direction = transform.TransformDirection(localDirection);
        }
        else
        {
            position = localOffset;
            direction = localDirection;
        }
        buffer[count++] = new Particle
        {
            position = position,
            velocity = direction * main.startSpeed,
            startLifetime = main.startLifetime,
            remainingLifetime = main.startLifetime,
            size = main.startSize,
            color = main.startColor,
        };
    }

    /// <summary>The settings every new particle starts from.</summary>
    public sealed class MainModule
    {
        private readonly ParticleSystem owner;
        private int maxParticlesValue = 1000;
        private uint randomSeedValue = 1;

        internal MainModule(ParticleSystem owner) => this.owner = owner;

        /// <summary>Speed of new particles in m/s (existing particles keep theirs).</summary>
        [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
        public float startSpeed = 5f;
        [ValueRange(0, 3600)]
        public float startLifetime = 5f;
        [ValueRange(0, ValueLimits.Distance)]
        public float startSize = 1f;
        public Color startColor = Color.white;
        /// <summary>Multiplies standard gravity (9.81 m/s² down); 0 floats, 1 falls.</summary>
        [ValueRange(-1000, 1000)]
        public float gravityModifier;
        public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
        public bool playOnAwake = true;
        /// <summary>Alpha fades from the start colour's to zero over each particle's life.</summary>
        public bool fadeOut = true;

        /// <summary>Size of the particle array; the live limit is this scaled by the quality level.</summary>
        [ValueRange(1, 100_000)]
        public int maxParticles
        {
            get => maxParticlesValue;
            set
            {
                maxParticlesValue = Math.Max(1, value);
                owner.EnsureCapacity();
                if (owner.count > maxParticlesValue) owner.count = maxParticlesValue;
            }
        }

        /// <summary>Seed of the system's random choices; setting it restarts the sequence.</summary>
        public uint randomSeed
        {
            get => randomSeedValue;
            set
            {
                randomSeedValue = value;
                owner.Reseed(value);
            }
        }
    }

    /// <summary>The emission switch and rate.</summary>
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second while playing and enabled.</summary>
        [ValueRange(0, 100_000)]
        public float rateOverTime = 10f;
    }

    /// <summary>Where particles leave from and in which directions.</summary>
    public sealed class ShapeModule
    {
        /// <summary>Half-angle of the emission cone around the forward axis, degrees (0 = straight ahead).</summary>
        [ValueRange(0, 180)]
        public float angle = 25f;
        /// <summary>Radius of the disc at the cone's base that particles start on, metres.</summary>
        [ValueRange(0, ValueLimits.Distance)]
        public float radius;
    }
}
