using Skerrow.Engine.Assets;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Ai;
using Skerrow.Game.Cameras;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Catalogue;
using Skerrow.Game.Tests.Physics;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.GameScene;

/// <summary>
/// A small map built in code on the shipped templates and interface: calm water, a start line "Depart" turned
/// inside a turned parent (so its local and world rotations differ), five checkpoints of which the first holds a
/// nested one, a path graph, the music "Sound", the camera and the in-game interface with its GameController.
/// The profile is the rig's own; nothing is built until the first frame.
/// </summary>
internal sealed class MapRig : IDisposable
{
    public static readonly Vector3 DepartLocalPosition = new(10f, 0f, 0f);
    public static readonly Vector3[] CheckpointPositions = [new(60f, 0f, 80f), new(-70f, 0f, 90f), new(-80f, 0f, -60f), new(90f, 0f, -70f), new(0f, 0f, 150f)];
    public static readonly float[] CheckpointYaws = [0f, 45f, 90f, 200f, 300f];

    private readonly ProfileFixture profiles = new();
    public readonly RuntimeRig rig;
    public readonly UserUseCase profile;
    public readonly Transform depart;
    public readonly Transform checkpoints;
    public readonly AudioSource music;
    public readonly ManageCamera camera;
    public readonly SceneObject ui;
    public readonly GameController controller;

    /// <param name="context">the program's context, for a test that writes settings; one on the test run's folder when not given</param>
    /// <param name="presents">whether the run counts as shown and heard (false as headless)</param>
    public MapRig(int width = 1280, int height = 720, ApplicationContext? context = null, bool presents = true)
    {
        rig = new RuntimeRig(width, height, context: context ?? GameContexts.OnTestRunFolder(), presents: presents);
        var assets = ShippedAssets.Install(rig.runtime);
        rig.runtime.scenes.loader = new MenuStandIn(assets.loader);
        profile = profiles.NewProfile();

        var water = new SceneObject("Water");
        water.transform.position = new Vector3(0f, -25f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.size = new Vector3(1000f, 50f, 1000f);
        volume.isTrigger = true;
        WaterScene.Calm(water.AddComponent<FloatableWater>());
        // The AI boats find their way on it; without a graph every decision fails and puts them back at their target.
        var graph = new SceneObject("Graph").AddComponent<GridGraph>();
        graph.cellsX = graph.cellsZ = 200;
        graph.cellSize = 5f;
        graph.probeHeight = -0.5f;
        graph.blockingTags = [ControlIA.TerrainTag, ControlIA.RampTag];

        var startArea = new SceneObject("Start area");
        startArea.transform.eulerAngles = new Vector3(0f, 30f, 0f);
        depart = RuntimeRig.Child(startArea, FreeGameController.DepartName).transform;
        depart.localPosition = DepartLocalPosition;
        depart.localEulerAngles = new Vector3(0f, 90f, 0f);

        checkpoints = new SceneObject(FreeGameController.CheckpointsName).transform;
        for (int i = 0; i < CheckpointPositions.Length; i++)
        {
            var checkpoint = RuntimeRig.Child(checkpoints.sceneObject, "Checkpoint " + i).transform;
            checkpoint.localPosition = CheckpointPositions[i];
            checkpoint.localEulerAngles = new Vector3(0f, CheckpointYaws[i], 0f);
        }
        RuntimeRig.Child(checkpoints.GetChild(0).sceneObject, "Nested").transform.localPosition = new Vector3(5f, 0f, 5f);

        music = new SceneObject(FreeGameController.SoundName).AddComponent<AudioSource>();
        var cameraObject = new SceneObject(FreeGameController.CameraName);
        cameraObject.AddComponent<Camera>();
        camera = cameraObject.AddComponent<ManageCamera>();

        ui = SceneObject.Instantiate(Resources.Load<Template>("GameInterface")!, Vector3.Zero, Quaternion.Identity);
        ui.name = "Interface";
        controller = ui.GetComponent<GameController>()!;
        controller.freeGameController!.profile = profile;
    }

    public FreeGameController game => controller.freeGameController!;

    /// <summary>Builds the game at once instead of before the first frame, so the boats can be seen where they spawn, before any of them moves.</summary>
    public void BuildNow()
    {
        game.enabled = false;
        game.initGame(profile.vehicule, profile.colorVehicule);
    }

    public SceneObject player => SceneObject.Find(FreeGameController.PlayerName)!;

    public SceneObject Ai(int i) => SceneObject.Find(FreeGameController.AiNamePrefix + i)!;

    /// <summary>Where a boat spawned at <paramref name="anchor"/> belongs: 5 m behind it along the start line's forward direction.</summary>
    public Vector3 SpawnPointOf(Transform anchor) => anchor.position - 5f * depart.forward;

    public void Frame(Action<InputState>? input = null) => rig.Frame(input);

    public void Frames(int count, Action<InputState>? input = null) => rig.Frames(count, input);

    public void Dispose()
    {
        rig.Dispose();
        profiles.Dispose();
    }

    /// <summary>Serves the shipped scenes and stands in an empty "Menu" for the menu scene.</summary>
    private sealed class MenuStandIn(ISceneLoader shipped) : ISceneLoader
    {
        private static readonly object EmptyMenu = new();

        public bool SceneExists(string sceneName) => sceneName == GameController.MenuScene || shipped.SceneExists(sceneName);

        public object Prepare(string sceneName) => sceneName == GameController.MenuScene ? EmptyMenu : shipped.Prepare(sceneName);

        public void Build(object prepared)
        {
            if (prepared != EmptyMenu) shipped.Build(prepared);
        }
    }
}
