namespace Skerrow.Desktop.Window;

/// <summary>Whether a window can be opened at all, decided before touching the windowing system.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Skerrow: no display to open a window on; set DISPLAY (or WAYLAND_DISPLAY), or run with --headless.";

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; other systems always have one.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
