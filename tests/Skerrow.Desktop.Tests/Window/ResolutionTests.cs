using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.TestKit;

namespace Skerrow.Desktop.Tests.Window;

/// <summary>The monitor's own modes, read from the X server, and FULLSCREEN really switching the monitor to one.</summary>
[Collection(WindowCollection.Name)]
public sealed class ResolutionTests
{
    /// <summary>A step of the game's clock that puts the countdown far off: the window's answers come in many such frames.</summary>
    private const float Instant = 0.001f;
    private const int MostFrames = 600;

    private readonly WindowFixture window;

    public ResolutionTests(WindowFixture window) => this.window = window;

    /// <param name="from">the window as it is before: WINDOWED, or FULLSCREEN kept at the monitor's own size</param>
    [OwnMonitorTheory]
    [InlineData(WindowMode.Windowed)]
    [InlineData(WindowMode.Fullscreen)]
    public void The_modes_read_are_xrandrs_and_a_fullscreen_size_switches_the_monitor_then_goes_back_unless_kept(WindowMode from)
    {
        string server = WindowFixture.displayName!;
        // The server's modes (WindowFixture.AddedModes): two rates of one size count once; sizes come largest first
        // whatever the server's order.
        var (listed, desktop) = Xrandr.Modes(server);
        var expected = listed.Distinct().ToList();
        expected.Sort(Resolution.LargestFirst);
        var small = new Resolution(1024, 576);
        using var folder = new TempDataFolder("skerrow-resolution-");
        var context = folder.NewContext();

        var seen = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host, context);
            TestScene.Camera(Vector3.Zero);
            var display = host.windowDisplay;
            var read = (sizes: display.resolutions.ToList(), chosen: display.resolution);
            var change = DisplayChange.Of(runtime);
            try
            {
                if (from == WindowMode.Fullscreen)
                {
                    change.Show(display, WindowMode.Fullscreen, desktop);
                    change.Keep();
                    Until(runtime, () => GameWindow.width == desktop.width);
                }
                var before = (GameWindow.width, GameWindow.height);
                change.Show(display, WindowMode.Fullscreen, small);
                Until(runtime, () => GameWindow.width == small.width);
                var full = (GameWindow.width, GameWindow.height, monitor: Xrandr.Modes(server).current, change.waiting);
                float waited = 0f;
                while (change.waiting && waited < 2 * DisplayChange.ConfirmSeconds)
                {
                    runtime.Frame(0.1f);
                    waited += 0.1f;
                }
                Until(runtime, () => GameWindow.width == before.width);
                var back = (GameWindow.width, GameWindow.height, GameWindow.windowMode, monitor: Xrandr.Modes(server).current, display.resolution);
                return (read, before, full, waited, back);
            }
            finally
            {
                display.SetWindowMode(WindowMode.Windowed);
                display.SetResolution(read.chosen);
                Until(runtime, () => GameWindow.width == WindowFixture.Width);
            }
        });

        Assert.Equal(expected, seen.read.sizes);
        Assert.Equal([new(1280, 720), small, new(800, 600)], seen.read.sizes);
        Assert.Equal(desktop, seen.read.chosen);
        Assert.Equal((small.width, small.height, small, true), seen.full);
        Assert.InRange(seen.waited, DisplayChange.ConfirmSeconds - 0.05f, DisplayChange.ConfirmSeconds + 0.15f);
        Assert.Equal((seen.before.width, seen.before.height, from, desktop, desktop), seen.back);
        Assert.Equal(from == WindowMode.Windowed ? (WindowFixture.Width, WindowFixture.Height) : (desktop.width, desktop.height), seen.before);
        // Only what was kept is written: FULLSCREEN's mode in the second case, never the size that went back.
        Assert.False(context.settings.HasKey(DisplayOptions.ResolutionKey));
        Assert.Equal(from == WindowMode.Fullscreen, context.settings.HasKey(DisplayOptions.WindowModeKey));
    }

    /// <summary>Frames of almost no game time until <paramref name="seen"/> holds: the window system answers over its socket.</summary>
    private static void Until(GameRuntime runtime, Func<bool> seen)
    {
        for (int i = 0; i < MostFrames && !seen(); i++) runtime.Frame(Instant);
        for (int i = 0; i < 5; i++) runtime.Frame(Instant);
    }
}
