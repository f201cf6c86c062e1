/*
 * Checks what WidgetDrawList.Build yields for a scene of canvases and widgets: the order of the
 * drawings, their rectangles, colours and clips, and whether the pointer finds the same widget
 * that is seen on top. Each test sets up a WidgetRig, changes the scene and builds the list again,
 * since a list already built is not expected to follow later changes. Drawn rectangles have y
 * running down from the top of the 1280 × 720 screen, while the pointer positions given to Raycast
 * have y running up.
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

public class DrawListTests
{
    private static WidgetDrawing DrawingOf(WidgetRig rig, Graphic graphic)
    {
        // Builds a new list at each call, so a test can change a widget and read the effect at
        // once. A graphic that is missing from the list fails the test here.
        foreach (var d in WidgetDrawList.Build(rig.runtime).drawn)
            if (d.graphic == graphic) return d;
        throw new Xunit.Sdk.XunitException($"{graphic} is not drawn");
    }

    [Fact]
    public void Widgets_draw_parents_first_then_children_and_canvases_by_sorting_order()
    {
        using var rig = new WidgetRig();
        var back = rig.Button("Back", Vector2.Zero);
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 1;
        var sheet = new SceneObject("Sheet");
        sheet.transform.SetParent(overlay.transform, false);
        var sheetImage = sheet.AddComponent<Image>();
        // The rig's own canvas now sorts after the overlay (2 against 1), so Sheet comes first
        // although its canvas was made later.
        rig.canvas.sortingOrder = 2;

        var order = new List<string>();
        foreach (var d in WidgetDrawList.Build(rig.runtime).drawn) order.Add(d.graphic.name);

        Assert.Equal(["Sheet", "Back", "Back label"], order);
        // A 100 × 100 image centred on 1280 × 720 starts at 640 - 50 = 590 and 360 - 50 = 310.
        Assert.Equal(new Rect(590, 310, 100, 100), DrawingOf(rig, sheetImage).rect);
        Assert.Equal(new Rect(540, 330, 200, 60), DrawingOf(rig, back.targetGraphic!).rect);
    }

    [Fact]
    public void Canvases_over_the_gui_draw_after_the_others_whatever_their_order_and_take_the_pointer_first()
    {
        using var rig = new WidgetRig();
        rig.canvas.sortingOrder = 5;
        rig.Button("Under", Vector2.Zero);
        var pause = new SceneObject("Pause").AddComponent<Canvas>();
        pause.overGui = true;
        // The order is far below the other canvas's 5, so only overGui can put this canvas on top;
        // once the flag is cleared below, the same -5 puts it underneath and the pointer finds the
        // button.
        pause.sortingOrder = -5;
        var backdrop = rig.Rect("Backdrop", pause.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject;
        backdrop.AddComponent<Image>();

        var list = WidgetDrawList.Build(rig.runtime);
        Assert.Equal(["Under", "Under label"], Names(list.underGui));
        Assert.Equal(["Backdrop"], Names(list.overGui));
        Assert.Equal(3, list.drawn.Length);
        Assert.Same(backdrop, rig.events.Raycast(new Vector2(640, 360)));

        pause.overGui = false;
        list = WidgetDrawList.Build(rig.runtime);
        Assert.Equal(3, list.underGui.Length);
        Assert.Equal(0, list.overGui.Length);
        Assert.Equal("Under", rig.events.Raycast(new Vector2(640, 360))!.name);
    }

    private static List<string> Names(ReadOnlySpan<WidgetDrawing> drawings)
    {
        var names = new List<string>();
        foreach (var d in drawings) names.Add(d.graphic.name);
        return names;
    }

    [Fact]
    public void The_state_tints_the_target_image_a_disabled_label_fades_and_a_group_fades_everything()
    {
        using var rig = new WidgetRig();
        var button = rig.Button("Play", Vector2.Zero);
        var image = (Image)button.targetGraphic!;
        image.color = new Color(0.5f, 0.5f, 1f);
        var label = button.label!;
        rig.Frame();
        Assert.Equal(image.color, DrawingOf(rig, image).color);

        rig.Mouse(new Vector2(640, 360));
        rig.Frame();
        // The tint multiplies the image's own colour and leaves the label white.
        Assert.Equal(image.color * button.colors.highlightedColor, DrawingOf(rig, image).color);
        Assert.Equal(Color.white, DrawingOf(rig, label).color);

        button.interactable = false;
        Assert.Equal(button.colors.disabledColor.a, DrawingOf(rig, label).color.a, 4);

        rig.canvas.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The group's alpha multiplies the fade the label already has from the disabled button.
        Assert.Equal(0.5f * button.colors.disabledColor.a, DrawingOf(rig, label).color.a, 4);
    }

    [Fact]
    public void A_mask_clips_what_is_below_it()
    {
        using var rig = new WidgetRig();
        var view = rig.Rect("View", null, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 100), pivot: Vector2.Zero);
        view.sceneObject.AddComponent<RectMask>();
        var wide = rig.Rect("Wide", view.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 50), pivot: Vector2.Zero);
        var image = wide.sceneObject.AddComponent<Image>();

        var drawing = DrawingOf(rig, image);
        Assert.Equal(new Rect(100, 570, 400, 50), drawing.rect);
        // The view spans 100 to 200 upwards from the bottom, so its top is 720 - 200 = 520. The
        // image is 50 high from the same bottom edge, so its top is 570; its rectangle stays 400
        // wide and only the clip narrows it.
        Assert.Equal(new Rect(100, 520, 200, 100), drawing.clip);
        rig.Frame();
        Assert.Equal(image.sceneObject, rig.events.Raycast(new Vector2(250, 120)));
        // x 350 is inside the image, which reaches 500, but past the mask's right edge at 300.
        Assert.Null(rig.events.Raycast(new Vector2(350, 120)));
    }
}
