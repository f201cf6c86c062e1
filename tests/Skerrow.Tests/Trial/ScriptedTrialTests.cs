/*
 * Plays the Course4 time trial headless from timed input lines, then checks the dump, the best-run
 * folder and the analytics log. Play puts extra lines after a complete round, for tests of the
 * finish; PlayAhead only holds the throttle, for tests that break off a run midway. Both go
 * through PlayScript, which starts the launcher and parses the dump. Script times count from the
 * start of the run, and the dump shows the state at its end, so each test's length in seconds
 * decides which phase it sees.
 */
using System.Text.Json;
using Skerrow.TestKit;

namespace Skerrow.Tests.Trial;

/// <summary>
/// Quick play of a time trial headless, the boat driven by a keyboard script round the Pond: the dump shows the
/// finish (time, gates, medal), the best run is kept, and the analytics has the finish after the start.
/// </summary>
public sealed class ScriptedTrialTests : IDisposable
{
    private readonly TempDataFolder data = new("skerrow-scripted-trial-");

    // Full ahead from the count on, steering for each gate in turn: round the Pond in about 32 s.
    private const string PondRound = """
        0.0250 keydown UpArrow
        0.0250 keydown RightArrow
        6.0083 keyup RightArrow
        6.7917 keydown LeftArrow
        7.5750 keyup LeftArrow
        9.7250 keydown RightArrow
        9.9417 keyup RightArrow
        11.2250 keydown RightArrow
        11.8917 keyup RightArrow
        11.8917 keydown LeftArrow
        16.2083 keyup LeftArrow
        16.6083 keydown RightArrow
        18.4083 keyup RightArrow
        19.2583 keydown LeftArrow
        19.8417 keyup LeftArrow
        22.1750 keydown RightArrow
        22.3750 keyup RightArrow
        22.3750 keydown LeftArrow
        25.0750 keyup LeftArrow
        25.3917 keydown RightArrow
        27.3250 keyup RightArrow
        28.0250 keydown LeftArrow
        28.6583 keyup LeftArrow
        29.4583 keydown LeftArrow
        31.3083 keyup LeftArrow
        31.6750 keydown RightArrow
        33.0917 keyup RightArrow
        33.7917 keydown LeftArrow
        """;

    public void Dispose() => data.Dispose();

    /// <summary>Quick-plays the Pond's trial with the round's script and <paramref name="after"/> lines, for <paramref name="seconds"/>.</summary>
    private JsonDocument Play(string after, int seconds) => PlayScript(PondRound + "\n" + after, seconds);

    /// <summary>Full ahead from GO on, then <paramref name="input"/>'s lines.</summary>
    private JsonDocument PlayAhead(string input, int seconds) => PlayScript("3.1 keydown UpArrow\n" + input, seconds);

