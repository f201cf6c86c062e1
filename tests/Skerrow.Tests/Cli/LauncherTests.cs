/*
 * Calls Launcher.Run in this process and checks exit codes, console text, dumps and the resulting
 * profile. The constructor writes one scene that loads and one that does not into a temporary
 * asset folder; the Run helper adds a separate data folder and remembers the context the launcher
 * creates. Across these tests 0 is a completed run, 1 a scene that cannot be loaded, and 2 a
 * command line, input script or output place that is refused. The two writers collect text for a
 * whole test, so a test that runs the launcher repeatedly has to clear them itself.
 */
using Skerrow.TestKit;
using System.Text.Json;
using Skerrow.Cli;
using Skerrow.Engine;
using Skerrow.Hosting;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;

namespace Skerrow.Tests.Cli;

/// <summary>The launcher run in this process against a temporary asset folder.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-launcher-");
    // Each run has a data folder of its own, as every process does: one folder is one process's at a time.
    private readonly TempDataFolder data = new("skerrow-launcher-data-");
    private string root => temp.path;
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public LauncherTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The smallest scene that loads: one object without components.
        System.IO.File.WriteAllText(Path.Combine(root, "scenes", "Pond.scene.json"), """{ "objects": [ { "name": "Duck" } ] }""");
        System.IO.File.WriteAllText(Path.Combine(root, "scenes", "Broken.scene.json"), "{ \"objects\": [\n { \"name\": \"Duck\", \"components\": [ { \"type\": \"Quack\" } ] } ] }");
    }

    public void Dispose()
    {
        temp.Dispose();
        data.Dispose();
    }

    /// <summary>The context of the last run, to look at its profile afterwards.</summary>
    private ApplicationContext? context;

    /// <summary>
    /// Passes no window host, so runs without --headless fall back to headless. The callback stores
    /// the context as it is created; the field stays null if a run ends before that.
    /// </summary>
    private int Run(params string[] args) => Launcher.Run(WithDataFolder(args), stdout, stderr, assets: new AssetFolder(root),
        newContext: folder => context = GameContent.NewContext(folder));

    /// <summary>
    /// Leaves arguments that already name a data folder alone, so the tests of --data-dir itself do
    /// not end up giving the option twice.
    /// </summary>
    private string[] WithDataFolder(string[] args) => args.Contains("--data-dir") ? args : [.. args, "--data-dir", data.path];

    private string PathIn(string name) => Path.Combine(root, name);

    /// <summary>
    /// Only the start of each message is compared, which is why the boat row can stop in the middle
    /// of the list. Run appends --data-dir, so even the lone --seconds is followed by an option
    /// name, which is not taken as its value, whereas -1 is taken and then rejected by range.
    /// Without --boat the livery is checked against the yacht, whose indexes are 0 to 5.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--map and --scene both name the scene to open; give one", "--map", "Pond", "--scene", "Pond")]
    [InlineData("--boat and --livery go with --map", "--scene", "Pond", "--boat", "boat_patrol")]
    [InlineData("--mode goes with --map", "--mode", "trial")]
    [InlineData("--mode needs one of free, trial, not 'race'", "--map", "Pond", "--mode", "race")]
    [InlineData("--control needs one of JOYSTICK, WHEEL, BUTTONS, KEYBOARD, GAMEPAD, not 'keyboard'", "--scene", "Pond", "--control", "keyboard")]
    [InlineData("--boat needs a boat id of the catalogue (boat_yacht, boat_powerboat, boat_patrol,", "--map", "Pond", "--boat", "Patrol")]
    [InlineData("--livery: the boat boat_ferry comes in one look only", "--map", "Pond", "--boat", "boat_ferry", "--livery", "0")]
    [InlineData("--livery needs an index from 0 to 1 for boat_patrol, not 2", "--map", "Pond", "--boat", "boat_patrol", "--livery", "2")]
    [InlineData("--livery needs an index from 0 to 5 for boat_yacht, not 6", "--map", "Pond", "--livery", "6")]
    [InlineData("--livery needs a whole number of 0 or more, not '-1'", "--map", "Pond", "--livery", "-1")]
    [InlineData("--control needs one of JOYSTICK, WHEEL, BUTTONS, KEYBOARD, GAMEPAD, not 'IA'", "--map", "Pond", "--control", "IA")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--seconds needs a value", "--seconds", "--headless")]
    [InlineData("--seconds needs a number of seconds of 0 or more, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds of 0 or more, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--quality needs one of LOW, MEDIUM, HIGH, not 'ULTRA'", "--quality", "ULTRA")]
    [InlineData("--fps-cap needs a whole number of frames per second from 0 (no cap) to 1000, not '-5'", "--fps-cap", "-5")]
    [InlineData("--fps-cap needs a whole number of frames per second from 0 (no cap) to 1000, not '5000'", "--fps-cap", "5000")]
    [InlineData("--width needs a whole number of pixels from 1 to 16384, not '0'", "--width", "0")]
    [InlineData("--height needs a whole number of pixels from 1 to 16384, not '7.5'", "--height", "7.5")]
    [InlineData("--scene is given twice", "--scene", "Pond", "--scene", "Pond")]
    [InlineData("--screenshot saves a picture of the window, and --headless opens none", "--headless", "--scene", "Pond", "--screenshot", "shot.png")]
    [InlineData("--screenshot saves a PNG picture: give a FILE ending in .png, not 'shot.jpg'", "--scene", "Pond", "--screenshot", "shot.jpg")]
    public void A_bad_command_line_prints_the_problem_and_the_usage_and_exits_2(string problem, params string[] args)
    {
        Assert.Equal(2, Run(args));
        Assert.StartsWith($"Skerrow: {problem}", stderr.ToString());
        Assert.Contains("Usage: Skerrow [options]", stderr.ToString());
    }

    /// <summary>
    /// Checks the choice at both ends: the dump shows the scene that opened, and the profile of the
    /// remembered context shows boat, livery and control. Livery 1 of the patrol boat is its police
    /// texture. With --seconds 0 the run still writes its dump.
    /// </summary>
    [Fact]
    public void Quick_play_opens_the_map_with_the_chosen_boat_livery_and_control_in_the_profile()
    {
        Assert.Equal(0, Run("--headless", "--map", "Pond", "--boat", "boat_patrol", "--livery", "1", "--control", "KEYBOARD",
            "--seconds", "0", "--dump", PathIn("dump.json")));

        using var dump = JsonDocument.Parse(System.IO.File.ReadAllText(PathIn("dump.json")));
        Assert.Equal("Pond", dump.RootElement.GetProperty("scene").GetString());
        var profile = UserUseCase.Of(context!);
        Assert.Equal(("Pond", BoatId.ITEM_ID_BOAT_PATROL, ColorVehicule.patrol_texture_police, Control.KEYBOARD),
            (profile.map, profile.vehicule.id, profile.colorVehicule?.texture, profile.control));
    }

    /// <summary>
    /// Calls QuickPlay.Apply directly on a profile that starts with a red tint and the WHEEL
    /// control. The tint must be cleared to null, the boat's own look, while the control survives
    /// because no --control was given.
    /// </summary>
    [Fact]
    public void Quick_play_without_boat_or_livery_takes_the_yacht_in_its_own_look_and_keeps_the_control()
    {
        using var fixture = new ProfileFixture();
        var profile = fixture.NewProfile();
        profile.control = Control.WHEEL;
        profile.colorVehicule = ColorVehicule.Tint(ColorVehicule.COLOR_RED);

        QuickPlay.Apply(CommandLine.Parse(["--map", Maps.ISLAND]), profile);

        Assert.Equal((Maps.ISLAND, BoatId.ITEM_ID_BOAT_YACHT, (ColorVehicule?)null, Control.WHEEL),
            (profile.map, profile.vehicule.id, profile.colorVehicule, profile.control));
    }

    /// <summary>
    /// LOW, MEDIUM and HIGH map to levels 0, 1 and 2. The level is read from the dump and the name
    /// from the profile, so both have to be set by the same option.
    /// </summary>
    [Theory]
    [InlineData("LOW", 0)]
    [InlineData("MEDIUM", 1)]
    [InlineData("HIGH", 2)]
    public void The_quality_asked_for_is_the_runs_and_the_profiles(string quality, int level)
    {
        Assert.Equal(0, Run("--headless", "--scene", "Pond", "--seconds", "0", "--quality", quality, "--dump", PathIn("dump.json")));

        using var dump = JsonDocument.Parse(System.IO.File.ReadAllText(PathIn("dump.json")));
        Assert.Equal(level, dump.RootElement.GetProperty("qualityLevel").GetInt32());
        Assert.Equal(quality, UserUseCase.Of(context!).quality);
    }

    /// <summary>
    /// Looks for each option together with its placeholder, such as "--livery N", so renaming a
    /// placeholder in the help text also means changing this list.
    /// </summary>
    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        Assert.Equal(0, Run("--help"));
        foreach (var option in new[] { "--headless", "--scene NAME", "--map NAME", "--boat ID", "--livery N", "--control NAME", "--seconds S", "--input FILE", "--dump FILE", "--data-dir DIR", "--quality LEVEL", "--fps-cap N", "--verbose", "--width W", "--height H", "--debug-view", "--help" })
            Assert.Contains(option, stdout.ToString());
    }

    /// <summary>
    /// Covers an overlong value and one with line breaks and an escape sequence. The exit code is
    /// only required not to be 0, since the options are refused at different stages: a missing
    /// scene exits 1, a bad control 2.
    /// </summary>
    [Theory]
    [InlineData("--map")]
    [InlineData("--scene")]
    [InlineData("--input")]
    [InlineData("--control")]
    public void Hostile_input_on_the_command_line_is_quoted_on_one_short_line(string option)
    {
        string[] hostile = [new string('x', 100_000), "Co\nurse\u001b[31m\r"];
        foreach (string value in hostile)
        {
            // Both values go through the same writer; without clearing it, the second pass would
            // look at the first message again.
            stderr.GetStringBuilder().Clear();
            Assert.NotEqual(0, Run("--headless", option, value));
            string first = stderr.ToString().Split(Environment.NewLine)[0];
            Assert.True(first.Length < 400, $"{first.Length} characters");
            Assert.DoesNotContain('\u001b', first);
            Assert.DoesNotContain('\r', first);
            // The long value may be cut at its end or at its front, so the ellipsis is accepted on
            // either side. The other value must appear with its control characters spelled out as
            // escapes.
            Assert.True(first.Contains("xxxx…") || first.Contains("…xxxx") || first.Contains("Co\\nurse\\u001B[31m\\r"), first);
        }
    }

    /// <summary>
    /// Compares the whole of stderr, so the usage text must not follow here as it does after a bad
    /// command line.
    /// </summary>
    [Fact]
    public void A_scene_without_a_file_is_named_on_one_line_and_exits_1()
    {
        Assert.Equal(1, Run("--headless", "--scene", "Lake"));
        Assert.Equal($"No scene 'Lake' (looked for {Path.Combine(root, "scenes", "Lake.scene.json")}).{Environment.NewLine}", stderr.ToString());
    }

    [Fact]
    public void A_bad_scene_file_prints_its_one_line_message_and_exits_1()
    {
        Assert.Equal(1, Run("--headless", "--scene", "Broken"));
        Assert.Equal($"{Path.Combine(root, "scenes", "Broken.scene.json")}:2: object 'Duck': unknown component type 'Quack'{Environment.NewLine}", stderr.ToString());
    }

    /// <summary>
    /// A null script means the file is never written, which produces the unreadable case.
    /// </summary>
    [Theory]
    [InlineData("0 keydown Up\n", "moves.txt:1: unknown key 'Up'")]
    [InlineData(null, "moves.txt: cannot read the input script")]
    public void A_bad_input_script_exits_2(string? script, string message)
    {
        if (script != null) System.IO.File.WriteAllText(PathIn("moves.txt"), script);
        Assert.Equal(2, Run("--headless", "--scene", "Pond", "--input", PathIn("moves.txt")));
        // The message begins with the file name, so PathIn turns it into the full path followed by
        // the rest of the text.
        Assert.StartsWith(PathIn(message), stderr.ToString());
    }

    /// <summary>Output places are checked before anything starts: one line on stderr, exit 2, nothing made or changed.</summary>
    [Theory]
    [InlineData("--data-dir", "blocker", "is a file, not a folder")]
    [InlineData("--data-dir", "blocker/data", "cannot be made: ")]
    [InlineData("--dump", "blocker/dump.json", "cannot be made: ")]
    [InlineData("--dump", "scenes", "is a folder, not a file")]
    [InlineData("--screenshot", "blocker/shots/shot.png", "cannot be made: ")]
    [InlineData("--screenshot", "scenes/shot.png", "is a folder, not a file")]
    public void An_output_place_that_cannot_be_written_is_one_line_and_exits_2(string option, string place, string problem)
    {
        // A plain file named blocker makes any folder beneath it impossible to create, and a
        // folder named shot.png occupies the place of a picture.
        System.IO.File.WriteAllText(PathIn("blocker"), "a file where the folder should be");
        Directory.CreateDirectory(PathIn("scenes/shot.png"));

        // --headless is left out because together with --screenshot it would be refused for a
        // different reason.
        Assert.Equal(2, Run("--scene", "Pond", "--seconds", "0", option, PathIn(place)));

        string error = stderr.ToString();
        Assert.StartsWith($"Skerrow: {option} {PathIn(place)} {problem}", error);
        Assert.Equal(1, error.Count(c => c == '\n'));
        Assert.Equal("", stdout.ToString());
        // The listing is sorted because the file system promises no order. Only the two entries
        // made by the test may be there, so a refused place leaves no half-made folder or file
        // behind.
        Assert.Equal(["blocker", "scenes"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
        Assert.Equal("a file where the folder should be", System.IO.File.ReadAllText(PathIn("blocker")));
    }

    /// <summary>A name the target takes but the temporary file beside it cannot (names are at most 255 bytes) fails before the run, not after it.</summary>
    [Theory]
    [InlineData("--dump", ".json")]
    [InlineData("--screenshot", ".png")]
    public void An_output_name_too_long_for_the_write_beside_it_is_refused_before_the_run(string option, string extension)
    {
        // 225 letters plus the extension give 230 or 229 bytes, which fits the limit of 255. The
        // write fails only because the temporary name beside it is longer, by at least 26 or 27
        // bytes.
        string place = PathIn(new string('d', 225) + extension);

        Assert.Equal(2, Run("--scene", "Pond", "--seconds", "0", option, place));

        string error = stderr.ToString();
        // The path is compared in the form ShownText.Path gives it, since the message has to stay
        // within 400 characters.
        Assert.StartsWith($"Skerrow: {option} {ShownText.Path(place)} cannot be written: ", error);
        Assert.Equal(1, error.Count(c => c == '\n'));
        Assert.InRange(error.Length, 100, 400);
        Assert.Equal("", stdout.ToString());
        Assert.Equal(["Broken.scene.json", "Pond.scene.json"], Directory.GetFiles(Path.Combine(root, "scenes")).Select(Path.GetFileName).Order());
        Assert.Equal(["scenes"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
    }

    /// <summary>
    /// The line holds a bell, an escape and ten million letters. The message must spell out the two
    /// control characters, cut the letters with an ellipsis and stay between 100 and 400
    /// characters.
    /// </summary>
    [Fact]
    public void An_input_script_error_quotes_a_short_clean_part_of_its_line()
    {
        System.IO.File.WriteAllText(PathIn("moves.txt"), "0 keydown \u0007\u001b[2J" + new string('Q', 10_000_000) + "\n");

        Assert.Equal(2, Run("--headless", "--scene", "Pond", "--input", PathIn("moves.txt")));

        // The closing line break is a control character itself, so it is removed before the check
        // that none remain.
        string error = stderr.ToString().TrimEnd('\n');
        Assert.StartsWith(PathIn("moves.txt:1: unknown key '\\u0007\\u001B[2JQQQQ"), error);
        Assert.InRange(error.Length, 100, 400);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.EndsWith("QQQQ…", error);
    }

    /// <summary>
    /// Neither --headless nor a window host is given. Half a second gives 30 frames, 60 to the
    /// second, and the warning must reach both the dump's log and the console.
    /// </summary>
    [Fact]
    public void Without_a_window_host_the_run_is_headless_and_says_so()
    {
        Assert.Equal(0, Run("--scene", "Pond", "--seconds", "0.5", "--dump", PathIn("dump.json")));

        using var dump = JsonDocument.Parse(System.IO.File.ReadAllText(PathIn("dump.json")));
        Assert.Equal(30, dump.RootElement.GetProperty("frame").GetInt32());
        Assert.Contains("WARNING: No window host in this build: running headless.", dump.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        Assert.Contains("WARNING: No window host in this build: running headless.", stdout.ToString());
    }

    /// <summary>
    /// Stands in for a window and counts calls. Run returns empty statistics at once without
    /// stepping the runtime, so the test does not wait for the second it asks for.
    /// </summary>
    private sealed class RecordingHost : IHost
    {
        public int runs, disposals;

        public HostStats Run(Engine.GameRuntime runtime, HostSession session)
        {
            runs++;
            return new HostStats(0, 0, new Engine.FrameTimeHistogram(), new FirstFrames(), new Engine.FrameAllocations());
        }

        public void Dispose() => disposals++;
    }

    /// <summary>
    /// The broken scene exits 1 without the host ever running, yet the host is disposed once. That
    /// is only possible if the launcher obtained it before the load failed.
    /// </summary>
    [Theory]
    [InlineData("Pond", 0, 1)]
    [InlineData("Broken", 1, 0)]
    public void A_window_opens_before_the_first_scene_loads_and_is_closed_whatever_the_load_did(string scene, int exit, int runs)
    {
        var host = new RecordingHost();

        // Calls the launcher directly because the Run helper has no way to pass a window host.
        Assert.Equal(exit, Launcher.Run(WithDataFolder(["--scene", scene, "--seconds", "1"]), stdout, stderr, windowHost: (_, _) => host, assets: new AssetFolder(root)));

        Assert.Equal((runs, 1), (host.runs, host.disposals));
    }
}
