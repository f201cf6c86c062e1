using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Cameras;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Cameras;

/// <summary>A camera object with its manager and a boat to watch, started by one frame.</summary>
internal sealed class CameraRig : IDisposable
{
    public readonly RuntimeRig rig;
    public readonly SceneObject camera;
    public readonly SceneObject boat;
    public readonly ManageCamera manager;

    /// <param name="context">the program's context, for a test with settings of its own; the test run's otherwise</param>
    public CameraRig(CameraMode startMode = CameraMode.Fixe, bool withTarget = true, int width = 1000, int height = 500, ApplicationContext? context = null)
    {
        rig = new RuntimeRig(width, height, context: context ?? GameContexts.OnTestRunFolder());
        boat = new SceneObject("Boat");
        camera = new SceneObject("CameraCapsule");
        manager = camera.AddComponent<ManageCamera>();
        manager.cameraMode = startMode;
        if (withTarget) manager.target = boat.transform;
        rig.Frame();
    }

    public Vector3 cameraPosition => camera.transform.position;

    public void Dispose() => rig.Dispose();
}
