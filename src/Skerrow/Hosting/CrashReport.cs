using Skerrow.Engine;

namespace Skerrow.Hosting;

/// <summary>
/// An error nothing else caught: one line on the console saying where the details are, the stack trace in the
/// log file, and the log written out at once, before the process ends.
/// </summary>
internal static class CrashReport
{
    public const string Line = "Skerrow stopped on an unexpected error";

    public static void Write(DebugLog log, Exception error)
    {
        string where = log.FilePath is { } path ? $" (details in {path})" : "";
        log.LogError($"{Line}{where}: {error.GetType().Name}: {error.Message}", null, error.ToString());
        log.Flush();
    }
}
