using System.Numerics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Cameras;

/// <summary>
/// Keeps a camera that rides at a distance from what it watches on the near side of solid scenery: along the
/// line from the watched point to the wanted place, the camera stands short of the first fixed collider (no
/// trigger, nothing that moves). It closes in fast, so the scenery hides the view for a few frames at most, and
/// backs out slowly once the line is clear, so it never jumps.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>Metres the camera keeps in front of the scenery, more than its near plane.</summary>
    public const float Margin = 0.8f;
    /// <summary>Share of the gap closed per second when the scenery comes nearer, and when it draws back.</summary>
    public const float CloseInRate = 25f;
    public const float BackOutRate = 2.5f;
    /// <summary>Nearest the camera comes to the watched point, metres.</summary>
    public const float Nearest = 2f;

    private float reach = float.PositiveInfinity;

    /// <summary>Where the camera stands this frame, wanting <paramref name="wanted"/>, watching <paramref name="watched"/>.</summary>
    public Vector3 Place(Vector3 watched, Vector3 wanted, float deltaTime)
    {
        var line = wanted - watched;
        float length = line.Length();
        if (!(length > Nearest)) return wanted;
        var direction = line / length;
        FixedLinecast.First(watched, wanted, out _, out float solid);
        float free = MathF.Max(Nearest, solid - Margin);
        float current = MathF.Min(reach, length);
        float rate = free < current ? CloseInRate : BackOutRate;
        reach = current + (free - current) * Math.Clamp(rate * deltaTime, 0f, 1f);
        return watched + direction * MathF.Min(reach, length);
    }
}
