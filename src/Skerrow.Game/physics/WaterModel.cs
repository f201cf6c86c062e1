using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Game.Physics;

/// <summary>Buoyancy, wave sway and the two water resistances shared by boats and floating props.</summary>
public static class WaterModel
{
    /// <summary>Multiplier of the linear resistance, independent of immersion.</summary>
    public const float LinearResistanceFactor = 500f;

    /// <summary>
    /// Fills the water terms of <paramref name="forces"/> for a hull box of <paramref name="size"/> (centred
    /// on the transform's origin) moving at <paramref name="velocity"/>, from the state at the start of the step.
    /// </summary>
    public static void Compute(ref HullForces forces, Transform hull, Vector3 velocity, Vector3 size, float volume,
        Vector3 drag, FloatableWater water, Vector3 gravity, float time)
    {
        Vector3 p = hull.position;
        Quaternion rotation = hull.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);

        float level = water.waterLevel;
        float immersion = Immersion(p.Y, level, size.Y);

        // The point slides toward the lower side and the lower end, so buoyancy rights the hull.
        Vector3 point = hull.TransformPoint(new Vector3(-0.5f * size.X * right.Y, 0f, -0.5f * size.Z * forward.Y));
        var (swayX, swayZ) = water.WaveSway(time);
        point.X += swayX;
        point.Z += swayZ;

        Vector3 local = Vector3.Transform(velocity, Quaternion.Conjugate(rotation));
        Vector3 resistance = Vector3.Transform(-drag * local, rotation);
        float multiplier = immersion * (water.waterDragFactor - 1) + 1f;
        float depth = 0.5f * size.Z * MathF.Abs(forward.Y) + size.Y * MathF.Abs(up.Y);

        forces.submitted = true;
        forces.waterLevel = level;
        forces.immersion = immersion;
        forces.buoyancy = -gravity * volume * immersion;
        forces.buoyancyPoint = point;
        forces.resistance = resistance;
        forces.speedSquaredResistance = resistance * velocity.Length() * multiplier;
        forces.speedSquaredResistancePoint = new Vector3(p.X, level - depth, p.Z);
        forces.linearResistance = resistance * LinearResistanceFactor;
    }

    /// <summary>Fraction of a box of <paramref name="height"/> centred at <paramref name="originY"/> below the level; tilt ignored.</summary>
    public static float Immersion(float originY, float level, float height)
    {
        float i = (0.5f * height - (originY - level)) / height;
        return i > 1f ? 1f : i >= 0f ? i : 0f; // a degenerate height (NaN) counts as dry
    }

    /// <summary>Hands the contributions to the body; they act over the coming simulation.</summary>
    public static void Submit(Rigidbody body, in HullForces forces)
    {
        body.AddForceAtPosition(forces.buoyancy, forces.buoyancyPoint);
        if (forces.thrusting) body.AddForceAtPosition(forces.thrust, forces.propellerPoint);
        body.AddForceAtPosition(forces.speedSquaredResistance, forces.speedSquaredResistancePoint);
        body.AddForce(forces.linearResistance);
        if (forces.hasRudder) body.AddTorque(forces.rudderTorque);
    }

    /// <summary>Removes any rigid body already on the object and adds a fresh one that the caller owns.</summary>
    public static Rigidbody ReplaceRigidbody(SceneObject owner, float mass, float angularDrag)
    {
        for (var existing = owner.GetComponent<Rigidbody>(); existing != null; existing = owner.GetComponent<Rigidbody>())
            SceneObject.DestroyImmediate(existing);
        var body = owner.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDrag = angularDrag;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        return body;
    }
}
