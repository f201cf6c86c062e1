/*
 * Checks how long toasts last, what replaces them, what they allocate and where they are placed.
 * Toasts.Of gives the toast state of a runtime, and tests read its message, visibility and opacity
 * after letting the rig's time pass. Time is counted from each Show, in real seconds.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Ui;

public sealed class ToastTests
{
    /// <summary>
    /// Shows its text from Start, which runs in a frame after AddComponent returns, so the text
    /// assigned in between is already set.
    /// </summary>
    private sealed class ShowsOnce : Component
    {
        public string text = "";
        public override void Start() => Toast.Show(text);
    }

    [Fact]
    public void A_toast_stays_three_seconds_of_real_time_even_while_the_game_is_paused_and_fades_at_its_end()
    {
        using var rig = new RuntimeRig();
        rig.runtime.time.timeScale = 0f;
        new SceneObject("Shower").AddComponent<ShowsOnce>().text = "Screenshot saved: a.png";
        rig.Frame();
        var toasts = Toasts.Of(rig.runtime);
        Assert.Equal("Screenshot saved: a.png", toasts.message);
        Assert.Equal(1f, toasts.opacity);

        // At 2.8 of the 3 seconds the toast is partly faded; another 0.25 takes it past the end.
        rig.Seconds(2.8f);
        Assert.True(toasts.visible);
        Assert.InRange(toasts.opacity, 0.05f, 0.95f);

        rig.Seconds(0.25f);
        Assert.False(toasts.visible);
        Assert.Null(toasts.message);
    }

    [Fact]
    public void A_newer_toast_replaces_the_one_on_screen_and_starts_its_own_three_seconds()
    {
        using var rig = new RuntimeRig();
        var toasts = Toasts.Of(rig.runtime);
        toasts.Show("first");
        rig.Seconds(2f);
        toasts.Show("second");
        // Four seconds in, the first toast would be gone, but the second is only two seconds old.
        rig.Seconds(2f);
        Assert.Equal("second", toasts.message);
        rig.Seconds(1.1f);
        Assert.False(toasts.visible);
    }

    [Fact]
    public void A_toast_given_as_a_scene_is_left_is_still_on_the_next_scene()
    {
        using var rig = new RuntimeRig();
        new SceneObject("Shower").AddComponent<ShowsOnce>().text = "Back to the menu";
        rig.Frame();
        // The object that showed the toast goes with its scene, so the message must be held by the
        // runtime.
        rig.runtime.UnloadActiveScene();
        rig.Frames(10);
        Assert.Equal("Back to the menu", Toasts.Of(rig.runtime).message);
    }

    [Fact]
    public void Frames_with_and_without_a_toast_allocate_nothing()
    {
        using var rig = new RuntimeRig();
        rig.Frames(5);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.runtime.RunFrames(60)));
        Toasts.Of(rig.runtime).Show("hint");
        // Showing the toast and its first frame stay outside the measurement; only the steady
        // frames must allocate nothing.
        rig.Frame();
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.runtime.RunFrames(60)));
    }

    [Fact]
    public void A_toast_moves_down_past_each_heading_it_would_hide_and_stays_inside_the_screen()
    {
        using var rig = new WidgetRig();
        var centre = new Vector2(0.5f, 0.5f);
        // Screen rectangles, y down: the title 20..100 over the middle, a caption 130..190 under it, a word at the side.
        var title = rig.Rect("Title", null, centre, centre, new(0, 300), new(600, 80)).sceneObject;
        rig.Rect("Caption", null, centre, centre, new(0, 200), new(400, 60)).sceneObject.AddComponent<Heading>();
        rig.Rect("Aside", null, centre, centre, new(-500, 300), new(200, 80)).sceneObject.AddComponent<Heading>();
        // Added after the caption on purpose of order: clearing the title moves the box to
        // 108..162, onto the caption, so the caption has to be checked again.
        title.AddComponent<Heading>();
        var toasts = Toasts.Of(rig.runtime);
        var box = new Rect(340, 24, 600, 54);

        // Past the title is 100 + 8 = 108, which hits the caption, and past that is 190 + 8 = 198.
        // The word at the side ends at x = 240, left of the box.
        Assert.Equal(198f, toasts.ClearOfHeadings(box, 8f, 720f).y);
        // 198 + 54 would pass 220, so the box stops at 220 - 54 = 166: staying on screen outranks
        // clearing the caption.
        Assert.Equal(166f, toasts.ClearOfHeadings(box, 8f, 220f).y);
        var titleText = title.AddComponent<Text>();
        titleText.text = "SKERROW";
        Assert.Equal(198f, toasts.ClearOfHeadings(box, 8f, 720f).y);
        // A heading with an empty text hides nothing, so the box stays put, as it does when the
        // title is inactive.
        titleText.text = "";
        Assert.Equal(box, toasts.ClearOfHeadings(box, 8f, 720f));
        titleText.text = "SKERROW";
        title.SetActive(false);
        Assert.Equal(box, toasts.ClearOfHeadings(box, 8f, 720f));
    }
}
