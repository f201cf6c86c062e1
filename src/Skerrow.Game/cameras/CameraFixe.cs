using System.Numerics;

namespace Skerrow.Game.Cameras;

/// <summary>Stands at one point of the map, on the +z side, and keeps the boat in view.</summary>
public sealed class CameraFixe : StandingCamera
{
    protected override Vector3 standPoint(Vector3 targetPosition) => new(0f, cameraHeight, 90f);
}
