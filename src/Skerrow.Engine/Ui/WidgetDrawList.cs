namespace Skerrow.Engine.Ui;

/// <summary>
/// One widget drawing: the graphic, its rectangle and clip in GUI pixels (origin top-left, y down), the colour
/// it is drawn in this frame, the canvas scale (pixels per canvas unit) for its sizes, the canvas groups'
/// alpha over it (for its outline) and the outline it is drawn with (an image's own, or the selected look's).
/// </summary>
public readonly record struct WidgetDrawing(Graphic graphic, Rect rect, Rect clip, Color color, float scale, float groupAlpha,
    float outlineWidth, Color outlineColor);

/// <summary>
/// The widgets of a runtime in drawing order, as the backend draws them after the 3D scene: those under the
/// immediate-mode GUI, then those over it. Built on demand from the widgets as they stand; the storage is reused, so a steady
/// canvas does not allocate.
/// </summary>
public sealed class WidgetDrawList : WidgetWalk
{
    private WidgetDrawing[] drawings = new WidgetDrawing[64];
    private int count;
    private int firstOverGui;
    private int screenHeight;

    public ReadOnlySpan<WidgetDrawing> drawn => drawings.AsSpan(0, count);
    /// <summary>The drawings of the canvases drawn before the immediate-mode GUI.</summary>
    public ReadOnlySpan<WidgetDrawing> underGui => drawings.AsSpan(0, firstOverGui);
    /// <summary>The drawings of the canvases drawn after it (<see cref="Canvas.overGui"/>).</summary>
    public ReadOnlySpan<WidgetDrawing> overGui => drawings.AsSpan(firstOverGui, count - firstOverGui);

    /// <summary>The runtime's drawings as its widgets stand now.</summary>
    public static WidgetDrawList Build(GameRuntime runtime)
    {
        var list = runtime.GetSystem(static () => new WidgetDrawList());
        Array.Clear(list.drawings, 0, list.count);
        list.count = 0;
        list.firstOverGui = -1;
        list.screenHeight = runtime.screenHeight;
        if (runtime.FindSystem<EventSystem>() is { } eventSystem) list.Run(eventSystem);
        if (list.firstOverGui < 0) list.firstOverGui = list.count;
        return list;
    }

    private protected override void BeginOverGui() => firstOverGui = count;

    private protected override void Visit(Graphic graphic, Rect world, in Inherited inherited)
    {
        var color = graphic.ColorWith(inherited.alpha, inherited.owner);
        float outlineWidth = 0f;
        var outlineColor = Color.white;
        if (graphic is Image image)
        {
            bool selected = inherited.owner is { } owner && owner.targetGraphic == graphic && IsSelectedLook(owner);
            outlineWidth = selected ? SelectedLook.OutlineWidth : image.outlineWidth;
            outlineColor = selected ? SelectedLook.OutlineColor : image.outlineColor;
        }
        if (color.a <= 0f && outlineWidth <= 0f) return;
        if (count == drawings.Length) Array.Resize(ref drawings, count * 2);
        drawings[count++] = new WidgetDrawing(graphic, ToGui(world), ToGui(inherited.clip), color, inherited.scale, inherited.alpha, outlineWidth, outlineColor);
    }

    private Rect ToGui(Rect world) => new(world.x, screenHeight - world.yMax, world.width, world.height);
}
