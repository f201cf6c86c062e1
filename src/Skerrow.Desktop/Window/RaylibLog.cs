using Raylib_cs;

namespace Skerrow.Desktop.Window;

/// <summary>Keeps raylib's own chatter to warnings and errors.</summary>
internal static class RaylibLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
