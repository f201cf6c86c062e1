using System.Numerics;
using Skerrow.Engine.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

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
    /// <summary>How many things in the way (water, boats, props) a line looks past before it gives up.</summary>
    private const int MostPassed = 8;

    private float reach = float.PositiveInfinity;

    /// <summary>Where the camera stands this frame, wanting <paramref name="wanted"/>, watching <paramref name="watched"/>.</summary>
    public Vector3 Place(Vector3 watched, Vector3 wanted, float deltaTime)
    {
        var line = wanted - watched;
        float length = line.Length();
        if (!(length > Nearest)) return wanted;
        var direction = line / length;
        float free = MathF.Max(Nearest, FirstSolid(watched, wanted, direction, length) - Margin);
        float current = MathF.Min(reach, length);
        float rate = free < current ? CloseInRate : BackOutRate;
        reach = current + (free - current) * Math.Clamp(rate * deltaTime, 0f, 1f);
        return watched + direction * MathF.Min(reach, length);
    }

    /// <summary>Distance along the line to the first fixed solid collider, or the line's length when there is none.</summary>
    private static float FirstSolid(Vector3 from, Vector3 to, Vector3 direction, float length)
    {
        float travelled = 0f;
        for (int passed = 0; passed < MostPassed; passed++)
        {
            var start = from + direction * travelled;
            if (!EnginePhysics.Linecast(start, to, out var hit)) return length;
            var collider = hit.collider;
            if (!collider.isTrigger && collider.attachedRigidbody == null) return travelled + hit.distance;
            travelled += hit.distance + 0.05f;
            if (travelled >= length) return length;
        }
        return length;
    }
}
