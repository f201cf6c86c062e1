/*
 * Runs the launcher headless on the Menu scene with a timed input script and reads the dump it
 * leaves at the end. The Menu helper does one such run; each test builds its scenario from runs,
 * files written beforehand and the settings file found afterwards. Runs within a test share one
 * temporary data folder, so what one run saves the next one loads, and their order matters.
 */
using System.Text.Json;
using Skerrow.Game.Trial;
using Skerrow.TestKit;

namespace Skerrow.Tests.Trial;

/// <summary>FREE RIDE and TIME TRIAL on the maps panel of the real menu: the choice, where it is kept, and the cards' best times.</summary>
public sealed class MapsModeTests : IDisposable
{
    private readonly TempDataFolder data = new("skerrow-maps-mode-");

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Runs the menu for three seconds on the given script lines and returns the parsed dump, which
    /// the caller disposes. Script and dump keep the same names in the data folder, so a later call
    /// writes over the earlier script. A non-zero exit fails the test with the run's stderr as the
    /// message.
    /// </summary>
    private JsonDocument Menu(string input)
    {
        string script = data.File("menu.input"), dump = data.File("dump.json");
        File.WriteAllText(script, input);
        var stderr = new StringWriter();
        int exit = Launcher.Run(["--headless", "--scene", "Menu", "--no-ads", "--seconds", "3", "--input", script, "--dump", dump, "--data-dir", data.path],
            TextWriter.Null, stderr);
        Assert.True(exit == 0, stderr.ToString());
        return JsonDocument.Parse(File.ReadAllText(dump));
    }

    [Fact]
    public void Time_trial_is_kept_in_the_settings_and_never_in_the_options_and_the_cards_show_the_best_times()
    {
        // Course4 is the map behind the Pond card, so 31.87 must read BEST 0:31.87 there, while
        // Track, which has no file, reads NO TIME YET. The last pass time equals the total.
        var best = new BestRun { map = "Course4", boat = "boat_yacht", time = 31.87f };
        best.passTimes.AddRange([8f, 19f, 26f, 31.87f]);
        Assert.True(BestRunFile.Write(Path.Combine(data.path, BestRunFile.FolderName, "Course4.boat_yacht.run"), best));

        using (var free = Menu("2 click START"))
        {
            Assert.True(free.Active("Canvas/MapsMenu/Mode/FreeRide/Check") && !free.Active("Canvas/MapsMenu/Mode/TimeTrial/Check"));
            Assert.Equal("", free.Text("Canvas/MapsMenu/Cards/Content/Pond/Best"));
        }
        using (var trial = Menu("2 click START\n2.5 click TIME TRIAL"))
        {
            Assert.True(trial.Active("Canvas/MapsMenu/Mode/TimeTrial/Check") && !trial.Active("Canvas/MapsMenu/Mode/FreeRide/Check"));
            Assert.Equal("BEST 0:31.87", trial.Text("Canvas/MapsMenu/Cards/Content/Pond/Best"));
            Assert.Equal("NO TIME YET", trial.Text("Canvas/MapsMenu/Cards/Content/Track/Best"));
        }
        Assert.Contains("\"game_mode\"", File.ReadAllText(data.File("settings.json")));
        Assert.DoesNotContain("trial", File.Exists(data.File("Options.zuq")) ? File.ReadAllText(data.File("Options.zuq")) : "");
        // The next run (past the rating prompt of a third visit) opens the panel on the time trial; the keyboard brings free ride back.
        using var again = Menu("1.5 click NO\n2 click START\n2.5 select FREE RIDE\n2.6 keydown Return\n2.7 keyup Return");
        Assert.True(again.Active("Canvas/MapsMenu/Mode/FreeRide/Check"));
        Assert.Contains("\"free\"", File.ReadAllText(data.File("settings.json")));
    }

    [Fact]
    public void A_mode_in_the_settings_that_is_no_mode_is_one_line_and_free_ride()
    {
        // Written before the run starts, since the launcher reads the mode from this file; the log
        // line must name both the file and the refused value.
        File.WriteAllText(data.File("settings.json"), """{ "game_mode": { "string": "race" } }""");
        using var dump = Menu("2 click START");
        Assert.True(dump.Active("Canvas/MapsMenu/Mode/FreeRide/Check"));
        var line = Assert.Single(dump.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("game_mode"));
        Assert.Contains("settings.json", line.GetString());
        Assert.Contains("'race'", line.GetString());
    }

    [Fact]
    public void A_trial_chosen_on_the_command_line_is_not_saved()
    {
        Assert.Equal(0, Launcher.Run(["--headless", "--map", "Course4", "--mode", "trial", "--no-ads", "--seconds", "1", "--data-dir", data.path],
            TextWriter.Null, new StringWriter()));
        // A missing settings file counts as empty text, so the check holds whether the run wrote
        // no settings or wrote them without the mode.
        string settings = File.Exists(data.File("settings.json")) ? File.ReadAllText(data.File("settings.json")) : "";
        Assert.DoesNotContain("game_mode", settings);
    }
}
