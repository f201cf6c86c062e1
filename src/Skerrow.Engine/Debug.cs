namespace Skerrow.Engine;

/// <summary>
/// The debug log as the game calls it. Calls go to the log set for the calling thread with
/// <see cref="UseForThisThread"/> when there is one (test runtimes do this so that parallel tests keep their
/// lines apart), else to the process-wide <see cref="Default"/> log.
/// </summary>
public static class Debug
{
    [ThreadStatic]
    private static DebugLog? threadLog;

    private static DebugLog defaultLog = new(Console.Out);

    /// <summary>The process-wide log: writes to stdout until the host attaches its log file or replaces it.</summary>
    public static DebugLog Default
    {
        get => Volatile.Read(ref defaultLog);
        set => Volatile.Write(ref defaultLog, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The log that calls from this thread reach.</summary>
    public static DebugLog Current => threadLog ?? Default;

    /// <summary>Sends this thread's calls to <paramref name="log"/>, or back to <see cref="Default"/> when it is null.</summary>
    public static void SetForThisThread(DebugLog? log) => threadLog = log;

    /// <summary>
    /// Sends this thread's calls to <paramref name="log"/> until the returned scope is disposed, which restores
    /// whatever the thread used before.
    /// </summary>
    public static ThreadLogScope UseForThisThread(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var previous = threadLog;
        threadLog = log;
        return new ThreadLogScope(previous);
    }

    public static void Log(string message, object? context = null) => Current.Log(message, context);

    public static void LogWarning(string message, object? context = null) => Current.LogWarning(message, context);

    public static void LogError(string message, object? context = null) => Current.LogError(message, context);

    /// <summary>Restores the thread's previous log when disposed. Dispose it on the thread that created it.</summary>
    public readonly struct ThreadLogScope : IDisposable
    {
        private readonly DebugLog? previous;

        internal ThreadLogScope(DebugLog? previous) => this.previous = previous;

        public void Dispose() => threadLog = previous;
    }
}
