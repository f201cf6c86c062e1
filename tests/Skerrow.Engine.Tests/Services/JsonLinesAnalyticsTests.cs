/*
 * Checks that JsonLinesAnalytics appends one JSON line per event, and that a failing write ends up
 * as a log record instead of an exception. The constructor points Debug on the test's thread at a
 * silent log, so the tests can count the errors reported there; Dispose undoes that and then
 * removes the temporary folder. Time comes from a lambda over the now field, so a test moves the
 * clock by assigning to it.
 */
using Skerrow.TestKit;
using System.Text.Json;
using Skerrow.Engine.Services;

namespace Skerrow.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-analytics-");
    private string folder => temp.path;
    private readonly DebugLog log = new(TextWriter.Null);
    private readonly Debug.ThreadLogScope scope;
    private DateTimeOffset now = new(2026, 12, 23, 18, 30, 5, 250, TimeSpan.Zero);

    public JsonLinesAnalyticsTests() => scope = Debug.UseForThisThread(log);

    public void Dispose()
    {
        scope.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Each_event_is_one_appended_line_with_time_name_and_parameters_in_order()
    {
        var analytics = new JsonLinesAnalytics(Path.Combine(folder, "sub", "analytics.jsonl"), () => now);

        analytics.CustomEvent("START_GAME", [new("circuit", "Course1"), new("vehicule", "Yacht")]);
        now = now.AddSeconds(1);
        analytics.CustomEvent("CHOOSE_VEHICULE", [new("name", "Say \"hi\"\n")]);

        string[] lines = File.ReadAllLines(Path.Combine(folder, "sub", "analytics.jsonl"));
        Assert.Equal(
        [
            """{"time":"2026-12-23T18:30:05.250Z","name":"START_GAME","parameters":{"circuit":"Course1","vehicule":"Yacht"}}""",
            """{"time":"2026-12-23T18:30:06.250Z","name":"CHOOSE_VEHICULE","parameters":{"name":"Say \u0022hi\u0022\n"}}""",
        ], lines);
        using var parsed = JsonDocument.Parse(lines[1]);
        Assert.Equal("Say \"hi\"\n", parsed.RootElement.GetProperty("parameters").GetProperty("name").GetString());
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_play_goes_on_until_it_works_again()
    {
        // A file stands where the analytics folder is expected, so the writes of A and B both
        // fail, yet they add a single error between them.
        string blocker = Path.Combine(folder, "taken");
        File.WriteAllText(blocker, "a file where the folder should be");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"), () => now);

        analytics.CustomEvent("A", []);
        analytics.CustomEvent("B", []);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("Cannot write analytics", log.Entries()[0].Message);

        File.Delete(blocker);
        analytics.CustomEvent("C", []);
        Assert.Single(File.ReadAllLines(Path.Combine(blocker, "analytics.jsonl")));
        analytics.CustomEvent("D", []);
        // C and D were written in between, which ends the first run of failures. Blocking the path
        // again therefore makes E report a second error.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "blocked again");
        analytics.CustomEvent("E", []);
        Assert.Equal(2, log.ErrorCount);
    }
}
