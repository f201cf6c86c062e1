/*
 * Checks that two writers can share the files of one data folder, played here by two objects in
 * one process. The lock tests look at who may take a folder while it is held and after it is
 * released. The two writer tests open one file twice, write through both objects inside a
 * Parallel.For, then read the file back and check the line count, the form of the lines and that
 * the writer and index pairs are all different. xUnit builds a new instance for each test, so each
 * gets its own folder, which Dispose drops.
 */
using System.Globalization;
using System.Text.Json;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Storage;

/// <summary>
/// Two writers on one data folder's files, as two processes would be: the folder lock lets one in, and the
/// appended files stay whole lines, none lost, even when writers do meet.
/// </summary>
public sealed class SharedFileTests : IDisposable
{
    private const int LinesPerWriter = 3000;
    private readonly TempDataFolder folder = new("skerrow-shared-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_data_folder_is_held_by_one_taker_until_it_lets_go()
    {
        using (var first = DataFolderLock.TryTake(folder.path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(folder.path));
        }
        using var again = DataFolderLock.TryTake(folder.path);
        Assert.NotNull(again);
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void A_missing_data_folder_is_made_and_taken()
    {
        string missing = Path.Combine(folder.path, "new", "data");
        using var taken = DataFolderLock.TryTake(missing);
        Assert.NotNull(taken);
        Assert.True(Directory.Exists(missing));
    }

    [Fact]
    public void Two_analytics_writers_on_one_file_leave_every_event_as_a_whole_line()
    {
        string file = folder.File(JsonLinesAnalytics.DefaultFileName);
        var writers = new[] { new JsonLinesAnalytics(file), new JsonLinesAnalytics(file) };

        // Parallel.For may run the two iterations side by side but does not promise it, so the
        // checks below hold whether or not the writers meet.
        Parallel.For(0, writers.Length, w =>
        {
            for (int i = 0; i < LinesPerWriter; i++)
                writers[w].CustomEvent("EVENT", [new("writer", w.ToString(CultureInfo.InvariantCulture)), new("index", i.ToString(CultureInfo.InvariantCulture)), new("padding", new string('p', 300))]);
        });

        var lines = File.ReadAllLines(file);
        Assert.Equal(2 * LinesPerWriter, lines.Length);
        // A torn or merged line throws in the parse. 6000 lines with 6000 different pairs leave no
        // room for a lost or doubled event.
        var seen = lines.Select(l =>
        {
            using var json = JsonDocument.Parse(l);
            var parameters = json.RootElement.GetProperty("parameters");
            return (parameters.GetProperty("writer").GetString(), parameters.GetProperty("index").GetString());
        }).ToHashSet();
        Assert.Equal(2 * LinesPerWriter, seen.Count);
    }

    [Fact]
    public void Two_logs_on_one_file_leave_every_line_whole()
    {
        string file = folder.File(DebugLog.PlayerLogFileName);
        var logs = new[] { new DebugLog(), new DebugLog() };
        foreach (var log in logs) Assert.True(log.AttachFile(file));

        Parallel.For(0, logs.Length, w =>
        {
            // Indexes 99, 199 and so on up to 2999 go through LogError, 30 for each writer, so
            // prefixed and plain lines mix in one file.
            for (int i = 0; i < LinesPerWriter; i++)
                if (i % 100 == 99) logs[w].LogError($"writer {w} line {i} " + new string('e', 200));
                else logs[w].Log($"writer {w} line {i} " + new string('x', 200));
        });
        foreach (var log in logs) log.Dispose();

        var lines = File.ReadAllLines(file);
        Assert.Equal(2 * LinesPerWriter, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"^(ERROR: )?writer [01] line [0-9]+ (e{200}|x{200})$", line));
        Assert.Equal(2 * LinesPerWriter, lines.Select(l => l.Split(' ')[l.StartsWith("ERROR", StringComparison.Ordinal) ? 2 : 1] + "/" + l.Split(' ')[l.StartsWith("ERROR", StringComparison.Ordinal) ? 4 : 3]).Distinct().Count());
    }
}
