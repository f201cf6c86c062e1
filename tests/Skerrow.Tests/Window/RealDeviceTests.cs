/*
 * Drives the game through real mouse and key events and watches the scene or the player's drive
 * for the effect. PlayedGame.Play starts the launcher, hands the running game to the test's lambda
 * and, once the launcher returns, rethrows what the lambda threw. Device events take some frames
 * to arrive, so a test sends one, runs frames until its effect shows, and only then sends the
 * next. States seen on the way are collected in locals and compared after the game has closed.
 */
using Skerrow.Engine;
using Skerrow.Game.Controls;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.TestKit;

namespace Skerrow.Tests.Window;

/// <summary>The game in a real window, played with real clicks and keys as a player sends them.</summary>
[Collection(OwnDisplayCollection.Name)]
public sealed class RealDeviceTests
{
    /// <param name="display">opened before the first window, so the windows open on it</param>
    public RealDeviceTests(GameDisplay display) => Assert.NotNull(display.display.name);

    [OwnDisplayFact]
    public void A_click_whose_press_and_release_fall_between_two_frames_opens_the_maps_from_START()
    {
        // Both start at the opposite of what is expected, so the asserts fail if the lambda never
        // gets to its end.
        bool mapsShown = false, mainShown = true;
        PlayedGame.Play(game =>
        {
            game.FramesUntil(() => game.Find<Component>("MainMenu") != null, "the main menu");
            // CentreOf fails the test when no button has this label, and turns the touch point,
            // measured from the bottom, into window pixels from the top: in a window 720 high, 200
            // becomes 520.
            var (x, y) = game.CentreOf("START");
            game.devices.MoveTo(x, y);
            // No frame is run between press and release, so the game meets both in the same batch
            // of input and must not lose the click.
            game.devices.Click();
            game.FramesUntil(() => game.runtime.activeScene.FindActive("MapsMenu") != null, "the maps panel");
            mapsShown = true;
            mainShown = game.runtime.activeScene.FindActive("MainMenu") != null;
        }, "--scene", "Menu");
        Assert.True(mapsShown);
        Assert.False(mainShown);
    }

    [OwnDisplayFact]
    public void A_quick_tap_on_an_on_screen_arrow_presses_it_for_a_frame_then_lets_it_go()
    {
        var torques = new List<float>();
        PlayedGame.Play(game =>
        {
            var (_, drive) = PointAtPlayers<ControlButtons>(game, ControlButtons.Up);
            game.devices.Click();
            // FramesUntil looks after every single frame, so a press lasting just one frame is
            // still seen. The second wait then proves that it ends by itself.
            game.FramesUntil(() => drive.inputTorque != 0f, "the arrow pressed");
            torques.Add(drive.inputTorque);
            game.FramesUntil(() => drive.inputTorque == 0f, "the arrow let go");
            torques.Add(drive.inputTorque);
        }, "--map", "Course4", "--control", "BUTTONS");
        Assert.Equal([1f, 0f], torques);
    }

    [OwnDisplayFact]
    public void A_pedal_held_with_the_mouse_and_slid_off_lets_the_throttle_go_and_a_release_elsewhere_changes_nothing()
    {
        var torques = new List<float>();
        PlayedGame.Play(game =>
        {
            var (pedals, drive) = PointAtPlayers<ControlTouchPedal>(game, ControlTouchPedal.Up);
            // The rectangle is taken while the pointer is still on the pedal, to work out below
            // where to slide to.
            var pedal = pedals.RectOf(ControlTouchPedal.Up);
            game.devices.Button(FakeDevices.LeftButton, down: true);
            game.FramesUntil(() => drive.inputTorque == 1f, "the pedal pressed");
            torques.Add(drive.inputTorque);
            // Off the pedal, upwards, onto nothing else of the interface.
            game.devices.MoveTo((int)pedal.centerX, (int)pedal.y - (int)pedal.height);
            game.FramesUntil(() => drive.inputTorque == 0f, "the pedal let go");
            torques.Add(drive.inputTorque);
            game.devices.Button(FakeDevices.LeftButton, down: false);
            // The release should change nothing, so there is no effect to wait for; a fixed five
            // frames give it time to arrive.
            game.Frames(5);
            torques.Add(drive.inputTorque);
        }, "--map", "Course4", "--control", "WHEEL");
        Assert.Equal([1f, 0f, 0f], torques);
    }

    [OwnDisplayFact]
    public void Escape_opens_the_pause_panel_Escape_again_resumes_and_its_release_does_not_open_it_again()
    {
        var seen = new List<string>();
        PlayedGame.Play(game =>
        {
            // The controller appears only once the map has loaded, and the lambda needs it to read
            // the pause state.
            game.FramesUntil(() => FindController(game) != null, "the map's controller");
            var controller = FindController(game)!;
            game.devices.MoveTo(640, 200);
            game.Frames(2);
            string State() => controller.isPaused ? "paused" : "running";

            game.devices.Tap(FakeDevices.KeyEscape);
            game.FramesUntil(() => controller.isPaused, "paused by a tap of Escape");
            seen.Add(State());

            // Holding Escape must leave the game paused, because resuming happens on the release.
            // The press and the release are therefore sent apart, with the state noted between
            // them.
            game.devices.Key(FakeDevices.KeyEscape, down: true);
            game.Frames(5);
            seen.Add(State());
            game.devices.Key(FakeDevices.KeyEscape, down: false);
            game.FramesUntil(() => !controller.isPaused, "resumed by Escape released");
            // Ten more frames after resuming would show the panel opening again if the same
            // release were also taken as a new request to pause.
            game.Frames(10);
            seen.Add(State());

            game.devices.Tap(FakeDevices.KeyEscape);
            game.FramesUntil(() => controller.isPaused, "paused again");
            game.devices.Tap(FakeDevices.KeyEscape);
            game.FramesUntil(() => !controller.isPaused, "resumed by a tap of Escape");
            game.Frames(10);
            seen.Add(State());
        }, "--map", "Course4");
        Assert.Equal(["paused", "paused", "running", "running"], seen);
    }

    /// <summary>The player's on-screen control of type <typeparamref name="T"/> and its drive, once on screen, the pointer on its <paramref name="button"/>.</summary>
    private static (T control, Drive drive) PointAtPlayers<T>(PlayedGame game, int button) where T : TouchButtonControl
    {
        // Waits for the player to exist with this control, since the scene is still loading in the
        // first frames. The button's rectangle is already in window pixels and goes to the pointer
        // unconverted.
        game.FramesUntil(() => game.Find<T>(FreeGameController.PlayerName) != null, "the player's " + typeof(T).Name);
        var control = game.Find<T>(FreeGameController.PlayerName)!;
        game.Frames(2);
        var rect = control.RectOf(button);
        game.devices.MoveTo((int)rect.centerX, (int)rect.centerY);
        return (control, game.Find<Drive>(FreeGameController.PlayerName)!);
    }

    private static GameController? FindController(PlayedGame game)
    {
        GameController? found = null;
        // Visits the scene's objects and keeps the first controller met, as the assignment is
        // skipped once one is found. The result is null while the scene has none, which lets the
        // caller poll it frame by frame.
        game.runtime.activeScene.Visit(o => found ??= o.GetComponent<GameController>());
        return found;
    }
}
