using Raylib_cs;

namespace Skerrow.Desktop.Window;

/// <summary>
/// The one raylib window of the process: opening, size, fullscreen toggling and presenting a frame.
/// Raylib allows a single window per process, so at most one instance is open at a time.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static GameWindow? open;
    private bool disposed;

    private GameWindow() { }

    // Raylib has one window per process, so what is asked of it is static; an instance stands for its being open.

    public static int width => Raylib.GetScreenWidth();
    public static int height => Raylib.GetScreenHeight();
    /// <summary>Where the window's top-left corner is on the screen, in pixels.</summary>
    public static System.Numerics.Vector2 position => Raylib.GetWindowPosition();
    public static bool closeRequested => Raylib.WindowShouldClose();
    public static bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Opens the window, or returns null with the reason when there is no display, no OpenGL 3.3 on it, or creation fails.</summary>
    public static GameWindow? TryOpen(WindowSettings settings, out string? failure)
    {
        if (open != null) throw new InvalidOperationException("The game window is already open; raylib allows one per process.");
        if (!DisplayCheck.HasDisplay())
        {
            failure = DisplayCheck.NoDisplayMessage;
            return null;
        }
        if (!GlContextCheck.Offers(GlContextCheck.Major, GlContextCheck.Minor))
        {
            failure = DisplayCheck.NoOpenGlMessage;
            return null;
        }
        RaylibLog.Install();
        NativeHeap.KeepFreedMemory();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, settings.width), Math.Max(1, settings.height), settings.title);
        if (!Raylib.IsWindowReady())
        {
            failure = DisplayCheck.WindowFailedMessage;
            return null;
        }
        // Escape belongs to the game (pause), not to raylib's built-in quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A quarter of the default size each way: smaller, the on-screen controls (sized in percent of the
        // screen) are too small to press.
        Raylib.SetWindowMinSize(320, 180);
        failure = null;
        open = new GameWindow();
        return open;
    }

    /// <summary>Borderless fullscreen on the current monitor, or back to the window.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static void Resize(int newWidth, int newHeight) => Raylib.SetWindowSize(Math.Max(1, newWidth), Math.Max(1, newHeight));

    /// <summary>The display's refresh rate, 60 when it does not say.</summary>
    public static int DisplayRefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    public static void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>
    /// Flushes the batch, shows the frame and polls events. Raylib's own EndDrawing is not used: it saves
    /// its own screenshots into the working folder on F12, and the game saves them to its data folder.
    /// </summary>
    public static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    /// <summary>Takes in the devices' events without showing a new frame: the last one shown stays.</summary>
    public static void PollEvents() => Raylib.PollInputEvents();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.CloseWindow();
        if (open == this) open = null;
    }
}
