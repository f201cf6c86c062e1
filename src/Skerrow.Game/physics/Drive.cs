using Skerrow.Engine.Scenes;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Physics;

/// <summary>
/// Moves a boat: every physics step in water it submits buoyancy, thrust, the two water resistances and
/// the rudder torque to the boat's own rigid body, and keeps the engine sound in step with the throttle.
/// Controllers write <see cref="inputSteer"/> and <see cref="inputTorque"/>; nothing here clamps them. A boat
/// that runs aground drags on the land through the <see cref="GroundDrag"/> it is given.
/// </summary>
[PerSceneLimit(BodiesPerScene.Limit, BodiesPerScene.Group)]
public class Drive : Component, ITriggerStayHandler, ICollisionEnterHandler, ICheckedAtLoad
{
    private const float DegreesToRadians = 0.017453292f;
    /// <summary>Share of <see cref="propellerTurningAngle"/> the thrust actually turns by.</summary>
    private const float PropellerDeflectionShare = 0.3f;
    /// <summary>
    /// Metres under the surface a propeller needs for its full thrust; nearer the surface it draws air and pushes
    /// less, so a boat driven up a bank comes to rest while its propeller is still in the water, and backs off.
    /// </summary>
    public const float PropellerImmersion = 0.2f;

    [ValueRange(ValueLimits.MinimumMass, ValueLimits.Mass)]
    public float mass = 3000f;

    public string? ProblemWithValues(LoadedObject owner) => BodyDensity.Problem(mass, owner);
    [ValueRange(-ValueLimits.Force, ValueLimits.Force)]
    public float engineForce = 10000f;
    [ValueRange(-ValueLimits.Force, ValueLimits.Force)]
    public float rudder = 40f;
    [ValueRange(-180, 180)]
    public float propellerTurningAngle = 20f;
    [ValueRange(0, HullLimits.MaximumDrag)]
    public Vector3 drag = new(6f, 4f, 0.2f);
    [ValueRange(0, 1e6)]
    public float angularDrag = 0.8f;
    [ValueRange(-HullLimits.LargestSide, HullLimits.LargestSide)]
    public float cogY = -0.5f;
    [ValueRange(HullLimits.SmallestSide, HullLimits.LargestSide)]
    public Vector3 size = new(3f, 3f, 10f);
    [ValueRange(0, HullLimits.MaximumVolume)]
    public float volume = 9000f;

    /// <summary>Smoothed engine level behind the sound's pitch; follows |inputTorque|.</summary>
    [ValueRange(0, 10)]
    public float rpmPitch;
    /// <summary>The water the hull was reported in since the last step; cleared by every step.</summary>
    public FloatableWater? waterSurface;

    [ValueRange(-10, 10)]
    public float inputSteer;
    [ValueRange(-10, 10)]
    public float inputTorque;
    public bool motorActivate = true;

    private Rigidbody? body;
    private HullForces forces;
    // The impact sprays this boat has spawned, shown again once their life is over.
    private readonly List<SceneObject> impacts = new();

    /// <summary>The rigid body this component created and drives.</summary>
    public Rigidbody? rigidbody => body;

    /// <summary>What the last physics step submitted.</summary>
    public ref readonly HullForces lastStep => ref forces;

    public override void Start()
    {
        body = WaterModel.ReplaceRigidbody(sceneObject, mass, angularDrag);
        body.centerOfMass = new Vector3(0f, cogY, 0f);
        if (GetComponent<GroundDrag>() == null) sceneObject.AddComponent<GroundDrag>();
        ImpactEffect.Prepare(impacts, sceneObject.name);
    }

    public override void FixedUpdate()
    {
        forces = default;
        var water = waterSurface;
        if (water == null || body == null) return;

        Vector3 velocity = body.velocity;
        WaterModel.Compute(ref forces, transform, velocity, size, volume, drag, water, EnginePhysics.gravity, Time.time);

        var sound = GetComponent<AudioSource>();
        if (motorActivate)
        {
            Vector3 propeller = transform.TransformPoint(new Vector3(0f, -0.5f * size.Y, -0.5f * size.Z));
            float depth = forces.waterLevel - propeller.Y;
            if (depth > 0f)
            {
                float a = inputSteer * propellerTurningAngle * DegreesToRadians * PropellerDeflectionShare;
                Vector3 direction = MathF.Cos(a) * transform.forward - MathF.Sin(a) * transform.right;
                forces.thrusting = true;
                forces.thrust = direction * engineForce * inputTorque * MathF.Min(1f, depth / PropellerImmersion);
                forces.propellerPoint = propeller;
            }
            if (sound != null) FollowThrottle(sound);
        }
        else if (sound != null) sound.mute = true;

        float forwardSpeed = Vector3.Dot(velocity, transform.forward);
        forces.hasRudder = true;
        forces.rudderTorque = transform.up * (inputSteer * rudder * forwardSpeed * forwardSpeed);

        WaterModel.Submit(body, forces);
        waterSurface = null;
    }

    private void FollowThrottle(AudioSource sound)
    {
        float level = MathF.Abs(inputTorque);
        sound.mute = false;
        sound.volume = level + 0.3f;
        rpmPitch += (level - rpmPitch) * Mathf.Clamp(0.4f * Time.fixedDeltaTime, 0f, 1f);
        sound.pitch = rpmPitch * 0.7f + 0.3f;
    }

    public void OnTriggerStay(Collider other)
    {
        var water = other.GetComponent<FloatableWater>();
        if (water != null && water.Holds(transform.position)) waterSurface = water;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject.CompareTag(ImpactEffect.BallTag)) return;
        ImpactEffect.Spawn(impacts, sceneObject.name, collision.point, collision.normal);
    }
}
