/*
 * Plays timed scripts of clicks and keys against the headless game and checks where it ends and
 * what it has written. The constructor saves the long script before each case, the test runs the
 * process to its end, and only then are the dump, player.log, analytics.jsonl, Options.zuq and
 * settings.json read. The script's times are tied to the splash, the advertisement's skip delay
 * and the length of the run, so changing one of these can mean moving the later lines.
 */
using Skerrow.TestKit;
using System.Text.Json;

namespace Skerrow.Tests.Runs;

/// <summary>
/// The built game run headless from its splash by a script of clicks and keys: controls, options, the Island, the
/// yacht, the house advertisement, the map, its pause menu and back to the menu; then the files it leaves in the
/// data folder.
/// </summary>
public sealed class MenuJourneyTests : IDisposable
{
    private const string Script = """
        # On the splash for two seconds, then the menu.
        2.5 click CONTROLS
        3.0 click KEYBOARD
        3.5 click BACK
        4.0 click OPTIONS
        # The master volume slider is selected: three steps down, then Escape goes back and saves.
        4.2 keydown LeftArrow
        4.3 keyup LeftArrow
        4.4 keydown LeftArrow
        4.5 keyup LeftArrow
        4.6 keydown LeftArrow
        4.7 keyup LeftArrow
        5.0 keydown Escape
        5.1 keyup Escape
        5.5 click START
        6.0 click Island
        6.5 click GO !
        # The advertisement can be skipped two seconds after it starts (without advertisements the map is up by now).
        9.0 keydown Return
        9.1 keyup Return
        # On the map: Escape opens its pause menu, whose EXIT leads back to the menu.
        12.0 keydown Escape
        12.1 keyup Escape
        12.5 click EXIT
        """;

    private readonly TempDataFolder temp = new("skerrow-journey-");
    private string work => temp.path;

    /// <summary>
    /// Runs before every case, since xUnit makes an instance for each; TempDataFolder has already
    /// made the folder, as field initialisers run before the constructor body.
    /// </summary>
    public MenuJourneyTests() => File.WriteAllText(Path.Combine(work, "journey.txt"), Script);

    public void Dispose() => temp.Dispose();

    private string Data(string file) => Path.Combine(work, "data", file);

    [Theory]
    [InlineData(false, "HouseAds Show Complete video")]
    [InlineData(true, "HouseAds Error showing Ad Unit video: Disabled - advertisements are turned off")]
    public void From_the_splash_through_the_menu_to_a_map_and_back(bool noAds, string adEnd)
    {
        var args = new List<string> { "--headless", "--seconds", "16", "--input", Path.Combine(work, "journey.txt"),
            "--data-dir", Path.Combine(work, "data"), "--dump", Path.Combine(work, "dump.json") };
        if (noAds) args.Add("--no-ads");

        var (exitCode, stdout, stderr) = ProcessRunner.Run(work, args.ToArray());

        Assert.True(exitCode == 0, stderr + stdout);
        Assert.Equal("Menu", DumpFile.Read(Path.Combine(work, "dump.json")).scene);
        string log = File.ReadAllText(Data("player.log"));
        foreach (string line in new[] { "initFirstController: KEYBOARD", "Advertisement Show", adEnd, "nbLaunchApp: 1" })
            Assert.Contains(line, log);
        // Contains says nothing of order; this makes sure that the launch is counted only after
        // the advertisement has ended, shown or refused.
        Assert.True(log.IndexOf(adEnd, StringComparison.Ordinal) < log.IndexOf("nbLaunchApp: 1", StringComparison.Ordinal));

        // The analytics file holds one JSON object per line, so each line is parsed by itself.
        var events = File.ReadAllLines(Data("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Compares the full list in order, so an extra event fails as well as a missing one.
        // CHOOSE_CONTROL is expected twice although the script clicks KEYBOARD once.
        Assert.Equal(
        [
            "CHOOSE_CONTROL control=KEYBOARD", "CHOOSE_CONTROL control=KEYBOARD", "CHOOSE_CIRCUIT name=Island",
            "CHOOSE_VEHICULE name=Yacht", "START_GAME circuit=Course1 vehicule=Yacht",
        ], events.Select(e => e.GetProperty("name").GetString() + " " +
            string.Join(" ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()))));
        Assert.All(events, e => Assert.True(DateTimeOffset.TryParse(e.GetProperty("time").GetString(), out _)));

        // Three steps down of 10 each take the sound from 100 to 70, while the music stays at 100.
        // The file is compared as text because its bare words, such as KEYBOARD, are not valid
        // JSON.
        Assert.Equal("""{"soundVolume":70 ,"musicVolume":"100" ,"control":KEYBOARD ,"quality":MEDIUM}""", File.ReadAllText(Data("Options.zuq")));
        using var settings = JsonDocument.Parse(File.ReadAllText(Data("settings.json")));
        // A key that was never written reads as 0, so the 0 expected for has_display_rating also
        // holds when it is absent.
        int Setting(string key) => settings.RootElement.TryGetProperty(key, out var v) ? v.GetProperty("int").GetInt32() : 0;
        Assert.Equal((2, 1, 0), (Setting("nb_launch_app_key"), Setting("nb_launch_party_key"), Setting("has_display_rating")));
    }

    [Fact]
    public void An_advertisement_skipped_with_Escape_held_a_while_reaches_a_map_that_runs()
    {
        const string script = """
            2.5 click START
            3.0 click Island
            3.5 click GO !
            # The advertisement can be skipped two seconds after it starts; Escape is held 0.4 s.
            6.0 keydown Escape
            6.4 keyup Escape
            """;
        File.WriteAllText(Path.Combine(work, "skip.txt"), script);

        var (exitCode, stdout, stderr) = ProcessRunner.Run(work, "--headless", "--seconds", "9", "--input", Path.Combine(work, "skip.txt"),
            "--data-dir", Path.Combine(work, "data"), "--dump", Path.Combine(work, "dump.json"));

        Assert.True(exitCode == 0, stderr + stdout);
        var dump = DumpFile.Read(Path.Combine(work, "dump.json"));
        Assert.Equal("Course1", dump.scene);
        Assert.Contains("HouseAds Show Complete video", File.ReadAllText(Data("player.log")));
        // Escape also opens the map's pause menu, so a time scale of 1 shows that the key still
        // held from the skip did not leave the map paused.
        Assert.Equal(1, dump.root.GetProperty("timeScale").GetDouble());
    }
}
