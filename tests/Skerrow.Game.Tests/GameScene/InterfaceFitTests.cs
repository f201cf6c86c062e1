using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Game.Assets;
using Skerrow.TestKit;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Controls;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Assets;

namespace Skerrow.Game.Tests.GameScene;

/// <summary>
/// The in-game interface in windows of every size and shape: each on-screen control, the engine switch, the dive
/// buttons, the pause button and the panels over the game lie wholly inside the window and apart from each other,
/// after the window was resized from 1280 × 720 to that size while the map ran, at the smallest, the normal and the
/// largest interface scale (the largest stopping where the window is too small for it).
/// </summary>
public class InterfaceFitTests
{
    public static TheoryData<int, int, string, int> Windows()
    {
        var data = new TheoryData<int, int, string, int>();
        (int, int)[] sizes =
        [
            (640, 360), (1280, 720), (1920, 1080), (3840, 2160),      // 16:9, smallest to largest
            (640, 480), (1024, 768), (2880, 2160),                    // 4:3
            (1680, 1050),                                             // 16:10
            (840, 360), (2560, 1080), (3840, 1646),                   // 21:9
            (1280, 500), (1280, 400),                                 // short windows
        ];
        foreach (var (w, h) in sizes)
            foreach (var control in new[] { Control.BUTTONS, Control.WHEEL, Control.JOYSTICK })
                foreach (int scale in new[] { DisplayOptions.LowestScale, DisplayOptions.NormalScale, DisplayOptions.HighestScale })
                    data.Add(w, h, control, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_control_lies_inside_the_window_and_apart_from_the_others(int width, int height, string control, int scale)
    {
        // The scale is written to the settings: a data folder of the test's own.
        using var folder = new TempDataFolder();
        using var map = new MapRig(context: GameContent.NewContext(folder.path));
        DisplayOptions.Of(map.rig.runtime.context).chooseInterfaceScale(scale);
        map.profile.control = control;
        // The mini-submarine has the most side buttons: up and down.
        map.profile.vehicule = BoatTemplates.Boat(BoatId.ITEM_ID_MINISUB_BOAT);
        map.Frames(2);
        map.rig.runtime.screenWidth = width;
        map.rig.runtime.screenHeight = height;
        map.Frames(2);

        var placed = Rectangles(map);
        Assert.Contains(placed, p => p.name == "engine switch");
        var window = new Rect(0f, 0f, width, height);
        foreach (var (name, r) in placed)
            Assert.True(r.width > 0f && r.height > 0f && r.xMin >= window.xMin && r.yMin >= window.yMin && r.xMax <= window.xMax && r.yMax <= window.yMax,
                $"{control} at {width} × {height}, {scale} %: {name} {r} is not inside the window");
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(Overlap(placed[i].rect, placed[j].rect),
                    $"{control} at {width} × {height}, {scale} %: {placed[i].name} {placed[i].rect} overlaps {placed[j].name} {placed[j].rect}");

        map.controller.displayPauseMenu();
        map.Frame();
        var panel = Widget(map, "GameMenu/PauseMenu/Panel").screenRect;
        Assert.True(panel.xMin >= 0f && panel.yMin >= 0f && panel.xMax <= width && panel.yMax <= height, $"the pause panel {panel} leaves the window");
    }

    /// <summary>Every rectangle the player sees on the water, in GUI pixels (origin top-left).</summary>
    private static List<(string name, Rect rect)> Rectangles(MapRig map)
    {
        var player = map.player;
        var placed = new List<(string, Rect)>();
        if (player.GetComponent<ControlButtons>() is { } arrows)
            for (int b = 0; b < 4; b++) placed.Add(($"arrow {b}", arrows.RectOf(b)));
        if (player.GetComponent<ControlTouchPedal>() is { } pedals)
            for (int b = 0; b < 2; b++) placed.Add(($"pedal {b}", pedals.RectOf(b)));
        if (player.GetComponent<ControlTouch>() is { } wheel) placed.Add(("wheel", wheel.wheelPosition));
        if (player.GetComponent<ControlJoystick>() is { } sticks)
        {
            placed.Add(("throttle joystick", sticks.torqueJoystick!.rectTransform.screenRect));
            placed.Add(("steer joystick", sticks.steerJoystick!.rectTransform.screenRect));
        }
        placed.Add(("engine switch", player.GetComponent<ControlPower>()!.powerBtnRec));
        var dive = player.GetComponent<ControlMiniSub>()!;
        placed.Add(("dive up", dive.btnUp));
        placed.Add(("dive down", dive.btnDown));
        placed.Add(("pause button", Widget(map, "GameMenu/PauseButton").screenRect));
        placed.Add(("minimap", Widget(map, "GameMenu/Feedback/Minimap").screenRect));
        placed.Add(("speed", Widget(map, "GameMenu/Feedback/Speed").screenRect));
        // A time trial's readouts, laid out as a trial shows them.
        foreach (var part in new[] { "Arrow", "Timer", "Split" }) placed.Add(("trial " + part, Widget(map, "GameMenu/Trial/" + part).screenRect));
        return placed;
    }

    private static RectTransform Widget(MapRig map, string path)
    {
        var t = map.ui.transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in {t.sceneObject.path}");
        return t.sceneObject.GetComponent<RectTransform>()!;
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
