using Skerrow.Engine;

namespace Skerrow.Game.Cameras;

/// <summary>
/// The map's camera object: holds what the cameras watch and the current mode, and gives its own object one
/// camera component per mode, of which exactly one is enabled. It reads no key itself: the pause controller
/// owns the camera key and calls <see cref="nextCamera"/>, so one press advances the mode once.
/// </summary>
public sealed class ManageCamera : Component
{
    public Transform? target;
    public CameraMode cameraMode = CameraMode.Fixe;

    public CameraFixe? cameraFixe;
    public CameraIdeal? cameraIdeal;
    public CameraFollow? cameraFollow;
    public CameraFree? cameraFree;

    public override void Start()
    {
        cameraFixe = sceneObject.AddComponent<CameraFixe>();
        cameraIdeal = sceneObject.AddComponent<CameraIdeal>();
        cameraFollow = sceneObject.AddComponent<CameraFollow>();
        cameraFree = sceneObject.AddComponent<CameraFree>();
        enabledCameraMode();
    }

    /// <summary>Fixe, Ideal, Follow, then Fixe again; the free camera is left for good.</summary>
    public void nextCamera()
    {
        cameraMode = cameraMode switch
        {
            CameraMode.Fixe => CameraMode.Ideal,
            CameraMode.Ideal => CameraMode.Follow,
            _ => CameraMode.Fixe,
        };
        enabledCameraMode();
    }

    /// <summary>Enables the component of the current mode and disables the others.</summary>
    public void enabledCameraMode()
    {
        // Before Start the components do not exist yet; Start applies the mode chosen meanwhile.
        if (cameraFixe != null) cameraFixe.enabled = cameraMode == CameraMode.Fixe;
        if (cameraIdeal != null) cameraIdeal.enabled = cameraMode == CameraMode.Ideal;
        if (cameraFollow != null) cameraFollow.enabled = cameraMode == CameraMode.Follow;
        if (cameraFree != null) cameraFree.enabled = cameraMode == CameraMode.Free;
    }
}
