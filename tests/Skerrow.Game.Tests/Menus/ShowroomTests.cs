/*
 * Checks the boat showroom by stepping a BoatsMenu through boats and colours and reading back the
 * model, label, light, buttons, player profile, log and analytics. The constructor wires a panel
 * to a freshly loaded menu scene, and nothing is shown until Open activates that panel and runs a
 * frame. Tests then call the menu's own methods directly, as its buttons would, and compare what
 * the shared fields show. The last test goes further, from the choice of map through the
 * advertisement to the loaded island.
 */
using Skerrow.Engine.Scenes;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Menus;

public sealed class ShowroomTests : IDisposable
{
    private readonly MenuRig rig = new();
    private readonly MenuScene menu;
    private readonly SceneObject panel;
    private readonly BoatsMenu boats;
    private readonly Light light;
    private readonly Button colorButton;
    private readonly SceneObject startButtons;
    private readonly Text label;

    /// <summary>
    /// xUnit builds a new instance for each test, so rig, menu and panel are never shared between
    /// tests. The menu scene has to be loaded first because its camera is one of the references
    /// handed to the BoatsMenu below.
    /// </summary>
    public ShowroomTests()
    {
        menu = rig.LoadMenu();
        panel = MenuRig.Panel("BoatsMenu");
        boats = panel.AddComponent<BoatsMenu>();
        var sun = new SceneObject("Sun");
        light = sun.AddComponent<Light>();
        // Any value other than 1 will do: the tests expect 1 after opening, so the menu must have
        // set it.
        light.intensity = 0.3f;
        var labelObject = new SceneObject("Boat name");
        label = labelObject.AddComponent<Text>();
        var colour = new SceneObject("Color");
        colour.AddComponent<Image>();
        colorButton = colour.AddComponent<Button>();
        startButtons = MenuRig.Panel("Start buttons");
        (boats.directionalLight, boats.mainCamera, boats.boatLabel, boats.colorButton, boats.startButtons) =
            (sun, menu.camera, labelObject, colour, startButtons);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Activating the panel is not enough the first time. The frame lets the component start, and
    /// only then do the tests look for a model.
    /// </summary>
    private void Open()
    {
        panel.SetActive(true);
        rig.frames.Frame();
    }

    /// <summary>
    /// Reads the current model on each call. A step or a colour change replaces the object, so a
    /// test that needs the old one must hold it in a local beforehand.
    /// </summary>
    private SceneObject Model() => boats.boatPresent!;

    [Fact]
    public void The_first_start_shows_the_yacht_at_its_spot_facing_180_under_the_light()
    {
        Open();

        var model = Model();
        Assert.Equal("Boat" + Template.CopySuffix, model.name);
        Assert.Equal(BoatsMenu.SHOWROOM_POSITION, model.transform.position);
        // The range leaves room for the turning that may already happen in the opening frame,
        // about half a degree at the speed measured in the next test.
        Assert.InRange(model.transform.eulerAngles.Y, 180f, 181f);
        Assert.NotNull(model.GetComponent<RotateObjet>());
        Assert.Equal("Yacht", label.text);
        Assert.Equal(1f, light.intensity);
        Assert.True(startButtons.activeSelf);
        Assert.True(colorButton.interactable);
        var messages = rig.Messages();
        // A missing message gives -1, and the slice below then throws, so the test fails in that
        // case too. The slice also demands that the three messages follow each other directly.
        int start = Array.IndexOf(messages, "BoatMenu Start");
        Assert.Equal(["BoatMenu Start", "BoatMenu refreshBoat", "BoatMenu boatNameObject Boat"], messages[start..(start + 3)]);
        // Nothing was shown before the first start, so there must be no model to remove.
        Assert.DoesNotContain("BoatMenu destroyBoat", messages);
    }

    [Fact]
    public void The_model_turns_and_the_next_one_starts_at_the_yaw_the_last_had_reached()
    {
        Open();
        // 75 is far from the opening 180, so a next model that started afresh could not pass.
        Model().transform.eulerAngles = new Vector3(0f, 75f, 0f);

        boats.nextVehicule();

        Assert.Equal("Powerboat", label.text);
        Assert.InRange(Model().transform.eulerAngles.Y, 74.99f, 75.01f);
        // Sixty frames of 1/60 s turn the model from 75 to about 105 degrees, which is 30 degrees
        // a second.
        rig.frames.Frames(60);
        Assert.InRange(Model().transform.eulerAngles.Y, 104.5f, 105.5f);
    }

    [Fact]
    public void Stepping_wraps_round_both_ends_of_the_thirteen_and_starts_each_boat_on_its_first_colour()
    {
        Open();
        // Moves off the first colour so that the 0 expected after the next step proves a reset.
        boats.nextColor();
        Assert.Equal(1, boats.indexColor);

        // From index 0 a step back lands on 12, the last of thirteen, and the step forward after
        // it returns to 0.
        boats.precVehicule();
        Assert.Equal((12, 0, "Minisub"), (boats.indexVehicule, boats.indexColor, label.text));
        boats.nextVehicule();
        Assert.Equal((0, 0, "Yacht"), (boats.indexVehicule, boats.indexColor, label.text));
        // Only one root object may carry the copy suffix, so each step must have removed the model
        // before it.
        Assert.Single(Roots(), o => o.name.EndsWith(Template.CopySuffix, StringComparison.Ordinal));
    }

    private List<SceneObject> Roots()
    {
        var roots = new List<SceneObject>();
        rig.runtime.activeScene.GetRootObjects(roots);
        return roots;
    }

    [Fact]
    public void The_last_colour_wraps_to_the_first_and_the_rebuilt_model_keeps_its_yaw()
    {
        Open();
        boats.nextVehicule();
        // Five steps from index 0 reach index 5, the purple one. The sixth, below, wraps to 0, so
        // this boat has six colours.
        for (int i = 0; i < 5; i++) boats.nextColor();
        Assert.Equal(ColorVehicule.COLOR_PURPLE, boats.colorVehicule!.color);
        // Half a second of turning moves the yaw about 15 degrees from its start, so a rebuild
        // that went back to the starting yaw would show.
        rig.frames.Frames(30);
        var before = Model();
        float yaw = before.transform.eulerAngles.Y;

        boats.nextColor();

        Assert.True(before.isDestroyed);
        Assert.Equal(0, boats.indexColor);
        Assert.Equal(ColorVehicule.COLOR_YELLOW, boats.colorVehicule!.color);
        Assert.InRange(Model().transform.eulerAngles.Y, yaw - 0.01f, yaw + 0.01f);
    }

    [Fact]
    public void A_boat_without_colours_greys_the_colour_button_and_keeps_the_colour_last_shown()
    {
        Open();
        boats.nextVehicule();
        boats.nextVehicule();
        // The boat at index 2 is put on its second colour, whose texture is the police one. This
        // is the colour that must survive the step to a boat without any.
        boats.nextColor();
        var shownColour = boats.colorVehicule;
        Assert.Equal(ColorVehicule.patrol_texture_police, shownColour!.texture);

        boats.nextVehicule();

        Assert.Equal("PT Boat", label.text);
        Assert.False(colorButton.interactable);
        Assert.Same(shownColour, boats.colorVehicule);
        Assert.Equal(1f, light.intensity);
        boats.startGame();
        // The profile receives the very same colour object although the chosen boat has no colours
        // of its own.
        Assert.Same(shownColour, rig.profile.colorVehicule);
        Assert.Equal(BoatId.ITEM_ID_BOAT_PT, rig.profile.vehicule.id);
    }

    [Fact]
    public void Every_boat_shows_the_start_button_and_lights_the_showroom()
    {
        Open();
        // Starting from index 0, thirteen steps visit 1 to 12 and then 0, so each boat is checked
        // once.
        for (int i = 0; i < 13; i++)
        {
            // Light and start button are spoiled before each step, so the check passes only if
            // that step restores both.
            light.intensity = 0.2f;
            startButtons.SetActive(false);
            boats.nextVehicule();
            Assert.True(startButtons.activeSelf && light.intensity == 1f, $"boat {boats.indexVehicule}");
            Assert.Equal(boats.vehicules[boats.indexVehicule].colorVehicules != null, colorButton.interactable);
        }
    }

    [Fact]
    public void The_model_exists_only_while_the_panel_is_open_and_comes_back_at_the_boat_last_shown()
    {
        Open();
        boats.nextVehicule();
        var shown = Model();

        panel.SetActive(false);
        Assert.True(shown.isDestroyed);
        Assert.Null(boats.boatPresent);
        Assert.Contains("BoatMenu OnDisable", rig.Messages());

        // No frame is run after this, unlike in Open: the model and label must be back as soon as
        // the panel is active again.
        panel.SetActive(true);
        Assert.Equal("Powerboat", label.text);
        Assert.False(Model().isDestroyed);
    }

    [Fact]
    public void Start_takes_the_model_away_closes_the_panel_keeps_the_choice_reports_it_and_asks_for_the_advertisement()
    {
        Open();
        // Four steps from index 0 reach the Zodiac, and one colour step selects its orange.
        for (int i = 0; i < 4; i++) boats.nextVehicule();
        boats.nextColor();
        var model = Model();
        light.intensity = 0.5f;

        boats.startGame();

        Assert.True(model.isDestroyed);
        Assert.Equal(1f, light.intensity);
        Assert.False(panel.activeSelf);
        Assert.Equal((BoatId.ITEM_ID_ZODIAC_BOAT, ColorVehicule.COLOR_ORANGE), (rig.profile.vehicule.id, rig.profile.colorVehicule!.color));
        // Assert.Single fails on more than one line as well as on none, so the boats stepped past
        // must not be reported.
        Assert.Equal("""{"time":"2026-12-23T18:00:00.000Z","name":"CHOOSE_VEHICULE","parameters":{"name":"Zodiac"}}""", Assert.Single(rig.AnalyticsLines()));
        Assert.Equal("show video", rig.ads.calls[^1]);
        // The choice lives in the profile only and must not reach the options file. A file that
        // does not exist passes too.
        Assert.False(File.Exists(rig.OptionsPath) && File.ReadAllText(rig.OptionsPath).Contains("Zodiac"));
    }

    [Fact]
    public void Island_then_Yacht_then_start_reports_the_map_the_boat_and_after_the_advertisement_the_start()
    {
        var mapsPanel = new SceneObject("MapsMenu");
        var maps = mapsPanel.AddComponent<MapsMenu>();
        maps.boatMenu = panel;
        rig.ads.CompleteInitialization();

        // Takes the place of Open: the map menu was given the boats panel as boatMenu, and the
        // frame after it lets that panel start.
        maps.selectIsland();
        rig.frames.Frame();
        boats.startGame();
        // The test ends the advertisement by hand. A skipped one must start the game just as well,
        // and START_GAME is the last line expected below.
        rig.ads.showListener!.OnShowComplete("video", AdsShowCompletionState.Skipped);

        Assert.Equal(
        [
            """{"time":"2026-12-23T18:00:00.000Z","name":"CHOOSE_CIRCUIT","parameters":{"name":"Island"}}""",
            """{"time":"2026-12-23T18:00:00.000Z","name":"CHOOSE_VEHICULE","parameters":{"name":"Yacht"}}""",
            """{"time":"2026-12-23T18:00:00.000Z","name":"START_GAME","parameters":{"circuit":"Course1","vehicule":"Yacht"}}""",
        ], rig.AnalyticsLines());
        Assert.True(menu.loadingMenu.activeSelf);
        // The loading panel comes first and the scene changes some frames later, so the test runs
        // frames until the island is active.
        rig.FramesUntil(() => rig.runtime.activeScene.name == Maps.ISLAND);
    }
}
