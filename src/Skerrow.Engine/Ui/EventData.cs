using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Ui;

/// <summary>What every widget event carries: the event system that sent it, and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;
}

/// <summary>
/// One pointer (the mouse, or one finger) as the event system follows it from frame to frame. Positions are
/// screen pixels with the touch origin: bottom-left, y up. The objects are the ones the pointer is over, pressed
/// and drags; the same instance is handed to every handler of that pointer, reused from event to event.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>The finger id of a touch; the mouse shares finger 0, as its left button is finger 0.</summary>
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the pointer's previous frame.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel notches this frame, y away from the user positive.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the pointer's enter, or null.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (its pointer-down or click handler), or null.</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object that takes this pointer's drag events, or null.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The camera of the press: always null, as every canvas is drawn in screen space.</summary>
    public Camera? pressEventCamera => null;

    public bool dragging { get; internal set; }
    /// <summary>Whether the pointer is held down.</summary>
    public bool pressed { get; internal set; }
    /// <summary>A release on the pressed object clicks while this holds; a drag of another object clears it.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Whether a drag waits until the pointer has moved the event system's drag threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    internal bool seen;
    internal bool placed;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    internal void Restart(int id)
    {
        pointerId = id;
        position = delta = pressPosition = scrollDelta = Vector2.Zero;
        pointerCurrentRaycast = pointerEnter = pointerPress = pointerDrag = null;
        dragging = pressed = eligibleForClick = placed = seen = false;
        useDragThreshold = true;
    }
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A navigation move from the arrows, the left stick or the d-pad.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem) { }

    public MoveDirection moveDir { get; internal set; }
    /// <summary>The move as a unit vector, y up.</summary>
    public Vector2 moveVector { get; internal set; }
}
