/*
 * Drives the shipped menu and splash scenes headless, through the same mouse, touch, key and pad
 * input a player gives, and checks panels, selection, saved files and drawing. A test first sets
 * up what the menu reads on opening (launch counts, options file, display or URL service, window
 * size), then calls Load, then acts through Click, Press or PressTrack, which run the frames that
 * carry the input. Results are read by scene path through At and Panel, from the profile, or from
 * the files in the rig's folder. The rig is the only state the helpers share, and it lives for one
 * test case.
 */
using Skerrow.Engine.Scenes;
using System.Numerics;
using System.Text.Json;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

/// <summary>The shipped menu scene, loaded headless with a scripted advertising service, used as a player would.</summary>
public sealed class MenuSceneTests : IDisposable
{
    /// <summary>
    /// The names are both the objects under Canvas and the order they have in the scene file, which
    /// Every_panel_starts_inactive_in_the_file compares item by item. A panel added to the scene
    /// must be added here at the same place, or that test fails and the layout tests pass it by.
    /// </summary>
    private static readonly string[] Panels = ["MainMenu", "MapsMenu", "BoatsMenu", "ControlsMenu", "KeysMenu", "OptionsMenu", "DisplayMenu", "CameraMenu", "LikeMenu", "LoadingMenu"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, theory rows
    /// included, gets its own runtime, data folder and advertising script.
    /// </summary>
    private readonly MenuRig rig = new();

    /// <summary>
    /// Runs after each case, pass or fail; it stops the runtime and deletes the data folder.
    /// </summary>
    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Opens the menu and runs one frame, so that the opening panel and its selection are in place
    /// for the first assertion. Launch counts, an options file or a replaced service must be set
    /// before this call, because the menu opens according to them.
    /// </summary>
    private void Load()
    {
        rig.runtime.LoadSceneNow(OrvenalMenu.MENU_SCENE);
        rig.frames.Frame();
    }

    /// <summary>
    /// Finds a panel whether it is open or not, which lets a test read or set activeSelf on a
    /// closed one.
    /// </summary>
    private SceneObject Panel(string name) => At("Canvas/" + name);

    /// <summary>The object at a path of names from the top of the scene, inactive ones included.</summary>
    private SceneObject At(string path)
    {
        // The first name is looked up among the scene's roots and each later one among the
        // children of the object found so far, for example Canvas, then KeysMenu, then Box. A
        // missing root makes First throw; a missing child throws with the name and the path
        // reached, which tells a renamed object from a failed behaviour.
        var roots = new List<SceneObject>();
        rig.runtime.activeScene.GetRootObjects(roots);
        string[] names = path.Split('/');
        var at = roots.First(r => r.name == names[0]).transform;
        foreach (string name in names.Skip(1)) at = at.Find(name) ?? throw new InvalidOperationException($"no {name} under {at.sceneObject.path}");
        return at.sceneObject;
    }

    /// <summary>
    /// Reads each panel's own flag and keeps the order of Panels. Comparing the result with a list
    /// of one name therefore proves both that this panel is open and that the other nine are
    /// closed.
    /// </summary>
    private string[] ActivePanels() => Panels.Where(p => Panel(p).activeSelf).ToArray();

    /// <summary>
    /// Presses the button that reads the label at this moment. A button whose text changes must be
    /// named by its current text, so Click("RESOLUTION: 1600 × 900") also proves that the label has
    /// moved on from the size before.
    /// </summary>
    private void Click(string label)
    {
        var finder = rig.runtime.FindSystem<IClickTargetFinder>()!;
        Assert.True(finder.TryFindClickTarget(label, out var at), $"no button reads \"{label}\"");
        ClickAt(at);
    }

    /// <summary>
    /// One click is three frames: press, release, and one more in which the effect can show before
    /// the caller asserts. Tests that measure time have to count these frames in.
    /// </summary>
    private void ClickAt(Vector2 at)
    {
        // The mouse button and finger 0 go down together at the same point, so one press must act
        // once even though both kinds of input report it.
        rig.frames.Frame(i =>
        {
            i.SetMousePosition(at);
            i.SetMouseButton(0, true);
            i.AddTouch(new Touch { fingerId = 0, position = at, phase = TouchPhase.Began });
        });
        // The release is a frame of its own, as a press and release within one frame would leave
        // no frame in which the button is held.
        rig.frames.Frame(i =>
        {
            i.SetMouseButton(0, false);
            i.AddTouch(new Touch { fingerId = 0, position = at, phase = TouchPhase.Ended });
        });
        rig.frames.Frame();
    }

    /// <summary>
    /// Two frames, key down and then key up, with no settling frame after them. Where a test reads
    /// a layout that the key changed, it runs a further frame itself.
    /// </summary>
    private void Press(KeyCode key)
    {
        rig.frames.Frame(i => i.SetKey(key, true));
        rig.frames.Frame(i => i.SetKey(key, false));
    }

    /// <summary>
    /// Eight window sizes by three scales give 24 cases to each theory that uses them. The sizes
    /// take in wide, flat, 4:3 and very large windows, since a panel that fits 1280 × 720 can still
    /// overflow at 1280 × 400 or 640 × 480.
    /// </summary>
    public static TheoryData<int, int, int> MenuWindows()
    {
        var data = new TheoryData<int, int, int>();
        (int, int)[] sizes = [(1280, 720), (640, 360), (1280, 500), (1280, 400), (1024, 768), (640, 480), (2560, 1080), (3840, 2160)];
        foreach (var (w, h) in sizes)
            foreach (int scale in new[] { DisplayOptions.LowestScale, DisplayOptions.NormalScale, DisplayOptions.HighestScale })
                data.Add(w, h, scale);
        return data;
    }

    /// <summary>
    /// Opens each panel in turn by its flag alone and checks the rectangles of its active direct
    /// children: inside the window, and no two overlapping. Size and scale are set before Load so
    /// that the scene is laid out for them from the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuWindows))]
    public void Every_panel_fits_the_window_with_its_parts_apart(int width, int height, int scale)
    {
        DisplayOptions.Of(rig.runtime.context).chooseInterfaceScale(scale);
        rig.runtime.screenWidth = width;
        rig.runtime.screenHeight = height;
        Load();
        // Switched on by hand so that the group counts among the panel's parts; the loop below
        // leaves out children that are inactive.
        At("Canvas/BoatsMenu/Start buttons").SetActive(true);
        foreach (string name in Panels)
        {
            // Closes the other panels and opens this one in the same pass, whatever the previous
            // round left open.
            foreach (string other in Panels) Panel(other).SetActive(other == name);
            var parts = new List<(string name, Rect rect)>();
            var panel = Panel(name).transform;
            // Only direct children count as parts. What lies inside a box may overlap the box, so
            // grandchildren are not compared.
            for (int i = 0; i < panel.childCount; i++)
                if (panel.GetChild(i).sceneObject is { activeSelf: true } part && part.GetComponent<RectTransform>() is { } rect)
                    parts.Add((part.name, rect.screenRect));
            foreach (var (part, r) in parts)
                Assert.True(r.xMin >= -0.01f && r.yMin >= -0.01f && r.xMax <= width + 0.01f && r.yMax <= height + 0.01f, $"{name}/{part} {r} leaves {width} × {height} at {scale} %");
            // Starting j at i + 1 compares each pair once and no part with itself.
            for (int i = 0; i < parts.Count; i++)
                for (int j = i + 1; j < parts.Count; j++)
                {
                    // Parts laid edge to edge (the showroom's caption over the boat's name) may share the edge.
                    Rect a = parts[i].rect, b = parts[j].rect;
                    // Two rectangles overlap only if they do so on both axes by more than this.
                    // With one part ending at y = 100.005 and the next starting at 100, the test
                    // 100 + 0.01 < 100.005 is false, so rounding at a shared edge does not fail
                    // the case.
                    const float edge = 0.01f;
                    Assert.False(a.xMin + edge < b.xMax && b.xMin + edge < a.xMax && a.yMin + edge < b.yMax && b.yMin + edge < a.yMax, $"{name}: {parts[i].name} {a} touches {parts[j].name} {b} at {width} × {height}, {scale} %");
                }
        }
    }

    /// <summary>
    /// Two layouts are allowed, and the measured width of the row of cards decides which one is
    /// demanded, so the test needs no table of which window and scale holds all the cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuWindows))]
    public void The_map_cards_stand_in_the_middle_of_a_window_that_holds_them_all_and_else_start_at_its_left(int width, int height, int scale)
    {
        DisplayOptions.Of(rig.runtime.context).chooseInterfaceScale(scale);
        rig.runtime.screenWidth = width;
        rig.runtime.screenHeight = height;
        Load();
        // The panel is opened by its flag instead of through START, and two frames run before the
        // rectangles are read.
        Panel("MainMenu").SetActive(false);
        Panel("MapsMenu").SetActive(true);
        rig.frames.Frame();
        rig.frames.Frame();

        var view = At("Canvas/MapsMenu/Cards").GetComponent<RectTransform>()!.screenRect;
        var cards = At("Canvas/MapsMenu/Cards/Content").transform;
        Rect first = cards.GetChild(0).sceneObject.GetComponent<RectTransform>()!.screenRect;
        Rect last = cards.GetChild(cards.childCount - 1).sceneObject.GetComponent<RectTransform>()!.screenRect;
        // The span runs from the left of the first card to the right of the last. When it fits the
        // view, its middle must lie within one pixel of the window's middle: cards from 140 to
        // 1140 in a 1280 window centre on 640. When it does not, the first card must start inside
        // the view, less than a card's width from its left.
        if (last.xMax - first.xMin <= view.width)
            Assert.True(MathF.Abs((first.xMin + last.xMax) / 2f - width / 2f) < 1f, $"cards {first.xMin}–{last.xMax} off the middle of {width} × {height} at {scale} %");
        else
            Assert.True(first.xMin >= view.xMin && first.xMin < view.xMin + first.width, $"first card at {first.xMin}, view from {view.xMin} at {width} × {height}, {scale} %");
    }

    /// <summary>
    /// Asks Toasts for a place for a toast on each panel, then checks that the answer stays between
    /// the top and bottom of the window and covers no large text.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuWindows))]
    public void A_toast_near_the_top_hides_no_panels_title(int width, int height, int scale)
    {
        DisplayOptions.Of(rig.runtime.context).chooseInterfaceScale(scale);
        rig.runtime.screenWidth = width;
        rig.runtime.screenHeight = height;
        Load();
        At("Canvas/BoatsMenu/Start buttons").SetActive(true);
        // A screenshot's toast as the window lays it out: a panel about half the width, near the top centre.
        float unit = MathF.Min(width / 1280f, height / 720f);
        // At 1280 × 400 the unit is 400 / 720, about 0.556, which puts the toast at x 320, y 13.3
        // with a size of 640 × 30. The smaller of the two ratios is used, so a flat window shrinks
        // the toast by its height.
        var toast = new Rect(width * 0.25f, 24f * unit, width * 0.5f, 54f * unit);
        foreach (string name in Panels)
        {
            foreach (string other in Panels) Panel(other).SetActive(other == name);
            rig.frames.Frame();
            // The margin passed is 8 units, scaled like the toast itself; the window's height is
            // the lower limit for the place returned.
            var placed = Toasts.Of(rig.runtime).ClearOfHeadings(toast, 8f * unit, height);
            Assert.True(placed.yMin >= 0f && placed.yMax <= height + 0.01f, $"{name}: the toast {placed} leaves {width} × {height}");
            var texts = new List<Text>();
            Panel(name).GetComponentsInChildren(texts);
            // A title is known by its size alone: text of 40 or more that is visible. A heading
            // set smaller than that would drop out of the check unnoticed.
            foreach (var title in texts.Where(t => t.fontSize >= 40 && t.sceneObject.activeInHierarchy))
            {
                var r = title.rectTransform.screenRect;
                Assert.False(placed.xMin < r.xMax && r.xMin < placed.xMax && placed.yMin < r.yMax && r.yMin < placed.yMax,
                    $"{name}: the toast {placed} hides {title.sceneObject.name} {r} at {width} × {height}, {scale} %");
            }
        }
    }

    /// <summary>
    /// The row is the object's name in the scene, such as NextCamera, not the wording shown on it;
    /// the part is Label, Key or Pad.
    /// </summary>
    private string RowText(string row, string part) => At($"Canvas/KeysMenu/Box/{row}/{part}").GetComponent<Text>()!.text;

    /// <summary>
    /// Follows one binding through its whole life: wait, bind with a swap, cancel, pad button,
    /// reset. The steps depend on one another, as each expects the keys the step before left
    /// behind.
    /// </summary>
    [Fact]
    public void The_keys_panel_binds_the_next_key_or_button_swaps_with_a_note_cancels_on_Escape_and_resets()
    {
        Load();
        Click("CONTROLS");
        Click("KEYS");
        Assert.Equal(["KeysMenu"], ActivePanels());
        Assert.Equal(("ENGINE", "Space", "Pad A"), (RowText("Engine", "Label"), RowText("Engine", "Key"), RowText("Engine", "Pad")));
        Assert.Equal(("Up", "RT"), (RowText("Ahead", "Key"), RowText("Ahead", "Pad")));

        // Keys: Down from AHEAD goes down the column to ENGINE; Return waits, and the arrow pressed next is bound, not followed.
        EventSystem.current.SetSelected(At("Canvas/KeysMenu/Box/Ahead"));
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Same(At("Canvas/KeysMenu/Box/Engine"), EventSystem.current.currentSelected);
        Press(KeyCode.Return);
        Assert.Equal(Wordings.PRESS_A_KEY, RowText("Engine", "Key"));
        Press(KeyCode.DownArrow);
        // Down belonged to ASTERN, so ASTERN receives the key ENGINE gives up, Space. The swap
        // leaves no action without a key and no key on two actions.
        Assert.Equal(("Down", "Space"), (RowText("Engine", "Key"), RowText("Astern", "Key")));
        Assert.Equal("Down was on ASTERN: ASTERN is now on Space", Toasts.Of(rig.runtime).message);
        // The selection staying on ENGINE shows that the arrow was taken as the new key and did
        // not also move down the column.
        Assert.Same(At("Canvas/KeysMenu/Box/Engine"), EventSystem.current.currentSelected);
        // Settings() opens the settings file anew, so this reads what was written to disk and not
        // a value held in memory.
        Assert.Equal("down", rig.Settings().GetString("key_engine"));

        // Escape cancels the wait and stays on the panel; the next Escape goes back.
        Press(KeyCode.Return);
        Press(KeyCode.Escape);
        Assert.Equal("Down", RowText("Engine", "Key"));
        Assert.Equal(["KeysMenu"], ActivePanels());

        // The mouse and a pad button: a click on the row, then the pad's button 9.
        Click("NEXT CAMERA");
        rig.frames.Frame(i => i.SetKey(KeyCode.JoystickButton9, true));
        rig.frames.Frame(i => i.SetKey(KeyCode.JoystickButton9, false));
        // The key V is unchanged while the pad's button is new: a row holds the two bindings
        // apart, and the kind of input pressed decides which is replaced.
        Assert.Equal(("V", "Pad R3"), (RowText("NextCamera", "Key"), RowText("NextCamera", "Pad")));

        Click("RESET");
        Assert.Equal(("Space", "Down", "Pad Y"), (RowText("Engine", "Key"), RowText("Astern", "Key"), RowText("NextCamera", "Pad")));
        // RESET removes the stored entry instead of writing the default into it, so an unset key
        // and a reset one look the same in the settings.
        Assert.False(rig.Settings().HasKey("key_engine"));

        Press(KeyCode.Escape);
        Assert.Equal(["ControlsMenu"], ActivePanels());
    }

    /// <summary>A window's display as the DISPLAY panel sees it: the mode it is put in, FULLSCREEN's size and the cap it is given.</summary>
    private sealed class StandInDisplay : IDisplay
    {
        /// <summary>
        /// Starts at the enum's zero value, which the panel shows as WINDOWED; the tests count on
        /// that as the first mode.
        /// </summary>
        public WindowMode windowMode { get; private set; }
        public int refreshRate => 75;
        /// <summary>
        /// Starts equal to the refresh rate, which the panel words as "DISPLAY (75)".
        /// </summary>
        public int frameCap { get; private set; } = 75;
        /// <summary>
        /// The panel steps through the sizes in this order and wraps round, so the clicks go 1920 ×
        /// 1080, 1600 × 900, 1280 × 720 and back to 1920 × 1080.
        /// </summary>
        public IReadOnlyList<Resolution> resolutions { get; } = [new(1920, 1080), new(1600, 900), new(1280, 720)];
        public Resolution resolution { get; private set; } = new(1920, 1080);
        public readonly List<WindowMode> modesSet = [];
        public void SetWindowMode(WindowMode mode)
        {
            windowMode = mode;
            modesSet.Add(mode);
        }
        /// <summary>
        /// Only the size changes here, and the mode stays as it is. That lets a test see a size
        /// chosen in a window without the window going fullscreen.
        /// </summary>
        public void SetResolution(Resolution size) => resolution = size;
        public void SetFrameCap(int framesPerSecond) => frameCap = framesPerSecond;
    }

    [Fact]
    public void A_resolution_waits_to_be_kept_only_in_fullscreen_and_the_box_fits_its_rows()
    {
        var display = new StandInDisplay();
        PlatformServices.Of(rig.runtime).display = display;
        Load();
        Click("OPTIONS");
        Click("DISPLAY");
        var box = At("Canvas/DisplayMenu/Box").GetComponent<RectTransform>()!;
        var lastRow = At("Canvas/DisplayMenu/Box/InterfaceScale").GetComponent<RectTransform>()!;
        // The space between the bottom of the last row and the bottom of the box, y growing
        // downwards. It must stay the same whether the KEEP row is shown or hidden, which holds
        // only if the box changes height with its rows.
        float BandBelow() => box.screenRect.yMax - lastRow.screenRect.yMax;
        float band = BandBelow();

        // Windowed: the size is FULLSCREEN's from now on, kept at once, with nothing to confirm.
        Click("RESOLUTION: 1920 × 1080");
        Assert.Equal((new Resolution(1600, 900), WindowMode.Windowed), (display.resolution, display.windowMode));
        Assert.Equal("1600x900", rig.Settings().GetString(DisplayOptions.ResolutionKey));
        Assert.False(At("Canvas/DisplayMenu/Box/Keep").activeSelf);

        // FULLSCREEN kept, then a size in FULLSCREEN: shown at once, not kept, back after ten seconds.
        Click("WINDOW: WINDOWED");
        // KEEP takes the selection when it appears, so Return presses it and FULLSCREEN becomes
        // the kept mode.
        Press(KeyCode.Return);
        rig.frames.Frame();
        Assert.Equal(band, BandBelow(), 0.5f);
        Click("RESOLUTION: 1600 × 900");
        Assert.Equal(new Resolution(1280, 720), display.resolution);
        Assert.True(At("Canvas/DisplayMenu/Box/Keep").activeSelf);
        rig.frames.Frame();
        Assert.Equal(band, BandBelow(), 0.5f);
        Click("RESOLUTION: 1280 × 720");
        Assert.Equal(new Resolution(1920, 1080), display.resolution);
        // The second click replaced one trial by another, and neither was kept. The limit of 2000
        // frames only ends the test if the time never runs out.
        rig.frames.FramesUntil(() => !At("Canvas/DisplayMenu/Box/Keep").activeSelf, limit: 2000);
        // The size returns to 1600 × 900, the last one kept, and not to 1280 × 720, which was only
        // on show when the second trial began. FULLSCREEN stays because it was kept.
        Assert.Equal((new Resolution(1600, 900), WindowMode.Fullscreen), (display.resolution, display.windowMode));
        Assert.Equal("1600x900", rig.Settings().GetString(DisplayOptions.ResolutionKey));
        Assert.Equal("RESOLUTION: 1600 × 900", Label("Canvas/DisplayMenu/Box/Resolution"));

        // A change the window's own key made asks here too while the panel is open, and KEEP keeps it.
        DisplayChange.Of(rig.runtime).Show(display, WindowMode.Borderless, display.resolution);
        rig.frames.Frame();
        Assert.Same(At("Canvas/DisplayMenu/Box/Keep"), EventSystem.current.currentSelected);
        Assert.Equal("WINDOW: BORDERLESS", Label("Canvas/DisplayMenu/Box/WindowMode"));
        Press(KeyCode.Return);
        Assert.Equal("BORDERLESS", rig.Settings().GetString(DisplayOptions.WindowModeKey));
        Assert.False(DisplayChange.Of(rig.runtime).waiting);
    }

    private string Label(string path) => At(path + "/Label").GetComponent<Text>()!.text;

    /// <summary>
    /// Takes the three ways a trial of a window mode can end, by time, by KEEP and by leaving the
    /// panel, and then the frame cap, which has no trial.
    /// </summary>
    [Fact]
    public void A_new_window_mode_goes_back_unless_kept_within_ten_seconds_and_the_frame_cap_holds_at_once()
    {
        var display = new StandInDisplay();
        PlatformServices.Of(rig.runtime).display = display;
        Load();
        Click("OPTIONS");
        Click("DISPLAY");
        Assert.Equal(["DisplayMenu"], ActivePanels());
        Assert.Equal(("WINDOW: WINDOWED", "FRAME CAP: DISPLAY (75)"), (Label("Canvas/DisplayMenu/Box/WindowMode"), Label("Canvas/DisplayMenu/Box/FrameCap")));

        // Not kept: ten seconds on, the window is back as it was, and nothing is kept.
        Click("WINDOW: WINDOWED");
        Assert.Equal(WindowMode.Fullscreen, display.windowMode);
        Assert.True(At("Canvas/DisplayMenu/Box/Keep").activeSelf);
        Assert.Same(At("Canvas/DisplayMenu/Box/Keep"), EventSystem.current.currentSelected);
        Assert.StartsWith(Wordings.KEEP_WINDOW, Label("Canvas/DisplayMenu/Box/Keep"));
        // Read after the click's last frame, so the mode has already been on show for a frame or
        // so. That is why the wait checked at the end may come out a little under ten seconds,
        // within 9.8 to 10.1.
        double shownAt = rig.runtime.time.unscaledTime;
        rig.frames.FramesUntil(() => display.windowMode == WindowMode.Windowed, limit: 2000);
        double waited = rig.runtime.time.unscaledTime - shownAt;
        Assert.False(At("Canvas/DisplayMenu/Box/Keep").activeSelf);
        // The key must be absent, not merely hold WINDOWED: a mode that was only tried is never
        // written.
        Assert.False(rig.Settings().HasKey(DisplayOptions.WindowModeKey));

        // Kept: two presses go on to BORDERLESS, KEEP keeps it.
        Click("WINDOW: WINDOWED");
        Click("WINDOW: FULLSCREEN");
        Assert.Equal(WindowMode.Borderless, display.windowMode);
        Press(KeyCode.Return);
        Assert.False(At("Canvas/DisplayMenu/Box/Keep").activeSelf);
        Assert.Equal("BORDERLESS", rig.Settings().GetString(DisplayOptions.WindowModeKey));
        // At the sixty frames a second that the splash test's timing shows, 700 frames are about
        // 11.7 seconds, past the ten after which a mode not kept would go back.
        rig.frames.Frames(700);
        Assert.Equal(WindowMode.Borderless, display.windowMode);

        // Left before it is kept: back at once.
        Click("WINDOW: BORDERLESS");
        Assert.Equal(WindowMode.Windowed, display.windowMode);
        // Escape leaves the panel and ends the trial at once. The mode goes back to BORDERLESS,
        // which was kept, not to the one the test began with.
        Press(KeyCode.Escape);
        Assert.Equal(["OptionsMenu"], ActivePanels());
        Assert.Equal(WindowMode.Borderless, display.windowMode);

        Click("DISPLAY");
        Click("FRAME CAP: DISPLAY (75)");
        // NONE is stored as 0, so the fallback is −5: a missing entry would then read −5 and could
        // not pass for a stored 0.
        Assert.Equal((0, 0), (display.frameCap, rig.Settings().GetInt(DisplayOptions.FrameCapKey, -5)));
        Click("FRAME CAP: NONE");
        Assert.Equal((30, 30), (display.frameCap, rig.Settings().GetInt(DisplayOptions.FrameCapKey)));
        Assert.InRange(waited, 9.8, 10.1);
    }

    /// <summary>
    /// The width of the BACK button stands for the scale in effect, while the settings file shows
    /// the scale chosen. The two part company at the end, where the window limits what is drawn.
    /// </summary>
    [Fact]
    public void The_interface_scale_steps_by_five_from_the_largest_back_to_the_smallest_applies_at_once_and_is_kept()
    {
        Load();
        Click("OPTIONS");
        Click("DISPLAY");
        var back = At("Canvas/DisplayMenu/Back").GetComponent<RectTransform>()!;
        float normalWidth = back.screenRect.width;
        Click("INTERFACE SCALE: 100 %");
        rig.frames.Frame();
        Assert.Equal(105, rig.Settings().GetInt(DisplayOptions.InterfaceScaleKey));
        // Nine clicks, from 105 to 145, bring the scale to 150. Each click looks for the exact
        // label, so a step of any other size fails at the next one.
        for (int scale = 105; scale < DisplayOptions.HighestScale; scale += DisplayOptions.ScaleStep) Click($"INTERFACE SCALE: {scale} %");
        Click("INTERFACE SCALE: 150 %");
        rig.frames.Frame();
        Assert.Equal(DisplayOptions.LowestScale, rig.Settings().GetInt(DisplayOptions.InterfaceScaleKey));
        // The lowest scale is 75 %, hence three quarters of the width measured at 100 %.
        Assert.Equal(normalWidth * 0.75f, back.screenRect.width, 0.5f);
        // Larger than the window fits: it stops where the panels still fit the 1280 × 720 window.
        DisplayOptions.Of(rig.runtime.context).chooseInterfaceScale(DisplayOptions.HighestScale);
        rig.frames.Frame();
        // At 150 % the panels would need more height than 720, so the factor in effect is 720 /
        // FittingHeight in place of 1.5.
        Assert.Equal(normalWidth * 720f / Skerrow.Game.Util.InterfaceSizes.FittingHeight, back.screenRect.width, 0.5f);
    }

    [Fact]
    public void Every_panel_starts_inactive_in_the_file()
    {
        // Read as plain JSON without a runtime, so that the flags are those in the file and not
        // what the controller made of them on loading. The scene file may hold comments, which the
        // parser rejects unless told to skip them.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "scenes", "Menu.scene.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var canvas = file.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Canvas");
        var panels = canvas.GetProperty("children").EnumerateArray().ToArray();
        Assert.Equal(Panels, panels.Select(p => p.GetProperty("name").GetString()));
        Assert.All(panels, p => Assert.False(p.GetProperty("active").GetBoolean()));
    }

    /// <summary>
    /// The frame counts add up: 30 frames is half a second, 100 has the fade complete, 119 is still
    /// the splash and 122 is already the menu. At sixty frames a second the change falls at 120,
    /// and the frames on either side leave room for rounding.
    /// </summary>
    [Fact]
    public void The_splash_fades_the_name_in_and_opens_the_menu_after_two_seconds()
    {
        rig.runtime.LoadSceneNow("Splash");
        var title = At("Canvas/Title").GetComponent<CanvasGroup>()!;
        rig.frames.Frames(30);
        float early = title.alpha;
        rig.frames.Frames(70);

        Assert.InRange(early, 0.01f, 0.5f);
        Assert.Equal(1f, title.alpha);
        Assert.Equal("SKERROW", At("Canvas/Title/Name").GetComponent<Text>()!.text);
        rig.frames.Frames(19);
        Assert.Equal("Splash", rig.runtime.activeScene.name);
        rig.frames.Frames(3);
        Assert.Equal(OrvenalMenu.MENU_SCENE, rig.runtime.activeScene.name);
    }

    /// <summary>
    /// No launch counts are set, so this is the opening of a first start: the main menu, not the
    /// rating prompt.
    /// </summary>
    [Fact]
    public void The_menu_opens_on_the_main_menu_with_its_music_and_one_DataManager()
    {
        Load();

        Assert.Equal(["MainMenu"], ActivePanels());
        var camera = SceneObject.Find("Main Camera")!;
        Assert.NotNull(camera.GetComponent<MenuController>());
        var music = camera.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying && music.loop);
        Assert.Equal("music_menu", music.clip!.name);
        Assert.NotNull(SceneObject.Find(InstanciateMenu.DATA_MANAGER));
        Assert.Equal("START", EventSystem.current.currentSelected!.GetComponentInChildren<Text>()!.text);
        Assert.DoesNotContain(rig.frames.log.Entries(), e => e.Level == LogLevel.Error);
    }

