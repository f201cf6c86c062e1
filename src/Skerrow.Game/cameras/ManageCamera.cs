using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Cameras;

/// <summary>
/// The map's camera object: holds what the cameras watch and the current mode, and gives its own object one
/// camera component per mode, of which exactly one is enabled. It reads no key itself: the pause controller
/// owns the camera key and calls <see cref="nextCamera"/>, so one press advances the mode once. Where the fixed
/// and ideal cameras stand is the map's: its scene sets the points (over the water, clear of the shores) and
/// their height, handed to those cameras when they are made.
/// </summary>
public sealed class ManageCamera : Component, ICheckedAtLoad
{
    public Transform? target;
    public CameraMode cameraMode = CameraMode.Fixe;
    /// <summary>Where the fixed camera stands, world x and z.</summary>
    [ValueRange(-100000, 100000)]
    public Vector2 fixePoint = CameraFixe.DEFAULT_POINT;
    /// <summary>The ideal camera's three points, world x and z: for a boat on the +z half, then the +x and the −x side.</summary>
    [ValueRange(-100000, 100000)]
    public Vector2[] idealPoints = [.. CameraIdeal.DEFAULT_POINTS];
    /// <summary>The height both stand at, metres.</summary>
    [ValueRange(-1000, 1000)]
    public int standingHeight = 8;

    public CameraFixe? cameraFixe;
    public CameraIdeal? cameraIdeal;
    public CameraFollow? cameraFollow;
    public CameraFree? cameraFree;

    public override void Start()
    {
        cameraFixe = sceneObject.AddComponent<CameraFixe>();
        cameraFixe.point = fixePoint;
        cameraFixe.cameraHeight = standingHeight;
        cameraIdeal = sceneObject.AddComponent<CameraIdeal>();
        cameraIdeal.points = [.. idealPoints];
        cameraIdeal.cameraHeight = standingHeight;
        cameraFollow = sceneObject.AddComponent<CameraFollow>();
        cameraFree = sceneObject.AddComponent<CameraFree>();
        enabledCameraMode();
    }

    public string? ProblemWithValues(LoadedObject owner) =>
        idealPoints.Length == CameraIdeal.DEFAULT_POINTS.Count ? null
            : $"idealPoints holds {idealPoints.Length} points; the ideal camera stands at one of three (the +z half, the +x side, the -x side)";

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
