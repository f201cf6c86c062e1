/*
 * Starts the built program as a separate process and judges it from outside: by exit code, error
 * text, the log in its data folder and the JSON dump it writes. Each test lays out its inputs
 * under a fresh work folder, calls RunSkerrow once, which waits for the process to end, and then
 * reads the files left behind. The exact lists of names act as a contract for the dump format and
 * for the contents of the Basin scene, so a new property or scene object must be added here too.
 */
using Skerrow.Game.Physics;
using Skerrow.TestKit;
using System.Text.Json;

namespace Skerrow.Game.Tests.Cli;

/// <summary>The built executable run headless in its own process, as automation runs it.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose removes it after each.
    /// </summary>
    private readonly TempDataFolder temp = new("skerrow-run-");
    private string work => temp.path;

    public void Dispose()
    {
        temp.Dispose();
    }

    private ProcessResult RunSkerrow(params string[] args) => ProcessRunner.Run(work, args);

    /// <summary>
    /// Only names with a leading dot, a file name, 32 hex digits and .tmp count as leftovers. The
    /// kept names each break one part of that pattern: no hex digits, no leading dot, or a number
    /// of only four digits.
    /// </summary>
    [Fact]
    public void Opening_the_data_folder_removes_what_interrupted_writes_left_and_reports_unreadable_settings()
    {
        string dataDir = Path.Combine(work, "data");
        // A folder with the settings file's name makes reading it fail on any platform. It also
        // creates the data folder itself, which the writes below need.
        Directory.CreateDirectory(Path.Combine(dataDir, "settings.json"));
        string[] leftovers = [".settings.json.0123456789abcdef0123456789abcdef.tmp", ".Options.zuq.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept = [".notes.tmp", "Options.zuq.0123456789abcdef0123456789abcdef.tmp", ".player.log.1234.tmp"];
        foreach (var name in leftovers.Concat(kept)) File.WriteAllText(Path.Combine(dataDir, name), "half");

        var (exitCode, _, stderr) = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "0.1", "--data-dir", dataDir);

        // Unreadable settings are reported but do not stop the run, so the exit code is still 0.
        // Passing stderr as the message shows the program's own error when the assertion fails.
        Assert.True(exitCode == 0, stderr);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(dataDir, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(dataDir, name)), name));
        var log = File.ReadAllLines(Path.Combine(dataDir, "player.log"));
        // The 2 is the length of leftovers, so another entry there changes this text.
        Assert.Contains(log, l => l == $"Removed 2 temporary files that interrupted writes left in {dataDir}");
        int settingsLine = Array.FindIndex(log, l => l.StartsWith($"ERROR: Cannot read settings file {Path.Combine(dataDir, "settings.json")}: it is a folder"));
        // FindIndex gives -1 when nothing matches, so the range rejects a missing line as well as
        // one that comes after the first six.
        Assert.InRange(settingsLine, 0, 5);
    }

    [Fact]
    public void A_headless_run_over_Basin_writes_the_dump()
    {
        string dumpPath = Path.Combine(work, "dump.json");
        string dataDir = Path.Combine(work, "data");
        string script = Path.Combine(work, "moves.txt");
        // Each script line holds a time in seconds, a command and its argument; the line starting
        // with # is a comment.
        File.WriteAllText(script, "# rev the engine\n0.6 keydown Space\n");

        var (exitCode, _, stderr) = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "1", "--width", "640", "--height", "360",
            "--input", script, "--dump", dumpPath, "--data-dir", dataDir);

        Assert.True(exitCode == 0, stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        var root = dump.RootElement;
        // The comparison is ordered, so moving a property fails the test just as adding or
        // dropping one does.
        Assert.Equal(["scene", "time", "frame", "timeScale", "qualityLevel", "screen", "toast", "stats", "objects", "log"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Basin", root.GetProperty("scene").GetString());
        Assert.Equal(1.0, root.GetProperty("time").GetDouble(), 4);
        // One simulated second makes 60 frames, so a headless run steps 1/60 s a frame whatever
        // the real time taken.
        Assert.Equal(60, root.GetProperty("frame").GetInt32());
        Assert.Equal(1.0, root.GetProperty("timeScale").GetDouble());
        Assert.InRange(root.GetProperty("qualityLevel").GetInt32(), 0, 2);
        Assert.Equal([640, 360], root.GetProperty("screen").EnumerateArray().Select(v => v.GetInt32()));
        var stats = root.GetProperty("stats");
        Assert.Equal(["frames", "wallSeconds", "fps", "frameMilliseconds", "firstFramesEnded"], stats.EnumerateObject().Select(p => p.Name));
        Assert.Equal(60, stats.GetProperty("frames").GetInt32());
        var firstFramesEnded = stats.GetProperty("firstFramesEnded").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        Assert.Equal(Skerrow.Hosting.FirstFrames.Count, firstFramesEnded.Length);
        Assert.True(firstFramesEnded[0] > 0, $"the first frame ended {firstFramesEnded[0]} s after the process started");
        // Sorting must change nothing: the times never decrease, though equal neighbours pass.
        Assert.Equal(firstFramesEnded.Order(), firstFramesEnded);

        // ToDictionary throws on a repeated key, so this also requires each object's path to be
        // unique in the dump.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(["CameraCapsule", "Sun", "Depart", "Buoys", "Buoys/Buoy 1", "Buoys/Buoy 2", "Buoys/Buoy 3",
            "Water", "Seabed", "Land", "Lighthouse", "Lighthouse/Tower", "Lighthouse/Band", "Lighthouse/Gallery", "Lighthouse/Lantern",
            "Lighthouse/Roof", "Boat", "Boat/yacht", "Boat/Superstructure", "Boat/Wake Right", "Boat/Wake Left", "Boat/Spray",
            "Interface", "Interface/DualJoystickCanvas", "Interface/DualJoystickCanvas/TorqueJoystick", "Interface/DualJoystickCanvas/TorqueJoystick/Knob",
            "Interface/DualJoystickCanvas/SteerJoystick", "Interface/DualJoystickCanvas/SteerJoystick/Knob",
            "Props", "Props/Log", "Props/Crate", "Props/Ball",
            // The boat's resting impact sprays, made when its drive starts.
            .. Enumerable.Range(1, ImpactEffect.PreparedCopies).SelectMany(n => new[] { $"Impact {n} of Boat", $"Impact {n} of Boat/Spray" })], objects.Keys);
        Assert.False(objects["Impact 1 of Boat"].GetProperty("active").GetBoolean());
        var buoy = objects["Buoys/Buoy 2"];
        Assert.Equal(["path", "name", "active", "activeInHierarchy", "tag", "layer", "position", "euler", "components"], buoy.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("Buoy 2", true, "Ballon", "Default"), (buoy.GetProperty("name").GetString(), buoy.GetProperty("active").GetBoolean(),
            buoy.GetProperty("tag").GetString(), buoy.GetProperty("layer").GetString()));
        Assert.Equal([8f, 0f, 35f], buoy.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        var camera = objects["CameraCapsule"].GetProperty("components").EnumerateArray().First();
        Assert.Equal(("Camera", true), (camera.GetProperty("type").GetString(), camera.GetProperty("enabled").GetBoolean()));
        Assert.Equal(60f, camera.GetProperty("fields").GetProperty("fieldOfView").GetSingle());

        Assert.True(File.Exists(Path.Combine(dataDir, "player.log")));
        // With --data-dir given, no env-data folder may appear beside the chosen one.
        Assert.False(Directory.Exists(Path.Combine(work, "env-data")));
    }

    [Fact]
    public void A_scripted_click_on_a_button_the_scene_lacks_stops_the_run_with_exit_2_naming_the_line()
    {
        string script = Path.Combine(work, "moves.txt");
        string dumpPath = Path.Combine(work, "dump.json");
        File.WriteAllText(script, "# press a button that Basin does not have\n0.5 click Start\n");

        var (exitCode, _, stderr) = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "5", "--input", script, "--dump", dumpPath,
            "--data-dir", Path.Combine(work, "data"));

        Assert.Equal(2, exitCode);
        Assert.StartsWith(script + ":2: no active, interactable button reads \"Start\" to click", stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The dump is written even though the run fails, and its time shows that the run ended at
        // the click, at 0.5 s, instead of lasting the 5 s asked for.
        Assert.InRange(dump.RootElement.GetProperty("time").GetDouble(), 0.5, 0.6);
    }

    /// <summary>
    /// A scene that cannot be found gives 1, a command line that cannot be understood gives 2. The
    /// strings after the message are gathered into args.
    /// </summary>
    [Theory]
    [InlineData(1, "No scene 'Nowhere'", "--headless", "--scene", "Nowhere")]
    [InlineData(2, "Skerrow: unknown option '--fast'", "--headless", "--fast")]
    public void The_exit_code_tells_what_went_wrong(int expected, string message, params string[] args)
    {
        var (exitCode, _, stderr) = RunSkerrow(args);
        Assert.Equal(expected, exitCode);
        Assert.StartsWith(message, stderr);
    }
}