    /// <summary>The clips of the one-shots asked for in the last frame that asked for any.</summary>
    private string[] LastOneShots() => AudioState.Of(rig.runtime).pendingOneShots.ToArray().Select(o => o.clip.name).ToArray();

    /// <summary>
    /// The loudness compared is the source's mix volume times the one-shot's own scale, against the
    /// music's mix volume.
    /// </summary>
    [Fact]
    public void Every_button_press_clicks_under_the_music_and_go_sounds_the_confirm_instead()
    {
        Load();
        rig.ads.CompleteInitialization();
        var music = SceneObject.Find("Main Camera")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioMixGroup.Music, music.mixGroup);

        Click(Wordings.START);
        Assert.Equal(["ui_click"], LastOneShots());
        var click = AudioState.Of(rig.runtime).pendingOneShots[0];
        Assert.Equal(AudioMixGroup.Effects, click.source.mixGroup);
        Assert.True(click.source.mixVolume * click.volumeScale < music.mixVolume, "the click is quieter than the music");
        // The list keeps its last sounds through frames that ask for none. Without clearing it,
        // the click left by START would satisfy the check after "Island".
        AudioState.Of(rig.runtime).ClearOneShots();

        Click("Island");
        Assert.Equal(["ui_click"], LastOneShots());
        Click(Wordings.GO);
        // A single entry shows that the confirm takes the place of the usual click and is not
        // added to it.
        Assert.Equal(["ui_confirm"], LastOneShots());
        var confirm = AudioState.Of(rig.runtime).pendingOneShots[0];
        Assert.True(confirm.source.mixVolume * confirm.volumeScale < music.mixVolume, "the confirm is quieter than the music");
    }

    /// <summary>
    /// Walks the whole way from the main menu into a map. The advertisement is the one step the
    /// test must answer itself, by calling the listener that the scripted service recorded.
    /// </summary>
    [Fact]
    public void Start_a_map_a_boat_and_go_reaches_the_advertisement_and_after_it_the_map()
    {
        Load();
        rig.ads.CompleteInitialization();

        Click(Wordings.START);
        Assert.Equal(["MapsMenu"], ActivePanels());
        Click("Island");
        Assert.Equal(["BoatsMenu"], ActivePanels());
        var boat = SceneObject.Find("Boat" + Template.CopySuffix)!;
        Assert.Equal(BoatsMenu.SHOWROOM_POSITION, boat.transform.position);
        Assert.Equal("Yacht", At("Canvas/BoatsMenu/Name").GetComponent<Text>()!.text);
        Click(Wordings.GO);

        // Between GO and the end of the advertisement no panel is open; the loading panel comes
        // only with the completion call, and without waiting for a frame.
        Assert.Empty(ActivePanels());
        Assert.Equal("show video", rig.ads.calls[^1]);
        rig.ads.showListener!.OnShowComplete("video", AdsShowCompletionState.Completed);
        Assert.Equal(["LoadingMenu"], ActivePanels());
        var fill = At("Canvas/LoadingMenu/Bar/Fill").GetComponent<Image>()!;
        var operation = SceneObject.Find("Main Camera")!.GetComponent<MenuController>()!.loadOperation!;
        rig.frames.Frame();
        // The scene file is read on a worker thread, so the map may or may not have replaced the
        // menu after this frame. The bar is compared with the operation only while the menu is
        // still there to update it.
        if (rig.runtime.activeScene.name != Maps.ISLAND) Assert.Equal(operation.progress, fill.fillAmount);
        Assert.True(fill.fillAmount > 0f);
        // The rig's own loop is used since it waits for the worker's read before each frame; a
        // plain count of frames could run out on a busy machine.
        rig.FramesUntil(() => rig.runtime.activeScene.name == Maps.ISLAND);
        Assert.Equal(3, rig.AnalyticsLines().Length);
    }

    /// <summary>
    /// Built from the event system's own button numbers, so the theory rows follow if those numbers
    /// change.
    /// </summary>
    private static readonly KeyCode PadLeft = KeyNames.JoystickButton(EventSystem.PadLeftButton);
    private static readonly KeyCode PadRight = KeyNames.JoystickButton(EventSystem.PadRightButton);

    /// <summary>Keys pressed in the showroom, then the widget selected, the catalogue's boat on show and its livery.</summary>
    public static TheoryData<KeyCode[], string, int, int> ShowroomKeys() => new()
    {
        { [KeyCode.RightArrow], "Go", 1, 0 },
        { [KeyCode.D, KeyCode.D], "Go", 2, 0 },
        { [KeyCode.LeftArrow], "Go", -1, 0 },
        { [KeyCode.A, KeyCode.RightArrow], "Go", 0, 0 },
        { [PadRight, PadLeft, PadLeft], "Go", -1, 0 },
        { [KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.RightArrow], "Color", 0, 2 },
        { [KeyCode.UpArrow, KeyCode.A], "Color", 0, -1 },
        { [KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.RightArrow], "Back", 1, 0 },
        { [KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.DownArrow], "Color", 0, 0 },
        { [KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.DownArrow], "Go", 1, 1 },
        // The last boat has no liveries: its COLOR row is off, so up goes straight to BACK.
        { [KeyCode.LeftArrow, KeyCode.UpArrow], "Back", -1, 0 },
    };

    /// <summary>
    /// The expected boat and livery are offsets from the first, taken round the end, so −1 means
    /// the last one whatever the catalogue's length. The row Right, Up, Right, Down ends on Go with
    /// boat 1 and livery 1: changing rows keeps the livery that was chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowroomKeys))]
    public void In_the_showroom_left_and_right_step_the_boats_or_on_the_livery_row_the_liveries_and_up_and_down_change_rows(
        KeyCode[] keys, string selected, int boat, int livery)
    {
        Load();
        Click(Wordings.START);
        Click("Pond");
        var boats = Panel("BoatsMenu").GetComponent<BoatsMenu>()!;
        foreach (var key in keys) Press(key);

        var catalogue = new VehiculeUseCase().getVehicules();
        // Adding the count before the remainder keeps the index from going negative: with eight
        // boats, −1 becomes 7 % 8 = 7. The livery below is wrapped in the same way.
        var shown = catalogue[(boat + catalogue.Count) % catalogue.Count];
        // A boat without a list of liveries counts as having one, which makes the expected index 0
        // and avoids a remainder by zero.
        int liveries = shown.colorVehicules?.Count ?? 1;
        // The group's name is cut out of the path so that the rows can name a widget the same way
        // whether it sits in "Start buttons" or directly on the panel.
        Assert.Equal(("Canvas/BoatsMenu/" + selected, shown.name, (livery + liveries) % liveries),
            (EventSystem.current.currentSelected!.path.Replace("Start buttons/", "", StringComparison.Ordinal), boats.vehicule!.name, boats.indexColor));
    }

    [Fact]
    public void The_showroom_arrows_take_clicks_without_the_selection_and_Return_starts_with_the_boat_and_livery_on_show()
    {
        Load();
        rig.ads.CompleteInitialization();
        Click(Wordings.START);
        Click("Pond");
        var go = At("Canvas/BoatsMenu/Start buttons/Go");
        var next = At("Canvas/BoatsMenu/Next").GetComponent<RectTransform>()!.worldRect;
        // Clicked by position at the middle of its rectangle, as there is no wording to find it by
        // in this test.
        ClickAt(new Vector2(next.centerX, next.centerY));
        Assert.Same(go, EventSystem.current.currentSelected);
        Press(KeyCode.RightArrow);
        Press(KeyCode.UpArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.DownArrow);
        Press(KeyCode.Return);

        var catalogue = new VehiculeUseCase().getVehicules();
        // The click on the arrow and one Right make boat 2; Up, Right on the livery row makes
        // livery 1; Down returns to Go, where Return starts. The profile must hold exactly that
        // pair.
        Assert.Equal((catalogue[2].name, catalogue[2].colorVehicules![1]!.ToString()), (rig.profile.vehicule.name, rig.profile.colorVehicule!.ToString()));
        Assert.Equal("show video", rig.ads.calls[^1]);
    }

    [Fact]
    public void Escape_goes_back_one_panel_and_leaving_the_options_saves_them()
    {
        Load();
        Click(Wordings.START);
        Click("Pond");
        Press(KeyCode.Escape);
        Assert.Equal(["MapsMenu"], ActivePanels());
        Press(KeyCode.Escape);
        Assert.Equal(["MainMenu"], ActivePanels());

        Click(Wordings.OPTIONS);
        var volume = Panel("OptionsMenu").GetComponent<OptionsMenu>()!.volumeSlider!;
        // Set on the slider itself, which must pass the value on at once: 40 to the profile and 40
        // / 100 = 0.4 to the listener. The label follows only with the next frame.
        volume.value = 40f;
        Assert.Equal(40f, rig.profile.soundVolume);
        Assert.Equal(0.4f, AudioListener.volume, 5);
        rig.frames.Frame();
        Assert.Equal("Master volume: 40", At("Canvas/OptionsMenu/Box/Volume label").GetComponent<Text>()!.text);
        Press(KeyCode.Escape);

        Assert.Equal(["MainMenu"], ActivePanels());
        // The options file is written when the panel is left. The blank before the comma is part
        // of its format, and the comparison is by exact text.
        Assert.StartsWith("{\"soundVolume\":40 ,", File.ReadAllText(rig.OptionsPath));
    }

    /// <summary>Presses the slider's track at a fraction of its length, as a finger would, and lets go.</summary>
    private void PressTrack(Slider slider, float fraction)
    {
        // The track is the parent of the handle, or of the fill on a slider that has no handle.
        var track = (slider.handleRect ?? slider.fillRect)!.parentRect!.worldRect;
        var at = new Vector2(track.x + track.width * fraction, track.centerY);
        rig.frames.Frame(i => i.AddTouch(new Touch { fingerId = 0, position = at, phase = TouchPhase.Began }));
        rig.frames.Frame(i => i.AddTouch(new Touch { fingerId = 0, position = at, phase = TouchPhase.Ended }));
        rig.frames.Frame();
    }

    [Fact]
    public void Volumes_set_on_the_sliders_are_saved_as_the_whole_numbers_their_labels_show_and_read_back_the_same()
    {
        // With these counts the menu opens on the main menu; the counts 2 and 0 would bring up the
        // rating prompt instead.
        rig.SetCounts(3, 1);
        Load();
        Click(Wordings.OPTIONS);
        var options = Panel("OptionsMenu").GetComponent<OptionsMenu>()!;

        // A fraction that falls between whole numbers, about 37.4 on a scale to 100. The ranges
        // below leave room for how the press maps to the track, while the Round checks demand a
        // whole number.
        PressTrack(options.volumeSlider!, 0.3737f);
        PressTrack(options.musicSlider!, 0.6161f);
        string masterLabel = At("Canvas/OptionsMenu/Box/Volume label").GetComponent<Text>()!.text;
        Press(KeyCode.Escape);

        var (sound, music) = (rig.profile.soundVolume, rig.profile.musicVolume);
        Assert.Equal(MathF.Round(sound), sound);
        Assert.Equal(MathF.Round(music), music);
        Assert.InRange(sound, 36f, 38f);
        Assert.InRange(music, 60f, 63f);
        Assert.Equal($"Master volume: {sound}", masterLabel);
        // The music volume stands in quotes while the control and quality stand bare, so the text
        // is compared as a whole and not parsed as JSON.
        Assert.Equal($"{{\"soundVolume\":{sound} ,\"musicVolume\":\"{music}\" ,\"control\":KEYBOARD ,\"quality\":MEDIUM}}", File.ReadAllText(rig.OptionsPath));
        // Both volumes are cleared first, so that the values after load can only have come from
        // the file.
        rig.profile.soundVolume = rig.profile.musicVolume = 0f;
        rig.profile.load();
        Assert.Equal((sound, music), (rig.profile.soundVolume, rig.profile.musicVolume));
    }

    [Fact]
    public void The_options_open_on_the_profile_volumes_and_the_engine_quality()
    {
        rig.SetCounts(3, 1);
        File.WriteAllText(rig.OptionsPath, """{"soundVolume":40 ,"musicVolume":"65" ,"control":KEYBOARD ,"quality":HIGH}""");
        Load();

        Click(Wordings.OPTIONS);

        var options = Panel("OptionsMenu").GetComponent<OptionsMenu>()!;
        // The dropdown's value is the index of the quality: 2 for HIGH here, and 0 for LOW below.
        Assert.Equal((40f, 65f, 2), (options.volumeSlider!.value, options.musicSlider!.value, options.qualityDropdown!.value));
        options.qualityDropdown.value = 0;
        Assert.Equal((0, Quality.LOW), (QualitySettings.Of(rig.runtime).level, rig.profile.quality));
    }

    /// <summary>The controls whose check mark the CONTROLS panel shows.</summary>
    private static readonly string[] Controls = ["Joysticks", "Wheel", "Buttons", "Gamepad", "Keyboard"];

    /// <summary>
    /// Returned in the order of Controls, so a list of one name proves that the other four marks
    /// are off.
    /// </summary>
    private string[] Lit() => Controls
        .Where(n => At("Canvas/ControlsMenu/Box/" + n + "/Check").activeSelf).ToArray();

    /// <summary>The drawings wearing the selected look (their outline is the look's white one of its width).</summary>
    private List<WidgetDrawing> SelectedLooks()
    {
        // The draw list is built anew on each call, so the answer holds for the state at that
        // moment. Width and colour must both match exactly.
        var found = new List<WidgetDrawing>();
        foreach (var d in WidgetDrawList.Build(rig.runtime).drawn)
            if (d.outlineWidth == SelectedLook.OutlineWidth && d.outlineColor == SelectedLook.OutlineColor) found.Add(d);
        return found;
    }

    [Fact]
    public void Across_the_panels_exactly_one_widget_looks_selected_and_the_main_action_keeps_its_own_fill()
    {
        rig.SetCounts(3, 1);
        Load();
        var start = At("Canvas/MainMenu/Box/Start").GetComponent<Button>()!;
        // Taken while START is selected and compared at the end when it is not, which shows that
        // the selected look adds an outline and leaves the fill alone.
        var startFill = WidgetDrawList.Build(rig.runtime).drawn.ToArray().Single(d => d.graphic == start.targetGraphic).color;
        Assert.Same(start.targetGraphic, Assert.Single(SelectedLooks()).graphic);

        Click(Wordings.CONTROLS);
        Assert.Single(SelectedLooks());
        Click(Wordings.BACK);
        // Back on the main menu with CONTROLS selected: START keeps its yellow fill and no outline, CONTROLS alone wears the look.
        var selected = EventSystem.current.currentSelected!.GetComponent<Selectable>()!;
        Assert.Same(selected.targetGraphic, Assert.Single(SelectedLooks()).graphic);
        Assert.NotSame(start, selected);
        var startNow = WidgetDrawList.Build(rig.runtime).drawn.ToArray().Single(d => d.graphic == start.targetGraphic);
        Assert.Equal((startFill, 0f), (startNow.color, startNow.outlineWidth));

        Click(Wordings.START);
        Click("Pond");
        Assert.Single(SelectedLooks());
        Press(KeyCode.Escape);
        Click(Wordings.BACK);
        Click(Wordings.OPTIONS);
        Assert.Single(SelectedLooks());
    }

    /// <summary>The drawings of a widget and everything under it.</summary>
    private List<WidgetDrawing> DrawingsOf(Component widget)
    {
        var graphics = new List<Graphic>();
        widget.sceneObject.GetComponentsInChildren(graphics);
        return WidgetDrawList.Build(rig.runtime).drawn.ToArray().Where(d => graphics.Contains(d.graphic)).ToList();
    }

    [Fact]
    public void The_selected_slider_shows_its_outline_against_its_own_fill_and_no_other_slider_wears_a_ring()
    {
        Load();
        Click(Wordings.OPTIONS);
        var options = Panel("OptionsMenu").GetComponent<OptionsMenu>()!;
        float before = options.volumeSlider!.value;
        Press(KeyCode.LeftArrow);
        // The arrow key changing the volume proves that this slider holds the selection, before
        // the drawings are examined.
        Assert.NotEqual(before, options.volumeSlider.value);

        var look = Assert.Single(SelectedLooks());
        Assert.Contains(look, DrawingsOf(options.volumeSlider));
        Assert.NotEqual(look.color, look.outlineColor);
        Assert.All(DrawingsOf(options.musicSlider!), d => Assert.Equal(0f, d.outlineWidth));
    }

    /// <summary>
    /// The selection has to open on the control in use, as Return would otherwise change the
    /// control of a player who only meant to confirm it.
    /// </summary>
    [Fact]
    public void The_controls_panel_opens_on_the_current_control_so_Return_keeps_it()
    {
        rig.SetCounts(3, 1);
        File.WriteAllText(rig.OptionsPath, """{"control":WHEEL}""");
        Load();

        Click(Wordings.CONTROLS);
        Assert.Equal("WHEEL", SelectedLabel());
        Press(KeyCode.Return);
        Assert.Equal(Control.WHEEL, rig.profile.control);
        Assert.Equal(["Wheel"], Lit());

        // From WHEEL two steps down pass BUTTONS and reach GAMEPAD.
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Press(KeyCode.Return);
        Assert.Equal(Control.GAMEPAD, rig.profile.control);
        Press(KeyCode.Escape);
        Assert.Equal(["MainMenu"], ActivePanels());
        // Leaving with Escape put the selection back on CONTROLS, so Return opens the same panel
        // again, now on the new choice.
        Press(KeyCode.Return);
        Assert.Equal(["ControlsMenu"], ActivePanels());
        Assert.Equal("GAMEPAD", SelectedLabel());
    }

    [Fact]
    public void The_controls_panel_marks_the_current_control_and_a_choice_moves_the_mark()
    {
        rig.SetCounts(3, 1);
        File.WriteAllText(rig.OptionsPath, """{"control":WHEEL}""");
        Load();

        Click(Wordings.CONTROLS);
        Assert.Equal(["Wheel"], Lit());
        Click(Control.GAMEPAD);

        Assert.Equal(["Gamepad"], Lit());
        Assert.Equal(Control.GAMEPAD, rig.profile.control);
        Click(Wordings.BACK);
        Assert.Contains("\"control\":GAMEPAD ", File.ReadAllText(rig.OptionsPath));
    }

    /// <summary>A control no player drives with is the platform's default (the keyboard, no pad here), marked so; the file keeps its text until a choice.</summary>
    [Theory]
    [InlineData("IA")]
    [InlineData("keyboard")]
    [InlineData("K,\\\"quality\\\":LOW")]
    public void A_control_outside_the_players_five_drives_and_is_marked_as_the_platforms_default(string control)
    {
        // The three texts are an unknown name, a known one in the wrong case, and one that holds
        // escaped quotes and a quality of its own. The last must not be mistaken for the real
        // quality entry, which is still HIGH at the end.
        rig.SetCounts(3, 1);
        string text = $$"""{"soundVolume":50 ,"control":"{{control}}" ,"quality":HIGH}""";
        File.WriteAllText(rig.OptionsPath, text);
        Load();

        Assert.Equal(Control.KEYBOARD, rig.profile.control);
        Click(Wordings.CONTROLS);
        Assert.Equal(["Keyboard"], Lit());
        // Neither loading nor opening the panel rewrites the file; the unknown text is replaced
        // only when the panel is left.
        Assert.Equal(text, File.ReadAllText(rig.OptionsPath));

        Click(Wordings.BACK);
        // The save writes all four entries, so the music volume the file lacked appears with its
        // default of 100.
        Assert.Equal("""{"soundVolume":50 ,"musicVolume":"100" ,"control":KEYBOARD ,"quality":HIGH}""", File.ReadAllText(rig.OptionsPath));
    }

    [Fact]
    public void The_third_load_opens_on_the_rating_prompt_which_stays_after_the_store_and_closes_with_no()
    {
        // Two earlier launches and no prompt shown so far, which makes the coming load the third.
        rig.SetCounts(2, 0);
        var urls = new List<string>();
        PlatformServices.Of(rig.runtime).urls = new RecordingUrls(urls);
        Load();
        Assert.Equal(["LikeMenu"], ActivePanels());

        Click(Wordings.YES);
        // YES opens the store's page exactly once and leaves the prompt open; only NO leads on to
        // the main menu.
        Assert.Equal([Links.DEFAULT_PLAY_STORE], urls);
        Assert.Equal(["LikeMenu"], ActivePanels());
        Click(Wordings.NO);
        Assert.Equal(["MainMenu"], ActivePanels());
    }

    /// <summary>
    /// Writes the addresses into the test's own list and opens no browser.
    /// </summary>
    private sealed class RecordingUrls(List<string> opened) : IUrlHandler
    {
        public void Open(string url) => opened.Add(url);
    }

    [Fact]
    public void The_panels_are_laid_out_again_when_the_window_changes_size()
    {
        Load();
        var start = At("Canvas/MainMenu/Box/Start").GetComponent<RectTransform>()!;
        var before = start.screenRect;

        rig.runtime.screenWidth = 1920;
        rig.runtime.screenHeight = 1080;
        rig.frames.Frame();

        var after = start.screenRect;
        // Both sides grow by the same factor, 1920 / 1280 = 1080 / 720 = 1.5, so the button grows
        // by 1.5 too, and its centre moves to half of 1920.
        Assert.Equal(before.width * 1.5f, after.width, 2);
        Assert.Equal(960f, after.centerX, 1);
    }

    /// <summary>
    /// Needs a selected widget with a text on or under it, and throws if there is none.
    /// </summary>
    private static string SelectedLabel() => EventSystem.current.currentSelected!.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Keeps two rules apart: going back returns to the widget that opened the panel, while going
    /// in starts at the first widget even if another was chosen there last time.
    /// </summary>
    [Fact]
    public void Going_back_selects_the_widget_that_opened_the_panel_and_going_in_again_starts_at_the_first()
    {
        rig.SetCounts(3, 1);
        Load();
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Equal(Wordings.OPTIONS, SelectedLabel());
        Press(KeyCode.Return);
        Assert.Equal(["OptionsMenu"], ActivePanels());
        Press(KeyCode.Escape);
        Assert.Equal(["MainMenu"], ActivePanels());
        Assert.Equal(Wordings.OPTIONS, SelectedLabel());

        Click(Wordings.CONTROLS);
        Assert.Equal(["ControlsMenu"], ActivePanels());
        Press(KeyCode.Escape);
        Assert.Equal(Wordings.CONTROLS, SelectedLabel());

        Press(KeyCode.UpArrow);
        Press(KeyCode.Return);
        Assert.Equal(["MapsMenu"], ActivePanels());
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Assert.Equal("Lake", SelectedLabel());
        Press(KeyCode.Return);
        Assert.Equal(["BoatsMenu"], ActivePanels());
        Press(KeyCode.Escape);
        Assert.Equal(["MapsMenu"], ActivePanels());
        Assert.Equal("Lake", SelectedLabel());

        Press(KeyCode.Escape);
        Assert.Equal(Wordings.START, SelectedLabel());
        Press(KeyCode.Return);
        // LAKE was selected on the last visit, yet the panel opens on POND, its first card.
        Assert.Equal("Pond", SelectedLabel());
    }

    [Fact]
    public void Focusing_the_last_map_card_with_the_keys_scrolls_it_into_view_where_the_cards_do_not_fit()
    {
        rig.runtime.screenWidth = 960;
        Load();
        Click(Wordings.START);
        var content = At("Canvas/MapsMenu/Cards/Content").GetComponent<RectTransform>()!;
        Assert.Equal(0f, content.anchoredPosition.X);
        // The fitted canvas is at least 1280 units wide, so the five cards fit any window: a narrower view does not.
        At("Canvas/MapsMenu/Cards").GetComponent<RectTransform>()!.sizeDelta = new System.Numerics.Vector2(-400, 320);

        // Four steps from the first card reach the fifth and last.
        for (int i = 0; i < 4; i++) Press(KeyCode.RightArrow);

        Assert.Equal("Fishing village", EventSystem.current.currentSelected!.GetComponentInChildren<Text>()!.text);
        // The content moves left to uncover cards on the right, so its offset turns negative from
        // the 0 checked at the start.
        Assert.True(content.anchoredPosition.X < 0f);
        var card = EventSystem.current.currentSelected!.GetComponent<RectTransform>()!.screenRect;
        var view = At("Canvas/MapsMenu/Cards").GetComponent<RectTransform>()!.screenRect;
        Assert.True(card.xMax <= view.xMax + 0.5f, $"card ends at {card.xMax}, the view at {view.xMax}");
    }
}
