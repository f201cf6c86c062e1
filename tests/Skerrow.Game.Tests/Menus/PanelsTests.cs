/*
 * Exercises the map, control, link and exit actions of the menu panels and checks what they leave
 * behind. Actions are called directly on the components, without clicks, and their effects are
 * read from the rig's profile, its analytics lines, the options file, the objects' active flags
 * and the platform services. Choices reach the profile and analytics at once, while the options
 * file is expected only after saveUserPreferences.
 */
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

public sealed class PanelsTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(nameof(MapsMenu.selectPond), Maps.POND, "Pond")]
    [InlineData(nameof(MapsMenu.selectTrack), Maps.TRACK, "Track")]
    [InlineData(nameof(MapsMenu.selectLake), Maps.LAKE, "Lake")]
    [InlineData(nameof(MapsMenu.selectIsland), Maps.ISLAND, "Island")]
    [InlineData(nameof(MapsMenu.selectFishingVillage), Maps.FISHING_VILLAGE, "Fishing village")]
    public void Choosing_a_map_keeps_its_scene_reports_its_label_and_opens_the_showroom(string operation, string scene, string label)
    {
        var panel = new SceneObject("MapsMenu");
        var boats = MenuRig.Panel("BoatsMenu");
        var maps = panel.AddComponent<MapsMenu>();
        maps.boatMenu = boats;
        rig.profile.map = "";

        // Attribute arguments must be constants, so each row carries a method name and reflection
        // calls it; the method must stay public and without parameters.
        typeof(MapsMenu).GetMethod(operation)!.Invoke(maps, null);

        Assert.Equal(scene, rig.profile.map);
        // Three dollar signs make triple braces the placeholder, leaving the JSON's own braces
        // literal. Single fails on zero or several lines, and the time is compared as text, so the
        // rig's clock must stay fixed.
        Assert.Equal($$$"""{"time":"2026-12-23T18:00:00.000Z","name":"CHOOSE_CIRCUIT","parameters":{"name":"{{{label}}}"}}""", Assert.Single(rig.AnalyticsLines()));
        Assert.False(panel.activeSelf);
        Assert.True(boats.activeSelf);
        Assert.False(File.Exists(rig.OptionsPath));
    }

    private sealed record ControlsPanel(SceneObject panel, ControlsMenu menu, Dictionary<string, SceneObject> marks);

    /// <summary>
    /// Builds the panel with one mark per control, keyed by the control's name, and wires the marks
    /// into the menu. Callers activate the panel afterwards, once the check fields are set.
    /// </summary>
    private static ControlsPanel Controls()
    {
        var panel = MenuRig.Panel("ControlsMenu");
        var menu = panel.AddComponent<ControlsMenu>();
        var marks = new Dictionary<string, SceneObject>();
        foreach (string control in new[] { Control.JOYSTICK, Control.WHEEL, Control.BUTTONS, Control.GAMEPAD, Control.KEYBOARD })
        {
            var mark = new SceneObject(control + " check");
            mark.transform.SetParent(panel.transform, worldPositionStays: false);
            marks[control] = mark;
        }
        (menu.joysticksCheck, menu.wheelCheck, menu.buttonsCheck, menu.gamepadCheck, menu.keyboardCheck) =
            (marks[Control.JOYSTICK], marks[Control.WHEEL], marks[Control.BUTTONS], marks[Control.GAMEPAD], marks[Control.KEYBOARD]);
        return new ControlsPanel(panel, menu, marks);
    }

    /// <summary>
    /// Returns the name of each mark that is on, so comparing with a one-item array also proves the
    /// other four are off.
    /// </summary>
    private static string[] Lit(ControlsPanel controls) => controls.marks.Where(m => m.Value.activeSelf).Select(m => m.Key).ToArray();

    /// <summary>
    /// In the last row the unknown HANDS lights the keyboard mark, yet the event still carries
    /// HANDS as the profile holds it.
    /// </summary>
    [Theory]
    [InlineData(Control.WHEEL, Control.WHEEL)]
    [InlineData(Control.GAMEPAD, Control.GAMEPAD)]
    [InlineData("HANDS", Control.KEYBOARD)]
    public void The_controls_panel_opens_on_the_profile_control_and_reports_it_once_per_menu_load(string control, string lit)
    {
        rig.profile.control = control;
        var controls = Controls();

        controls.panel.SetActive(true);
        rig.frames.Frame();
        // Closing and reopening the panel must add no second event, which the Single below
        // verifies.
        controls.panel.SetActive(false);
        controls.panel.SetActive(true);
        rig.frames.Frame();

        Assert.Equal([lit], Lit(controls));
        Assert.Equal($$$"""{"time":"2026-12-23T18:00:00.000Z","name":"CHOOSE_CONTROL","parameters":{"control":"{{{control}}}"}}""", Assert.Single(rig.AnalyticsLines()));
    }

    [Fact]
    public void A_chosen_control_is_lit_reported_and_kept_but_saved_only_by_the_save()
    {
        var controls = Controls();
        controls.panel.SetActive(true);
        rig.frames.Frame();

        controls.menu.selectGamepad();

        Assert.Equal([Control.GAMEPAD], Lit(controls));
        Assert.Equal(Control.GAMEPAD, rig.profile.control);
        // Opening the panel can already have written an event, so only the last line is compared.
        Assert.EndsWith("""{"control":"GAMEPAD"}}""", rig.AnalyticsLines()[^1]);
        Assert.False(File.Exists(rig.OptionsPath));

        controls.menu.saveUserPreferences();
        // The saved form has the value unquoted and followed by a space, unlike the analytics
        // JSON.
        Assert.Contains("\"control\":GAMEPAD ", File.ReadAllText(rig.OptionsPath));
    }

    /// <summary>
    /// Keeps the requested addresses in call order instead of opening a browser.
    /// </summary>
    private sealed class RecordingUrls : IUrlHandler
    {
        public readonly List<string> opened = new();
        public void Open(string url) => opened.Add(url);
    }

    [Fact]
    public void The_links_open_their_settings_addresses_and_leave_their_panels_open()
    {
        var urls = new RecordingUrls();
        PlatformServices.Of(rig.runtime).urls = urls;
        var main = new SceneObject("MainMenu").AddComponent<MainMenu>();
        var like = new SceneObject("LikeMenu").AddComponent<LikeMenu>();
        // Only this link gets a setting; the other two are expected to fall back to their default
        // constants.
        rig.runtime.context.settings.SetString(Links.FACEBOOK_KEY, "https://example.org/skerrow");

        main.goToTwitter();
        main.goToFacebook();
        like.goToPlayStore();

        Assert.Equal([Links.DEFAULT_TWITTER, "https://example.org/skerrow", Links.DEFAULT_PLAY_STORE], urls.opened);
        Assert.True(main.sceneObject.activeSelf && like.sceneObject.activeSelf);
    }

    [Fact]
    public void Exit_asks_the_host_to_end_its_loop()
    {
        var main = new SceneObject("MainMenu").AddComponent<MainMenu>();
        // Checked first so that the true below can only come from exit, which raises a flag and
        // leaves the test process running.
        Assert.False(PlatformServices.Of(rig.runtime).quitRequested);

        main.exit();

        Assert.True(PlatformServices.Of(rig.runtime).quitRequested);
    }
}
