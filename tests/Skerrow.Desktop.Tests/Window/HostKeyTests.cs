/*
 * Sends made-up key presses to a live host window and checks which keys the host acts on and which
 * reach the game. A test passes a function to the fixture's Run, builds a runtime inside it,
 * drives frames through Press or Tap, and returns plain values that are asserted once Run is over.
 * The window belongs to the fixture the collection shares and outlives a test, so a test that
 * changes its mode has to bring it back to the fixture's size. Mode changes take some frames to
 * arrive, which is why such steps loop over frames up to a limit.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;

namespace Skerrow.Desktop.Tests.Window;

/// <summary>The keys the window answers itself: F3, F11 or Alt+Enter, F12, held or tapped.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostKeyTests
{
    private readonly WindowFixture window;

    /// <summary>
    /// xUnit makes a new instance of the class for a test but passes in the same collection
    /// fixture, so what one test leaves behind in the window is met by the next.
    /// </summary>
    public HostKeyTests(WindowFixture window) => this.window = window;

    /// <summary>Holds the keys down (in order) for a few frames with the pointer over the window, then lets them go.</summary>
    private static void Press(DesktopHost host, Engine.GameRuntime runtime, params ulong[] keys)
    {
        // The devices live only as long as this call, and the keys are let go before they are
        // disposed, so no key stays down for a later press.
        using var devices = WindowFixture.NewDevices();
        devices.MoveTo(20, 20);
        // Order matters for a chord: Alt has to be down already when Return arrives, or Return
        // would count as a plain Enter. The release below runs backwards, so Alt is still held
        // when Return goes up.
        foreach (var key in keys) devices.Key(key, down: true);
        for (int i = 0; i < 5; i++) host.RunFrame(runtime);
        for (int i = keys.Length - 1; i >= 0; i--) devices.Key(keys[i], down: false);
        // The release needs frames of its own, so that the host has seen the keys up before the
        // caller presses them again. One call therefore runs ten frames in all, a number the F11
        // test's time range relies on.
        for (int i = 0; i < 5; i++) host.RunFrame(runtime);
    }

    /// <summary>Presses and lets go of the key between two frames, as a quick tap on a slow frame is, then runs a few frames.</summary>
    private static void Tap(DesktopHost host, Engine.GameRuntime runtime, ulong key)
    {
        using var devices = WindowFixture.NewDevices();
        devices.MoveTo(20, 20);
        // This frame comes before the tap, so down and up both fall between it and the next one. A
        // host that only looked at which keys are held during a frame would miss the tap.
        host.RunFrame(runtime);
        devices.Tap(key);
        for (int i = 0; i < 5; i++) host.RunFrame(runtime);
    }

    [WindowFact]
    public void A_tap_of_F3_or_F12_let_go_before_the_next_frame_still_counts()
    {
        using var folder = new TempDataFolder("skerrow-tapped-");
        var (shown, hidden) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host, folder.NewContext());
            TestScene.Camera(Vector3.Zero);
            Tap(host, runtime, FakeDevices.KeyF3);
            bool afterFirst = host.debugViewVisible;
            // The second tap must undo the first, which shows that one tap counts once: if it were
            // counted twice, the view would be back where it began after either tap.
            Tap(host, runtime, FakeDevices.KeyF3);
            Tap(host, runtime, FakeDevices.KeyF12);
            return (afterFirst, !host.debugViewVisible);
        });
        Assert.True(shown && hidden, $"F3 tapped: debug view shown {shown}, hidden again {hidden}");
        // The folder is the data folder of this runtime's context, so a single match means that
        // the one F12 tap wrote exactly one picture.
        Assert.Single(Directory.GetFiles(folder.path, DesktopHost.ScreenshotPrefix + "*.png"));
    }

    [WindowFact]
    public void F3_shows_and_hides_the_debug_view()
    {
        var (shown, hidden) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            // F3 is held over five frames here, yet the view must switch only once; switching on
            // each held frame would be a repeat that this pair of presses is meant to expose.
            Press(host, runtime, FakeDevices.KeyF3);
            bool afterFirst = host.debugViewVisible;
            Press(host, runtime, FakeDevices.KeyF3);
            return (afterFirst, !host.debugViewVisible);
        });
        Assert.True(shown);
        Assert.True(hidden);
    }

    /// <summary>
    /// A second key of 0 stands for no second key: the first case presses F11 alone, the second
    /// holds Alt and then adds Return.
    /// </summary>
    [WindowTheory]
    [InlineData(FakeDevices.KeyF11, 0ul)]
    [InlineData(FakeDevices.KeyLeftAlt, FakeDevices.KeyReturn)]
    public void F11_or_Alt_Enter_toggle_fullscreen(ulong first, ulong second)
    {
        var (full, back) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            ulong[] keys = second == 0 ? [first] : [first, second];
            Press(host, runtime, keys);
            // With the ten frames of Press this makes 30 since the key went down, time for the
            // window system to carry out the change before the flag is read.
            for (int i = 0; i < 20; i++) host.RunFrame(runtime);
            bool fullscreen = GameWindow.isFullscreen;
            Press(host, runtime, keys);
            // Ends as soon as the window has its old width, or after 30 frames; if the width never
            // comes back, the assertion on the returned size fails rather than the loop hanging.
            for (int i = 0; i < 30 && GameWindow.width != WindowFixture.Width; i++) host.RunFrame(runtime);
            return (fullscreen, (GameWindow.isFullscreen, GameWindow.width, GameWindow.height));
        });
        Assert.True(full);
        Assert.Equal((false, WindowFixture.Width, WindowFixture.Height), back);
    }

    [WindowFact]
    public void F11s_change_goes_back_after_ten_seconds_of_the_game_clock_unless_Enter_keeps_it_and_only_that_Enter_stays_the_windows()
    {
        using var folder = new TempDataFolder("skerrow-f11-");
        var context = folder.NewContext();
        var (asked, wentBack, kept, enterSeen) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host, context);
            TestScene.Camera(Vector3.Zero);
            var seen = new EnterSeen();
            new SceneObject("Probe").AddComponent<EnterProbe>().seen = seen;
            var change = DisplayChange.Of(runtime);
            try
            {
                Press(host, runtime, FakeDevices.KeyF11);
                var question = (GameWindow.windowMode, change.waiting, Engine.Ui.Toasts.Of(runtime).message ?? "");
                // The press's frames ran on the real clock, which a loaded machine stretches: measure from what is left.
                float left = change.secondsLeft;
                // The countdown is driven by hand in steps of 0.1 s through the runtime, not by
                // host frames on the real clock, so the time waited can be compared with the time
                // left. The limit of twice the countdown ends the loop if the change is never
                // taken back.
                float waited = 0f;
                for (; change.waiting && waited < 2 * DisplayChange.ConfirmSeconds; waited += 0.1f) runtime.Frame(0.1f);
                // The countdown's end only asks for the old mode; the window's width follows some
                // host frames later.
                for (int i = 0; i < 60 && GameWindow.width != WindowFixture.Width; i++) host.RunFrame(runtime);
                var back = (GameWindow.windowMode, waited, left, context.settings.HasKey(DisplayOptions.WindowModeKey), Engine.Ui.Toasts.Of(runtime).message);

                Press(host, runtime, FakeDevices.KeyF11);
                // This Enter answers the question and must be kept from the game. The flag is read
                // right after it, and since it has to be false there, it needs no reset before the
                // next Enter is tried.
                Press(host, runtime, FakeDevices.KeyReturn);
                var keep = (GameWindow.windowMode, change.waiting, context.settings.GetString(DisplayOptions.WindowModeKey), Engine.Ui.Toasts.Of(runtime).message);
                bool keepingEnterSeen = seen.any;
                Press(host, runtime, FakeDevices.KeyReturn);
                return (question, back, keep, (keepingEnterSeen, nextEnterSeen: seen.any));
            }
            finally
            {
                // Runs even when a step above throws, because the second F11 was kept and would
                // leave the shared window borderless for the tests that follow.
                host.windowDisplay.SetWindowMode(WindowMode.Windowed);
                for (int i = 0; i < 60 && GameWindow.width != WindowFixture.Width; i++) host.RunFrame(runtime);
            }
        });
        Assert.Equal((WindowMode.Borderless, true), (asked.windowMode, asked.waiting));
        Assert.StartsWith(DesktopHost.KeepQuestion, asked.Item3);
        // The false is the settings' key: a mode that went back by itself must not have been
        // written. The toast has to be gone as well.
        Assert.Equal((WindowMode.Windowed, false, null), (wentBack.windowMode, wentBack.Item4, wentBack.message));
        // Press ran ten frames, and one frame moves the game clock by at most maximumDeltaTime, so
        // no more than ten of those steps can be missing from the countdown.
        Assert.InRange(wentBack.left, DisplayChange.ConfirmSeconds - 10 * new Engine.TimeState().maximumDeltaTime, DisplayChange.ConfirmSeconds);
        // Whole steps of 0.1 s overshoot by up to one step: with 9.73 s left, the loop stops after
        // 98 steps at 9.8 s. The rest of the range allows for rounding in the sums.
        Assert.InRange(wentBack.waited, wentBack.left - 0.05f, wentBack.left + 0.15f);
        Assert.Equal((WindowMode.Borderless, false, "BORDERLESS", DesktopHost.KeptMessage), kept);
        Assert.False(enterSeen.keepingEnterSeen, "the Enter that kept the window reached the game");
        Assert.True(enterSeen.nextEnterSeen, "the Enter after the one that kept the window did not reach the game");
    }

    [WindowFact]
    public void Enter_alone_reaches_the_game_but_the_Enter_of_Alt_Enter_does_not()
    {
        var (alone, withAlt, fullscreen) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var seen = new EnterSeen();
            new SceneObject("Probe").AddComponent<EnterProbe>().seen = seen;
            Press(host, runtime, FakeDevices.KeyReturn);
            bool enterAlone = seen.any;
            // Cleared between the presses, or the plain Enter already seen would be taken for the
            // one pressed with Alt.
            seen.any = false;
            Press(host, runtime, FakeDevices.KeyLeftAlt, FakeDevices.KeyReturn);
            var result = (enterAlone, seen.any, GameWindow.isFullscreen);
            host.windowDisplay.SetWindowMode(Skerrow.Engine.Services.WindowMode.Windowed);
            for (int i = 0; i < 30 && GameWindow.width != WindowFixture.Width; i++) host.RunFrame(runtime);
            return result;
        });
        Assert.True(alone);
        Assert.False(withAlt);
        Assert.True(fullscreen);
    }

    /// <summary>
    /// Shared by the test and its probe, so that the result can be read without going through the
    /// component.
    /// </summary>
    private sealed class EnterSeen { public bool any; }

    private sealed class EnterProbe : Engine.Component
    {
        public EnterSeen? seen;
        /// <summary>
        /// Looks at whether the key is held, not at the moment it goes down, so any frame in which
        /// the game sees Enter sets the flag for good. The test must assign seen before the first
        /// frame runs, since Update uses it unchecked.
        /// </summary>
        public override void Update() { if (Engine.Input.GetKey(Engine.KeyCode.Return)) seen!.any = true; }
    }

    [WindowFact]
    public void F12_saves_a_screenshot_of_the_window_into_the_data_folder_and_names_it_in_a_toast_at_the_top_centre()
    {
        using var folder = new TempDataFolder("skerrow-shots-");
        var (toast, before, after) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host, folder.NewContext());
            TestScene.Camera(Vector3.Zero);
            host.RunFrame(runtime);
            // Taken before F12, as the picture to compare with; nothing in the scene moves, so
            // whatever differs later was drawn because of the key.
            var plain = host.CaptureFrame(runtime);
            Press(host, runtime, FakeDevices.KeyF12);
            return (Engine.Ui.Toasts.Of(runtime).message, plain, host.CaptureFrame(runtime));
        });
        // The key was held for five frames, and still there must be only one file.
        string shot = Assert.Single(Directory.GetFiles(folder.path, DesktopHost.ScreenshotPrefix + "*.png"));
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal("Screenshot saved: " + Path.GetFileName(shot), toast);
        // Only the top eighth has to change and everything from a quarter down has to stay the
        // same; the rows between are left open, so the toast may reach a little below the eighth.
        Assert.True(ChangedPixels(before, after, 0, after.height / 8) > 200, "the toast is drawn near the top");
        Assert.Equal(0, ChangedPixels(before, after, after.height / 4, after.height));
    }

    /// <summary>
    /// Counts pixels that differ at all, from fromRow up to but not including toRow. Both images
    /// must have the same size, as the width is taken from the first alone.
    /// </summary>
    private static int ChangedPixels(FrameImage a, FrameImage b, int fromRow, int toRow)
    {
        int changed = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < a.width; x++)
                if (a[x, y] != b[x, y]) changed++;
        return changed;
    }
}
