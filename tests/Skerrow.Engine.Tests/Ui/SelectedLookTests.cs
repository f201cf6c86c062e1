/*
 * Checks how a selected widget is drawn, by reading the draw list and not only the selection.
 * Panel builds the scene, a test changes selection or pointer, and Outlined and DrawingOf each
 * rebuild the draw list to see the effect. Pointer positions have y running up, while rectangles
 * in the draw list have y running down. So the Exit button, 80 below the centre, is touched at y =
 * 280 but drawn around y = 440.
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

/// <summary>The one look of the selected widget: a white outline and a lift, apart from a main action's fill and from hover.</summary>
public class SelectedLookTests
{
    private static readonly Color Blue = new(0.1f, 0.32f, 0.55f), LightBlue = new(0.18f, 0.45f, 0.72f), Yellow = new(0.91f, 0.66f, 0.12f);

    /// <summary>A panel background under a main action (yellow) and two plain buttons (blue, lighter when hovered), stacked 80 apart.</summary>
    private static (WidgetRig rig, Button main, Button second, Button third) Panel()
    {
        var rig = new WidgetRig();
        var panel = rig.Rect("Panel", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        panel.sceneObject.AddComponent<Image>().color = new Color(0.03f, 0.16f, 0.3f, 0.85f);
        Button Make(string name, float y, Color normal)
        {
            var button = rig.Button(name, new Vector2(0, y), parent: panel.transform);
            // Only blue buttons get the light blue hover; the yellow one turns white. Pressed and
            // disabled keep the normal fill, so a colour change in these tests can only come from
            // hover.
            button.colors = new ColorBlock { normalColor = normal, highlightedColor = normal == Blue ? LightBlue : Color.white, pressedColor = normal, disabledColor = normal };
            return button;
        }
        return (rig, Make("Start", 80, Yellow), Make("Controls", 0, Blue), Make("Exit", -80, Blue));
    }

    /// <summary>
    /// Collects the drawings that have an outline, from a list built anew on each call, so a result
    /// kept from before a change does not follow it.
    /// </summary>
    private static List<WidgetDrawing> Outlined(WidgetRig rig)
    {
        var outlined = new List<WidgetDrawing>();
        foreach (var d in WidgetDrawList.Build(rig.runtime).drawn)
            if (d.outlineWidth > 0f) outlined.Add(d);
        return outlined;
    }

    /// <summary>
    /// Finds the first drawing of the graphic and throws if there is none, so a missing widget
    /// fails by name instead of as a wrong colour or rectangle.
    /// </summary>
    private static WidgetDrawing DrawingOf(WidgetRig rig, Graphic graphic)
    {
        foreach (var d in WidgetDrawList.Build(rig.runtime).drawn)
            if (d.graphic == graphic) return d;
        throw new Xunit.Sdk.XunitException($"{graphic} is not drawn");
    }

    [Fact]
    public void Exactly_the_selected_widget_wears_the_outline_and_the_lift_in_its_own_fill_colour()
    {
        var (rig, main, second, third) = Panel();
        using var _ = rig;
        // Both rectangles are taken before anything is selected, as the baseline for the lift
        // checked at the end.
        var restingSecond = DrawingOf(rig, second.targetGraphic!).rect;
        var restingLabel = DrawingOf(rig, second.label!).rect;
        Assert.Empty(Outlined(rig));

        // The round ends on the second button again, because the checks after the loop expect it
        // to be the selected one. No frame runs in between: the draw list shows a new selection at
        // once.
        foreach (var selected in new[] { second, main, third, second })
        {
            rig.events.SetSelected(selected.sceneObject);
            var outlined = Assert.Single(Outlined(rig));
            Assert.Same(selected.targetGraphic, outlined.graphic);
            Assert.Equal((SelectedLook.OutlineWidth, Color.white), (outlined.outlineWidth, outlined.outlineColor));
        }

        // Selected, the button keeps its own fill: blue, not the main action's yellow; the main action stays yellow.
        Assert.Equal(Blue, DrawingOf(rig, second.targetGraphic!).color);
        Assert.Equal(Yellow, DrawingOf(rig, main.targetGraphic!).color);
        // It rises by the lift, its label with it; the others stay where they were laid out.
        var lifted = DrawingOf(rig, second.targetGraphic!).rect;
        // Up means a smaller y in the draw list, so the lift is subtracted.
        Assert.Equal(restingSecond with { y = restingSecond.y - SelectedLook.Lift }, lifted);
        Assert.Equal(restingLabel with { y = restingLabel.y - SelectedLook.Lift }, DrawingOf(rig, second.label!).rect);
        // The centre is at 360 + 80 = 440 with a height of 60, so an unlifted button starts at
        // 410.
        Assert.Equal(new Rect(540, 410, 200, 60), DrawingOf(rig, third.targetGraphic!).rect);
    }

    [Fact]
    public void Hover_is_a_lighter_fill_without_the_outline_on_a_selected_and_an_unselected_button()
    {
        var (rig, _, second, third) = Panel();
        using var __ = rig;
        rig.events.SetSelected(second.sceneObject);
        rig.Mouse(new Vector2(640, 280));          // over Exit
        rig.Frame();
        Assert.Equal(LightBlue, DrawingOf(rig, third.targetGraphic!).color);
        Assert.Equal(0f, DrawingOf(rig, third.targetGraphic!).outlineWidth);
        // Hovering Exit does not take the outline away from the selected button.
        Assert.Same(second.targetGraphic, Assert.Single(Outlined(rig)).graphic);

        rig.Mouse(new Vector2(640, 360));          // over the selected Controls
        rig.Frame();
        var hovered = DrawingOf(rig, second.targetGraphic!);
        // The two signs combine: the fill comes from hover and the outline from selection.
        Assert.Equal((LightBlue, SelectedLook.OutlineWidth), (hovered.color, hovered.outlineWidth));
        Assert.Equal(Blue, DrawingOf(rig, third.targetGraphic!).color);
    }

    [Fact]
    public void A_click_on_nothing_or_on_the_panel_keeps_the_selection_and_a_click_on_a_button_moves_it()
    {
        var (rig, main, second, _) = Panel();
        using var __ = rig;
        rig.events.SetSelected(second.sceneObject);
        foreach (var nothing in new[] { new Vector2(20, 20), new Vector2(640, 540) })   // the window's corner, the panel's top
        {
            rig.Touch(0, TouchPhase.Began, nothing);
            rig.Frame();
            rig.Touch(0, TouchPhase.Ended, nothing);
            rig.Frame();
            Assert.Same(second.sceneObject, rig.events.currentSelected);
            Assert.Same(second.targetGraphic, Assert.Single(Outlined(rig)).graphic);
        }
        // Up goes from Controls to Start, so arrows carry on from the selection that the empty
        // clicks left alone.
        rig.Key(KeyCode.UpArrow, true);
        rig.Frame();
        rig.Key(KeyCode.UpArrow, false);
        rig.Frame();
        Assert.Same(main.sceneObject, rig.events.currentSelected);

        rig.Touch(0, TouchPhase.Ended, new Vector2(640, 280));
        rig.Frame();
        Assert.Equal("Exit", rig.events.currentSelected!.name);
        Assert.Single(Outlined(rig));
    }
}
