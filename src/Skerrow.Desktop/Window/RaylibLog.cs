using Raylib_cs;

namespace Skerrow.Desktop.Window;

/// <summary>Keeps raylib's own chatter to warnings and errors, and lets a noisy call run quieter still.</summary>
internal static class RaylibLog
{
    public const TraceLogLevel Normal = TraceLogLevel.Warning;

    public static void Install() => Raylib.SetTraceLogLevel(Normal);

    /// <summary>Only messages of <paramref name="level"/> and above until the scope is disposed.</summary>
    public static QuietScope Quiet(TraceLogLevel level)
    {
        Raylib.SetTraceLogLevel(level);
        return new QuietScope();
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => Raylib.SetTraceLogLevel(Normal);
    }
}
