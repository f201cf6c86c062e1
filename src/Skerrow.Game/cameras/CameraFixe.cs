using System.Numerics;

namespace Skerrow.Game.Cameras;

/// <summary>Stands at one point of the map (by default on the +z side) and keeps the boat in view.</summary>
public sealed class CameraFixe : StandingCamera
{
    public static readonly Vector2 DEFAULT_POINT = new(0f, 90f);
    /// <summary>Where it stands, world x and z.</summary>
    [Skerrow.Engine.ValueRange(-100000, 100000)]
    public Vector2 point = DEFAULT_POINT;

    protected override Vector3 standPoint(Vector3 targetPosition) => new(point.X, cameraHeight, point.Y);
}
