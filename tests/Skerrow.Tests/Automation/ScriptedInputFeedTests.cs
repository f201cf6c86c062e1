/*
 * Plays short input scripts through ScriptedInputFeed into a GameRuntime and reads the outcome
 * back from runtime.input. Tests attach a feed first, mostly through Play, and then step the
 * runtime with Frame, which adds 1/60 s per call, so script times in seconds translate into frame
 * numbers. The first frame already stands at 1/60 s, which makes 0.05 s the third frame and 0.1 s
 * the sixth. Tests that click or select put a OneButton in place before the first frame, because
 * labels are looked up while the script plays.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Automation;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Tests.Automation;

public sealed class ScriptedInputFeedTests : IDisposable
{
    /// <summary>
    /// Writes to a null writer but still keeps its lines, which the failure test reads back with
    /// LastLines.
    /// </summary>
    private readonly DebugLog log = new(TextWriter.Null);
    private readonly GameRuntime runtime;

    public ScriptedInputFeedTests() => runtime = new GameRuntime(1280, 720, log, context: GameContexts.OnTestRunFolder());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The name "t.txt" is only a label for error messages; no such file is read.
    /// </summary>
    private void Play(string script) => runtime.inputFeed = new ScriptedInputFeed(InputScript.Parse(script, "t.txt"), runtime);

    private void Frame() => runtime.Frame(1f / 60f);

    /// <summary>
    /// Space at 0.05 s is absent after two frames (0.033 s) and goes down on the third. The fourth
    /// shows it held without a new press, and the axis set at 0.1 s changes only on the sixth.
    /// </summary>
    [Fact]
    public void Events_play_on_the_frame_whose_clock_reaches_their_time()
    {
        Play("0.05 keydown Space\n0.1 axis Horizontal 0.25");
        Frame();
        Frame();
        Assert.False(runtime.input.GetKey(KeyCode.Space));
        Frame();
        Assert.True(runtime.input.GetKeyDown(KeyCode.Space));
        Frame();
        Assert.True(runtime.input.GetKey(KeyCode.Space));
        Assert.False(runtime.input.GetKeyDown(KeyCode.Space));
        Assert.Equal(0f, runtime.input.GetAxis("Horizontal"));
        Frame();
        Frame();
        Assert.Equal(0.25f, runtime.input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// With timeScale 0 the game clock stays at 0, so the script has to run on unscaled time. 0.5 s
    /// is 30 frames; the loop runs 31 and collects the press, because GetKeyDown is true for a
    /// single frame.
    /// </summary>
    [Fact]
    public void A_paused_game_still_receives_its_script()
    {
        Play("0.5 keydown Escape");
        runtime.time.timeScale = 0f;
        bool seen = false;
        for (int i = 0; i < 31; i++)
        {
            Frame();
            seen |= runtime.input.GetKeyDown(KeyCode.Escape);
        }
        Assert.True(seen);
        Assert.Equal(0f, Time.time);
    }

    /// <summary>
    /// Everything is due at time 0, yet order is kept. Frame 1 takes only A down, since A up would
    /// be a second change of the same key, and button 3 waits behind it. Frame 2 takes A up, button
    /// 3 and the touch's start; frame 3 ends the touch, and frame 4 no longer lists it.
    /// </summary>
    [Fact]
    public void A_second_change_of_a_key_or_finger_in_one_frame_waits_for_the_next_with_everything_after_it()
    {
        Play("0 keydown A\n0 keyup A\n0 button 3 down\n0 touch 1 began 5 5\n0 touch 1 ended 6 6");
        Frame();
        Assert.True(runtime.input.GetKeyDown(KeyCode.A));
        Assert.False(runtime.input.GetKey(KeyCode.JoystickButton3));
        Frame();
        Assert.True(runtime.input.GetKeyUp(KeyCode.A));
        Assert.True(runtime.input.GetKeyDown(KeyCode.JoystickButton3));
        Assert.Equal(TouchPhase.Began, runtime.input.GetTouch(0).phase);
        Frame();
        Assert.Equal((TouchPhase.Ended, new Vector2(6, 6)), (runtime.input.GetTouch(0).phase, runtime.input.GetTouch(0).position));
        Frame();
        Assert.Equal(0, runtime.input.touchCount);
    }

    /// <summary>
    /// The times fall on frames 1 to 5 in turn, for example 0.06 s on frame 4 (0.067 s). The mouse
    /// axis shows a move of exactly 10, so the touches at x 110 have not shifted the pointer from x
    /// 0.
    /// </summary>
    [Fact]
    public void Touches_report_their_phases_and_mouse_moves_feed_the_mouse_axes()
    {
        Play("0 touch 0 began 100 100\n0.02 touch 0 moved 110 100\n0.04 touch 0 stationary 110 100\n0.06 touch 0 ended 110 100\n0.08 mouse 10 0");
        var phases = new List<TouchPhase>();
        for (int i = 0; i < 5; i++)
        {
            Frame();
            if (runtime.input.touchCount > 0) phases.Add(runtime.input.GetTouch(0).phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(new Vector2(10, 0), runtime.input.mousePosition);
        Assert.Equal(10f * InputState.MouseAxisScale, runtime.input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// One script line spans two frames: press on the first, release on the second, with finger 0
    /// reporting the same click as a touch.
    /// </summary>
    [Fact]
    public void A_click_presses_the_button_centre_for_one_frame()
    {
        runtime.GetSystem<IClickTargetFinder>(() => new OneButton("Start", new Vector2(300, 200)));
        Play("0 click Start");
        Frame();
        Assert.True(runtime.input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(300, 200), runtime.input.mousePosition);
        Assert.Equal((0, TouchPhase.Began), (runtime.input.GetTouch(0).fingerId, runtime.input.GetTouch(0).phase));
        Frame();
        Assert.True(runtime.input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, runtime.input.GetTouch(0).phase);
    }

    [Theory]
    [InlineData("click", "no active, interactable button reads \"Quit\" to click")]
    [InlineData("select", "no active, interactable widget reads \"Quit\" to select")]
    public void A_click_or_select_without_its_widget_fails_the_script_at_its_line(string action, string problem)
    {
        runtime.GetSystem<IClickTargetFinder>(() => new OneButton("Start", Vector2.Zero));
        var feed = new ScriptedInputFeed(InputScript.Parse($"0 select Start\n0.05 {action} Quit\n0.05 keydown Space", "t.txt"), runtime);
        int stops = 0;
        feed.onFailure = () => stops++;
        runtime.inputFeed = feed;
        // Six frames reach 0.1 s, well past the failure on the third, so a repeated callback or
        // log line would show in the counts below.
        for (int i = 0; i < 6; i++) Frame();

        Assert.False(runtime.input.GetMouseButton(0));
        Assert.False(runtime.input.GetKey(KeyCode.Space));
        Assert.Equal("t.txt:2: " + problem, feed.failure);
        Assert.Equal(1, stops);
        Assert.Equal(["Input script t.txt:2: " + problem], log.LastLines(10));
    }

    /// <summary>
    /// A drag of 0.05 s covers three frames: Began at the start point, Moved, then Ended exactly on
    /// the end point. On the second frame the finger is at about (166.67, 233.33). The mouse
    /// follows, and its button is up again afterwards.
    /// </summary>
    [Fact]
    public void A_drag_holds_finger_zero_and_moves_it_in_a_line_over_its_seconds()
    {
        Play("0 drag 100 100 200 300 0.05\n0.05 keydown Space");
        var seen = new List<(TouchPhase, Vector2)>();
        for (int i = 0; i < 6; i++)
        {
            Frame();
            if (runtime.input.touchCount > 0) seen.Add((runtime.input.GetTouch(0).phase, runtime.input.GetTouch(0).position));
        }

        Assert.Equal(TouchPhase.Began, seen[0].Item1);
        Assert.Equal(new Vector2(100, 100), seen[0].Item2);
        // Frames of 1/60 s: the second frame is two thirds of the way along the 0.05 s, the third ends it.
        Assert.Equal(TouchPhase.Moved, seen[1].Item1);
        Assert.Equal(100f + 100f * 2f / 3f, seen[1].Item2.X, 3);
        Assert.Equal(100f + 200f * 2f / 3f, seen[1].Item2.Y, 3);
        Assert.Equal((TouchPhase.Ended, new Vector2(200, 300)), seen[^1]);
        Assert.Equal(3, seen.Count);
        Assert.Equal(new Vector2(200, 300), runtime.input.mousePosition);
        Assert.False(runtime.input.GetMouseButton(0));
        Assert.True(runtime.input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Knows one widget and matches its label exactly. The position is assigned even on a mismatch,
    /// so callers must go by the returned bool.
    /// </summary>
    private sealed class OneButton(string label, Vector2 centre) : IClickTargetFinder
    {
        public bool TryFindClickTarget(string text, out Vector2 screenPosition)
        {
            screenPosition = centre;
            return text == label;
        }

        public bool TrySelect(string text) => text == label;
    }
}
