/*
 * These tests pin down the rules of a time trial from two sides. The gate's geometry is tested on
 * a lone TrialGate in an empty runtime, by asking Crossing about single moves. The other tests
 * open the pond through TrialRun, wait for GO and then place the boat by hand with DriveThrough,
 * so no autopilot is involved and the order of gates is the test's to choose.
 */
using Skerrow.Game.Tests.Support;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Trial;
using Skerrow.TestKit;

namespace Skerrow.Game.Tests.Trial;

/// <summary>The rules of a run: which moves pass a gate, in what order gates count, and the clock under a pause.</summary>
public sealed class TimeTrialTests
{
    /// <summary>
    /// Moves are in the gate's own frame, with x across the line and z forward. The half width is
    /// 8, so the second row, which crosses at x = 7.7, still passes and 8.5 does not.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Moves => new()
    {
        // From behind to ahead of the line, between the markers (16 m apart): passed.
        { new(0f, 0f, -1f), new(0f, 0f, 1f), true },
        { new(7.5f, 0f, -0.5f), new(7.9f, 0f, 0.5f), true },
        // Beside a marker, the wrong way, or not across the line: not passed.
        { new(8.5f, 0f, -1f), new(8.5f, 0f, 1f), false },
        { new(-9f, 0f, -1f), new(-9f, 0f, 1f), false },
        { new(0f, 0f, 1f), new(0f, 0f, -1f), false },
        { new(0f, 0f, -3f), new(0f, 0f, -1f), false },
        { new(0f, 0f, 1f), new(0f, 0f, 3f), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_gate_is_passed_only_going_forward_between_its_markers(Vector3 from, Vector3 to, bool passed)
    {
        using var rig = new RuntimeRig(context: GameContexts.OnTestRunFolder());
        var gateObject = new SceneObject("Gate");
        // Turned and moved, so the test reads the gate's own frame, not the world's.
        gateObject.transform.position = new Vector3(30f, 0f, -12f);
        gateObject.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var gate = gateObject.AddComponent<TrialGate>();
        gate.width = 16f;
        var frame = gateObject.transform;
        // Crossing answers with a negative number for a move that does not pass, and otherwise
        // with a value from 0 to 1.
        float along = gate.Crossing(frame.TransformPoint(from), frame.TransformPoint(to));
        Assert.Equal(passed, along >= 0f);
        if (passed) Assert.InRange(along, 0f, 1f);
    }

    [Fact]
    public void A_skipped_gate_is_not_counted_and_the_next_counts_only_once_the_skipped_one_is_passed()
    {
        using var run = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT);
        run.RunUntilGo();
        var gates = run.trial.course!.gates;
        // Gate 1 is crossed while gate 0 is still due, so the count must stay at 0 and gate 0 must
        // stay lit.
        run.DriveThrough(gates[1]);
        Assert.Equal(0, run.trial.passed);
        Assert.True(gates[0].lit);
        run.DriveThrough(gates[0]);
        Assert.Equal(1, run.trial.passed);
        Assert.True(gates[1].lit && !gates[0].lit);
        run.DriveThrough(gates[1]);
        Assert.Equal(2, run.trial.passed);
    }

    [Fact]
    public void The_clock_stops_while_paused_and_runs_on_after()
    {
        using var run = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT);
        run.RunUntilGo();
        run.runtime.RunFrames(60);
        float before = run.trial.time;
        Assert.InRange(before, 0.9f, 1.1f);
        var pause = SceneObject.Find("Interface")!.GetComponent<GameController>()!;
        pause.displayPauseMenu();
        pause.pause();
        run.runtime.RunFrames(300);
        // Exact equality is meant: 300 paused frames, 5 s of play, may not add even a rounding
        // error to the clock.
        Assert.Equal(before, run.trial.time);
        pause.resume();
        run.runtime.RunFrames(60);
        Assert.InRange(run.trial.time, before + 0.9f, before + 1.1f);
    }

    [Fact]
    public void A_fall_off_the_map_starts_the_run_again_from_the_count()
    {
        using var run = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT);
        run.RunUntilGo();
        // A gate is passed first, so that the count of 0 checked below shows a real reset.
        run.DriveThrough(run.trial.course!.gates[0]);
        var boat = SceneObject.Find(FreeGameController.PlayerName)!;
        boat.transform.position = new Vector3(0f, -800f, 0f);
        // The fall is noticed by the running game, so frames must pass before the phase is read.
        run.runtime.RunFrames(2);
        Assert.Equal((TrialPhase.Count, 0), (run.trial.phase, run.trial.passed));
        Assert.True(boat.transform.position.Y > -10f);
    }

    [Fact]
    public void The_replace_button_starts_the_run_again_from_the_count()
    {
        using var run = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT);
        run.RunUntilGo();
        run.DriveThrough(run.trial.course!.gates[0]);
        Assert.Equal(1, run.trial.passed);
        SceneObject.Find("Interface")!.GetComponent<GameController>()!.replacePlayer();
        // No frame runs after the button's method, so the reset must be complete when it returns,
        // clock included.
        Assert.Equal((TrialPhase.Count, 0, 0f), (run.trial.phase, run.trial.passed, run.trial.time));
    }
}
