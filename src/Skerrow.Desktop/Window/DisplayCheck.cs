using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all, decided before touching raylib: raylib's window set-up does
/// not survive a windowing system that fails to start (it crashes instead of returning), so on Linux the
/// X display is opened here first. Raylib's Linux build talks to X11; a Wayland desktop serves it through
/// XWayland, which sets DISPLAY too.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Skerrow: no display to open a window on; set DISPLAY (or WAYLAND_DISPLAY), or run with --headless.";

    public const string NoOpenGlMessage =
        "Skerrow: this display's graphics driver gives no OpenGL 3.3 context; update the driver, or run with --headless.";

    public const string WindowFailedMessage =
        "Skerrow: the window could not be opened on this display; check DISPLAY (or WAYLAND_DISPLAY), or run with --headless.";

    /// <summary>On Linux and the BSDs a window needs an X display that answers; other systems always have one.</summary>
    public static bool HasDisplay(Func<string, string?> environment, Func<bool> displayOpens)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        bool named = !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return named && displayOpens();
    }

    /// <summary>Asked once per process: Xlib is not to be called from several threads at once.</summary>
    public static bool HasDisplay() => answer.Value;

    private static readonly Lazy<bool> answer = new(() => HasDisplay(Environment.GetEnvironmentVariable, XDisplayOpens), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The check's connection to the X display, 0 when there is none. It stays open for the life of the
    /// process: a virtual X server (Xvfb) starts itself over when its last client leaves and turns away
    /// the connections that come meanwhile, raylib's among them, which it does not survive.
    /// </summary>
    internal static nint connection { get; private set; }

    private static bool XDisplayOpens()
    {
        try
        {
            connection = OpenXDisplay();
            return connection != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int TryAgain = 11;         // EAGAIN: the server's queue of new connections is full
    private const int ConnectionReset = 104; // ECONNRESET: the server is starting over
    private const int ConnectAttempts = 20;
    private const int ConnectRetryMilliseconds = 10;

    /// <summary>A connection to the X display named by DISPLAY, or 0; a busy or restarting server is tried again for a moment.</summary>
    private static nint OpenXDisplay()
    {
        for (int attempt = 1; ; attempt++)
        {
            nint display = X11.XOpenDisplay(0);
            if (display != 0 || attempt == ConnectAttempts) return display;
            int error = Marshal.GetLastPInvokeError();
            if (error != TryAgain && error != ConnectionReset) return 0;
            Thread.Sleep(ConnectRetryMilliseconds);
        }
    }
}
