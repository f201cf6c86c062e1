/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * output streams and the files it leaves. Each test lays out a data folder, and where needed an
 * input script, under a temporary folder, runs the game to its end through ProcessRunner, then
 * reads back player.log, the dump or the cache. The expected messages are compared word for word
 * or by their beginning, so a change of wording in the game has to be made here too. Exit 0 is a
 * completed run; 1 and 2 are the failures that the tests provoke.
 */
using Skerrow.Game.Physics;
using Skerrow.TestKit;

namespace Skerrow.Tests.Runs;

/// <summary>The built executable run headless in its own process, as automation runs it.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, starts with a folder of its own and no settings or log from another.
    /// </summary>
    private readonly TempDataFolder temp = new("skerrow-run-");
    private string work => temp.path;

    public void Dispose()
    {
        temp.Dispose();
    }

    private ProcessResult RunSkerrow(params string[] args) => ProcessRunner.Run(work, args);

    [Fact]
    public void Opening_the_data_folder_removes_what_interrupted_writes_left_and_reports_unreadable_settings()
    {
        string dataDir = Path.Combine(work, "data");
        // A folder under the settings file's name makes reading it fail. This call also creates
        // dataDir as the parent, which the file writes below need.
        Directory.CreateDirectory(Path.Combine(dataDir, "settings.json"));
        // The names to be removed have all the parts: a leading dot, the target file's name, 32
        // hexadecimal digits and .tmp.
        string[] leftovers = [".settings.json.0123456789abcdef0123456789abcdef.tmp", ".Options.zuq.fedcba9876543210fedcba9876543210.tmp"];
        // Each name here misses the pattern in one way: no identifier, no leading dot, or an
        // identifier of four digits instead of 32. The clean-up must not widen to take them.
        string[] kept = [".notes.tmp", "Options.zuq.0123456789abcdef0123456789abcdef.tmp", ".player.log.1234.tmp"];
        foreach (var name in leftovers.Concat(kept)) File.WriteAllText(Path.Combine(dataDir, name), "half");

        var (exitCode, _, stderr) = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "0.1", "--data-dir", dataDir);

        Assert.True(exitCode == 0, stderr);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(dataDir, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(dataDir, name)), name));
        var log = File.ReadAllLines(Path.Combine(dataDir, "player.log"));
        Assert.Contains(log, l => l == $"Removed 2 temporary files that interrupted writes left in {dataDir}");
        // FindIndex gives -1 when no line matches, so the range check below demands both that the
        // error is logged and that it stands among the first six lines.
        int settingsLine = Array.FindIndex(log, l => l.StartsWith($"ERROR: Cannot read settings file {Path.Combine(dataDir, "settings.json")}: it is a folder", StringComparison.Ordinal));
        Assert.InRange(settingsLine, 0, 5);
    }

    [Fact]
    public void A_second_process_on_a_data_folder_is_refused_in_one_line_and_a_killed_holder_leaves_it_free()
    {
        string dataDir = Path.Combine(work, "data");
        string log = Path.Combine(dataDir, "player.log");
        // The run length only has to outlast the second process; the holder is killed below and
        // never reaches its end.
        using (var holder = ProcessRunner.Start(work, "--headless", "--scene", "Basin", "--seconds", "100000", "--data-dir", dataDir))
        {
            // The folder is taken before the log opens: once the log is there, the holder has it.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(log) && !holder.HasExited && waited.Elapsed < ProcessRunner.DefaultLimit) Thread.Sleep(20);
            Assert.False(holder.HasExited);

            var (exitCode, stdout, stderr) = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "0.1", "--data-dir", dataDir);

            Assert.Equal(2, exitCode);
            Assert.Equal($"Skerrow: the data folder {dataDir} is in use by another Skerrow; give this one a folder of its own with --data-dir DIR{Environment.NewLine}", stderr);
            Assert.Equal("", stdout);
            // Checked before the kill: being refused must not disturb the process that holds the
            // folder.
            Assert.False(holder.HasExited);
            holder.Kill();
            // Kill does not wait for the process to end. Without this wait the holder could still
            // have the folder when the last run starts.
            holder.WaitForExit();
            // The refusal belongs on the second process's stderr only; finding it here would mean
            // that process had written into the holder's log.
            Assert.DoesNotContain(File.ReadLines(log), line => line.Contains("in use by another"));
        }

        // The holder had no chance to clean up, so this run succeeds only if a claim on the folder
        // ends with its process.
        var after = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "0.1", "--data-dir", dataDir);
        Assert.True(after.exitCode == 0, after.stderr);
    }

    /// <summary>
    /// Scripts cost in proportion to their length, many events at one time included: 80,000 fingers took minutes
    /// when every finger was looked for in a list of all the others (now under two seconds). The bound is the
    /// run's limit, generous on a loaded machine.
    /// </summary>
    [Theory]
    [InlineData("Menu", "touch {0} began 640 360", 80_000)]
    [InlineData("Basin", "axis Horizontal {1}", 200_000)]
    public void A_script_of_many_events_at_one_time_ends_well_within_its_limit(string scene, string line, int count)
    {
        string script = Path.Combine(work, "many.txt");
        // Every line starts with time 0. The index fills {0} and its parity {1}: index 5 gives "0
        // touch 5 began 640 360" for the first row and "0 axis Horizontal 1" for the second, so
        // each finger has its own number while the axis flips between 0 and 1.
        File.WriteAllLines(script, Enumerable.Range(0, count).Select(i => "0 " + string.Format(System.Globalization.CultureInfo.InvariantCulture, line, i, i % 2)));

        var (exitCode, _, stderr) = ProcessRunner.Run(ProcessRunner.GameExecutable, work, TimeSpan.FromSeconds(60),
            "--headless", "--scene", scene, "--seconds", "1", "--input", script, "--data-dir", Path.Combine(work, "data"));

        Assert.True(exitCode == 0, stderr);
    }

    [Fact]
    public void A_data_folder_from_the_environment_that_is_a_file_is_one_line_and_exit_2()
    {
        string file = Path.Combine(work, "not-a-folder");
        File.WriteAllText(file, "a file");

        // The variable is set for the child process alone, and no --data-dir is passed, since the
        // variable is what must name the folder here.
        var (exitCode, stdout, stderr) = ProcessRunner.Run(work, start => start.Environment["SKERROW_DATA_DIR"] = file,
            "--headless", "--scene", "Basin", "--seconds", "0.1");

        Assert.Equal(2, exitCode);
        Assert.Equal($"Skerrow: SKERROW_DATA_DIR {file} is a file, not a folder; give another, or --data-dir DIR{Environment.NewLine}", stderr);
        Assert.Equal("", stdout);
        Assert.Equal("a file", File.ReadAllText(file));
    }

    [Fact]
    public void A_headless_run_over_Basin_writes_the_dump()
    {
        string dumpPath = Path.Combine(work, "dump.json");
        string dataDir = Path.Combine(work, "data");
        string script = Path.Combine(work, "moves.txt");
        File.WriteAllText(script, "# rev the engine\n0.6 keydown Space\n");

        var (exitCode, _, stderr) = RunSkerrow("--headless", "--scene", "Basin", "--seconds", "1", "--width", "640", "--height", "360",
            "--input", script, "--dump", dumpPath, "--data-dir", dataDir);

        Assert.True(exitCode == 0, stderr);
        var dump = DumpFile.Read(dumpPath);
        var root = dump.root;
        // The names are compared as a sequence, so adding, removing or reordering a key of the
        // dump fails here, as it does for the stats and for the buoy below.
        Assert.Equal(["scene", "time", "frame", "timeScale", "qualityLevel", "screen", "toast", "stats", "objects", "log"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Basin", root.GetProperty("scene").GetString());
        Assert.Equal(1.0, root.GetProperty("time").GetDouble(), 4);
        // One second of game time is 60 frames, whatever time the process really took.
        Assert.Equal(60, root.GetProperty("frame").GetInt32());
        Assert.Equal(1.0, root.GetProperty("timeScale").GetDouble());
        Assert.InRange(root.GetProperty("qualityLevel").GetInt32(), 0, 2);
        Assert.Equal([640, 360], root.GetProperty("screen").EnumerateArray().Select(v => v.GetInt32()));
        var stats = root.GetProperty("stats");
        Assert.Equal(["frames", "wallSeconds", "fps", "frameMilliseconds", "firstFramesEnded", "allocatedBytesPerFrame", "collections"], stats.EnumerateObject().Select(p => p.Name));
        Assert.Equal(60, stats.GetProperty("frames").GetInt32());
        // A median of zero lets an occasional frame allocate but fails once more than half of them
        // do.
        Assert.Equal(0, stats.GetProperty("allocatedBytesPerFrame").GetProperty("median").GetInt64());
        var firstFramesEnded = stats.GetProperty("firstFramesEnded").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        Assert.Equal(Skerrow.Hosting.FirstFrames.Count, firstFramesEnded.Length);
        Assert.True(firstFramesEnded[0] > 0, $"the first frame ended {firstFramesEnded[0]} s after the process started");
        // Equal to its own sorted copy means that the times never decrease.
        Assert.Equal(firstFramesEnded.Order(), firstFramesEnded);

        // The whole hierarchy in dump order, each parent ahead of its children. The spread at the
        // end adds two paths per prepared copy, so n = 1 gives "Impact 1 of Boat" and "Impact 1 of
        // Boat/Spray".
        Assert.Equal(["CameraCapsule", "Sun", "Depart", "Buoys", "Buoys/Buoy 1", "Buoys/Buoy 2", "Buoys/Buoy 3",
            "Water", "Seabed", "Land", "Lighthouse", "Lighthouse/Tower", "Lighthouse/Band", "Lighthouse/Gallery", "Lighthouse/Lantern",
            "Lighthouse/Roof", "Boat", "Boat/yacht", "Boat/Superstructure", "Boat/Wake Right", "Boat/Wake Left", "Boat/Spray",
            "Interface", "Interface/DualJoystickCanvas", "Interface/DualJoystickCanvas/TorqueJoystick", "Interface/DualJoystickCanvas/TorqueJoystick/Knob",
            "Interface/DualJoystickCanvas/SteerJoystick", "Interface/DualJoystickCanvas/SteerJoystick/Knob",
            "Props", "Props/Log", "Props/Crate", "Props/Ball",
            // The boat's resting impact sprays, made when its drive starts.
            .. Enumerable.Range(1, ImpactEffect.PreparedCopies).SelectMany(n => new[] { $"Impact {n} of Boat", $"Impact {n} of Boat/Spray" })], dump.paths);
        Assert.False(dump.Object("Impact 1 of Boat").GetProperty("active").GetBoolean());
        var buoy = dump.Object("Buoys/Buoy 2");
        Assert.Equal(["path", "name", "active", "activeInHierarchy", "tag", "layer", "position", "euler", "components"], buoy.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("Buoy 2", true, "Ballon", "Default"), (buoy.GetProperty("name").GetString(), buoy.GetProperty("active").GetBoolean(),
            buoy.GetProperty("tag").GetString(), buoy.GetProperty("layer").GetString()));
        Assert.Equal([8f, 0f, 35f], buoy.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        var camera = dump.Object("CameraCapsule").GetProperty("components").EnumerateArray().First();
        Assert.Equal(("Camera", true), (camera.GetProperty("type").GetString(), camera.GetProperty("enabled").GetBoolean()));
        Assert.Equal(60f, camera.GetProperty("fields").GetProperty("fieldOfView").GetSingle());

        Assert.True(File.Exists(Path.Combine(dataDir, "player.log")));
        Assert.False(Directory.Exists(Path.Combine(work, "env-data")));
    }

    /// <summary>
    /// Nothing is shown or heard headless, so a map run paints none of its pictures and renders none of its music
    /// (a fresh data folder's cache would otherwise hold every one it asked for); the short sound effects it plays are made.
    /// </summary>
    [Fact]
    public void A_headless_map_run_paints_no_picture_and_renders_no_music()
    {
        string dataDir = Path.Combine(work, "data");

        var (exitCode, _, stderr) = RunSkerrow("--headless", "--map", "Course4", "--control", "KEYBOARD", "--seconds", "2", "--data-dir", dataDir);

        Assert.True(exitCode == 0, stderr);
        // GetFiles promises no order, hence the sort before comparing. It throws if the cache
        // folder is missing, so the run must have created one.
        var kept = Directory.GetFiles(Path.Combine(dataDir, "cache"), "*.asset", SearchOption.AllDirectories).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["engine_loop.asset", "impact_splash.asset"], kept);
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
        // The dump is written even though the run fails, and its time shows that the run stopped
        // at the click instead of going on to 5 seconds.
        Assert.InRange(DumpFile.Read(dumpPath).root.GetProperty("time").GetDouble(), 0.5, 0.6);
    }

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
