/*
 * Changes the size and mode of a live window and checks that the game's screen size, the captured
 * picture and the monitor's size agree with it. The work runs inside the fixture's Run, with a
 * runtime made for the test, and the values it returns are asserted afterwards. The window system
 * answers late, so a change is followed by frames until the expected width shows up, with a limit
 * so that a missing answer ends in a failed assertion. The window is shared with other tests and
 * has to be back at the fixture's size at the end.
 */
using Skerrow.Engine.Services;
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;

namespace Skerrow.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests
{
    private readonly WindowFixture window;

    public WindowSizeTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(800, 450)]
    [InlineData(1, 1)]   // the display has no window manager to hold the window's smallest size
    public void Resizing_the_window_changes_the_screen_size_the_game_reads_and_the_picture(int width, int height)
    {
        var (probe, image) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            // Straight ahead of the camera, so it covers the centre of the picture whatever the
            // window's proportions are.
            TestScene.Solid("Marker", Engine.Procedural.Primitives.Box(new Vector3(1f)), new Vector3(0f, 0f, 10f), Color.red);
            var screen = new SceneObject("Probe").AddComponent<ScreenProbe>();
            try
            {
                GameWindow.Resize(width, height);
                // Waits on the size the game reads, not on the window's own, since that is what is
                // under test. The extra frame after it lets the picture be drawn at the new size
                // before it is captured.
                for (int i = 0; i < 60 && screen.width != width; i++) host.RunFrame(runtime);
                host.RunFrame(runtime);
                return ((screen.width, screen.height), host.CaptureFrame(runtime));
            }
            finally
            {
                GameWindow.Resize(WindowFixture.Width, WindowFixture.Height);
                // The window's size reads back at once; its framebuffer follows when the window system's answer
                // comes in, which the next test must not meet half-way through its own resize.
                for (int i = 0; i < 60 && (GameWindow.width != WindowFixture.Width || Raylib_cs.Raylib.GetRenderWidth() != WindowFixture.Width); i++)
                    host.RunFrame(runtime);
            }
        });
        Assert.Equal((width, height), probe);
        Assert.Equal((width, height), (image.width, image.height));
        // Whole-number halves stay inside the picture even at the smallest size: 800 by 450 gives
        // pixel (400, 225), and 1 by 1 gives (0, 0), its only pixel.
        Assert.True(TestScene.IsNear(image[width / 2, height / 2], Color.red), "the marker at the centre is drawn");
    }

    [WindowTheory]
    [InlineData(WindowMode.Fullscreen)]
    [InlineData(WindowMode.Borderless)]
    public void Each_full_mode_fills_the_monitor_and_going_back_restores_the_window(WindowMode mode)
    {
        var (full, restored) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            // Through the display the runtime's platform services hold, as the DISPLAY panel does.
            var display = PlatformServices.Of(runtime).display!;
            // The monitor is asked for after this call, and its width is read anew on each pass of
            // the wait below.
            display.SetWindowMode(mode);
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            // The window manager answers over the X socket: give it frames, slowly on a busy machine.
            for (int i = 0; i < 600 && GameWindow.width != Raylib_cs.Raylib.GetMonitorWidth(monitor); i++) host.RunFrame(runtime);
            // The wait above looks at the width alone; these frames give the height, the flag and
            // the runtime's screen width time to follow before they are read together.
            for (int i = 0; i < 10; i++) host.RunFrame(runtime);
            var fullSize = (GameWindow.width, GameWindow.height, GameWindow.isFullscreen, runtime.screenWidth, shown: display.windowMode,
                monitorWidth: Raylib_cs.Raylib.GetMonitorWidth(monitor), monitorHeight: Raylib_cs.Raylib.GetMonitorHeight(monitor));
            display.SetWindowMode(WindowMode.Windowed);
            for (int i = 0; i < 600 && GameWindow.width != WindowFixture.Width; i++) host.RunFrame(runtime);
            for (int i = 0; i < 10; i++) host.RunFrame(runtime);
            return (fullSize, (GameWindow.width, GameWindow.height, GameWindow.isFullscreen));
        });
        Assert.True(full.isFullscreen);
        Assert.Equal(mode, full.shown);
        Assert.Equal((full.monitorWidth, full.monitorHeight), (full.width, full.height));
        // If the monitor were as wide as the window, the waits would end at once and the size
        // checks would prove nothing.
        Assert.NotEqual(WindowFixture.Width, full.width);
        Assert.Equal(full.width, full.screenWidth);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height, false), restored);
    }
}
