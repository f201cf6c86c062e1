using System.Runtime.CompilerServices;
using System.Text;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine;

/// <summary>
/// The debug log: plain lines and warning/error records, written to an optional console writer, an optional
/// log file and a bounded in-memory ring of the most recent records. The file is written through a buffer,
/// flushed every <see cref="FlushInterval"/>, at every error, on <see cref="Flush"/> and when the file is
/// detached or the log disposed, so an ordinary line costs no system call. The buffer is handed to the file
/// in whole lines, each batch in one append, so a line is never torn even when another process writes the same
/// file. The console shows the records of <see cref="consoleLevel"/> and above.
/// </summary>
/// <remarks>
/// Line formats:
/// <list type="bullet">
/// <item>plain line: the message unchanged, e.g. <c>Menu refreshed</c>, or <c>message (context: NAME)</c> with a context;</item>
/// <item>warning: <c>WARNING: message</c>, or <c>WARNING: message (context: NAME)</c> with a context;</item>
/// <item>error: <c>ERROR: message</c>, or <c>ERROR: message (context: NAME)</c> with a context.</item>
/// </list>
/// NAME is the context's <see cref="object.ToString"/> (its type name when that is empty).
/// Line breaks inside a message are written as the two characters <c>\n</c> so that every record is one line.
/// All members are thread-safe.
/// </remarks>
public sealed class DebugLog : IDisposable
{
    public const int DefaultCapacity = 1000;

    /// <summary>The log file name inside the data folder.</summary>
    public const string PlayerLogFileName = "player.log";

    /// <summary>Added to a log file's name when it is rolled over.</summary>
    public const string PreviousSuffix = ".previous";

    /// <summary>The size past which the game's own log is rolled over, at start and while the game runs.</summary>
    public const long PlayerLogRollOverBytes = 4 * 1024 * 1024;

    /// <summary>How long a buffered line may wait for the file.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);

    private const int FileBufferBytes = 64 * 1024;
    private static readonly byte[] newLine = Encoding.UTF8.GetBytes(Environment.NewLine);

    private readonly Lock gate = new();
    private readonly TextWriter? console;
    private Timer? flushTimer;
    private bool fileDirty;
    // Counted as lines are written, so the roll-over check asks the file system nothing.
    private long fileBytes;
    private readonly LogEntry[] ring;
    private int ringStart;
    private int ringCount;
    private AppendOnlyFile? file;
    // Whole lines waiting for the file; only a line longer than the buffer goes on its own.
    private readonly byte[] pending = new byte[FileBufferBytes];
    private int pendingBytes;
    private string? filePath;
    private long fileRollOverBytes = long.MaxValue;
    private int errorCount;
    // Lines made for a message with a context, by the very message and context-name strings: a record repeated now
    // and then (a driver failing its decisions again minutes later) finds its line still here. Emptied when full.
    private const int KnownLineCapacity = 256;
    private readonly Dictionary<LineKey, string> knownLines = new(KnownLineCapacity, LineKey.ByReference);

