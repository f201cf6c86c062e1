/*
 * The test here lets the autopilot drive each listed map's course to the finish and then checks
 * the trial's record of the run. TrialRun, which other trial tests use as well, sets up the real
 * scene in trial mode and owns the runtime and the profile fixture. After construction a caller
 * either calls TakeTheHelm and DriveUntilFinished, or RunUntilGo and then DriveThrough for chosen
 * gates.
 */
using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Tests.Catalogue;
using Skerrow.Game.Tests.Physics;
using Skerrow.Game.Assets;
using Skerrow.Game.Trial;
using Xunit.Abstractions;

namespace Skerrow.Game.Tests.Trial;

/// <summary>Every map's course driven headless, gate to gate, on the real scene: it can be finished, through every gate in order.</summary>
public sealed class TrialCourseDrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// The number is the most seconds of play allowed, at 60 frames each: 120 gives the pond 7200
    /// frames.
    /// </summary>
    public static TheoryData<string, int> Courses => new()
    {
        { Maps.ISLAND, 300 }, { Maps.FISHING_VILLAGE, 300 }, { Maps.LAKE, 300 }, { Maps.POND, 120 }, { Maps.TRACK, 400 },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Each_course_is_driven_through_all_its_gates_in_order_to_the_finish(string map, int mostSeconds)
    {
        using var run = new TrialRun(map, BoatId.ITEM_ID_BOAT_YACHT);
        run.TakeTheHelm();
        run.DriveUntilFinished(mostSeconds);
        var trial = run.trial;
        Assert.True(trial.phase == TrialPhase.Finished,
            $"{map}: stuck after {trial.passed} gates at {SceneObject.Find(FreeGameController.PlayerName)!.transform.position}, {trial.time:F0} s");
        Assert.Equal(trial.course!.passes, trial.passTimes.Count);
        Assert.Equal(map == Maps.TRACK ? 3 : 1, trial.course.laps);
        for (int i = 1; i < trial.passTimes.Count; i++) Assert.True(trial.passTimes[i] > trial.passTimes[i - 1]);
        // The run ends on its last gate, so the clock must stand exactly at the last pass time.
        Assert.Equal(trial.passTimes[^1], trial.time);
        // A trial has no computer opponents, so not even the first, number 0, may exist.
        Assert.Null(SceneObject.Find(FreeGameController.AiNamePrefix + 0));
        output.WriteLine($"{map}: {trial.time:F2} s over {trial.passTimes.Count} gates");
    }
}

/// <summary>
/// A real map opened in trial mode with a profile and a data folder of its own (or the given one, for a second
/// trial after a first), ready for the autopilot to take the helm.
/// </summary>
internal sealed class TrialRun : IDisposable
{
    private readonly ProfileFixture profiles = new();
    public readonly GameRuntime runtime;
    public readonly UserUseCase profile;
    public TimeTrial trial = null!;

    public TrialRun(string map, string boat, string? dataFolder = null)
    {
        // A given folder replaces only the data folder; the profile still comes from this run's
        // own fixture.
        runtime = new GameRuntime(context: GameContent.NewContext(dataFolder ?? profiles.Folder)) { rethrowComponentExceptions = true };
        profile = profiles.NewProfile();
        profile.mode = GameMode.TRIAL;
        profile.control = "NONE";
        profile.vehicule = new VehiculeUseCase().getVehicules().First(v => v.id == boat);
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(map);
        runtime.MakeCurrent();
        // The profile goes in after the scene is loaded but before its first frame, so that frame
        // already runs with trial mode and the chosen boat. The trial is read only after it.
        SceneObject.Find("Interface")!.GetComponent<FreeGameController>()!.profile = profile;
        runtime.RunFrames(1);
        trial = SceneObject.Find("Interface")!.GetComponent<GameController>()!.trial!;
        Assert.NotNull(trial);
    }

    public void TakeTheHelm(float throttle = 1f)
    {
        var pilot = SceneObject.Find(FreeGameController.PlayerName)!.AddComponent<GateAutopilot>();
        pilot.trial = trial;
        pilot.throttle = throttle;
    }

    public void RunUntilGo()
    {
        while (trial.phase == TrialPhase.Count) runtime.RunFrames(1);
    }

    /// <summary>Carries the boat across the gate's line through its middle in one physics step.</summary>
    public void DriveThrough(TrialGate gate)
    {
        // Puts the boat 3 m behind the gate, then 3 m ahead. The frames in between let the trial
        // take in the first position, so the second jump counts as a forward move, and the speed
        // is cleared so that the boat does not drift off first.
        var boat = SceneObject.Find(FreeGameController.PlayerName)!;
        var body = boat.GetComponent<Skerrow.Engine.Physics.Rigidbody>()!;
        body.velocity = System.Numerics.Vector3.Zero;
        boat.transform.position = gate.transform.position - 3f * gate.transform.forward;
        runtime.RunFrames(2);
        boat.transform.position = gate.transform.position + 3f * gate.transform.forward;
        runtime.RunFrames(2);
    }

    /// <summary>
    /// Returns without complaint when the time is up, so callers must check the phase.
    /// </summary>
    public void DriveUntilFinished(int mostSeconds)
    {
        for (int frame = 0; frame < mostSeconds * 60 && trial.phase != TrialPhase.Finished; frame++) runtime.RunFrames(1);
    }

    public void Dispose()
    {
        // The runtime goes first because its data folder may be the fixture's.
        runtime.Dispose();
        profiles.Dispose();
    }
}
