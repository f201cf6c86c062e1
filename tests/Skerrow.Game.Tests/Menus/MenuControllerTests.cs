/*
 * Checks the menu from its creation to the launch of a map, through what a player or a later run
 * would notice: open panels, volumes, quality level, log lines, saved settings and the options
 * file. Tests prepare the stored state first, since loading the menu reads it at once, then load
 * the menu and compare. Launch count and rating flag live in the settings, while volumes, control
 * and quality live in the options file, whose text is compared exactly.
 */
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

public sealed class MenuControllerTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A television or a connected pad is enough by itself for GAMEPAD; KEYBOARD is left when there
    /// is neither.
    /// </summary>
    [Theory]
    [InlineData(true, false, Control.GAMEPAD, "initFirstController: GAMEPAD")]
    [InlineData(false, true, Control.GAMEPAD, "initFirstController: GAMEPAD")]
    [InlineData(false, false, Control.KEYBOARD, "initFirstController: KEYBOARD")]
    public void A_fresh_installation_picks_the_control_saves_it_and_opens_the_main_menu(bool isTv, bool padConnected, string control, string line)
    {
        rig.runtime.input.gamepadConnected = padConnected;
        var menu = rig.LoadMenu(new FixedTVChecker(isTv));

        var messages = rig.Messages();
        int first = Array.IndexOf(messages, "nbLaunchApp: 0");
        // Fails with the whole log when the line is missing, before the slice below would start at
        // -1. The three lines must follow one another directly.
        Assert.True(first >= 0, string.Join("\n", messages));
        Assert.Equal(["nbLaunchApp: 0", "hasDisplayRating: False", line], messages[first..(first + 3)]);
        Assert.Equal(control, rig.profile.control);
        // No options file existed, so this is the default profile with the chosen control filled
        // in. The uneven quoting, with music volume as a string and control bare, is part of the
        // expected format.
        Assert.Equal($"{{\"soundVolume\":100 ,\"musicVolume\":\"100\" ,\"control\":{control} ,\"quality\":MEDIUM}}", File.ReadAllText(rig.OptionsPath));
        Assert.True(menu.mainMenu.activeSelf);
        Assert.False(menu.likeMenu.activeSelf);
        Assert.Equal(1, rig.Settings().GetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY));
    }

    [Fact]
    public void Creation_restores_the_profile_then_starts_advertising_then_applies_sounds_and_quality_then_opens_a_panel()
    {
        // Five earlier launches with the rating already shown: neither the first-run choice of
        // control nor the rating prompt gets in the way.
        rig.SetCounts(5, 1);
        File.WriteAllText(rig.OptionsPath, """{"soundVolume":40 ,"musicVolume":"75" ,"control":WHEEL ,"quality":LOW}""");
        var seen = new List<string>();
        // Takes a snapshot inside each advertising call. The profile already holds 40 while the
        // listener and quality level are still at 1, which places these calls after the restore
        // and before the settings are applied.
        rig.ads.onCall = call => seen.Add($"{call}: profile {rig.profile.soundVolume}, listener {AudioListener.volume}, level {QualitySettings.GetQualityLevel()}");

        var menu = rig.LoadMenu();

        Assert.Equal(["metadata: profile 40, listener 1, level 1", "initialize: profile 40, listener 1, level 1"], seen);
        Assert.Equal(0.4f, AudioListener.volume, 5);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.True(menu.mainMenu.activeSelf);
    }

    [Fact]
    public void The_default_control_overwrites_a_saved_one_on_the_very_first_run()
    {
        // The options file exists but the launch count is still 0, and it is the count that makes
        // this a first run. Only the control is replaced; volumes and quality stay as saved.
        File.WriteAllText(rig.OptionsPath, """{"soundVolume":40 ,"musicVolume":"60" ,"control":WHEEL ,"quality":LOW}""");

        rig.LoadMenu(new FixedTVChecker(false));

        Assert.Equal("""{"soundVolume":40 ,"musicVolume":"60" ,"control":KEYBOARD ,"quality":LOW}""", File.ReadAllText(rig.OptionsPath));
    }

    [Fact]
    public void Choices_the_run_holds_stand_through_every_read_of_the_options_file_and_are_never_saved()
    {
        // Held values are in use during the run, while the file gets what would have been saved
        // without them: KEYBOARD from the first-run choice and MEDIUM by default.
        rig.profile.holdForThisRun(Control.BUTTONS, Quality.LOW);

        rig.LoadMenu(new FixedTVChecker(false));
        Assert.Equal((Control.BUTTONS, Quality.LOW, 0), (rig.profile.control, rig.profile.quality, QualitySettings.GetQualityLevel()));
        Assert.Equal("""{"soundVolume":100 ,"musicVolume":"100" ,"control":KEYBOARD ,"quality":MEDIUM}""", File.ReadAllText(rig.OptionsPath));

        rig.profile.control = Control.BUTTONS;      // a panel showing what is in use
        // Assigning the value already held does not count as a new choice, so this save leaves
        // KEYBOARD in the file.
        rig.profile.save();
        rig.LoadMenu(new FixedTVChecker(false));
        Assert.Equal((Control.BUTTONS, 0), (rig.profile.control, QualitySettings.GetQualityLevel()));
        Assert.Equal("""{"soundVolume":100 ,"musicVolume":"100" ,"control":KEYBOARD ,"quality":MEDIUM}""", File.ReadAllText(rig.OptionsPath));

        // Another choice in the menus is the player's own: saved, and it holds from then on.
        rig.profile.control = Control.WHEEL;
        rig.profile.save();
        rig.LoadMenu(new FixedTVChecker(false));
        // A different control ends the hold for the control alone: quality is still LOW in use and
        // MEDIUM in the file.
        Assert.Equal((Control.WHEEL, Quality.LOW), (rig.profile.control, rig.profile.quality));
        Assert.Equal("""{"soundVolume":100 ,"musicVolume":"100" ,"control":WHEEL ,"quality":MEDIUM}""", File.ReadAllText(rig.OptionsPath));
    }

    /// <summary>
    /// The columns are launch count and rating flag before the load, the panel expected, then both
    /// values after it. The prompt needs a count of at least 2 with the flag unset: 1 opens the
    /// main menu and leaves the flag at 0, while 2 and 9 open the prompt and set it, so it does not
    /// come again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "main", 2, 0)]
    [InlineData(2, 0, "like", 3, 1)]
    [InlineData(7, 1, "main", 8, 1)]
    [InlineData(9, 0, "like", 10, 1)]
    public void Later_loads_open_the_main_menu_or_once_the_rating_prompt(int count, int flag, string panel, int countAfter, int flagAfter)
    {
        rig.SetCounts(count, flag);
        File.WriteAllText(rig.OptionsPath, """{"control":WHEEL}""");

        // A television would give GAMEPAD on a first run, so WHEEL surviving below shows that the
        // choice was skipped.
        var menu = rig.LoadMenu(new FixedTVChecker(true));

        Assert.Equal(panel == "main", menu.mainMenu.activeSelf);
        Assert.Equal(panel == "like", menu.likeMenu.activeSelf);
        Assert.False(menu.loadingMenu.activeSelf);
        var settings = rig.Settings();
        Assert.Equal((countAfter, flagAfter),
            (settings.GetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY), settings.GetInt(UserUseCase.PRIVACY_HAS_DISPLAY_RATING)));
        Assert.Contains($"hasDisplayRating: {(flag == 1 ? "True" : "False")}", rig.Messages());
        // Only the very first run picks a control: the saved one stays, and nothing is written.
        Assert.Equal(Control.WHEEL, rig.profile.control);
        Assert.Equal("""{"control":WHEEL}""", File.ReadAllText(rig.OptionsPath));
    }

    [Fact]
    public void Returning_from_the_second_map_shows_the_rating_prompt()
    {
        var panelsOpened = new List<string>();
        for (int load = 0; load < 3; load++)
        {
            var menu = rig.LoadMenu(new FixedTVChecker(false));
            panelsOpened.Add(menu.mainMenu.activeSelf ? "main" : menu.likeMenu.activeSelf ? "like" : "none");
            // The third load only has to open its panel, so just two games are launched, as the
            // count at the end expects. The loads find launch counts of 0, 1 and 2, and 2 is the
            // first that brings the prompt.
            if (load == 2) break;
            menu.controller.launchGame();
            rig.FramesUntil(() => rig.runtime.activeScene.name == rig.profile.map);
        }

        Assert.Equal(["main", "main", "like"], panelsOpened);
        Assert.Equal(2, rig.Settings().GetInt(UserUseCase.PRIVACY_NB_LAUNCH_PARTY_KEY));
    }

    /// <summary>
    /// The names are matched exactly, case included: whatever is not LOW or MEDIUM, such as ULTRA
    /// or low, ends at level 2.
    /// </summary>
    [Theory]
    [InlineData(Quality.LOW, 0)]
    [InlineData(Quality.MEDIUM, 1)]
    [InlineData(Quality.HIGH, 2)]
    [InlineData("ULTRA", 2)]
    [InlineData("low", 2)]
    public void The_profile_quality_sets_the_engine_level_with_its_expensive_changes(string quality, int level)
    {
        rig.SetCounts(3, 1);
        File.WriteAllText(rig.OptionsPath, $$"""{"quality":{{quality}}}""");

        rig.LoadMenu();

        var state = QualitySettings.Of(rig.runtime);
        Assert.Equal(level, state.level);
        // The level number alone could change without its effects, so shadows and render scale are
        // compared with the table entry for that level.
        Assert.Equal(QualityState.levels[level].shadows, state.shadows);
        Assert.Equal(QualityState.levels[level].renderScale, state.renderScale);
    }

    /// <summary>
    /// Indexes outside 0 to 2 are not refused: 7 and -1 both end as HIGH, in the engine and in the
    /// profile.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Quality.LOW)]
    [InlineData(1, 1, Quality.MEDIUM)]
    [InlineData(2, 2, Quality.HIGH)]
    [InlineData(7, 2, Quality.HIGH)]
    [InlineData(-1, 2, Quality.HIGH)]
    public void setQuality_takes_a_drop_down_index_and_does_not_save(int index, int level, string quality)
    {
        var menu = rig.LoadMenu();
        // Read after the load, because the first load itself writes the options file.
        string saved = File.ReadAllText(rig.OptionsPath);

        menu.controller.setQuality(index);

        Assert.Equal(level, QualitySettings.Of(rig.runtime).level);
        Assert.Equal(quality, rig.profile.quality);
        Assert.Equal(saved, File.ReadAllText(rig.OptionsPath));
    }

    [Fact]
    public void The_volume_setters_apply_at_once_and_keep_the_value_in_the_profile_without_saving()
    {
        var menu = rig.LoadMenu();
        string saved = File.ReadAllText(rig.OptionsPath);

        menu.controller.setMasterVolume(50f);
        menu.controller.setMusicVolume(30f);

        // The setters take 0 to 100 and the engine gets a hundredth of that, 50 becoming 0.5,
        // while the profile keeps the larger scale.
        Assert.Equal(0.5f, AudioListener.volume, 5);
        Assert.Equal(0.3f, menu.music.volume, 5);
        Assert.Equal((50f, 30f), (rig.profile.soundVolume, rig.profile.musicVolume));
        Assert.Equal(saved, File.ReadAllText(rig.OptionsPath));
    }

    [Fact]
    public void Each_menu_load_restores_the_saved_volumes_and_drops_unsaved_ones()
    {
        rig.SetCounts(4, 1);
        File.WriteAllText(rig.OptionsPath, """{"soundVolume":40 ,"musicVolume":"75" ,"control":WHEEL ,"quality":LOW}""");
        var menu = rig.LoadMenu();
        Assert.Equal(0.4f, AudioListener.volume, 5);
        Assert.Equal(0.75f, menu.music.volume, 5);

        // This 90 reaches the listener and the profile but not the file, so the next load, which
        // reads the file again, brings back 40.
        menu.controller.setMasterVolume(90f);
        menu.camera.SetActive(false);
        rig.runtime.UnloadActiveScene();
        var again = rig.LoadMenu();

        Assert.Equal(40f, rig.profile.soundVolume);
        Assert.Equal(0.4f, AudioListener.volume, 5);
        Assert.Equal(0.75f, again.music.volume, 5);
    }

    [Fact]
    public void Launching_counts_the_game_reports_the_start_shows_the_loading_panel_and_loads_the_map()
    {
        var menu = rig.LoadMenu();
        rig.profile.map = Maps.ISLAND;
        rig.profile.vehicule = new VehiculeUseCase().getVehicules()[2];

        menu.controller.launchGame();

        Assert.True(menu.loadingMenu.activeSelf);
        Assert.Equal(1, rig.Settings().GetInt(UserUseCase.PRIVACY_NB_LAUNCH_PARTY_KEY));
        Assert.Equal("""{"time":"2026-12-23T18:00:00.000Z","name":"START_GAME","parameters":{"circuit":"Course1","vehicule":"Patrol"}}""",
            Assert.Single(rig.AnalyticsLines()));
        // Loading only begins inside the call: the operation exists at once, but the map becomes
        // active some frames later, and the menu is destroyed with its scene.
        Assert.NotNull(menu.controller.loadOperation);
        rig.FramesUntil(() => rig.runtime.activeScene.name == Maps.ISLAND);
        Assert.NotNull(SceneObject.Find(MenuRig.MapObject));
        Assert.True(menu.controller.isDestroyed);
    }

    [Fact]
    public void A_map_that_does_not_load_closes_the_loading_panel_and_opens_the_main_menu_again()
    {
        var menu = rig.LoadMenu();
        // Closed by hand, so that finding it open at the end shows the failed load opened it
        // again.
        menu.mainMenu.SetActive(false);
        rig.profile.map = "Course9";
        // The failure has to reach the menu's own recovery and the log rather than come out of a
        // frame and end the test.
        rig.runtime.rethrowComponentExceptions = false;

        menu.controller.launchGame();
        rig.FramesUntil(() => !menu.loadingMenu.activeSelf);

        Assert.False(menu.loadingMenu.activeSelf);
        Assert.True(menu.mainMenu.activeSelf);
        // The menu's scene is still the active one, so the player can choose again without a
        // reload.
        Assert.Same(menu.camera.scene, rig.runtime.activeScene);
        Assert.Contains(rig.Messages(), m => m.Contains("Map \"Course9\" did not load"));
    }
}
