using Skerrow.Engine.Scenes;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Physics;

/// <summary>
/// A loose object that floats and bobs with the boats' water model: buoyancy and the two water resistances,
/// no engine, rudder, sound or impact spray. Its centre of mass stays where the colliders put it.
/// </summary>
[PerSceneLimit(BodiesPerScene.Limit, BodiesPerScene.Group)]
public class Floatable : Component, ITriggerStayHandler, ICheckedAtLoad
{
    [ValueRange(ValueLimits.MinimumMass, ValueLimits.Mass)]
    public float mass = 1000f;

    public string? ProblemWithValues(LoadedObject owner) => BodyDensity.Problem(mass, owner);
    [ValueRange(0, HullLimits.MaximumDrag)]
    public Vector3 drag = new(10f, 10f, 0.2f);
    [ValueRange(0, 1e6)]
    public float angularDrag = 0.8f;
    [ValueRange(HullLimits.SmallestSide, HullLimits.LargestSide)]
    public Vector3 size = new(3f, 3f, 10f);
    [ValueRange(0, HullLimits.MaximumVolume)]
    public float volume = 10000f;

    /// <summary>The water the prop was reported in since the last step; cleared by every step.</summary>
    public FloatableWater? waterSurface;

    private Rigidbody? body;
    private HullForces forces;

    public Rigidbody? rigidbody => body;

    /// <summary>What the last physics step submitted.</summary>
    public ref readonly HullForces lastStep => ref forces;

    public override void Start() => body = WaterModel.ReplaceRigidbody(sceneObject, mass, angularDrag);

    public override void FixedUpdate()
    {
        forces = default;
        var water = waterSurface;
        if (water == null || body == null) return;
        WaterModel.Compute(ref forces, transform, body.velocity, size, volume, drag, water, EnginePhysics.gravity, Time.time);
        WaterModel.Submit(body, forces);
        waterSurface = null;
    }

    public void OnTriggerStay(Collider other)
    {
        var water = other.GetComponent<FloatableWater>();
        if (water != null && water.Holds(transform.position)) waterSurface = water;
    }
}
