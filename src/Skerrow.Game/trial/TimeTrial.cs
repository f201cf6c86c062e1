using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Hud;
using Skerrow.Game.Menus;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Trial;

public enum TrialPhase { Count, Running, Finished }

/// <summary>
/// A time trial round the map's course. It opens with a 3-2-1 count, the player's boat held at the start line with
/// its engine on; GO lets it go and the clock runs on game time (so a pause stops it), step by step. Each gate
/// counts only when the boat passes between its markers, and only the next one (a skipped gate is not passed);
/// each pass gives a split against the best run. Through the last gate of the last lap the run is over. The restart
/// key (R, the pad's Back), the replace button or a fall off the map start it again.
/// </summary>
public sealed class TimeTrial : Component, ICourseMarks
{
    public const float CountSeconds = 3f;

    public TrialCourse? course;
    public FreeGameController? game;
    private KeyBindings? bindings;
    /// <summary>The map's scene name and the boat's id: whose best run this trial races.</summary>
    public string map = "";
    public string boat = "";

    public TrialPhase phase;
    /// <summary>Seconds of the count left, while counting.</summary>
    public float countLeft;
    /// <summary>Seconds since GO; the run's time once finished.</summary>
    public float time;
    /// <summary>Gates passed in this run, over all its laps.</summary>
    public int passed;
    /// <summary>The run's time at each gate passed, in order.</summary>
    public readonly List<float> passTimes = new();
    /// <summary>The last split against the best run, in seconds (negative: ahead); meaningful when <see cref="hasSplit"/>.</summary>
    public float lastSplit;
    public bool hasSplit;
    /// <summary>The run's time at the last pass.</summary>
    public float lastPassTime;
    /// <summary>The best run so far on this map with this boat, which the splits and the ghost go by; null before the first finish.</summary>
    public BestRun? best;
    /// <summary>Whether the finished run beat the best run (or was the first), and so became it.</summary>
    public bool newBest;
    /// <summary>The finished run's medal.</summary>
    public Medal medal;
    /// <summary>Where the best run is kept; none, nothing is kept.</summary>
    public string? bestRunPath;

    private readonly RunPoses recording = new();
    private readonly AnalyticsUseCase analytics = new();
    private Quaternion lastRotation;
    private GhostBoat? ghost;

    private AudioSource? speaker;
    private AudioClip? countSound, goSound, gateSound, finishSound;
    private Vector3 lastPosition;

    /// <summary>Finds the map's course (left inactive in free ride) and wakes it; null when the map has none.</summary>
    public static TrialCourse? FindCourse(Scene scene)
    {
        TrialCourse? found = null;
        scene.Visit(obj =>
        {
            if (found == null && obj.name == TrialCourse.ObjectName) found = obj.GetComponent<TrialCourse>();
        });
        return found;
    }

    public override void Awake()
    {
        speaker = sceneObject.AddComponent<AudioSource>();
        speaker.playOnAwake = false;
        countSound = Resources.Load<AudioClip>(GameAssets.SOUND_TRIAL_COUNT);
        goSound = Resources.Load<AudioClip>(GameAssets.SOUND_TRIAL_GO);
        gateSound = Resources.Load<AudioClip>(GameAssets.SOUND_TRIAL_GATE);
        finishSound = Resources.Load<AudioClip>(GameAssets.SOUND_TRIAL_FINISH);
    }

    public override void Start()
    {
        course?.sceneObject.SetActive(true);
        if (game != null) game.onPlayerReplaced = BeginCount;
        if (bestRunPath != null) best = BestRunFile.Read(bestRunPath, map, boat);
        if (best != null && best.passTimes.Count != course?.passes) best = null;
        BeginCount();
    }

    /// <summary>Back to the start line and the count, as a new run.</summary>
    public void restart() => game?.replacePlayer();