    /// <summary>
    /// Writes the lines as the input script, runs the launcher for the given seconds and returns
    /// the dump for the caller to dispose. The seconds are formatted with the invariant culture
    /// because they travel as a command-line argument. A run that exits with anything but zero
    /// fails here with its stderr, before the dump is read.
    /// </summary>
    private JsonDocument PlayScript(string lines, int seconds)
    {
        string script = data.File("pond.input"), dump = data.File("dump.json");
        File.WriteAllText(script, lines);
        var stderr = new StringWriter();
        int exit = Launcher.Run(["--headless", "--map", "Course4", "--mode", "trial", "--control", "KEYBOARD", "--no-ads",
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", script, "--dump", dump, "--data-dir", data.path], TextWriter.Null, stderr);
        Assert.True(exit == 0, stderr.ToString());
        return JsonDocument.Parse(File.ReadAllText(dump));
    }


    /// <summary>
    /// Input comes at 36 s, when the finish panel is already open, and the run ends at 38 s. That
    /// leaves about two seconds after a retry, short enough for the new run still to be in its
    /// count. Moving either time, or slowing the round, can break the rows.
    /// </summary>
    [Theory]
    // The keyboard, the pad and the mouse on the finish panel: RETRY is selected when it opens.
    [InlineData("36 keydown Return\n36.1 keyup Return", false)]
    [InlineData("36 button 0 down\n36.1 button 0 up", false)]
    [InlineData("36 click RETRY", false)]
    [InlineData("36 keydown Escape\n36.1 keyup Escape", true)]
    [InlineData("36 button 1 down\n36.1 button 1 up", true)]
    [InlineData("36 click MAPS", true)]
    public void The_finish_panel_retries_the_run_or_goes_back_to_the_maps(string input, bool toMaps)
    {
        using var dump = Play(input, 38);
        // Going back must land on the maps panel itself, so the main menu has to be hidden as well
        // as the Menu scene loaded.
        if (toMaps)
        {
            Assert.Equal("Menu", dump.RootElement.GetProperty("scene").GetString());
            Assert.True(dump.Active("Canvas/MapsMenu"));
            Assert.False(dump.Active("Canvas/MainMenu"));
            return;
        }
        Assert.Equal("Count", dump.Fields("Interface", "TimeTrial").GetProperty("phase").GetString());
        Assert.False(dump.Active("Interface/GameMenu/FinishMenu"));
    }

    /// <summary>
    /// The run is broken off at about 10 s and dumped at 12 s, while the new count is still
    /// running. The throttle pressed at 3.1 s is never released, so the zero time and zero gates
    /// also show that a held key does not start the new run early.
    /// </summary>
    [Theory]
    // R, the pad's Back (button 6) and REPLACE on the pause panel each start the run again from the count.
    [InlineData("10 keydown R\n10.1 keyup R")]
    [InlineData("10 button 6 down\n10.1 button 6 up")]
    [InlineData("10 keydown Escape\n10.1 keyup Escape\n10.5 click REPLACE")]
    public void A_run_is_started_again_from_the_count(string input)
    {
        using var dump = PlayAhead(input, 12);
        var trial = dump.Fields("Interface", "TimeTrial");
        Assert.Equal(("Count", 0, 0f), (trial.GetProperty("phase").GetString(), trial.GetProperty("passed").GetInt32(), trial.GetProperty("time").GetSingle()));
    }

    /// <summary>
    /// EXIT is clicked at 20.5 s, well before the round could be finished, and the run goes on to
    /// 22 s so that the menu has loaded by the time of the dump.
    /// </summary>
    [Fact]
    public void Exit_in_the_middle_of_a_run_keeps_no_time()
    {
        using var dump = PlayAhead("20 keydown Escape\n20.1 keyup Escape\n20.5 click EXIT", 22);
        Assert.Equal("Menu", dump.RootElement.GetProperty("scene").GetString());
        // Either no folder or an empty one passes: only a stored run is a failure.
        Assert.False(Directory.Exists(Path.Combine(data.path, "best_runs")) && Directory.EnumerateFiles(Path.Combine(data.path, "best_runs")).Any());
        Assert.DoesNotContain("FINISH_TRIAL", File.Exists(data.File("analytics.jsonl")) ? File.ReadAllText(data.File("analytics.jsonl")) : "");
    }

    [Fact]
    public void A_finished_run_opens_the_finish_panel_with_its_time_best_time_and_medal_and_retry_selected()
    {
        // Ends at 35 s, after the finish but before the 36 s at which the other finish tests press
        // anything, so the panel is seen untouched.
        using var dump = Play("", 35);
        Assert.True(dump.Active("Interface/GameMenu/FinishMenu"));
        // The pattern accepts 0:30.00 to 0:39.99, leaving room for small changes in the boat's
        // handling.
        Assert.Matches(@"^TIME 0:3\d\.\d\d$", dump.Text("Interface/GameMenu/FinishMenu/Panel/Time"));
        // Each test case has a new data folder with no earlier run in it, so the first finish is a
        // new best.
        Assert.StartsWith("NEW BEST 0:3", dump.Text("Interface/GameMenu/FinishMenu/Panel/Best"));
        Assert.Equal("GOLD", dump.Text("Interface/GameMenu/FinishMenu/Panel/Medal/Label"));
        // Return and the pad's button 0 retry without moving the selection first, which depends on
        // this.
        Assert.True(dump.Fields("Interface/GameMenu/FinishMenu/Panel/Retry", "Button").GetProperty("selected").GetBoolean());
    }

    [Fact]
    public void A_scripted_trial_round_the_pond_ends_with_its_finish_in_the_dump()
    {
        string script = data.File("pond.input"), dump = data.File("dump.json");
        File.WriteAllText(script, PondRound);
        var stderr = new StringWriter();
        // Forty seconds go past the finish, and with no input for the panel the phase stays
        // Finished until the dump.
        int exit = Launcher.Run(["--headless", "--map", "Course4", "--mode", "trial", "--control", "KEYBOARD", "--no-ads",
            "--seconds", "40", "--input", script, "--dump", dump, "--data-dir", data.path], TextWriter.Null, stderr);
        Assert.True(exit == 0, stderr.ToString());

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var trial = json.Fields("Interface", "TimeTrial");
        Assert.Equal("Finished", trial.GetProperty("phase").GetString());
        Assert.Equal(4, trial.GetProperty("passed").GetInt32());
        float time = trial.GetProperty("time").GetSingle();
        // The range is wide on purpose of the script's tolerance: 31.87 would pass, a run cut
        // short or stuck on the way would not.
        Assert.InRange(time, 25f, 38f);
        Assert.Equal("Gold", trial.GetProperty("medal").GetString());
        Assert.True(trial.GetProperty("newBest").GetBoolean());
        Assert.True(File.Exists(Path.Combine(data.path, "best_runs", "Course4.boat_yacht.run")));
        // Single returns the one matching line and fails on none or on two, so a finish reported
        // twice is caught too.
        var finish = JsonDocument.Parse(Assert.Single(File.ReadAllLines(data.File("analytics.jsonl")), l => l.Contains("FINISH_TRIAL"))).RootElement;
        var parameters = finish.GetProperty("parameters");
        // The analytics time is text with two decimals and a point, so the dump's number is
        // formatted the same way before comparing: 31.874 becomes 31.87.
        Assert.Equal(("Course4", "Yacht", time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)),
            (parameters.GetProperty("circuit").GetString(), parameters.GetProperty("vehicule").GetString(), parameters.GetProperty("time").GetString()));
        // A time trial is driven alone: no object in the scene may have a name with the IA_
        // prefix.
        Assert.DoesNotContain(json.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString()!.StartsWith("IA_", StringComparison.Ordinal));
    }
}
