using Skerrow.Engine.Assets;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Assets;
using Skerrow.Game.Assets.Boats;
using Skerrow.Engine;
using Skerrow.Game.Util;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Scenes;
using Skerrow.Engine.Ui;
using Skerrow.Game.Cameras;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Hud;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Game;

/// <summary>
/// Builds a map from the player profile before its first frame: the volumes, the checkpoints, the player's boat
/// behind the start line with its control and equipment, four AI boats at the first four checkpoints and the
/// camera on the player. Afterwards it only puts the player back at the start and switches the camera.
/// </summary>
[PerSceneLimit(1)]
public sealed class FreeGameController : Component, ICourseMarks
{
    public const string DepartName = "Depart";
    public const string CheckpointsName = "Checkpoints";
    public const string SoundName = "Sound";
    public const string CameraName = "CameraCapsule";
    public const string PlayerName = "PLAYER";
    public const string AiNamePrefix = "IA_";
    public const int AiCount = 4;
    /// <summary>How far behind its anchor, along the start line's forward direction, every boat is spawned, in metres.</summary>
    public const float SpawnOffset = 5f;

    public Transform? depart;
    public readonly List<Transform> waypoints = new();
    public readonly VehiculeUseCase vehiculeUseCase = new();
    public SceneObject? playerObject;
    /// <summary>The AI boats spawned, in their order.</summary>
    public readonly List<SceneObject> aiObjects = new();

    /// <summary>The profile the game is built from; the shared one unless set before the first frame.</summary>
    internal UserUseCase? profile;

    // The runtime's shared game source unless seeded here, so two runs of a map with the same input match.
    private Random? draws;

    /// <summary>Gives the AI boats' boat and livery draws a source of their own, starting from this seed.</summary>
    public void seedDraws(int seed) => draws = new Random(seed);

    public override void Start()
    {
        profile ??= UserUseCase.Instance;
        initGame(profile.vehicule, profile.colorVehicule);
    }

    public void initGame(Vehicule vehicule, ColorVehicule? colorVehicule)
    {
        profile ??= UserUseCase.Instance;
        initVolumes();
        initWaypoints();
        if (depart == null)
        {
            Debug.LogError($"Scene {SceneManager.GetActiveScene().name}: no active object \"{DepartName}\" to start the boats from");
            return;
        }
        initPlayer(vehicule, colorVehicule);
        // A time trial is a clean run: no other boats on the water.
        bool trial = profile.mode == GameMode.TRIAL && GetComponent<GameController>() is { } pause && pause.openTrial();
        if (!trial) initPlayersIA();
        initCamera();
    }

    /// <summary>
    /// Makes what building the boats reads, so that the map's first frame only places them: the template of every
    /// boat of the catalogue (the AI boats are drawn then), their livery pictures, the equipment's buttons and the
    /// impact sprays each boat keeps ready.
    /// </summary>
    public static void prepareBoats(LoadPreparation load)
    {
        BoatModels.MakeAll();
        foreach (var boat in new VehiculeUseCase().getVehicules())
        {
            load.cancellation.ThrowIfCancellationRequested();
            load.Load<Template>(boat.objectName);
            if (boat.colorVehicules == null) continue;
            foreach (var livery in boat.colorVehicules)
                if (livery?.texture is { } texture) load.Load<Texture2D>(texture);
        }
        foreach (var picture in EquipmentPictures) load.Load<Texture2D>(picture);
        load.Load<Template>(ImpactEffect.TemplateName);
    }

    private static readonly string[] EquipmentPictures =
        [GameAssets.POWER_ON, GameAssets.POWER_OFF, GameAssets.ICON_JET, GameAssets.SUB_UP, GameAssets.SUB_DOWN];

    public void initVolumes()
    {
        AudioListener.volume = profile!.soundVolume * 0.01f;
        var music = SceneObject.Find(SoundName)?.GetComponent<AudioSource>();
        if (music == null) return;
        music.mixGroup = AudioMixGroup.Music;
        music.volume = profile.musicVolume * 0.01f;
    }

    public void initWaypoints()
    {
        depart = SceneObject.Find(DepartName)?.transform;
        var checkpoints = SceneObject.Find(CheckpointsName)?.transform;
        if (checkpoints == null) return;
        for (int i = 0; i < checkpoints.childCount; i++) waypoints.Add(checkpoints.GetChild(i));
    }

