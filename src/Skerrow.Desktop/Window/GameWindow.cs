using Raylib_cs;
using Skerrow.Engine.Services;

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
    public static bool isFullscreen => windowMode != WindowMode.Windowed;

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

    public static WindowMode windowMode =>
        Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    /// <summary>The window's size before it last left the windowed mode, which going back restores.</summary>
    private (int width, int height) windowedSize;

    /// <summary>FULLSCREEN's size; null for the monitor's own.</summary>
    private Resolution? fullscreenSize;

    /// <summary>
    /// The size FULLSCREEN shows; in FULLSCREEN the monitor switches to it at once (the window library picks the
    /// monitor's mode closest to the window's size, and gives the monitor its own mode back when the window leaves).
    /// </summary>
    public void SetFullscreenSize(Resolution size)
    {
        if (disposed) return;
        fullscreenSize = size;
        if (windowMode == WindowMode.Fullscreen && (width, height) != (size.width, size.height)) Resize(size.width, size.height);
    }

    /// <summary>
    /// Windowed at the size it had, fullscreen at the size chosen (the monitor's own until one is), or borderless over
    /// the monitor; the mode it is in is left first.
    /// </summary>
    public void SetWindowMode(WindowMode mode)
    {
        // A panel closing with the game may still ask, once the window has gone.
        if (disposed) return;
        var current = windowMode;
        if (mode == current) return;
        if (current == WindowMode.Windowed) windowedSize = (width, height);
        if (current == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (current == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Fullscreen)
        {
            var size = fullscreenSize ?? monitorSize;
            Raylib.SetWindowSize(size.width, size.height);
            Raylib.ToggleFullscreen();
        }
        else if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (windowedSize.width > 0) Resize(windowedSize.width, windowedSize.height);
    }

    /// <summary>The size of the monitor the window is on, in the mode it shows now.</summary>
    public static Resolution monitorSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return new Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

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
