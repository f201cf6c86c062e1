/*
 * Checks how a script finds a widget without a pointer: the runtime's IClickTargetFinder turns a
 * label into a screen point to click, or selects a widget by label or name. The tests place
 * widgets on a WidgetRig and ask the finder at once, with no frame run first, so the answers
 * cannot depend on one.
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

public class ScriptTargetTests
{
    [Fact]
    public void A_click_aims_at_the_centre_of_the_first_active_interactable_widget_with_that_label()
    {
        using var rig = new WidgetRig();
        var hidden = rig.Button("PLAY", new Vector2(-300, 0));
        var locked = rig.Button("PLAY", new Vector2(0, 0));
        var shown = rig.Button("PLAY", new Vector2(300, -100));
        // The first two candidates are ruled out for different reasons, one inactive and one not
        // interactable, which leaves the third as the only valid answer.
        hidden.sceneObject.SetActive(false);
        locked.interactable = false;
        var finder = rig.runtime.FindSystem<IClickTargetFinder>()!;

        Assert.True(finder.TryFindClickTarget("PLAY", out var centre));
        // The offset (300, -100) from the middle (640, 360) gives (940, 260), with y growing
        // upwards.
        Assert.Equal(new Vector2(940, 260), centre);
        // The label must match in case as well.
        Assert.False(finder.TryFindClickTarget("play", out _));
        Assert.Equal(shown.screenRect.centerX, centre.X);
    }

    [Fact]
    public void Toggles_and_drop_downs_are_clicked_by_their_label_and_anything_selectable_is_selected_by_label_or_name()
    {
        using var rig = new WidgetRig();
        var box = rig.Rect("Music", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 200), new(200, 40));
        box.sceneObject.AddComponent<Image>();
        box.sceneObject.AddComponent<Toggle>();
        // The label is the text of a child and differs from the object name "Music", so a hit on
        // "MUSIC" must come through the caption.
        rig.Rect("Caption", box.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Text>().text = "MUSIC";
        var track = rig.Rect("Volume", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -200), new(300, 20));
        track.sceneObject.AddComponent<Image>();
        var slider = track.sceneObject.AddComponent<Slider>();
        var finder = rig.runtime.FindSystem<IClickTargetFinder>()!;

        Assert.True(finder.TryFindClickTarget("MUSIC", out var centre));
        Assert.Equal(new Vector2(640, 560), centre);
        // A slider has no click target, but it can be selected, here by its object name since it
        // carries no text.
        Assert.False(finder.TryFindClickTarget("Volume", out _));
        Assert.True(finder.TrySelect("Volume"));
        Assert.True(slider.selected);
        Assert.False(finder.TrySelect("Brightness"));
    }
}