    public void initPlayer(Vehicule vehicule, ColorVehicule? colorVehicule)
    {
        playerObject = instantiate(PlayerName, vehicule, depart!, colorVehicule);
        if (playerObject == null) return;
        playerObject.GetComponent<ControlManage>()?.setControl(profile!.control);
        playerObject.AddComponent<ControlPower>();
        playerObject.AddComponent<StartLineReturn>().game = this;
        if (vehicule.id == BoatId.ITEM_ID_MINISUB_BOAT) playerObject.AddComponent<ControlMiniSub>();
        if (vehicule.id == BoatId.ITEM_ID_BOAT_PATROL) playerObject.AddComponent<ControlPatrol>();
        startEngine(playerObject);
    }

    public void initPlayersIA()
    {
        var boats = vehiculeUseCase.getVehicules();
        if (waypoints.Count < AiCount)
            Debug.LogError($"Scene {SceneManager.GetActiveScene().name}: \"{CheckpointsName}\" has {waypoints.Count} checkpoints, {AiCount} AI boats need {AiCount}");
        int count = Math.Min(AiCount, waypoints.Count);
        draws ??= GameRandom.Of(GameRuntime.RequireCurrent());
        for (int i = 0; i < count; i++)
        {
            // The last boat of the catalogue, the mini-submarine, is never an AI boat.
            var boat = boats[draws.Next(boats.Count - 1)];
            var colour = boat.getRandomColorVehicule(draws);
            var ai = instantiate(AiNamePrefix + i, boat, waypoints[i], colour);
            if (ai == null) continue;
            aiObjects.Add(ai);
            startEngine(ai);
            ai.GetComponent<ControlManage>()?.setControl(Control.IA);
        }
    }

    public void initCamera()
    {
        var manager = SceneObject.Find(CameraName)?.GetComponent<ManageCamera>();
        if (manager != null && playerObject != null) manager.target = playerObject.transform;
    }

    /// <summary>
    /// Spawns a copy of the boat's template 5 m behind <paramref name="anchor"/> along the start line's forward
    /// direction, turned as the anchor is relative to its parent, named <paramref name="name"/> and dressed.
    /// </summary>
    public SceneObject? instantiate(string name, Vehicule vehicule, Transform anchor, ColorVehicule? colorVehicule)
    {
        var position = anchor.position - SpawnOffset * depart!.forward;
        var template = Resources.Load<Template>(vehicule.objectName);
        if (template == null)
        {
            Debug.LogError($"No boat template \"{vehicule.objectName}\" for {vehicule.id}");
            return null;
        }
        var copy = SceneObject.Instantiate(template, position, anchor.localRotation);
        copy.name = name;
        vehicule.setDesign(copy, colorVehicule);
        return copy;
    }

    /// <summary>Called after each <see cref="replacePlayer"/>: the replace button, the pad's X, a fall off the map.</summary>
    public Action? onPlayerReplaced;

    /// <summary>
    /// Puts the player's boat back 5 m behind the start line, at rest, and tells the player so; its control and
    /// engine stay as they were.
    /// </summary>
    public void replacePlayer()
    {
        placePlayerAtStart();
        Toast.Show(Wordings.BACK_TO_START);
        onPlayerReplaced?.Invoke();
    }

    /// <summary>The boat at rest 5 m behind the start line, its wake started again there, nothing else told.</summary>
    public void placePlayerAtStart()
    {
        var start = SceneObject.Find(DepartName)?.transform;
        if (start == null || playerObject == null) return;
        var body = playerObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        playerObject.transform.position = start.position - SpawnOffset * start.forward;
        playerObject.transform.rotation = start.localRotation;
        playerObject.GetComponent<Trails>()?.clearWake();
    }

    public int markCount => waypoints.Count;

    public Vector3 MarkPosition(int index) => waypoints[index].position;

    public int litMark => -1;

    public void nextCamera() => SceneObject.Find(CameraName)?.GetComponent<ManageCamera>()?.nextCamera();

    /// <summary>Switches on, in this order, the boat's engine sound, its drive and its wake.</summary>
    private static void startEngine(SceneObject boat)
    {
        enable(boat.GetComponent<AudioSource>());
        enable(boat.GetComponent<Drive>());
        enable(boat.GetComponent<Trails>());
    }

    private static void enable(Component? component)
    {
        if (component != null) component.enabled = true;
    }
}
