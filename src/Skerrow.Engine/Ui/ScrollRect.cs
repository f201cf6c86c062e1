using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> (this object when none is
/// set) along the allowed axes, by dragging (past the drag threshold, so the buttons inside still click) and by
/// the mouse wheel, and always stays clamped so the content covers the viewport (a content smaller than the
/// viewport rests at its top-left, or in its middle with <see cref="centerShortContent"/>). Put a
/// <see cref="RectMask"/> on the viewport to clip the content to it.
/// </summary>
public class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>A content shorter than the viewport along an axis rests in the viewport's middle instead of at its start.</summary>
    public bool centerShortContent;
    /// <summary>Canvas units moved per wheel notch.</summary>
    [ValueRange(0, 10000)] public float scrollSensitivity = 40f;
    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool dragging;

    private RectTransform view => viewport is { isDestroyed: false } v ? v : rectTransform;

    [Dumped] public bool isDragging => dragging;

    /// <summary>Where the content stands: 0 at its left / bottom end, 1 at its right / top end, per axis.</summary>
    [Dumped]
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var c = content.worldRect;
            var v = view.worldRect;
            float spareX = c.width - v.width, spareY = c.height - v.height;
            return new Vector2(spareX > 0f ? (v.x - c.x) / spareX : 0f, spareY > 0f ? (v.y - c.y) / spareY : 0f);
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        dragging = true;
        dragStartPointer = eventData.position;
        dragStartContent = content.anchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !content.TryGetLayout(out _, out float scale) || scale <= 0f) return;
        var moved = (eventData.position - dragStartPointer) / scale;
        var target = dragStartContent + new Vector2(horizontal ? moved.X : 0f, vertical ? moved.Y : 0f);
        MoveContent(target - content.anchoredPosition);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        // The wheel turned away from the player shows what is above, or on a sideways list what is before;
        // turned towards the player it goes further down or further on.
        var delta = new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0f;
        }
        MoveContent(delta * scrollSensitivity);
        eventData.Use();
    }

    public override void Update()
    {
        if (content != null) MoveContent(Vector2.Zero);
    }

    /// <summary>Moves the content by <paramref name="shift"/> canvas units, then back within the viewport.</summary>
    private void MoveContent(Vector2 shift)
    {
        if (content is not { isDestroyed: false } c) return;
        var before = c.anchoredPosition;
        c.anchoredPosition = before + shift;
        if (c.TryGetLayout(out var r, out float scale) && scale > 0f)
        {
            var v = view.worldRect;
            c.anchoredPosition += new Vector2(
                horizontal ? ClampShift(r.x, r.width, v.x, v.width, fromEnd: false, centerShortContent) : 0f,
                vertical ? ClampShift(r.y, r.height, v.y, v.height, fromEnd: true, centerShortContent) : 0f) / scale;
        }
        if (c.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// The pixels that bring one axis of the content back over the viewport; a short content rests at the start
    /// (left, or top), or centred.
    /// </summary>
    private static float ClampShift(float start, float length, float viewStart, float viewLength, bool fromEnd, bool centered)
    {
        if (length <= viewLength)
        {
            if (centered) return viewStart + (viewLength - length) / 2f - start;
            return fromEnd ? viewStart + viewLength - (start + length) : viewStart - start;
        }
        if (start > viewStart) return viewStart - start;
        if (start + length < viewStart + viewLength) return viewStart + viewLength - (start + length);
        return 0f;
    }
}
