using System.Numerics;

namespace Skerrow.Game.Cameras;

/// <summary>
/// Stands on the +z side while the boat is on that half of the map, otherwise on the +x or −x side, whichever
/// half holds the boat. The boat's coordinates are truncated toward zero first, so z down to −0.99 counts as +z.
/// </summary>
public sealed class CameraIdeal : StandingCamera
{
    protected override Vector3 standPoint(Vector3 targetPosition)
    {
        int tx = (int)targetPosition.X;
        int tz = (int)targetPosition.Z;
        if (tz >= 0) return new Vector3(0f, cameraHeight, 90f);
        return tx >= 0 ? new Vector3(90f, cameraHeight, 0f) : new Vector3(-90f, cameraHeight, 0f);
    }
}
