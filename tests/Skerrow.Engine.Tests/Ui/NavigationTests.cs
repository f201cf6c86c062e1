/*
 * Drives widget selection from the keyboard and the pad, and checks where it goes and what submit
 * and cancel reach. Tests place buttons on a WidgetRig, change key states, and run frames so that
 * the event system sees each change. They then read the selection from rig.events or from the
 * buttons, and clicks from a list the listeners fill. Key state stays as set until it is changed,
 * so a key must be released and a frame run before it can count as a new press.
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

// The widgets' Navigation, not the path-finding namespace Skerrow.Engine.Navigation.
using Navigation = Skerrow.Engine.Ui.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Builds three buttons 100 units apart whose clicks add their names to one shared list. The
    /// caller takes over the rig and must dispose it, which is why the tests wrap it in a using
    /// block.
    /// </summary>
    private static (WidgetRig rig, Button top, Button middle, Button bottom, List<string> clicks) Column()
    {
        var rig = new WidgetRig();
        var top = rig.Button("START", new Vector2(0, 100));
        var middle = rig.Button("OPTIONS", Vector2.Zero);
        var bottom = rig.Button("EXIT", new Vector2(0, -100));
        var clicks = new List<string>();
        foreach (var b in new[] { top, middle, bottom })
        {
            var name = b.name;
            b.onClick.AddListener(() => clicks.Add(name));
        }
        rig.Frame();
        return (rig, top, middle, bottom, clicks);
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up. Without the second frame, two taps of
    /// the same key would look like one held key, and the second would not move the selection.
    /// </summary>
    private static void Tap(WidgetRig rig, KeyCode key)
    {
        rig.Key(key, true);
        rig.Frame();
        rig.Key(key, false);
        rig.Frame();
    }

    [Fact]
    public void The_first_key_selects_the_top_widget_then_arrows_move_and_return_submits()
    {
        var (rig, top, middle, bottom, clicks) = Column();
        using (rig)
        {
            // Nothing is selected yet, so this press only picks the top button; it does not also
            // move down from it.
            Tap(rig, KeyCode.DownArrow);
            Assert.Equal(top.sceneObject, rig.events.currentSelected);
            Tap(rig, KeyCode.DownArrow);
            Tap(rig, KeyCode.DownArrow);
            Assert.Equal(bottom.sceneObject, rig.events.currentSelected);
            // The selection is already on the last button, and arrows do not wrap round, so it
            // stays.
            Tap(rig, KeyCode.DownArrow);
            Assert.Equal(bottom.sceneObject, rig.events.currentSelected);
            Tap(rig, KeyCode.UpArrow);
            Assert.True(middle.selected);
            Assert.False(bottom.selected);
            Tap(rig, KeyCode.Return);
            Tap(rig, KeyCode.KeypadEnter);
            Assert.Equal(["OPTIONS", "OPTIONS"], clicks);
        }
    }

    [Fact]
    public void Tab_goes_through_the_widgets_in_reading_order_and_round_and_shift_tab_goes_back()
    {
        using var rig = new WidgetRig();
        // Two rows and a lone widget between them; the top row's right one sits a little higher, as a lifted
        // selected widget does, and a widget that cannot be used is passed over.
        var size = new Vector2(200, 60);
        var topLeft = rig.Button("TL", new Vector2(-150, 100), size);
        var topRight = rig.Button("TR", new Vector2(150, 106), size);
        var middle = rig.Button("M", Vector2.Zero, size);
        // Created before its left neighbour, so the expected BL, BR order can only come from
        // position, not from creation order.
        var bottomRight = rig.Button("BR", new Vector2(150, -100), size);
        var bottomLeft = rig.Button("BL", new Vector2(-150, -100), size);
        rig.Button("OFF", new Vector2(0, -200), size).interactable = false;
        rig.Frame();
        rig.events.SetSelected(topLeft.sceneObject);

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Tap(rig, KeyCode.Tab);
            seen.Add(rig.events.currentSelected!.name);
        }
        // TR is 6 units higher than TL yet follows it, so a small height difference still counts
        // as one row. After BR the unusable OFF is skipped and the order wraps to TL.
        Assert.Equal(["TR", "M", "BL", "BR", "TL", "TR"], seen);

        // Shift stays down across the three taps, which start from TR, where the forward round
        // ended.
        rig.Key(KeyCode.LeftShift, true);
        seen.Clear();
        for (int i = 0; i < 3; i++)
        {
            Tap(rig, KeyCode.Tab);
            seen.Add(rig.events.currentSelected!.name);
        }
        rig.Key(KeyCode.LeftShift, false);
        Assert.Equal(["TL", "BR", "BL"], seen);
        Assert.True(bottomLeft.selected);
        Assert.False(topLeft.selected || topRight.selected || middle.selected || bottomRight.selected);
    }

    [Theory]
    [InlineData(KeyCode.JoystickButton10, KeyCode.JoystickButton11)]
    [InlineData(KeyCode.UpArrow, KeyCode.DownArrow)]
    public void The_pad_moves_with_the_d_pad_and_submits_with_a(KeyCode up, KeyCode down)
    {
        var (rig, top, middle, _, clicks) = Column();
        using (rig)
        {
            rig.events.SetSelected(top.sceneObject);
            // Down, up, down goes middle, top, middle, so the test ends on OPTIONS only if both
            // directions work.
            Tap(rig, down);
            Tap(rig, up);
            Tap(rig, down);
            Assert.True(middle.selected);
            Tap(rig, KeyCode.JoystickButton0);
            Assert.Equal(["OPTIONS"], clicks);
        }
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay()
    {
        using var rig = new WidgetRig();
        var buttons = new List<Button>();
        // The buttons stand 200 units apart in one row, so each step to the right moves the
        // selection by exactly one index.
        for (int i = 0; i < 6; i++) buttons.Add(rig.Button("B" + i, new Vector2(-500 + 200 * i, 0), new Vector2(150, 60)));
        rig.events.SetSelected(buttons[0].sceneObject);
        rig.Key(KeyCode.RightArrow, true);
        // The press itself moves at once; the delay only holds back the second step. With frames
        // of 1/60 s, this one and the 29 below make up the half second.
        rig.Frame();
        Assert.True(buttons[1].selected);
        for (int i = 0; i < 29; i++) rig.Frame();      // 0.5 s: the delay
        Assert.True(buttons[1].selected);
        rig.Frame();
        Assert.True(buttons[2].selected);
        for (int i = 0; i < 8; i++) rig.Frame();       // 0.13 s: one repeat
        Assert.True(buttons[3].selected);
    }

    [Fact]
    public void An_explicit_neighbour_wins_and_explicit_mode_goes_nowhere_else()
    {
        var (rig, top, middle, bottom, _) = Column();
        using (rig)
        {
            // Automatic mode alone would choose the middle button, the nearest one below; the
            // explicit neighbour jumps over it.
            top.navigation = new Navigation { mode = NavigationMode.Automatic, selectOnDown = bottom };
            rig.events.SetSelected(top.sceneObject);
            Tap(rig, KeyCode.DownArrow);
            Assert.True(bottom.selected);

            // Explicit mode with no neighbours set leaves Up with no target, even though two
            // buttons lie above.
            bottom.navigation = new Navigation { mode = NavigationMode.Explicit };
            Tap(rig, KeyCode.UpArrow);
            Assert.True(bottom.selected);
            Assert.False(middle.selected);
        }
    }

    [Fact]
    public void Cancel_reaches_the_nearest_handler_above_the_selection()
    {
        using var rig = new WidgetRig();
        var panel = rig.Rect("Panel", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The handler sits on the button's parent, so the count rises only if cancel climbs from
        // the selected button. Escape and the pad button each add one.
        var back = panel.sceneObject.AddComponent<BackOnCancel>();
        var button = rig.Button("Play", Vector2.Zero, parent: panel.transform);
        rig.events.SetSelected(button.sceneObject);
        rig.Frame();
        Tap(rig, KeyCode.Escape);
        Tap(rig, KeyCode.JoystickButton1);
        Assert.Equal(2, back.cancels);
    }

    [Fact]
    public void A_hidden_selection_is_dropped_so_the_next_key_selects_again()
    {
        var (rig, top, middle, _, _) = Column();
        using (rig)
        {
            rig.events.SetSelected(middle.sceneObject);
            // Deactivating the object does not itself have to clear the selection; the frame that
            // follows must have dropped it.
            middle.sceneObject.SetActive(false);
            rig.Frame();
            Assert.Null(rig.events.currentSelected);
            Tap(rig, KeyCode.DownArrow);
            Assert.True(top.selected);
        }
    }

    private sealed class BackOnCancel : Component, ICancelHandler
    {
        public int cancels;
        public void OnCancel(BaseEventData eventData) => cancels++;
    }
}
