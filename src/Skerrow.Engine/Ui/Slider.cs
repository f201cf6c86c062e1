using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers or not) picked by dragging
/// the handle, pressing anywhere on the track (the value jumps there), or left / right on the keyboard and pad
/// while it is selected. The fill rectangle stretches from the start of the track to the value and the handle
/// sits on it; both are laid out in their parents' rectangles by their anchors. A change calls
/// <see cref="onValueChanged"/> with the new value.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    [ValueRange(-1e9, 1e9)] public float minValue;
    [ValueRange(-1e9, 1e9)] public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>How far one move of the keyboard or pad changes the value; 0 for the usual: 1 for whole numbers, else a tenth of the range.</summary>
    [ValueRange(0, 1e9)] public float moveStep;
    public UiEvent<float> onValueChanged = new();

    private float valueField;
    private Vector2 grabOffset;

    /// <summary>The value, kept within the range (and whole when asked); setting it to a new one calls <see cref="onValueChanged"/>.</summary>
    [Dumped, ValueRange(-1e9, 1e9)]
    public float value
    {
        get => Clamp(valueField);
        set => Set(value, notify: true);
    }

    /// <summary>The value from 0 at the start of the track to 1 at its end.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private bool horizontal => direction is Direction.LeftToRight or Direction.RightToLeft;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int axis => horizontal ? 0 : 1;

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = minValue;
        float low = Math.Min(minValue, maxValue), high = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, low, high);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        float before = value;
        valueField = newValue;
        float now = value;
        // Values given by a scene file arrive before the widget wakes: no event for them.
        if (!awoken) return;
        UpdateVisuals();
        if (notify && now != before) onValueChanged.Invoke(now);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Puts the fill and the handle where the value says.</summary>
    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (reversed) t = 1f - t;
        if (fillRect is { isDestroyed: false } fill)
        {
            var min = fill.anchorMin;
            var max = fill.anchorMax;
            if (reversed) { SetAxis(ref min, t); SetAxis(ref max, 1f); }
            else { SetAxis(ref min, 0f); SetAxis(ref max, t); }
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { isDestroyed: false } handle)
        {
            var min = handle.anchorMin;
            var max = handle.anchorMax;
            SetAxis(ref min, t);
            SetAxis(ref max, t);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private void SetAxis(ref Vector2 v, float t)
    {
        if (axis == 0) v.X = t;
        else v.Y = t;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        grabOffset = Vector2.Zero;
        // Pressed on the handle, the value keeps still until the pointer moves; elsewhere it jumps to the pointer.
        if (handleRect is { isDestroyed: false } handle && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position))
        {
            var r = handle.worldRect;
            grabOffset = eventData.position - new Vector2(r.centerX, r.centerY);
        }
        else FollowPointer(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        FollowPointer(eventData.position);
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var track = (handleRect ?? fillRect)?.parentRect ?? rectTransform;
        var r = track.worldRect;
        float length = axis == 0 ? r.width : r.height;
        if (length <= 0f) return;
        var point = screenPoint - grabOffset;
        float t = axis == 0 ? (point.X - r.x) / length : (point.Y - r.y) / length;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = reversed ? 1f - t : t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        bool along = horizontal ? eventData.moveDir is MoveDirection.Left or MoveDirection.Right
                                : eventData.moveDir is MoveDirection.Up or MoveDirection.Down;
        if (!along || !IsInteractable() || navigation.mode == NavigationMode.Explicit)
        {
            base.OnMove(eventData);
            return;
        }
        bool increase = eventData.moveDir is MoveDirection.Right or MoveDirection.Up;
        if (reversed) increase = !increase;
        float step = moveStep > 0f ? moveStep : wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        value = value + (increase ? step : -step);
        eventData.Use();
    }
}

/// <summary>
/// An on / off switch: a click or submit flips <see cref="isOn"/>, the check mark <see cref="graphic"/> shows while
/// it is on, and <see cref="onValueChanged"/> gets the new state.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    private bool isOnField;

    [Dumped]
    public bool isOn
    {
        get => isOnField;
        set => Set(value, notify: true);
    }

    private void Set(bool on, bool notify)
    {
        bool changed = on != isOnField;
        isOnField = on;
        ShowMark();
        if (awoken && notify && changed) onValueChanged.Invoke(on);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    /// <summary>Keeps the check mark in step when the mark is given or changed after the state.</summary>
    public override void Update() => ShowMark();

    private void ShowMark()
    {
        if (graphic is { isDestroyed: false } mark && mark.enabled != isOnField) mark.enabled = isOnField;
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        FlashPressed();
        Flip();
    }

    private void Flip()
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }
}
