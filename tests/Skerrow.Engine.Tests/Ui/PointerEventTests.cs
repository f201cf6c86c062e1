/*
 * Feeds touches and mouse positions to a WidgetRig and checks which widget they hit, which events
 * follow and in what order. A test queues input, runs a frame to have it handled, then reads
 * selection states, click counts or a journal of events. Raycast can also be asked directly
 * between frames. The default window is 1280 × 720 with a canvas scale of 1, so canvas offsets
 * equal pixel offsets from the centre. The second class checks where pointer events fall among a
 * frame's other callbacks.
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

public class PointerEventTests
{
    /// <summary>
    /// The middle of the default window, and so where a button with a zero offset lies.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void The_pointer_lands_on_the_topmost_raycast_target()
    {
        using var rig = new WidgetRig();
        var back = rig.Button("Back", Vector2.Zero, new Vector2(400, 400));
        var front = rig.Button("Front", Vector2.Zero, new Vector2(100, 100));
        var glass = rig.Rect("Glass", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        // The glass covers the window and is drawn last, so it would win each hit below if it
        // still took raycasts.
        glass.raycastTarget = false;
        rig.Frame();

        Assert.Equal(front.sceneObject, rig.events.Raycast(Centre));
        // 120 to the right is outside the front button, which reaches 50 from the centre, but
        // inside the back one, which reaches 200.
        Assert.Equal(back.sceneObject, rig.events.Raycast(Centre + new Vector2(120, 0)));
        Assert.Null(rig.events.Raycast(new Vector2(10, 10)));

        // The group takes the front button out of hit testing while it stays active, so the ray
        // falls through to the one behind.
        front.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        rig.Frame();
        Assert.Equal(back.sceneObject, rig.events.Raycast(Centre));

        var cover = new SceneObject("Cover").AddComponent<Canvas>();
        cover.sortingOrder = 5;
        var coverImage = new SceneObject("Sheet");
        coverImage.transform.SetParent(cover.transform, false);
        var sheet = coverImage.AddComponent<RectTransform>();
        sheet.anchorMin = Vector2.Zero;
        sheet.anchorMax = Vector2.One;
        sheet.sizeDelta = Vector2.Zero;
        coverImage.AddComponent<Image>();
        // Order decides between canvases: at -5 the sheet lies beneath the rig's canvas although
        // it was created later, and at 5 it covers it.
        cover.sortingOrder = -5;
        rig.Frame();
        Assert.Equal(back.sceneObject, rig.events.Raycast(Centre));
        cover.sortingOrder = 5;
        rig.Frame();
        Assert.Equal(coverImage, rig.events.Raycast(Centre));
    }

    [Fact]
    public void The_pointers_of_one_pass_land_by_the_layout_the_pass_began_with_and_a_raycast_sees_the_layout_as_it_is()
    {
        using var rig = new WidgetRig();
        var left = rig.Button("Left", new Vector2(-300, 0));
        var right = rig.Button("Right", new Vector2(300, 0));
        var clicks = new List<string>();
        var rightRect = right.sceneObject.GetComponent<RectTransform>()!;
        // The left click moves the right button away while the second touch of the same pass is
        // still waiting to be handled.
        left.onClick.AddListener(() =>
        {
            clicks.Add("left");
            rightRect.anchoredPosition += new Vector2(250, 0);
        });
        right.onClick.AddListener(() => clicks.Add("right"));
        rig.Frame();
        rig.Frame();

        rig.Touch(1, TouchPhase.Ended, Centre + new Vector2(-300, 0));
        rig.Touch(2, TouchPhase.Ended, Centre + new Vector2(300, 0));
        rig.Frame();
        // Both clicks count, because the second touch is matched against the layout from before
        // the listener ran. Otherwise it would miss, as the right button now starts 450 from the
        // centre.
        Assert.Equal(["left", "right"], clicks);

        // No frame has run since the move finished, so a direct raycast must work from the current
        // layout and not from the one kept for the pass.
        Assert.Null(rig.events.Raycast(Centre + new Vector2(300, 0)));
        Assert.Equal(right.sceneObject, rig.events.Raycast(Centre + new Vector2(550, 0)));
        rightRect.anchoredPosition -= new Vector2(250, 0);
        Assert.Equal(right.sceneObject, rig.events.Raycast(Centre + new Vector2(300, 0)));

        // Here the move comes before the pass begins, so a touch at the old place finds nothing
        // and the list stays as it was.
        rightRect.anchoredPosition += new Vector2(250, 0);
        rig.Frame();
        rig.Touch(3, TouchPhase.Ended, Centre + new Vector2(300, 0));
        rig.Frame();
        Assert.Equal(["left", "right"], clicks);
    }

    [Fact]
    public void A_disc_takes_the_pointer_only_inside_its_circle()
    {
        using var rig = new WidgetRig();
        var disc = rig.Rect("Disc", null, Vector2.Zero, Vector2.Zero, new(100, 100), new(100, 100)).sceneObject.AddComponent<Image>();
        disc.shape = ImageShape.Disc;
        rig.Frame();

        // The radius is 50 about (100, 100). This point is 45 away; (60, 60) is inside the square
        // but about 56.6 away, so it misses.
        Assert.Equal(disc.sceneObject, rig.events.Raycast(new Vector2(100, 145)));
        Assert.Null(rig.events.Raycast(new Vector2(60, 60)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_pressed_and_released_clicks_even_within_one_frame(bool withinOneFrame)
    {
        using var rig = new WidgetRig();
        var button = rig.Button("Play", Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        rig.Frame();

        // A touch first seen as Ended never had a Began frame, so the press and the click must
        // both come out of this one report.
        if (withinOneFrame) rig.Touch(3, TouchPhase.Ended, Centre);
        else
        {
            rig.Touch(3, TouchPhase.Began, Centre);
            rig.Frame();
            Assert.Equal(0, clicks);
            Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
            rig.Touch(3, TouchPhase.Ended, Centre);
        }
        rig.Frame();

        Assert.Equal(1, clicks);
        Assert.True(button.selected);
        // A further frame without new input proves that the finished touch is not handled twice.
        rig.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_fingers_are_two_pointers_and_each_clicks_its_own_button()
    {
        using var rig = new WidgetRig();
        var left = rig.Button("Left", new Vector2(-300, 0));
        var right = rig.Button("Right", new Vector2(300, 0));
        var clicks = new List<string>();
        left.onClick.AddListener(() => clicks.Add("left"));
        right.onClick.AddListener(() => clicks.Add("right"));
        rig.Frame();

        rig.Touch(1, TouchPhase.Began, Centre + new Vector2(-300, 0));
        rig.Touch(2, TouchPhase.Began, Centre + new Vector2(300, 0));
        rig.Frame();
        rig.Touch(1, TouchPhase.Stationary, Centre + new Vector2(-300, 0));
        // The second finger lifts while the first still rests on its button. Only the lifted one
        // clicks, and the left button stays pressed, so press state is kept for each finger.
        rig.Touch(2, TouchPhase.Ended, Centre + new Vector2(300, 0));
        rig.Frame();
        Assert.Equal(["right"], clicks);
        Assert.Equal(SelectionState.Pressed, left.currentSelectionState);
        rig.Touch(1, TouchPhase.Ended, Centre + new Vector2(-300, 0));
        rig.Frame();
        Assert.Equal(["right", "left"], clicks);
    }

    [Fact]
    public void A_press_that_slides_off_and_is_released_outside_does_not_click()
    {
        using var rig = new WidgetRig();
        var button = rig.Button("Play", Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        rig.Frame();

        rig.Touch(0, TouchPhase.Began, Centre);
        rig.Frame();
        // The button reaches 100 from its centre, so 400 is well outside it.
        rig.Touch(0, TouchPhase.Moved, Centre + new Vector2(400, 0));
        rig.Frame();
        Assert.False(button.isPointerInside);
        rig.Touch(0, TouchPhase.Ended, Centre + new Vector2(400, 0));
        rig.Frame();

        Assert.Equal(0, clicks);
        // The press selected the button, and sliding off cancels only the click, not that
        // selection.
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_outside_and_ends_on_release()
    {
        using var rig = new WidgetRig();
        var rect = rig.Rect("Pad", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        rect.sceneObject.AddComponent<Image>();
        var journal = rect.sceneObject.AddComponent<PointerJournal>();
        rig.Frame();

        rig.Touch(0, TouchPhase.Began, Centre);
        rig.Frame();
        // Four pixels stay below the drag threshold, so this move leaves nothing in the journal.
        rig.Touch(0, TouchPhase.Moved, Centre + new Vector2(4, 0));
        rig.Frame();
        rig.Touch(0, TouchPhase.Moved, Centre + new Vector2(204, 0));
        rig.Frame();
        rig.Touch(0, TouchPhase.Moved, Centre + new Vector2(304, 0));
        rig.Frame();
        rig.Touch(0, TouchPhase.Ended, Centre + new Vector2(304, 0));
        rig.Frame();

        // The first drag reports 204 - 4 = 200, the step since the last frame and not the distance
        // from the press. The pad still gets drags after the pointer has left it, and up comes
        // before end.
        Assert.Equal(["Pad.enter", "Pad.down", "Pad.exit", "Pad.begin", "Pad.drag 200", "Pad.drag 100", "Pad.up", "Pad.end"], journal.journal);
    }

    [Fact]
    public void The_mouse_hovers_as_finger_zero_until_it_leaves_the_window()
    {
        using var rig = new WidgetRig();
        var button = rig.Button("Play", Vector2.Zero);
        var journal = button.sceneObject.AddComponent<PointerJournal>();
        rig.Frame();
        // Until a mouse position is given there is no hovering pointer, so the first frame brings
        // no enter event.
        Assert.Empty(journal.journal);

        rig.Mouse(Centre);
        rig.Frame();
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        rig.Mouse(new Vector2(5, 5));
        rig.Frame();
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        rig.Mouse(Centre);
        rig.Frame();
        // Leaving the window must send the exit itself, since no later position inside it would
        // end the hover.
        rig.MouseOutside();
        rig.Frame();
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        Assert.Equal(["Play.enter", "Play.exit", "Play.enter", "Play.exit"], journal.journal);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click_and_a_press_on_nothing_keeps_the_selection()
    {
        using var rig = new WidgetRig();
        var button = rig.Button("Play", Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        rig.events.SetSelected(button.sceneObject);
        button.interactable = false;
        rig.Frame();
        // The button is still the selected one, but the disabled state takes precedence over the
        // selected state.
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);

        rig.Touch(0, TouchPhase.Ended, Centre);
        rig.Frame();
        Assert.Equal(0, clicks);

        button.interactable = true;
        // An empty spot takes the press without clearing the selection, which also outlasted the
        // time the button was disabled.
        rig.Touch(0, TouchPhase.Ended, new Vector2(10, 10));
        rig.Frame();
        Assert.Same(button.sceneObject, rig.events.currentSelected);
        Assert.True(button.selected);
    }
}

public class WidgetFrameOrderTests
{
    /// <summary>
    /// Writes the frame callbacks and the pointer callbacks into one list, so their relative order
    /// can be compared directly.
    /// </summary>
    private sealed class Witness : Component, IPointerDownHandler, IPointerClickHandler
    {
        public readonly List<string> seen = new();
        public override void Update() => seen.Add("Update");
        public override void OnGUI() => seen.Add("OnGUI");
        public void OnPointerDown(PointerEventData eventData) => seen.Add("down");
        public void OnPointerClick(PointerEventData eventData) => seen.Add("click");
    }

    [Fact]
    public void Pointer_events_come_after_the_frame_update_and_before_the_gui_pass()
    {
        using var rig = new WidgetRig();
        var pad = rig.Rect("Pad", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        pad.sceneObject.AddComponent<Image>();
        var witness = pad.sceneObject.AddComponent<Witness>();
        rig.Frame();
        // Drops what the first frame recorded, so the list holds a single frame.
        witness.seen.Clear();

        // A touch that arrives already ended brings down and click within the same frame, so one
        // frame shows the whole order.
        rig.Touch(0, TouchPhase.Ended, new Vector2(640, 360));
        rig.Frame();

        Assert.Equal(["Update", "down", "click", "OnGUI"], witness.seen);
    }
}
