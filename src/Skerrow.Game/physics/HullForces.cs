using System.Numerics;

namespace Skerrow.Game.Physics;

/// <summary>
/// Everything one physics step hands to a hull's rigid body, in world space. Kept after the step so the
/// contributions can be read back and checked; all zero when the hull was not in water.
/// </summary>
public struct HullForces
{
    /// <summary>True when the hull was in water and the forces below were submitted.</summary>
    public bool submitted;
    public float waterLevel;
    /// <summary>Fraction of the hull box's height below the water level, 0..1.</summary>
    public float immersion;

    public Vector3 buoyancy;
    public Vector3 buoyancyPoint;

    /// <summary>The resistance triple D: velocity in hull axes times −drag, back in world axes.</summary>
    public Vector3 resistance;
    /// <summary>D × |v| × the immersion multiplier, acting below the water line.</summary>
    public Vector3 speedSquaredResistance;
    public Vector3 speedSquaredResistancePoint;
    /// <summary>D × 500 at the centre of mass.</summary>
    public Vector3 linearResistance;

    /// <summary>True when the engine pushed this step (engine on and propeller under water).</summary>
    public bool thrusting;
    public Vector3 thrust;
    public Vector3 propellerPoint;

    public bool hasRudder;
    public Vector3 rudderTorque;
}
