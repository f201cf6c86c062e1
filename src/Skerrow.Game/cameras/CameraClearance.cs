using System.Numerics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Cameras;

/// <summary>
/// Keeps a camera that rides at a distance from what it watches on the near side of solid scenery: along the
/// line from the watched point to the wanted place, the camera stands short of the first fixed collider (no
/// trigger, nothing that moves). It closes in at once when scenery comes between, so the camera never stands in
/// it or behind it, and backs out smoothly as the line clears, gliding back along a line that is clear. While the
/// line has been clear it is looked along every few frames only (a ray through the whole map's ground is the
/// dearest thing the camera does); while the camera is drawn in, every frame.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>Metres the camera keeps in front of the scenery, more than its near plane.</summary>
    public const float Margin = 0.8f;
    /// <summary>Share of the gap closed per second as the scenery draws back.</summary>
    public const float BackOutRate = 2.5f;
    /// <summary>Nearest the camera comes to the watched point, metres.</summary>
    public const float Nearest = 2f;

    /// <summary>Frames between two looks along a clear line.</summary>
    public const int ClearLookEvery = 3;

    /// <summary>Metres the camera stands short of the wanted place; 0 while the line is clear.</summary>
    private float shortfall;
    private int frame;

    /// <summary>Where the camera stands this frame, wanting <paramref name="wanted"/>, watching <paramref name="watched"/>.</summary>
    public Vector3 Place(Vector3 watched, Vector3 wanted, float deltaTime)
    {
        var line = wanted - watched;
        float length = line.Length();
        if (!(length > Nearest))
        {
            shortfall = 0f;
            return wanted;
        }
        if (shortfall == 0f && ++frame % ClearLookEvery != 0) return wanted;
        float needed = FixedLinecast.First(watched, wanted, out _, out float solid)
            ? MathF.Max(0f, length - MathF.Max(Nearest, solid - Margin))
            : 0f;
        shortfall = needed >= shortfall ? needed : shortfall + (needed - shortfall) * Math.Clamp(BackOutRate * deltaTime, 0f, 1f);
        if (shortfall < 1e-3f) shortfall = 0f;
        return watched + line * ((length - MathF.Min(shortfall, length - Nearest)) / length);
    }
}
