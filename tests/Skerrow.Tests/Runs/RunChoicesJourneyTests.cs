/*
 * Checks that choices given on the command line rule a run without leaking into the saved options,
 * and that a seed gives the same AI boats by either route to a map. Run does the work for all the
 * tests: it gives each named run a folder, starts the game without advertisements, requires exit 0
 * and returns the dump. The tests then compare the dump's components or boats, and the options
 * file where saving matters.
 */
using Skerrow.TestKit;

namespace Skerrow.Tests.Runs;

/// <summary>
/// The command line's choices run headless through the menus: they hold through every menu and map load, the
/// options file never takes them, and <c>--seed</c> draws the first map's AI boats however the map is reached.
/// </summary>
public sealed class RunChoicesJourneyTests : IDisposable
{
    private const string ToTheIsland = """
        2.5 click START
        3.0 click Island
        3.5 click GO !
        """;

    /// <summary>
    /// The blank first line is needed: ToTheIsland ends without a line break, and without it "GO !"
    /// and "6.0 keydown Escape" would become one line.
    /// </summary>
    private const string ThereBackAndThereAgain = ToTheIsland + """

        6.0 keydown Escape
        6.1 keyup Escape
        6.5 click EXIT
        8.0 click OPTIONS
        8.5 click BACK
        9.0 click START
        9.5 click Island
        10.0 click GO !
        """;

    private readonly TempDataFolder temp = new("skerrow-run-choices-");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The name picks the subfolder, so several runs within one test share no data. A test may fill
    /// that subfolder's data folder beforehand, as creating a folder that exists leaves its
    /// contents alone.
    /// </summary>
    private DumpFile Run(string name, string? script, float seconds, params string[] choices)
    {
        string work = Path.Combine(temp.path, name);
        Directory.CreateDirectory(work);
        // Invariant formatting keeps 0.5 from being written as "0,5" under a culture with a
        // decimal comma.
        var args = new List<string> { "--headless", "--no-ads", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(work, "data"), "--dump", Path.Combine(work, "dump.json") };
        if (script != null)
        {
            File.WriteAllText(Path.Combine(work, "script.txt"), script);
            args.AddRange(["--input", Path.Combine(work, "script.txt")]);
        }
        args.AddRange(choices);
        var (exitCode, stdout, stderr) = ProcessRunner.Run(work, args.ToArray());
        Assert.True(exitCode == 0, stderr + stdout);
        return DumpFile.Read(Path.Combine(work, "dump.json"));
    }

    private string Options(string name) => File.ReadAllText(Path.Combine(temp.path, name, "data", "Options.zuq"));

    /// <summary>Which boats the AI drives: each one's mass and the names of its parts.</summary>
    private static string AiBoats(DumpFile dump) => string.Join(" | ", Enumerable.Range(0, 4).Select(i =>
    {
        var mass = DumpFile.Fields(dump.Object("IA_" + i), "Drive").GetProperty("mass").GetDouble();
        // Exactly one slash keeps the direct children only: "IA_0/x" counts and "IA_0/x/y" does
        // not.
        var parts = dump.paths.Where(p => p.StartsWith($"IA_{i}/", StringComparison.Ordinal) && p.Count(c => c == '/') == 1);
        return mass + " " + string.Join(",", parts);
    }));

    [Fact]
    public void Quality_and_control_from_the_command_line_hold_through_menu_and_map_loads_and_are_never_saved()
    {
        // The journey loads the map twice and passes through OPTIONS between, where leaving the
        // page could save the run's choices. The second GO ! comes at 10 seconds, which leaves
        // three for the map to load.
        var dump = Run("journey", ThereBackAndThereAgain, 13f, "--quality", "LOW", "--control", "BUTTONS");

        Assert.Equal("Course1", dump.scene);
        Assert.Equal(0, dump.root.GetProperty("qualityLevel").GetInt32());
        Assert.Contains("ControlButtons", DumpFile.ComponentTypes(dump.Object("PLAYER")));
        Assert.Equal("""{"soundVolume":100 ,"musicVolume":"100" ,"control":KEYBOARD ,"quality":MEDIUM}""", Options("journey"));
    }

    /// <summary>A map opened at once: the options file's control (none, or WHEEL), the command line's, the controllers the boat gets.</summary>
    [Theory]
    [InlineData(null, null, "ControlClavier", "a fresh data folder drives with the platform's default, the keyboard")]
    [InlineData("WHEEL", null, "ControlTouch ControlTouchPedal", "the saved control")]
    [InlineData(null, "BUTTONS", "ControlButtons", "the command line's control, for its run")]
    [InlineData("WHEEL", "GAMEPAD", "ControlGamepad", "the command line's control over the saved one")]
    public void A_map_opened_at_once_drives_with_the_saved_control_else_the_platforms_default_and_saves_nothing(
        string? saved, string? commandLine, string controllers, string because)
    {
        string name = $"direct-{saved}-{commandLine}";
        string data = Path.Combine(temp.path, name, "data");
        Directory.CreateDirectory(data);
        string options = Path.Combine(data, "Options.zuq");
        // Stays null when nothing is saved, which the last assertion uses to demand that no
        // options file has appeared.
        string? savedText = saved == null ? null : $$"""{"soundVolume":100 ,"musicVolume":"100" ,"control":{{saved}} ,"quality":MEDIUM}""";
        if (savedText != null) File.WriteAllText(options, savedText);
        string[] choices = commandLine == null ? ["--map", "Course4"] : ["--map", "Course4", "--control", commandLine];

        var dump = Run(name, null, 0.5f, choices);

        string[] all = ["ControlTouch", "ControlTouchPedal", "ControlClavier", "ControlGamepad", "ControlButtons", "ControlJoystick"];
        // Filters the full list of controllers, so an unexpected extra one fails too. The joined
        // names follow the order of this array, and the expected strings must do the same.
        Assert.True(controllers == string.Join(' ', all.Where(DumpFile.ComponentTypes(dump.Object("PLAYER")).Contains)), because);
        Assert.Equal(savedText, File.Exists(options) ? File.ReadAllText(options) : null);
    }

    [Fact]
    public void The_seed_draws_the_first_maps_AI_boats_whether_it_is_reached_through_the_menus_or_at_once()
    {
        string throughMenus1 = AiBoats(Run("menus-1", ToTheIsland, 5f, "--seed", "1"));
        string throughMenus2 = AiBoats(Run("menus-2", ToTheIsland, 5f, "--seed", "2"));
        string atOnce1 = AiBoats(Run("direct-1", null, 0.5f, "--map", "Course1", "--seed", "1"));

        Assert.Equal(atOnce1, throughMenus1);
        // Without this, a game that ignored the seed and always drew the same boats would pass the
        // equality above.
        Assert.NotEqual(throughMenus1, throughMenus2);
    }
}
