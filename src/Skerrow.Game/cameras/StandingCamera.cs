using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Cameras;

/// <summary>
/// A camera that stands at a point of the map chosen from the target's position and keeps the target in
/// view. It turns before it moves, so on the first frame after a jump the view is aimed from the old place.
/// </summary>
public abstract class StandingCamera : Component
{
    public ManageCamera? manageCamera;
    [ValueRange(-1000, 1000)]
    public int cameraHeight = 8;

    public override void Start() => manageCamera = GetComponent<ManageCamera>();

    public override void Update()
    {
        var target = manageCamera?.target;
        if (target == null) return;
        var targetPosition = target.position;
        transform.LookAt(targetPosition);
        transform.position = standPoint(targetPosition);
    }

    /// <summary>Where the camera stands while the target is at <paramref name="targetPosition"/>.</summary>
    protected abstract Vector3 standPoint(Vector3 targetPosition);
}
