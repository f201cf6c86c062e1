/*
 * Runs a small map frame by frame on simulated keys, touches and window focus, and checks how the
 * pause panel, game time, camera, engine switch and control hints respond. The constructor runs
 * the frame that builds the map, so tests start with the player and interface in place. They then
 * feed input through Keys, Tap or map.Frame, or call the controller directly, and read the state
 * left behind. Input stays set from one frame to the next, so a release needs a frame of its own,
 * usually an empty Keys() call.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Ui;
using Skerrow.Game.Cameras;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.GameScene;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test or data row sees
    /// the map, pause state or camera mode left by another.
    /// </summary>
    private readonly MapRig map = new();

    public GameControllerTests()
    {
        // Set before the first frame because that frame builds the map from the profile; some
        // tests change the control again afterwards.
        map.profile.control = Control.KEYBOARD;
        map.Frame();
    }

    public void Dispose() => map.Dispose();

    private SceneObject pauseMenu => map.controller.pauseMenu!;

    private SceneObject Widget(string path) => SceneObjectFrom(map.ui, path);

    private static SceneObject SceneObjectFrom(SceneObject root, string path)
    {
        var t = root.transform;
        // When a name is missing, t still holds the last object found, so the message gives both
        // the missing name and the parent where the search stopped.
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in {t.sceneObject.path}");
        return t.sceneObject;
    }

    /// <summary>One frame with exactly these keys held.</summary>
    private void Keys(params KeyCode[] keys) =>
        map.Frame(input =>
        {
            // Clearing every key first turns a key left out of this call into a release in this
            // frame. A key named in successive calls is set again before the frame runs, so it
            // counts as held.
            for (var key = KeyCode.None + 1; key < KeyCode.Count; key++) input.SetKey(key, false);
            foreach (var key in keys) input.SetKey(key, true);
        });

    /// <summary>A finger pressed and lifted on a widget's centre over two frames.</summary>
    private void Tap(SceneObject widget)
    {
        var r = widget.GetComponent<RectTransform>()!.screenRect;
        // screenRect measures y from the top of the window and touches measure it from the bottom:
        // in a window 720 high, a centre at y = 100 is touched at y = 620.
        var at = new Vector2(r.centerX, Screen.height - r.centerY);
        map.Frame(input => input.AddTouch(TouchAt(5, at.X, at.Y, TouchPhase.Began)));
        map.Frame(input => input.AddTouch(TouchAt(5, at.X, at.Y, TouchPhase.Ended)));
    }

    /// <summary>
    /// Needs both stopped time and a visible panel, so a false value may mean that just one of them
    /// is missing. Tests that expect play to go on therefore check the panel and the time scale
    /// separately.
    /// </summary>
    private bool paused => Time.timeScale == 0f && pauseMenu.activeInHierarchy;

    [Fact]
    public void TheControllerBuildsTheMapThroughItsOwnBootstrap()
    {
        Assert.Same(map.ui.GetComponent<FreeGameController>(), map.controller.freeGameController);
        Assert.NotNull(SceneObject.Find("PLAYER"));
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void VWithEscapeReleasedInTheSameFrameSwitchesTheCameraOnly()
    {
        var before = map.camera.cameraMode;
        Keys(KeyCode.Escape);
        // This frame presses V and, by leaving Escape out, also releases it. The camera change
        // wins and the release is dropped, which the empty frame further down confirms.
        Keys(KeyCode.V);
        Assert.NotEqual(before, map.camera.cameraMode);
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Keys();
        Assert.False(pauseMenu.activeSelf, "that release is not acted on later");
    }

    [Fact]
    public void EscapeActsWhenReleasedNotWhilePressed()
    {
        // Five frames of holding must not pause; the empty Keys() after them supplies the release
        // that does.
        for (int i = 0; i < 5; i++) Keys(KeyCode.Escape);
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Keys();
        Assert.True(paused);
        Assert.Same(map.controller.pauseMenuFirstButton, EventSystem.Of(map.rig.runtime).currentSelected);
        Assert.Equal("Resume", map.controller.pauseMenuFirstButton!.name);
    }

    [Fact]
    public void PadStartPausesOnItsPress()
    {
        // No release frame follows before the check, because Start acts on the press where Escape
        // waits for the release.
        Keys(KeyCode.JoystickButton7);
        Assert.True(paused);
    }

    [Theory]
    [InlineData(KeyCode.V)]
    [InlineData(KeyCode.JoystickButton3)]
    public void WhilePausedTheCameraStillChanges(KeyCode key)
    {
        Keys(KeyCode.JoystickButton7);
        Keys();
        var before = map.camera.cameraMode;
        Keys(key);
        Assert.NotEqual(before, map.camera.cameraMode);
        Assert.True(paused);
    }

    [Fact]
    public void WhilePausedPadXStillPutsTheBoatBackAtTheStartAndStopsIt()
    {
        var body = map.player.GetComponent<Rigidbody>()!;
        map.player.GetComponent<Drive>()!.motorActivate = true;
        // Drives the boat away from the start with its engine on, so the later return has a
        // distance to cover and a speed to cancel.
        map.Frames(120, input => input.SetKey(KeyCode.UpArrow, true));
        Keys(KeyCode.JoystickButton7);
        Keys();
        // Pausing leaves the velocity as it was, so the zero found below comes from pad X and not
        // from the pause.
        Assert.True(body.velocity.Length() > 1f);
        var stoppedAt = map.player.transform.position;
        Keys(KeyCode.JoystickButton2);
        Assert.Equal(Vector3.Zero, body.velocity);
        // The tolerance can be as tight as 1 mm because time is still stopped and nothing moves
        // the boat after it is put back.
        Near.Equal(map.SpawnPointOf(map.depart), map.player.transform.position, 1e-3f);
        Assert.NotEqual(stoppedAt, map.player.transform.position);
        Assert.True(paused);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("keypad enter")]
    [InlineData("pad A")]
    [InlineData("tap on the switch")]
    public void WhilePausedTheEngineSwitchIsLeftAloneAndWorksAgainOnceResumed(string how)
    {
        var drive = map.player.GetComponent<Drive>()!;
        var power = map.player.GetComponent<ControlPower>()!;
        Keys(KeyCode.JoystickButton7);
        Keys();
        Assert.False(drive.motorActivate);

        switch (how)
        {
            case "space": Keys(KeyCode.Space); break;
            case "keypad enter": Keys(KeyCode.KeypadEnter); break;
            // Pad A is also the submit button of the pause panel, so the same press must not reach
            // the engine switch as well.
            case "pad A": Keys(KeyCode.JoystickButton0); break;
            default:
                var r = power.powerBtnRec;
                var at = new Vector2(r.centerX, Screen.height - r.centerY);
                map.Frame(input => input.AddTouch(TouchAt(5, at.X, at.Y, TouchPhase.Began)));
                map.Frame(input => input.AddTouch(TouchAt(5, at.X, at.Y, TouchPhase.Ended)));
                break;
        }
        Keys();
        Assert.False(drive.motorActivate, how);
        Assert.Same(power.textureOff, power.currentTexture);

        // Called directly so that all four rows go on from a running game; Space must then start
        // the engine, which shows that the switch was only held back during the pause.
        map.controller.resume();
        Keys(KeyCode.Space);
        Keys();
        Assert.True(drive.motorActivate);
    }

    [Fact]
    public void PausingTwiceKeepsThePanelOpenAndTimeStopped()
    {
        Keys(KeyCode.JoystickButton7);
        Keys();
        // A second Start does not toggle: unlike Escape or pad B, it leaves the open panel open,
        // and so does a tap on the pause button.
        Keys(KeyCode.JoystickButton7);
        Keys();
        Assert.True(paused);
        Tap(Widget("GameMenu/PauseButton"));
        Assert.True(paused);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Escape_released_or_pad_B_on_the_pause_panel_resumes_and_does_not_open_it_again(KeyCode key)
    {
        Keys(KeyCode.Escape);
        Keys();
        Assert.True(paused);

        for (int i = 0; i < 10; i++) Keys(key);
        // After ten held frames the rows differ: pad B has already closed the panel on its press,
        // so true is compared with true, while Escape still waits for its release, so false is
        // compared with false.
        Assert.Equal(key == KeyCode.JoystickButton1, !paused);
        Keys();
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Idle frames would reveal a closing release that was kept and acted on a second time.
        for (int i = 0; i < 5; i++) Keys();
        Assert.False(pauseMenu.activeSelf, "the release that closed the panel does not open it again");

        Keys(KeyCode.Escape);
        Keys();
        Assert.True(paused, "the next Escape pauses again");
    }

    [Fact]
    public void A_window_that_loses_the_focus_pauses_the_map_as_Escape_would_and_stays_paused_when_it_comes_back()
    {
        map.Frame(input => input.focused = false);
        Assert.True(paused);
        Assert.Same(map.controller.pauseMenuFirstButton, EventSystem.Of(map.rig.runtime).currentSelected);
        // A second frame without focus, then its return, must neither close the panel nor toggle
        // it.
        map.Frame(input => input.focused = false);
        map.Frame(input => input.focused = true);
        Assert.True(paused);
    }

    /// <summary>
    /// A null hint marks the rows where the chosen control already drives with that input, so no
    /// toast is expected.
    /// </summary>
    [Theory]
    [InlineData(Control.JOYSTICK, "arrows", ControlHint.ArrowKeysHint)]
    [InlineData(Control.BUTTONS, "stick", ControlHint.PadHint)]
    [InlineData(Control.WHEEL, "arrows", ControlHint.ArrowKeysHint)]
    [InlineData(Control.KEYBOARD, "arrows", null)]
    [InlineData(Control.GAMEPAD, "stick", null)]
    public void With_an_on_screen_control_the_first_arrow_or_stick_on_a_map_names_the_control_that_drives_with_it_once(string control, string how, string? hint)
    {
        map.profile.control = control;
        var toasts = Toasts.Of(map.rig.runtime);
        map.Frames(3);
        Assert.False(toasts.visible);
        Action<Skerrow.Engine.InputState> drive = how == "arrows"
            ? input => input.SetKey(KeyCode.UpArrow, true)
            : input => input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        map.Frame(drive);
        Assert.Equal(hint, toasts.message);

        toasts.Clear();
        // Lets go of both the arrow and the stick, whichever the row used, so that the next frame
        // is a fresh press and not a continued hold.
        map.Frame(input => { input.SetKey(KeyCode.UpArrow, false); input.SetGamepadAxis(GamepadAxis.LeftY, 0f); });
        map.Frame(drive);
        Assert.False(toasts.visible, "once per map");
    }

    [Fact]
    public void The_arrow_keys_on_the_pause_panel_give_no_hint_and_the_first_arrow_after_resuming_does()
    {
        map.profile.control = Control.JOYSTICK;
        var toasts = Toasts.Of(map.rig.runtime);
        Keys(KeyCode.Escape);
        Keys();
        Assert.True(paused);
        // An arrow that moves the panel's selection must not use up the hint, which is still due
        // at the first arrow after resuming.
        Keys(KeyCode.DownArrow);
        Keys();
        Assert.False(toasts.visible, "the arrows work the panel");

        Keys(KeyCode.Escape);
        Keys();
        Assert.False(paused);
        Keys(KeyCode.UpArrow);
        Assert.Equal(ControlHint.ArrowKeysHint, toasts.message);
    }

    [Fact]
    public void ExitWhilePausedLoadsTheMenuWithTimeRunning()
    {
        Keys(KeyCode.JoystickButton7);
        map.controller.exit();
        // Time has to run again as soon as exit returns; the scene itself changes in the next
        // frame, to the empty menu that MapRig provides.
        Assert.Equal(1f, Time.timeScale);
        map.Frame();
        Assert.Equal(GameController.MenuScene, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ThePauseButtonPausesAndResumeHidesThePanelAndRunsTimeAgain()
    {
        Tap(Widget("GameMenu/PauseButton"));
        Assert.True(paused);
        Tap(Widget("GameMenu/PauseMenu/Panel/Resume"));
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // With nothing selected, Return or pad A during play has no button to press.
        Assert.Null(EventSystem.Of(map.rig.runtime).currentSelected);
    }

    [Fact]
    public void A_click_beside_the_pause_panel_keeps_its_selection_so_the_keys_still_work_it()
    {
        Keys(KeyCode.Escape);
        Keys();
        Assert.True(paused);
        var events = EventSystem.Of(map.rig.runtime);
        Assert.Same(map.controller.pauseMenuFirstButton, events.currentSelected);
        // In the 1280 × 720 window the centred panel is 440 wide and spans x from 420 to 860, so a
        // touch at (20, 20) falls well outside it.
        map.Frame(input => input.AddTouch(TouchAt(5, 20f, 20f, TouchPhase.Began)));
        map.Frame(input => input.AddTouch(TouchAt(5, 20f, 20f, TouchPhase.Ended)));
        Assert.Same(map.controller.pauseMenuFirstButton, events.currentSelected);
        Keys(KeyCode.DownArrow);
        Keys();
        Assert.Equal("Replace", events.currentSelected?.name);
    }

    [Fact]
    public void ReplaceOnThePanelPutsTheBoatBackAndPlaysOn()
    {
        map.player.GetComponent<Drive>()!.motorActivate = true;
        map.Frames(120, input => input.SetKey(KeyCode.UpArrow, true));
        // Releases the arrow, which Frames left held; otherwise the boat would drive off again
        // once play resumes.
        Keys();
        Tap(Widget("GameMenu/PauseButton"));
        Tap(Widget("GameMenu/PauseMenu/Panel/Replace"));
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Play has resumed by now and the boat may drift a little, hence half a metre of
        // tolerance.
        Assert.True(Vector3.Distance(map.SpawnPointOf(map.depart), map.player.transform.position) < 0.5f);
        Assert.Equal(Wordings.BACK_TO_START, Toasts.Of(map.rig.runtime).message);
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyCode.DownArrow, KeyCode.Return)]
    [InlineData(KeyCode.JoystickButton7, KeyCode.JoystickButton11, KeyCode.JoystickButton0)]
    public void TheKeyboardOrThePadWorksThePanelOnceOpen(KeyCode open, KeyCode down, KeyCode submit)
    {
        map.player.GetComponent<Drive>()!.motorActivate = true;
        // Moves the boat off its start first, or the distance check at the end would pass without
        // any replacement.
        map.Frames(90, input => input.SetKey(KeyCode.UpArrow, true));
        Keys(open);
        Keys();
        Keys(down);
        Keys();
        Assert.Equal("Replace", EventSystem.Of(map.rig.runtime).currentSelected?.name);
        Keys(submit);
        Keys();
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Vector3.Distance(map.SpawnPointOf(map.depart), map.player.transform.position) < 0.5f, "REPLACE put the boat back");
    }

    [Fact]
    public void WhileTheGameRunsTheArrowsAndReturnLeaveThePauseButtonAlone()
    {
        Keys(KeyCode.DownArrow);
        Keys(KeyCode.Return);
        Keys(KeyCode.UpArrow, KeyCode.KeypadEnter);
        Keys();
        // A selected pause button would be pressed by Return, so the keys used for driving must
        // not select it.
        Assert.Null(EventSystem.Of(map.rig.runtime).currentSelected);
        Assert.False(pauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheLabelsAreTheWordings()
    {
        // The panel is hidden when the labels are read, so the search has to include inactive
        // objects.
        string Label(string path) => Widget(path).GetComponentInChildren<Text>(includeInactive: true)!.text;
        Assert.Equal(Wordings.PAUSE, Label("GameMenu/PauseMenu/Panel/Title"));
        Assert.Equal(Wordings.RESUME, Label("GameMenu/PauseMenu/Panel/Resume"));
        Assert.Equal(Wordings.REPLACE, Label("GameMenu/PauseMenu/Panel/Replace"));
        Assert.Equal(Wordings.EXIT, Label("GameMenu/PauseMenu/Panel/Exit"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 400)]
    public void ThePauseButtonStaysInTheTopRightCornerAndThePanelCentredAtAnyWindowSize(int width, int height)
    {
        // The window is resized after the map was built, so the layout must follow the new size in
        // the frames that open the panel.
        map.rig.runtime.screenWidth = width;
        map.rig.runtime.screenHeight = height;
        Keys(KeyCode.Escape);
        Keys();
        var button = Widget("GameMenu/PauseButton").GetComponent<RectTransform>()!.screenRect;
        var panel = Widget("GameMenu/PauseMenu/Panel").GetComponent<RectTransform>()!.screenRect;
        // The interface's factor: the 1280 × 720 frame fitted inside the window.
        float scale = MathF.Min(width / 1280f, height / 720f);
        // At 1024 × 768 the scale is min(0.8, 1.07) = 0.8, so the button ends 19.2 pixels from the
        // right edge, at 1004.8, and the panel is 352 wide. At 1280 × 400 the height decides, with
        // a scale of about 0.56.
        Assert.Equal(width - 24f * scale, button.xMax, 1);
        Assert.Equal(24f * scale, button.y, 1);
        Assert.Equal(width / 2f, panel.centerX, 1);
        Assert.Equal(height / 2f, panel.centerY, 1);
        Assert.Equal(440f * scale, panel.width, 1);
    }
}
