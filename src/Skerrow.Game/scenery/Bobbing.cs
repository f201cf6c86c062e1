using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Scenery;

/// <summary>
/// Rocks its object gently about the pose it woke with, as a moored boat or a tethered float rides the
/// swell: a slow heave up and down and a little roll and pitch, each a sine of its own period, started at a
/// phase drawn from <see cref="seed"/> so that neighbours do not move in step. It moves the transform only
/// (put colliders on a parent that stays still). Runs on game time, so it stops while the game is paused.
/// </summary>
public sealed class Bobbing : Component
{
    [ValueRange(0, 10)]
    public float heave = 0.12f;
    /// <summary>Greatest roll and pitch, degrees.</summary>
    [ValueRange(0, 45)]
    public float roll = 2.5f;
    [ValueRange(0, 45)]
    public float pitch = 1.2f;
    /// <summary>Seconds of one heave; roll and pitch take a little longer and shorter.</summary>
    [ValueRange(0.2, 60)]
    public float period = 4.5f;
    public uint seed = 1;

    private Vector3 restPosition;
    private Quaternion restRotation;
    private float phase;

    public override void Awake()
    {
        restPosition = transform.localPosition;
        restRotation = transform.localRotation;
        phase = new DeterministicRandom(seed).Range(0f, MathF.Tau);
    }

    public override void Update()
    {
        float t = Time.time * MathF.Tau / period + phase;
        transform.localPosition = restPosition + new Vector3(0f, heave * MathF.Sin(t), 0f);
        var sway = Quaternion.CreateFromYawPitchRoll(0f, pitch * Mathf.Deg2Rad * MathF.Sin(t * 0.77f + 1.3f), roll * Mathf.Deg2Rad * MathF.Sin(t * 1.21f + 0.4f));
        transform.localRotation = restRotation * sway;
    }
}
