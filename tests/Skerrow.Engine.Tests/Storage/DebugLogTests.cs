/*
 * Checks DebugLog, which formats each record as one line and hands it to a console writer, an
 * optional file and a bounded memory of recent entries, and Debug, the static facade that picks a
 * log per thread. The tests read each destination separately, because they differ: the console can
 * have a minimum level, the file alone receives stack traces, and memory drops its oldest records.
 * File output is buffered, so a test that reads the file while the log is open first needs a flush
 * or an error record. Two tests measure allocations to show that repeated records reuse the line
 * already built.
 */
using Skerrow.TestKit;
namespace Skerrow.Engine.Tests.Storage;

public class DebugLogTests
{
    private sealed class NamedThing
    {
        public override string ToString() => "PLAYER";
    }

    /// <summary>
    /// Its text can change while the object stays the same, which shows whether a reused line is
    /// checked against the context's current name.
    /// </summary>
    private sealed class Renamable
    {
        public string name = "IA_0";
        public override string ToString() => name;
    }

    /// <summary>
    /// An empty text makes the log fall back to the name of the type.
    /// </summary>
    private sealed class Unnamed
    {
        public override string ToString() => "";
    }

    /// <summary>
    /// Info has no prefix, the other levels do. Line breaks in message or context are written as a
    /// visible \n, with \r\n becoming a single one, so a record cannot spread over several lines.
    /// </summary>
    public static TheoryData<LogLevel, string, object?, string> Formats => new()
    {
        { LogLevel.Info, "BoatMenu refreshBoat", null, "BoatMenu refreshBoat" },
        { LogLevel.Info, "with context", new NamedThing(), "with context (context: PLAYER)" },
        { LogLevel.Warning, "slow", null, "WARNING: slow" },
        { LogLevel.Error, "Invalide path", null, "ERROR: Invalide path" },
        { LogLevel.Error, "Invalide path", new NamedThing(), "ERROR: Invalide path (context: PLAYER)" },
        { LogLevel.Error, "empty name", new Unnamed(), "ERROR: empty name (context: Unnamed)" },
        { LogLevel.Error, "two\nlines\r\nhere", "ctx\nname", "ERROR: two\\nlines\\nhere (context: ctx\\nname)" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Records_are_formatted_as_one_line(LogLevel level, string message, object? context, string expected)
    {
        var log = new DebugLog();
        switch (level)
        {
            case LogLevel.Info: log.Log(message, context); break;
            case LogLevel.Warning: log.LogWarning(message, context); break;
            default: log.LogError(message, context); break;
        }

        var entry = Assert.Single(log.Entries());
        Assert.Equal(expected, entry.Line);
        Assert.Equal(level, entry.Level);
        // The entry keeps the message as given, with its real line breaks; only Line is escaped.
        Assert.Equal(message, entry.Message);
        Assert.Equal(level == LogLevel.Error ? 1 : 0, log.ErrorCount);
    }

    /// <summary>
    /// Covers an error logged on every frame: while message, level and context text stay the same,
    /// logging must not allocate.
    /// </summary>
    [Fact]
    public void A_record_repeated_every_frame_with_its_context_writes_no_new_line_until_the_context_is_renamed()
    {
        var log = new DebugLog();
        var context = new Renamable();
        // The first record builds the line and so may allocate, which is why it stays outside the
        // measured part.
        log.LogError("Invalide path", context);

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 100; i++) log.LogError("Invalide path", context);
        }));
        // Same object, new text: the next record needs a new line, not the one held for IA_0.
        context.name = "IA_1";
        log.LogError("Invalide path", context);
        // The level is part of what makes a line, so this one must come out without the ERROR
        // prefix.
        log.Log("Invalide path", context);

        var lines = Array.ConvertAll(log.LastEntries(3), e => e.Line);
        Assert.Equal(["ERROR: Invalide path (context: IA_0)", "ERROR: Invalide path (context: IA_1)", "Invalide path (context: IA_1)"], lines);
    }

    /// <summary>
    /// Goes beyond repeating the last record: 31 different records are each logged once, and the
    /// second round must find all their lines again without allocating.
    /// </summary>
    [Fact]
    public void A_record_repeated_after_many_others_with_their_contexts_writes_no_new_line()
    {
        var log = new DebugLog();
        var driver = new Renamable { name = "IA_2" };
        var others = new Renamable[30];
        for (int i = 0; i < others.Length; i++) others[i] = new Renamable { name = "Boat " + i };
        log.LogError("Invalide path", driver);
        foreach (var other in others) log.Log("Inter lock to manage", other);

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            log.LogError("Invalide path", driver);
            foreach (var other in others) log.Log("Inter lock to manage", other);
        }));
        // One driver record and 30 others make a round of 31, so index 0 is the driver's record
        // from the measured round.
        Assert.Equal("ERROR: Invalide path (context: IA_2)", log.LastEntries(31)[0].Line);
        Assert.Equal("Inter lock to manage (context: Boat 29)", log.LastEntries(1)[0].Line);
    }

    [Fact]
    public void Every_line_reaches_console_file_and_memory()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("logs/player.log");
        var console = new StringWriter();
        using (var log = new DebugLog(console))
        {
            // The logs folder does not exist yet, so AttachFile has to create it.
            Assert.True(log.AttachFile(path));
            log.Log("first");
            log.LogError("second", "CTX");
            // An error writes out the file at once: another reader sees every line while the log is still open.
            Assert.Equal(["first", "ERROR: second (context: CTX)"], ReadShared(path));
            Assert.Equal(["first", "ERROR: second (context: CTX)"], log.LastLines(10));
        }

        Assert.Equal("first" + Environment.NewLine + "ERROR: second (context: CTX)" + Environment.NewLine, console.ToString());

        // A second log on the same path appends, so the lines of the earlier run stay in front.
        using (var again = new DebugLog())
        {
            again.AttachFile(path);
            again.Log("third");
        }
        Assert.Equal(["first", "ERROR: second (context: CTX)", "third"], File.ReadAllLines(path));
    }

    /// <summary>
    /// The detail mixes \n and \r\n. Each of its lines goes to the file indented by four more
    /// spaces, so "   at" with three ends up with seven.
    /// </summary>
    [Fact]
    public void A_stack_trace_goes_to_the_file_only_under_its_error_line()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("player.log");
        var console = new StringWriter();
        using (var log = new DebugLog(console))
        {
            Assert.True(log.AttachFile(path));
            log.LogError("NullReferenceException: gone", "Boat (Drive)", fileDetail: "System.NullReferenceException: gone\n   at Drive.FixedUpdate()\r\n   at Lifecycle.Walk()");
            // Memory holds the error line without the detail.
            Assert.Equal(["ERROR: NullReferenceException: gone (context: Boat (Drive))"], log.LastLines(10));
        }

        Assert.Equal("ERROR: NullReferenceException: gone (context: Boat (Drive))" + Environment.NewLine, console.ToString());
        Assert.Equal(["ERROR: NullReferenceException: gone (context: Boat (Drive))", "    System.NullReferenceException: gone",
            "       at Drive.FixedUpdate()", "       at Lifecycle.Walk()"], File.ReadAllLines(path));
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_only_while_the_file_keeps_every_line()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("player.log");
        var console = new StringWriter();
        // The level limits the console alone; the ordinary line is still expected in the file.
        using (var log = new DebugLog(console, consoleLevel: LogLevel.Warning))
        {
            Assert.True(log.AttachFile(path));
            log.Log("an ordinary line");
            log.LogWarning("a warning");
            log.LogError("broken", null, "   at Somewhere.Deep()\n   at Somewhere.Deeper()");
        }

        Assert.Equal("WARNING: a warning" + Environment.NewLine + "ERROR: broken" + Environment.NewLine, console.ToString());
        Assert.Equal(["an ordinary line", "WARNING: a warning", "ERROR: broken", "       at Somewhere.Deep()", "       at Somewhere.Deeper()"], File.ReadAllLines(path));
    }

    [Fact]
    public void Lines_wait_in_a_buffer_until_a_flush_and_are_all_there_after_one()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("player.log");
        using var log = new DebugLog();
        Assert.True(log.AttachFile(path));
        for (int i = 0; i < 1000; i++) log.Log("line " + i);

        // Info records do not force the buffer out, so without this call the read below could miss
        // the latest lines.
        log.Flush();

        var lines = ReadShared(path);
        Assert.Equal(1000, lines.Length);
        Assert.Equal("line 999", lines[^1]);
    }

    /// <summary>
    /// Covers both moments of rolling over: a line that takes the file past its limit during a run,
    /// and a file already too long when it is attached. One previous file is kept, so each roll
    /// replaces the one before.
    /// </summary>
    [Fact]
    public void A_log_file_past_its_roll_over_size_is_kept_aside_and_a_new_one_started()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("player.log");
        File.WriteAllText(path, "old run\n");
        File.WriteAllText(path + DebugLog.PreviousSuffix, "older run\n");

        using (var log = new DebugLog())
        {
            // "old run" and "this run" with their line ends take 17 bytes, or 18 with a
            // two-character line end, and stay under 20. The next line adds at least 15 more and
            // triggers the roll.
            Assert.True(log.AttachFile(path, rollOverBytes: 20));
            log.Log("this run");
            log.Flush();
            Assert.Equal(["old run", "this run"], File.ReadAllLines(path));
            log.Log("still this run");
            // Past the limit during the run: the full file becomes the previous one and a fresh one goes on.
            Assert.Equal(["old run", "this run", "still this run"], File.ReadAllLines(path + DebugLog.PreviousSuffix));
            // The roll starts the new file straight away, empty until the next line.
            Assert.Equal(0, new FileInfo(path).Length);
            log.Log("after the roll");
        }
        Assert.Equal(["after the roll"], File.ReadAllLines(path));

        // These 34 bytes are past the limit of 20 before anything is logged, so the file is set
        // aside and the new run starts in a fresh one.
        File.WriteAllText(path, "a run that left a long log behind\n");
        using (var log = new DebugLog())
        {
            Assert.True(log.AttachFile(path, rollOverBytes: 20));
            log.Log("next run");
        }
        Assert.Equal(["next run"], File.ReadAllLines(path));
        Assert.Equal(["a run that left a long log behind"], File.ReadAllLines(path + DebugLog.PreviousSuffix));
    }

    [Fact]
    public void Memory_keeps_only_the_most_recent_records()
    {
        var log = new DebugLog(capacity: 3);
        for (int i = 1; i <= 5; i++) log.Log($"line {i}");

        Assert.Equal(3, log.Count);
        // Asking for more than is held returns what there is, oldest first.
        Assert.Equal(["line 3", "line 4", "line 5"], log.LastLines(100));
        Assert.Equal(["line 4", "line 5"], log.LastLines(2));
        Assert.Empty(log.LastLines(0));

        // The log stays usable after Clear, and the records from before do not come back.
        log.Clear();
        log.Log("after");
        Assert.Equal(["after"], log.LastLines(5));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_one_error_record_not_a_crash()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File("blocker"), "a file where a folder should be");
        var log = new DebugLog();

        // The folder in this path is a file, so opening fails. The result is false, with one error
        // record and no FilePath, and logging to memory goes on.
        Assert.False(log.AttachFile(folder.File("blocker/player.log")));

        Assert.Equal(1, log.ErrorCount);
        Assert.Null(log.FilePath);
        log.Log("still works");
        Assert.Equal("still works", log.LastLines(1)[0]);
    }

    [Fact]
    public void Lines_written_from_many_threads_arrive_whole()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("player.log");
        const int threads = 8, perThread = 250;
        // The capacity equals the 2000 records written, so none is dropped from memory and Count
        // can be compared exactly.
        using (var log = new DebugLog(capacity: threads * perThread))
        {
            log.AttachFile(path);
            Parallel.For(0, threads, t =>
            {
                for (int i = 0; i < perThread; i++) log.Log($"thread {t} line {i}");
            });
            Assert.Equal(threads * perThread, log.Count);
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(threads * perThread, lines.Length);
        // A line torn or mixed by two threads would not match the pattern. The distinct count
        // after it shows that no line was lost in favour of a duplicate.
        Assert.All(lines, line => Assert.Matches(@"^thread \d line \d+$", line));
        Assert.Equal(threads * perThread, lines.Distinct().Count());
    }

    /// <summary>
    /// Scopes nest: disposing the inner one brings the outer log back, and disposing that one
    /// returns the thread to Debug.Default.
    /// </summary>
    [Fact]
    public void The_facade_writes_to_the_log_set_for_the_calling_thread()
    {
        var outer = new DebugLog();
        var inner = new DebugLog();
        var other = new DebugLog();

        using (Debug.UseForThisThread(outer))
        {
            Debug.Log("to outer");
            using (Debug.UseForThisThread(inner))
            {
                Debug.LogError("to inner", "X");
                // A scope opened on another thread must not disturb the one in force here. Join
                // makes sure its record exists before the logs are compared.
                var thread = new Thread(() =>
                {
                    using (Debug.UseForThisThread(other)) Debug.Log("to other");
                });
                thread.Start();
                thread.Join();
            }
            Debug.LogWarning("outer again");
            Assert.Same(outer, Debug.Current);
        }

        Assert.Same(Debug.Default, Debug.Current);
        Assert.Equal(["to outer", "WARNING: outer again"], outer.LastLines(10));
        Assert.Equal(["ERROR: to inner (context: X)"], inner.LastLines(10));
        Assert.Equal(["to other"], other.LastLines(10));
    }

    /// <summary>
    /// Reads a file that a log may still hold open for writing. Sharing has to include writing,
    /// since a reader that shares reading alone can be refused while the writer is there.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
