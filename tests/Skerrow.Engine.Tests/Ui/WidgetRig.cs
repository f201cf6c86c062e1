using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Tests.Support;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

/// <summary>A runtime with a 1280 × 720 canvas, widget builders and a feed that plays touches, mouse and keys per frame.</summary>
internal sealed class WidgetRig : IDisposable
{
    private readonly RuntimeRig rig;

    public readonly GameRuntime runtime;
    public readonly Canvas canvas;

    public WidgetRig(int width = 1280, int height = 720)
    {
        rig = new RuntimeRig(width, height);
        runtime = rig.runtime;
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public EventSystem events => EventSystem.Of(runtime);

    /// <summary>A rectangle as <see cref="Widgets.Rect"/> makes it, on the rig's canvas unless a parent is given.</summary>
    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Widgets.Rect(name, parent ?? canvas.transform, anchorMin, anchorMax, position, size, pivot);

    /// <summary>A centred button of the given size at an offset from the canvas centre, with an image and a label.</summary>
    public Button Button(string label, Vector2 offset, Vector2? size = null, Transform? parent = null)
    {
        var rect = Rect(label, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), offset, size ?? new Vector2(200, 60));
        rect.sceneObject.AddComponent<Image>();
        var button = rect.sceneObject.AddComponent<Button>();
        var text = Rect(label + " label", rect.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Text>();
        text.text = label;
        return button;
    }

    public void Touch(int finger, TouchPhase phase, Vector2 at, Vector2 delta = default) =>
        rig.Touch(new Touch { fingerId = finger, phase = phase, position = at, deltaPosition = delta });

    public void Mouse(Vector2 at) => rig.MouseAt(at);

    public void MouseOutside() => rig.MouseOutside();

    public void Key(KeyCode key, bool down)
    {
        if (down) rig.Hold(key);
        else rig.Release(key);
    }

    /// <summary>Runs one frame with everything given since the last one; <paramref name="input"/> may add more.</summary>
    public void Frame(Action<InputState>? input = null) => rig.Frame(input);

    public void Dispose() => rig.Dispose();
}

/// <summary>Writes the pointer events it takes to a shared journal, tagged with its object's name.</summary>
internal sealed class PointerJournal : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> journal = new();

    private void Note(string what) => journal.Add(sceneObject.name + "." + what);

    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");
    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnBeginDrag(PointerEventData e) => Note("begin");
    public void OnDrag(PointerEventData e) => Note($"drag {e.delta.X:0}");
    public void OnEndDrag(PointerEventData e) => Note("end");
}
