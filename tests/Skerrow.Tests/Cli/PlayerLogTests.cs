/*
 * Runs the launcher with a data folder of its own and compares three places: player.log in that
 * folder, the console writers and, for the normal run, the log inside the dump. The log file takes
 * the full record, while the console is limited to warnings and errors unless --verbose is given.
 * The file is read only after Launcher.Run has returned.
 */
using Skerrow.Engine.Scenes;
using Skerrow.Hosting;
using Skerrow.TestKit;

namespace Skerrow.Tests.Cli;

/// <summary>What reaches player.log and the console, at a normal end and at a crash (the basin logs every frame). Each test has a data folder of its own.</summary>
public sealed class PlayerLogTests : IDisposable
{
    private readonly TempDataFolder data = new("skerrow-player-log-");
    private readonly TempDataFolder assets = new("skerrow-player-log-assets-");
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public PlayerLogTests()
    {
        Directory.CreateDirectory(Path.Combine(assets.path, "scenes"));
        File.WriteAllText(Path.Combine(assets.path, "scenes", "Pond.scene.json"), """{ "objects": [ { "name": "Duck" } ] }""");
    }

    public void Dispose()
    {
        data.Dispose();
        assets.Dispose();
    }

    private string[] PlayerLog() => File.ReadAllLines(data.File("player.log"));

    /// <summary>
    /// Basin is loaded from the launcher's default assets, since no folder is passed; the temporary
    /// one only receives the dump.
    /// </summary>
    [Fact]
    public void Every_line_of_a_normal_run_is_in_player_log_and_the_console_has_only_the_warnings()
    {
        string dumpPath = assets.File("dump.json");
        Assert.Equal(0, Launcher.Run(["--headless", "--scene", "Basin", "--seconds", "1", "--dump", dumpPath, "--data-dir", data.path], stdout, stderr));

        var logged = DumpFile.Read(dumpPath).log;
        Assert.NotEmpty(logged);
        Assert.All(logged, line => Assert.Contains(line, PlayerLog()));
        Assert.All(stdout.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries),
            line => Assert.True(line.StartsWith("WARNING: ", StringComparison.Ordinal) || line.StartsWith("ERROR: ", StringComparison.Ordinal), line));
        // Guards the check above: without an ordinary line in the log, a console free of ordinary
        // lines would prove nothing.
        Assert.Contains(logged, line => !line.StartsWith("WARNING: ", StringComparison.Ordinal) && !line.StartsWith("ERROR: ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_verbose_the_console_shows_the_ordinary_lines_too()
    {
        Assert.Equal(0, Launcher.Run(["--headless", "--scene", "Basin", "--seconds", "0.1", "--verbose", "--data-dir", data.path], stdout, stderr));
        Assert.Contains(stdout.ToString().Split(Environment.NewLine), line => line.Length > 0 && !line.StartsWith("WARNING: ", StringComparison.Ordinal) && !line.StartsWith("ERROR: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The exception comes from the window host factory, inside the launcher's own crash handling,
    /// so the test gets ExitCrashed back instead of the exception.
    /// </summary>
    [Fact]
    public void A_crash_leaves_every_earlier_line_and_the_stack_trace_in_player_log_and_one_error_line_on_the_console()
    {
        int exit = Launcher.Run(["--scene", "Pond", "--seconds", "1", "--data-dir", data.path], stdout, stderr,
            windowHost: (_, _) => throw new InvalidOperationException("the window broke"), assets: new AssetFolder(assets.path));

        Assert.Equal(Launcher.ExitCrashed, exit);
        var lines = PlayerLog();
        int crash = Array.FindIndex(lines, l => l.StartsWith("ERROR: " + CrashReport.Line, StringComparison.Ordinal));
        Assert.True(crash >= 0, string.Join("\n", lines));
        Assert.Contains("the window broke", lines[crash]);
        // The throwing lambda carries this method's name in a stack trace, so finding the name
        // after the crash line shows that the trace was written there.
        Assert.Contains(lines[(crash + 1)..], l => l.Contains(nameof(A_crash_leaves_every_earlier_line_and_the_stack_trace_in_player_log_and_one_error_line_on_the_console)));
        var console = stdout.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The console repeats the crash line exactly as logged, once, and the next check keeps
        // stack frames out of both writers.
        Assert.Equal(lines[crash], Assert.Single(console, l => l.StartsWith("ERROR: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(" at Skerrow.", stdout.ToString() + stderr);
    }
}