    /// <param name="console">where the lines of <paramref name="consoleLevel"/> and above are also written (for example <see cref="Console.Out"/>); none when null</param>
    /// <param name="capacity">how many of the most recent records the in-memory ring keeps</param>
    /// <param name="consoleLevel">the least level the console shows</param>
    public DebugLog(TextWriter? console = null, int capacity = DefaultCapacity, LogLevel consoleLevel = LogLevel.Info)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.console = console;
        this.consoleLevel = consoleLevel;
        ring = new LogEntry[capacity];
    }

    /// <summary>The least level the console shows; every record still goes to the file and the ring.</summary>
    public LogLevel consoleLevel { get; set; }

    public int Capacity => ring.Length;

    /// <summary>The path of the log file being appended to, or null when there is none.</summary>
    public string? FilePath
    {
        get { lock (gate) return filePath; }
    }

    /// <summary>Number of records held in memory (at most <see cref="Capacity"/>).</summary>
    public int Count
    {
        get { lock (gate) return ringCount; }
    }

    /// <summary>Total number of error records written since the log was created (not bounded by the ring).</summary>
    public int ErrorCount
    {
        get { lock (gate) return errorCount; }
    }

    /// <summary>
    /// Starts appending every later record to the file at <paramref name="path"/>, creating its folder.
    /// Returns false, and writes one error record to the other sinks, when the file cannot be opened.
    /// </summary>
    /// <param name="rollOverBytes">
    /// when the file holds more than this, at start or after a line, it is moved to <see cref="PreviousSuffix"/>
    /// (replacing an older one) and a fresh file begun, so neither many runs nor one long run fill the disk
    /// </param>
    public bool AttachFile(string path, long rollOverBytes = long.MaxValue)
    {
        AppendOnlyFile opened;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > rollOverBytes) existing.MoveTo(path + PreviousSuffix, overwrite: true);
            opened = AppendOnlyFile.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogError($"Cannot open log file {path}: {e.Message}");
            return false;
        }

        lock (gate)
        {
            try { CloseFile(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = opened;
            fileBytes = opened.length;
            filePath = path;
            fileRollOverBytes = rollOverBytes;
            fileDirty = false;
            flushTimer ??= new Timer(_ => FlushIfDirty(), null, FlushInterval, FlushInterval);
        }
        return true;
    }

    /// <summary>Begins a fresh file once the current one has grown past its limit (called under the lock).</summary>
    private void RollOverIfFull(string path)
    {
        if (fileBytes <= fileRollOverBytes) return;
        CloseFile();
        File.Move(path, path + PreviousSuffix, overwrite: true);
        file = AppendOnlyFile.Open(path);
        fileBytes = 0;
    }

    /// <summary>Hands the waiting lines to the file and closes it (called under the lock).</summary>
    private void CloseFile()
    {
        if (file is null) return;
        try { WritePending(); }
        finally
        {
            file.Dispose();
            file = null;
        }
    }

    private void WritePending()
    {
        if (pendingBytes == 0) return;
        int count = pendingBytes;
        pendingBytes = 0;
        file!.Append(pending.AsSpan(0, count));
    }

    /// <summary>Writes every buffered line to the file now (an exit, a crash).</summary>
    public void Flush()
    {
        lock (gate) FlushFile();
    }

    private void FlushIfDirty()
    {
        lock (gate)
            if (fileDirty) FlushFile();
    }

    /// <summary>Called under the lock; a file that cannot take its lines stops, as after a failed line.</summary>
    private void FlushFile()
    {
        if (file is null) return;
        try
        {
            WritePending();
            fileDirty = false;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            StopFile($"Log file {filePath} stopped: {e.Message}");
        }
    }

    /// <summary>Stops writing to the log file, if any, after writing out what it buffers.</summary>
    public void DetachFile()
    {
        lock (gate)
        {
            flushTimer?.Dispose();
            flushTimer = null;
            try { CloseFile(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { file = null; }
            filePath = null;
        }
    }

    public void Log(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void LogWarning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void LogError(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>
    /// An error record whose <paramref name="fileDetail"/> (a stack trace) follows it in the log file only, on
    /// lines of its own indented by four spaces; the console and the in-memory records get the one line.
    /// </summary>
    public void LogError(string message, object? context, string fileDetail) => Write(LogLevel.Error, message, context, fileDetail);

    /// <summary>The records held in memory, oldest first.</summary>
    public LogEntry[] Entries() => LastEntries(int.MaxValue);

    /// <summary>The last <paramref name="count"/> records held in memory (fewer when fewer are held), oldest first.</summary>
    public LogEntry[] LastEntries(int count)
    {
        lock (gate)
        {
            int n = Math.Clamp(count, 0, ringCount);
            var result = new LogEntry[n];
            for (int i = 0; i < n; i++)
                result[i] = ring[(ringStart + ringCount - n + i) % ring.Length];
            return result;
        }
    }

    /// <summary>The formatted lines of the last <paramref name="count"/> records, oldest first.</summary>
    public string[] LastLines(int count) => Array.ConvertAll(LastEntries(count), e => e.Line);

    /// <summary>Forgets the records held in memory; the file and console are not touched.</summary>
    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            ringStart = 0;
            ringCount = 0;
        }
    }

    public void Dispose() => DetachFile();

    /// <summary>Formats a record as the one line described on <see cref="DebugLog"/>.</summary>
    public static string Format(LogLevel level, string message, object? context) =>
        Line(level, message, context is null ? null : ContextName(context));

    private static string Line(LogLevel level, string message, string? contextName)
    {
        string text = OneLine(message ?? string.Empty);
        string prefix = level switch
        {
            LogLevel.Warning => "WARNING: ",
            LogLevel.Error => "ERROR: ",
            _ => string.Empty,
        };
        return contextName is null ? prefix + text : $"{prefix}{text} (context: {OneLine(contextName)})";
    }

    private static string ContextName(object context)
    {
        string? name = context.ToString();
        return string.IsNullOrEmpty(name) ? context.GetType().Name : name;
    }

    /// <summary>
    /// <see cref="Format"/>, but a record repeated (the same message with the same context name) reuses the line made
    /// for it before instead of writing it again (called under the lock).
    /// </summary>
    private string LineFor(LogLevel level, string message, object? context)
    {
        if (context is null) return Line(level, message, null);
        var key = new LineKey(level, message, ContextName(context));
        if (knownLines.TryGetValue(key, out var known)) return known;
        if (knownLines.Count == KnownLineCapacity) knownLines.Clear();
        string line = Line(level, message, key.name);
        knownLines.Add(key, line);
        return line;
    }

    /// <summary>A record's level, message and context name, told apart by the strings' identity.</summary>
    private readonly record struct LineKey(LogLevel level, string? message, string name)
    {
        public static readonly IEqualityComparer<LineKey> ByReference = new ReferenceComparer();

        private sealed class ReferenceComparer : IEqualityComparer<LineKey>
        {
            public bool Equals(LineKey a, LineKey b) =>
                a.level == b.level && ReferenceEquals(a.message, b.message) && ReferenceEquals(a.name, b.name);

            public int GetHashCode(LineKey key) =>
                HashCode.Combine(key.level, RuntimeHelpers.GetHashCode(key.message), RuntimeHelpers.GetHashCode(key.name));
        }
    }

    private static string OneLine(string text) =>
        text.Contains('\n') || text.Contains('\r') ? text.Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\n") : text;

    private void Write(LogLevel level, string message, object? context, string? fileDetail = null)
    {
        lock (gate)
        {
            string line = LineFor(level, message, context);
            var entry = new LogEntry(level, message ?? string.Empty, line);
            Append(entry);
            if (level == LogLevel.Error) errorCount++;
            if (level >= consoleLevel) WriteConsole(line);
            if (file is null) return;
            try
            {
                WriteFileLine(line);
                if (fileDetail != null)
                    foreach (var detail in fileDetail.Split('\n'))
                        WriteFileLine("    " + detail.TrimEnd('\r'));
                if (level == LogLevel.Error) WritePending();
                RollOverIfFull(filePath!);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                StopFile($"Log file {filePath} stopped: {e.Message}");
            }
        }
    }

    private void WriteFileLine(string line)
    {
        int bytes = Encoding.UTF8.GetByteCount(line) + newLine.Length;
        if (pendingBytes + bytes > pending.Length) WritePending();
        if (bytes > pending.Length)
        {
            var whole = new byte[bytes];
            Encoding.UTF8.GetBytes(line, whole);
            newLine.CopyTo(whole, bytes - newLine.Length);
            file!.Append(whole);
        }
        else
        {
            pendingBytes += Encoding.UTF8.GetBytes(line, pending.AsSpan(pendingBytes));
            newLine.CopyTo(pending, pendingBytes);
            pendingBytes += newLine.Length;
        }
        fileBytes += bytes;
        fileDirty = true;
    }

    /// <summary>Gives up the file after a failed write, and says so in the ring and on the console (called under the lock).</summary>
    private void StopFile(string failure)
    {
        pendingBytes = 0;
        file?.Dispose();
        file = null;
        filePath = null;
        string failureLine = Format(LogLevel.Error, failure, null);
        Append(new LogEntry(LogLevel.Error, failure, failureLine));
        errorCount++;
        WriteConsole(failureLine);
    }

    private void Append(LogEntry entry)
    {
        if (ringCount < ring.Length)
        {
            ring[(ringStart + ringCount) % ring.Length] = entry;
            ringCount++;
        }
        else
        {
            ring[ringStart] = entry;
            ringStart = (ringStart + 1) % ring.Length;
        }
    }

    private void WriteConsole(string line)
    {
        if (console is null) return;
        try
        {
            console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed stdout (for example a closed pipe) must not take the game down; the other sinks still hold the line.
        }
    }
}
