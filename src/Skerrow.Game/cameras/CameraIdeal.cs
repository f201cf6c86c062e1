using System.Numerics;

namespace Skerrow.Game.Cameras;

/// <summary>
/// Stands at its first point while the boat is on the +z half of the map, otherwise at the second or the third,
/// whichever of the +x and −x halves holds the boat. The boat's coordinates are truncated toward zero first, so z
/// down to −0.99 counts as +z. By default the points are 90 m out on the +z, +x and −x axes.
/// </summary>
public sealed class CameraIdeal : StandingCamera
{
    public static readonly IReadOnlyList<Vector2> DEFAULT_POINTS = [new(0f, 90f), new(90f, 0f), new(-90f, 0f)];
    /// <summary>Where it stands, world x and z: for the +z half, the +x side, the −x side.</summary>
    [Skerrow.Engine.ValueRange(-100000, 100000)]
    public Vector2[] points = [.. DEFAULT_POINTS];

    protected override Vector3 standPoint(Vector3 targetPosition)
    {
        int tx = (int)targetPosition.X;
        int tz = (int)targetPosition.Z;
        var at = tz >= 0 ? points[0] : tx >= 0 ? points[1] : points[2];
        return new Vector3(at.X, cameraHeight, at.Y);
    }
}
