using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Game.Physics;

/// <summary>
/// Marks a trigger volume as water: the top of its collider's world box is the water level, and three
/// horizontal wave terms sway the point where buoyancy acts on hulls inside it (the level itself never moves).
/// </summary>
public class FloatableWater : Component
{
    [ValueRange(-1000, 1000)]
    public float waveFreq1;
    [ValueRange(-100, 100)]
    public float waveXMotion1 = 0.08f;
    [ValueRange(-100, 100)]
    public float waveYMotion1 = 0.015f;
    [ValueRange(-1000, 1000)]
    public float waveFreq2 = 1.3f;
    [ValueRange(-100, 100)]
    public float waveXMotion2 = 0.025f;
    [ValueRange(-100, 100)]
    public float waveYMotion2 = 0.1f;
    [ValueRange(-1000, 1000)]
    public float waveFreq3 = 0.3f;
    [ValueRange(-100, 100)]
    public float waveXMotion3 = 0.125f;
    [ValueRange(-100, 100)]
    public float waveYMotion3 = 0.03f;
    [ValueRange(0, 1000)]
    public int waterDragFactor = 8;

    private Collider? volume;
    private WaterOutline? outline;
    private bool outlineLooked;

    /// <summary>Hulls pass through the water and are reported as staying inside it.</summary>
    public override void Start() => waterVolume.isTrigger = true;

    /// <summary>World height of the water surface.</summary>
    public float waterLevel => waterVolume.bounds.max.Y;

    /// <summary>
    /// Whether a hull at the world point, reported inside the water's volume, is in the water: everywhere in a
    /// plain volume; with a <see cref="WaterOutline"/>, only over the cells where the ground lies below the surface.
    /// </summary>
    public bool Holds(Vector3 point)
    {
        if (!outlineLooked)
        {
            outline = GetComponent<WaterOutline>();
            outlineLooked = true;
        }
        return outline == null || outline.Holds(point);
    }

    /// <summary>Horizontal sway of the buoyancy point at game time <paramref name="t"/>: (world x, world z).</summary>
    public (float x, float z) WaveSway(float t)
    {
        float s1 = MathF.Sin(waveFreq1 * t), s2 = MathF.Sin(waveFreq2 * t), s3 = MathF.Sin(waveFreq3 * t);
        return (waveXMotion1 * s1 + waveXMotion2 * s2 + waveXMotion3 * s3,
                waveYMotion1 * s1 + waveYMotion2 * s2 + waveYMotion3 * s3);
    }

    private Collider waterVolume
    {
        get
        {
            if (volume == null || volume.isDestroyed)
                volume = GetComponent<Collider>() ?? throw new InvalidOperationException($"The water '{name}' has no collider.");
            return volume;
        }
    }
}
