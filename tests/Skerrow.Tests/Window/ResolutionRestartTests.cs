using Skerrow.Engine.Services;
using Skerrow.TestKit;

namespace Skerrow.Tests.Window;

/// <summary>
/// FULLSCREEN's resolution chosen on the DISPLAY panel of one run of the game, and the next run (a new process on the
/// same data folder) opening at it, with the monitor really switched while it runs and given its own mode back at the end.
/// </summary>
[Collection(OwnDisplayCollection.Name)]
public sealed class ResolutionRestartTests : IDisposable
{
    private static readonly Resolution Chosen = new(1024, 576);

    // The panel lists the monitor's sizes largest first: the screen's 1280 × 720, then the mode added below.
    private const string Script = """
        0.5 click OPTIONS
        1.0 click DISPLAY
        1.5 click RESOLUTION: 1280 × 720
        2.0 click WINDOW: WINDOWED
        # KEEP is selected once the new mode shows.
        3.0 keydown Return
        3.1 keyup Return
        """;

    private readonly string server;
    private readonly TempDataFolder temp = new("skerrow-restart-");

    /// <param name="display">the display the game's processes open on (DISPLAY names it for them)</param>
    public ResolutionRestartTests(GameDisplay display) => server = display.display.name!;

    public void Dispose() => temp.Dispose();

    [OwnMonitorFact]
    public void A_resolution_kept_in_fullscreen_opens_the_next_run_on_the_switched_monitor_which_gets_its_mode_back_at_each_end()
    {
        // Before the games start: the window library reads the monitor's modes once.
        Xrandr.AddMode(server, Chosen.width, Chosen.height, 60);
        var desktop = Xrandr.Modes(server).current;
        string data = Path.Combine(temp.path, "data"), script = Path.Combine(temp.path, "display.txt"), dump = Path.Combine(temp.path, "dump.json");
        File.WriteAllText(script, Script);

        var first = ProcessRunner.Run(temp.path, "--scene", "Menu", "--no-ads", "--seconds", "4", "--input", script, "--data-dir", data);
        Assert.True(first.exitCode == 0, first.stderr + first.stdout);
        var kept = new Engine.KeyValueSettings(Path.Combine(data, Engine.KeyValueSettings.DefaultFileName));
        Assert.Equal((Chosen.ToString(), "FULLSCREEN"), (kept.GetString(DisplayOptions.ResolutionKey), kept.GetString(DisplayOptions.WindowModeKey)));
        Assert.Equal(desktop, Xrandr.Modes(server).current);

        using var second = ProcessRunner.Start(temp.path, "--scene", "Menu", "--no-ads", "--data-dir", data, "--dump", dump);
        try { Second(second, desktop, dump); }
        finally
        {
            // A run that died would leave the monitor switched for the tests that follow on this display.
            if (!second.HasExited) second.Kill();
            second.WaitForExit();
            if (Xrandr.Modes(server).current != desktop) Xrandr.Show(server, desktop);
        }
    }

    private void Second(System.Diagnostics.Process second, Resolution desktop, string dump)
    {
        Resolution shown = desktop;
        for (int look = 0; look < 600 && shown != Chosen && !second.HasExited; look++)
        {
            Thread.Sleep(100);
            shown = Xrandr.Modes(server).current;
        }
        // Asked to end as a session manager asks: the run ends as when its window closes.
        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", second.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        Assert.True(second.WaitForExit(60_000), "the second run did not end when asked");
        Assert.Equal(Chosen, shown);
        Assert.Equal(0, second.ExitCode);
        var screen = DumpFile.Read(dump).root.GetProperty("screen");
        Assert.Equal((Chosen.width, Chosen.height), (screen[0].GetInt32(), screen[1].GetInt32()));
        Assert.Equal(desktop, Xrandr.Modes(server).current);
    }
}

/// <summary>The DISPLAY panel on an X server without RandR: the monitor's size alone, one line in the log, and no harm.</summary>
[Collection(OwnDisplayCollection.Name)]
public sealed class NoRandRTests : IDisposable
{
    private const string Script = """
        0.5 click OPTIONS
        1.0 click DISPLAY
        1.5 click RESOLUTION: 1280 × 720
        2.0 click WINDOW: WINDOWED
        """;

    private readonly TempDataFolder temp = new("skerrow-no-randr-");

    public void Dispose() => temp.Dispose();

    [OwnMonitorFact]
    public void Without_RandR_RESOLUTION_offers_the_monitors_size_alone_and_one_line_says_why()
    {
        using var bare = new OwnDisplay(forChildProcesses: false, forThisProcess: false, "-extension", "RANDR");
        string data = Path.Combine(temp.path, "data"), script = Path.Combine(temp.path, "display.txt"), dump = Path.Combine(temp.path, "dump.json");
        File.WriteAllText(script, Script);

        var run = ProcessRunner.Run(temp.path, info => info.Environment["DISPLAY"] = bare.name,
            "--scene", "Menu", "--no-ads", "--seconds", "3", "--input", script, "--data-dir", data, "--dump", dump);

        Assert.True(run.exitCode == 0, run.stderr + run.stdout);
        var said = File.ReadAllLines(Path.Combine(data, "player.log")).Where(line => line.Contains("the monitor's modes cannot be read", StringComparison.Ordinal)).ToArray();
        Assert.Contains("the X server has no RANDR extension; RESOLUTION offers only 1280x720", Assert.Single(said));
        var shown = DumpFile.Read(dump);
        string Label(string row) => DumpFile.Fields(shown.Object($"Canvas/DisplayMenu/Box/{row}/Label"), "Text").GetProperty("text").GetString()!;
        Assert.Equal(("RESOLUTION: 1280 × 720", "WINDOW: FULLSCREEN"), (Label("Resolution"), Label("WindowMode")));
    }
}

/// <summary>A test that switches the monitor's modes of the process's own display: skipped without Xvfb and xrandr.</summary>
public sealed class OwnMonitorFactAttribute : FactAttribute
{
    public OwnMonitorFactAttribute()
    {
        if (!OwnDisplay.available || !Xrandr.available) Skip = "The monitor tests need Linux, Xvfb and xrandr.";
    }
}
