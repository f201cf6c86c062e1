/*
 * Checks the slider, drop-down, toggle and scroll view by playing touches, mouse and keys into a
 * WidgetRig and reading back values, rectangles and selection. Each test builds its widgets on a
 * fresh rig, queues input, then calls Frame, which is when the queued input is handled.
 * VolumeSlider and Quality build the shared slider and drop-down and return a list filled by a
 * change listener, so a test can compare the whole order of notifications and not just the final
 * value. Positions are on a 1280 × 720 canvas with y growing upwards, so a centred widget is hit
 * at (640, 360).
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

public class ValueWidgetTests
{
    /// <summary>A 0–100 slider, track 400 × 20 centred on the screen (x 440 to 840), with a fill and a 20 × 20 handle.</summary>
    private static (Slider slider, List<float> changes) VolumeSlider(WidgetRig rig, bool wholeNumbers = true)
    {
        var track = rig.Rect("Volume", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 20));
        track.sceneObject.AddComponent<Image>();
        // Both anchors lie on the left edge, so the fill starts with no width. Its right edge then
        // shows the value: at 25 it stands at 440 + 0.25 × 400 = 540.
        var fill = rig.Rect("Fill", track.transform, Vector2.Zero, new(0, 1), Vector2.Zero, Vector2.Zero);
        fill.sceneObject.AddComponent<Image>();
        var handleArea = rig.Rect("Handle Area", track.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Only the width of 20 comes from the size; the height comes from the anchors, which span
        // the 20-high handle area from 0 to 1.
        var handle = rig.Rect("Handle", handleArea.transform, Vector2.Zero, new(0, 1), Vector2.Zero, new(20, 0));
        handle.sceneObject.AddComponent<Image>();
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 100;
        slider.wholeNumbers = wholeNumbers;
        var changes = new List<float>();
        // The listener joins after the range and rounding are set, so nothing from the set-up can
        // end up in the list.
        slider.onValueChanged.AddListener(changes.Add);
        // One frame runs before the widgets are handed out, so they are laid out by the time a
        // test touches them by position.
        rig.Frame();
        return (slider, changes);
    }

    /// <summary>
    /// The value follows the touch's share of the track: x 540 gives (540 - 440) / 400 = 0.25, so
    /// 25 of 100. The fill's edge and the handle's centre must both land on the touched x.
    /// </summary>
    [Fact]
    public void A_press_on_the_track_jumps_there_and_a_drag_follows_even_outside_the_track()
    {
        using var rig = new WidgetRig();
        var (slider, changes) = VolumeSlider(rig);

        rig.Touch(0, TouchPhase.Began, new Vector2(540, 360));
        rig.Frame();
        Assert.Equal(25f, slider.value);
        Assert.Equal(540f, slider.fillRect!.worldRect.xMax, 3);
        Assert.Equal(540f, slider.handleRect!.worldRect.centerX, 3);

        // Here y 500 is far above the track, which spans 350 to 370, yet the drag still counts
        // because it began on the track. The share is 203 / 400, so 50.75 rounds to 51.
        rig.Touch(0, TouchPhase.Moved, new Vector2(643, 500));
        rig.Frame();
        Assert.Equal(51f, slider.value);
        // An x past the right end is held at the maximum. The touch then ends at the same place,
        // which changes nothing, so the list gets no fourth entry.
        rig.Touch(0, TouchPhase.Moved, new Vector2(2000, 500));
        rig.Frame();
        rig.Touch(0, TouchPhase.Ended, new Vector2(2000, 500));
        rig.Frame();

        Assert.Equal(100f, slider.value);
        Assert.Equal([25f, 51f, 100f], changes);
    }

    [Fact]
    public void Left_and_right_step_the_selected_slider_and_up_leaves_it()
    {
        using var rig = new WidgetRig();
        var (slider, changes) = VolumeSlider(rig);
        var above = rig.Button("Above", new Vector2(0, 100));
        // This assignment notifies the listener too, which is why the expected list starts with
        // 40.
        slider.value = 40;
        rig.events.SetSelected(slider.sceneObject);

        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.UpArrow })
        {
            // The key is down for one frame and up for the next, so the second RightArrow counts
            // as a new press and not as one long hold.
            rig.Key(key, true);
            rig.Frame();
            rig.Key(key, false);
            rig.Frame();
        }

        Assert.Equal([40f, 41f, 42f, 41f], changes);
        Assert.True(above.selected);
    }

    /// <summary>
    /// The rows start from 40 and go right, right, left. With moveStep 0 the step is 1 for whole
    /// numbers, or 100 / 10 = 10 otherwise; a moveStep of 10 wins over the whole-number step,
    /// giving 50, 60, 50 in the last row.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, new[] { 41f, 42f, 41f })]
    [InlineData(false, 0f, new[] { 50f, 60f, 50f })]
    [InlineData(true, 10f, new[] { 50f, 60f, 50f })]
    public void One_move_steps_by_the_given_step_or_else_one_whole_number_or_a_tenth_of_the_range(bool wholeNumbers, float moveStep, float[] expected)
    {
        using var rig = new WidgetRig();
        var (slider, changes) = VolumeSlider(rig, wholeNumbers);
        slider.moveStep = moveStep;
        slider.value = 40;
        // Drops the 40 notified by the line above, so the list holds only what the keys did.
        changes.Clear();
        rig.events.SetSelected(slider.sceneObject);

        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.LeftArrow })
        {
            rig.Key(key, true);
            rig.Frame();
            rig.Key(key, false);
            rig.Frame();
        }

        Assert.Equal(expected, changes);
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a plain range
    /// check would let it through; it must end as 0, the low end of the range.
    /// </summary>
    [Theory]
    [InlineData(false, 150f, 100f)]
    [InlineData(true, 37.4f, 37f)]
    [InlineData(false, float.NaN, 0f)]
    public void The_value_stays_in_range_and_whole_when_asked(bool wholeNumbers, float set, float expected)
    {
        using var rig = new WidgetRig();
        var (slider, _) = VolumeSlider(rig, wholeNumbers);
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    /// <summary>
    /// The list opens with the current option selected (index 1, MEDIUM), so one DownArrow reaches
    /// index 2 and Return chooses it. Closing hands the selection back to the drop-down, so keys go
    /// on working from there.
    /// </summary>
    [Fact]
    public void A_drop_down_opens_on_click_chooses_by_keys_and_closes_on_choice()
    {
        using var rig = new WidgetRig();
        var (dropdown, changes) = Quality(rig);

        // A touch that only reports Ended is taken as a full click, so no Began is queued first.
        rig.Touch(0, TouchPhase.Ended, new Vector2(640, 360));
        rig.Frame();
        Assert.True(dropdown.expanded);
        Assert.Equal("Item 1: MEDIUM", rig.events.currentSelected!.name);

        Press(rig, KeyCode.DownArrow);
        Press(rig, KeyCode.Return);

        Assert.False(dropdown.expanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("HIGH", dropdown.captionText!.text);
        Assert.Equal([2], changes);
        Assert.Equal(dropdown.sceneObject, rig.events.currentSelected);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click outside")]
    public void A_drop_down_closes_unchanged_on_escape_or_a_click_outside(string how)
    {
        using var rig = new WidgetRig();
        var (dropdown, changes) = Quality(rig);
        rig.events.SetSelected(dropdown.sceneObject);
        Press(rig, KeyCode.Return);
        Assert.True(dropdown.expanded);

        if (how == "escape") Press(rig, KeyCode.Escape);
        else
        {
            // The drop-down covers x 520 to 760 and y 340 to 380, so (50, 50) is well clear of it
            // and of the list under it.
            rig.Touch(0, TouchPhase.Ended, new Vector2(50, 50));
            rig.Frame();
        }
        // One more frame lets the closing finish before the list is looked up by name and must no
        // longer be found.
        rig.Frame();

        Assert.False(dropdown.expanded);
        Assert.Equal(1, dropdown.value);
        Assert.Empty(changes);
        Assert.Null(SceneObject.Find("Dropdown List"));
    }

    /// <summary>
    /// The touch at 340 - 4 - 24 = 312 is 4 units below the drop-down and then half an option
    /// further, the middle of the first option. The value therefore goes from 1 to 0, with one
    /// notification.
    /// </summary>
    [Fact]
    public void A_click_on_an_option_of_the_opened_list_chooses_it()
    {
        using var rig = new WidgetRig();
        var (dropdown, changes) = Quality(rig);
        rig.Touch(0, TouchPhase.Ended, new Vector2(640, 360));
        rig.Frame();

        // The list hangs under the drop-down (y 340 down), one 48-unit option after another.
        rig.Touch(0, TouchPhase.Ended, new Vector2(640, 340 - 4 - 24));
        rig.Frame();

        Assert.Equal(0, dropdown.value);
        Assert.Equal([0], changes);
        Assert.False(dropdown.expanded);
    }

    /// <summary>
    /// Three 48-unit options need at least 144 units. In the first row the panel spans y 200 to 600
    /// and the drop-down 440 to 480, leaving 240 below. In the second, 280 to 520 and 300 to 340
    /// leave 20 below but 180 above. In the third, 315 to 485 and 380 to 420 leave 65 on either
    /// side.
    /// </summary>
    [Theory]
    // Room below inside the panel: it hangs below; none below but room above: it opens above; room on neither
    // side: it lies over the drop-down, inside the panel all the same.
    [InlineData(60f, 400f, "below")]
    [InlineData(-80f, 240f, "above")]
    [InlineData(0f, 170f, "over")]
    public void A_drop_down_in_a_panel_opens_its_list_inside_the_panel(float dropdownY, float panelHeight, string side)
    {
        using var rig = new WidgetRig();
        var panel = rig.Rect("Box", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(400f, panelHeight));
        panel.sceneObject.AddComponent<Image>();
        var rect = rig.Rect("Quality", panel.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(0f, dropdownY), new(240, 40));
        rect.sceneObject.AddComponent<Image>();
        var dropdown = rect.sceneObject.AddComponent<Dropdown>();
        dropdown.options = ["LOW", "MEDIUM", "HIGH"];
        rig.Frame();

        dropdown.Show();
        rig.Frame();

        var list = SceneObject.Find("Dropdown List")!.GetComponent<RectTransform>()!.worldRect;
        var box = panel.worldRect;
        var own = rect.worldRect;
        Assert.True(list.y >= box.y && list.yMax <= box.yMax, $"the list {list} leaves the panel {box}");
        // The half unit absorbs rounding where the list's edge meets the drop-down's edge; a list
        // that clears neither edge counts as "over".
        Assert.Equal(side, list.yMax <= own.y + 0.5f ? "below" : list.y >= own.yMax - 0.5f ? "above" : "over");
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_when_on()
    {
        using var rig = new WidgetRig();
        var box = rig.Rect("Sound", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 40));
        box.sceneObject.AddComponent<Image>();
        var mark = rig.Rect("Check", box.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        var toggle = box.sceneObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);
        rig.Frame();
        Assert.False(mark.enabled);

        rig.Touch(0, TouchPhase.Ended, new Vector2(640, 360));
        rig.Frame();
        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        // Return goes to the selected object, and the click before it has selected the toggle, so
        // the same toggle flips back.
        Press(rig, KeyCode.Return);
        Assert.False(toggle.isOn);
        Assert.Equal([true, false], states);
    }

    /// <summary>
    /// The view spans x 240 to 1040, and the content is 1400 wide in a view of 800, so it can move
    /// left by 600 at most.
    /// </summary>
    [Fact]
    public void A_scroll_view_drags_and_wheels_its_content_and_keeps_it_over_the_viewport()
    {
        using var rig = new WidgetRig();
        var view = rig.Rect("Maps", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 300));
        view.sceneObject.AddComponent<Image>();
        view.sceneObject.AddComponent<RectMask>();
        var content = rig.Rect("Content", view.transform, new(0, 0), new(0, 1), Vector2.Zero, new(1400, 0), pivot: new(0, 0.5f));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        var card = rig.Button("Card", Vector2.Zero, new Vector2(200, 200), content.transform);
        // Anchoring the card to the content's left edge makes 1300 count from there, so its centre
        // starts at 240 + 1300 = 1540, beyond the view, and the first raycast finds nothing.
        card.rectTransform.anchorMin = card.rectTransform.anchorMax = new Vector2(0, 0.5f);
        card.rectTransform.anchoredPosition = new Vector2(1300, 0);
        rig.Frame();
        Assert.Null(rig.events.Raycast(new Vector2(240 + 1300, 360)));

        rig.Touch(0, TouchPhase.Began, new Vector2(900, 360));
        rig.Frame();
        rig.Touch(0, TouchPhase.Moved, new Vector2(888, 360));    // past the threshold: the drag starts here
        rig.Frame();
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        // The drag moves the content by the distance since it started, 688 - 888 = -200. The 20
        // units upwards are ignored because vertical scrolling is off.
        rig.Touch(0, TouchPhase.Moved, new Vector2(688, 380));
        rig.Frame();
        Assert.Equal(new Vector2(-200, 0), content.anchoredPosition);
        // This would pull the content far past its end, so it stops at 800 - 1400 = -600. The
        // card's centre is then at 1540 - 600 = 940, inside the view, and can be hit.
        rig.Touch(0, TouchPhase.Moved, new Vector2(-900, 380));
        rig.Frame();
        rig.Touch(0, TouchPhase.Ended, new Vector2(-900, 380));
        rig.Frame();
        Assert.Equal(new Vector2(-600, 0), content.anchoredPosition);
        Assert.Equal(card.sceneObject, rig.events.Raycast(new Vector2(240 + 700, 360)));

        // The pointer must be over the view for the wheel to reach it. Two units of wheel move the
        // content back by 80, from -600 to -520.
        rig.Mouse(new Vector2(640, 360));
        rig.Frame(input => input.AddScroll(new Vector2(0, 2)));
        Assert.Equal(new Vector2(-520, 0), content.anchoredPosition);
    }

    /// <summary>
    /// Centring gives (800 - 500) / 2 = 150 across and (300 - 200) / 2 = 50 down, negative because
    /// y grows upwards. Each axis is judged alone: a width of 1400 rests at 0 while the short
    /// height is still centred.
    /// </summary>
    [Theory]
    // A content shorter than its view rests at the view's left or top, or with centring in its middle; a longer one
    // still covers the view from its start.
    [InlineData(false, 500f, 0f, 0f)]
    [InlineData(true, 500f, 150f, -50f)]
    [InlineData(true, 1400f, 0f, -50f)]
    public void A_scroll_view_rests_a_short_content_at_its_start_or_in_its_middle(bool centered, float width, float restX, float restY)
    {
        using var rig = new WidgetRig();
        var view = rig.Rect("View", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 300));
        // It starts off its resting place, at (37, -20), so the frame itself has to move it; no
        // drag or wheel is involved.
        var content = rig.Rect("Content", view.transform, new(0, 1), new(0, 1), new(37, -20), new(width, 200), pivot: new(0, 1));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        (scroll.content, scroll.centerShortContent) = (content, centered);

        rig.Frame();

        Assert.Equal(new Vector2(restX, restY), content.anchoredPosition);
    }

    [Fact]
    public void A_cancel_on_a_closed_drop_down_goes_on_to_the_panel_around_it()
    {
        using var rig = new WidgetRig();
        // The counter sits on the canvas object, the drop-down's parent, so it sees a cancel only
        // when the drop-down passes it on. The first Escape is used up closing the list; the
        // second finds it closed and travels up.
        var panel = rig.canvas.sceneObject.AddComponent<CancelCounter>();
        var (dropdown, _) = Quality(rig);
        rig.events.SetSelected(dropdown.sceneObject);

        Press(rig, KeyCode.Return);
        Press(rig, KeyCode.Escape);
        Assert.False(dropdown.expanded);
        Assert.Equal(0, panel.cancels);
        Press(rig, KeyCode.Escape);

        Assert.Equal(1, panel.cancels);
    }

    private sealed class CancelCounter : Component, ICancelHandler
    {
        public int cancels;
        public void OnCancel(BaseEventData eventData) => cancels++;
    }

    /// <summary>
    /// Builds a centred 240 × 40 drop-down that starts on the middle option, so a test can move to
    /// either neighbour and see a change. The starting value is set without notifying, yet the
    /// caption must still show it.
    /// </summary>
    private static (Dropdown dropdown, List<int> changes) Quality(WidgetRig rig)
    {
        var rect = rig.Rect("Quality", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(240, 40));
        rect.sceneObject.AddComponent<Image>();
        var caption = rig.Rect("Caption", rect.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Text>();
        var dropdown = rect.sceneObject.AddComponent<Dropdown>();
        dropdown.options = ["LOW", "MEDIUM", "HIGH"];
        dropdown.captionText = caption;
        dropdown.SetValueWithoutNotify(1);
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);
        rig.Frame();
        Assert.Equal("MEDIUM", caption.text);
        return (dropdown, changes);
    }

    /// <summary>
    /// Gives the key a frame down and a frame up, so that a following Press of the same key is seen
    /// as new.
    /// </summary>
    private static void Press(WidgetRig rig, KeyCode key)
    {
        rig.Key(key, true);
        rig.Frame();
        rig.Key(key, false);
        rig.Frame();
    }
}