    /// <summary>A new run from the count; the boat is where the bootstrap put it, at the start line.</summary>
    public void BeginCount()
    {
        phase = TrialPhase.Count;
        countLeft = CountSeconds;
        time = 0f;
        passed = 0;
        passTimes.Clear();
        recording.Clear();
        hasSplit = false;
        newBest = false;
        medal = Medal.None;
        if (best != null && ghost == null && game?.playerObject != null) ghost = SpawnGhost();
        LightNext();
        Play(countSound);
    }

    public override void Update()
    {
        if ((bindings ??= KeyBindings.Instance).pressed(GameAction.Restart)) restart();
    }

    public override void FixedUpdate()
    {
        var boat = game?.playerObject;
        if (boat == null || course == null || course.gates.Count == 0) return;
        float step = Time.fixedDeltaTime;
        switch (phase)
        {
            case TrialPhase.Count:
                Hold(boat);
                int before = (int)MathF.Ceiling(countLeft);
                countLeft -= step;
                if (countLeft <= 0f)
                {
                    countLeft = 0f;
                    phase = TrialPhase.Running;
                    lastPosition = boat.transform.position;
                    lastRotation = boat.transform.rotation;
                    recording.Add(lastPosition, lastRotation);
                    Play(goSound);
                }
                else if ((int)MathF.Ceiling(countLeft) < before) Play(countSound);
                break;
            case TrialPhase.Running:
                time += step;
                var position = boat.transform.position;
                var rotation = boat.transform.rotation;
                recording.RecordStep(time - step, lastPosition, lastRotation, time, position, rotation);
                float along = course.GateOf(passed).Crossing(lastPosition, position);
                lastPosition = position;
                lastRotation = rotation;
                if (along >= 0f) Pass(time - step + along * step);
                break;
        }
    }

    /// <summary>The boat waits at the start line, its engine running.</summary>
    private void Hold(SceneObject boat)
    {
        game!.placePlayerAtStart();
        var drive = boat.GetComponent<Drive>();
        if (drive != null && !drive.motorActivate) boat.GetComponent<ControlPower>()?.changePowerState();
    }

    private void Pass(float at)
    {
        passTimes.Add(at);
        lastPassTime = at;
        hasSplit = best != null && passed < best.passTimes.Count;
        if (hasSplit) lastSplit = at - best!.passTimes[passed];
        passed++;
        if (passed < course!.passes)
        {
            LightNext();
            Play(gateSound);
            return;
        }
        time = at;
        phase = TrialPhase.Finished;
        medal = course.MedalFor(boat, time);
        LightNext();
        Play(finishSound);
        if (game?.profile is { } profile) analytics.trackEventFinishTrial(map, profile.vehicule.name, time);
        if (best == null || time < best.time)
        {
            newBest = true;
            best ??= new BestRun();
            best.CopyFrom(map, boat, time, passTimes, recording);
            if (bestRunPath != null) BestRunFile.Write(bestRunPath, best);
        }
        onFinished?.Invoke();
    }

    /// <summary>Called once a run is through its last gate, its medal given and the best run brought up to date.</summary>
    public Action? onFinished;

    private GhostBoat? SpawnGhost()
    {
        var profile = game!.profile;
        return profile == null ? null : GhostBoat.Spawn(profile.vehicule, profile.colorVehicule, this);
    }

    private void LightNext()
    {
        var next = phase == TrialPhase.Finished ? null : course?.GateOf(passed);
        if (course == null) return;
        foreach (var gate in course.gates) gate.lit = gate == next;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) speaker?.PlayOneShot(clip);
    }

    /// <summary>The gate the boat makes for now, or null once finished.</summary>
    public TrialGate? nextGate => phase == TrialPhase.Finished || course == null || course.gates.Count == 0 ? null : course.GateOf(passed);

    public int markCount => course?.gates.Count ?? 0;

    public Vector3 MarkPosition(int index) => course!.gates[index].transform.position;

    public int litMark => nextGate is { } gate ? course!.gates.IndexOf(gate) : -1;
}
