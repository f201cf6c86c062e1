using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// The tints of a selectable's target graphic in each state, multiplied with the graphic's own colour. Selection has
/// no tint of its own: it wears the <see cref="SelectedLook"/>, over the normal or hovered tint.
/// </summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    /// <summary>White at rest, a warm accent when hovered, darker when pressed, faded when disabled.</summary>
    public static ColorBlock defaultColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1f, 0.86f, 0.35f),
        pressedColor = new Color(0.85f, 0.68f, 0.2f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// How the one selected widget looks, the same on every canvas: its target graphic outlined in white and the whole
/// widget lifted a little, so it stands apart from a panel's main action (a fill colour) and from hover (a tint).
/// </summary>
public static class SelectedLook
{
    /// <summary>Width of the outline, in canvas units.</summary>
    public const float OutlineWidth = 3f;
    /// <summary>How far the widget rises, in canvas units.</summary>
    public const float Lift = 4f;
    public static readonly Color OutlineColor = Color.white;

    /// <summary>Whether the selectable wears the look: the event system's selected object, and interactable.</summary>
    public static bool IsOn(Selectable selectable, EventSystem eventSystem) =>
        selectable.selected && eventSystem.currentSelected == selectable.sceneObject && selectable.IsInteractable();
}

/// <summary>
/// Where the keyboard or pad goes from a selectable. <see cref="NavigationMode.Automatic"/> takes a neighbour set
/// here and otherwise the nearest selectable in that direction; <see cref="NavigationMode.Explicit"/> only the
/// neighbours set here; Horizontal and Vertical are automatic along one axis; None never moves (nor selects on a press).
/// </summary>
public struct Navigation
{
    public NavigationMode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = NavigationMode.Automatic };
}

public enum NavigationMode { None, Horizontal, Vertical, Automatic, Explicit }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A widget the player can hover, press and select with the pointer, and reach with the keyboard or pad. Its state
/// tints its <see cref="targetGraphic"/>, and while selected it wears the <see cref="SelectedLook"/>, so a keyboard
/// or pad player always sees where they are. A press selects it; arrows, the left stick and the d-pad move the selection.
/// The handlers are virtual so a widget built on this one can take them over.
/// </summary>
public class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColors;
    public Navigation navigation = Navigation.defaultNavigation;

    private int pointersInside;
    private int pointersDown;
    private bool hasSelection;
    private double pressedLookUntil = double.NegativeInfinity;

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction;

    [Dumped] public bool selected => hasSelection;
    [Dumped] public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointersDown > 0 || sceneObject.runtime.time.unscaledTime < pressedLookUntil) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointersInside > 0) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool isPointerInside => pointersInside > 0;

    /// <summary>The tint of the current state.</summary>
    public Color stateColor => currentSelectionState switch
    {
        SelectionState.Highlighted => colors.highlightedColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => pointersInside > 0 ? colors.highlightedColor : colors.normalColor,
        SelectionState.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    };

    public override void Awake()
    {
        base.Awake();
        targetGraphic ??= sceneObject.GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        if (targetGraphic != null) targetGraphic.tintSource = this;
        EventSystem.Of(sceneObject.runtime).selectables.Add(this);
    }

    public override void OnDisable()
    {
        var eventSystem = EventSystem.Of(sceneObject.runtime);
        eventSystem.selectables.Remove(this);
        pointersInside = 0;
        pointersDown = 0;
        if (hasSelection && eventSystem.currentSelected == sceneObject) eventSystem.SetSelected(null);
        hasSelection = false;
    }

    /// <summary>Makes this the selected widget.</summary>
    public virtual void Select()
    {
        var eventSystem = EventSystem.Of(sceneObject.runtime);
        if (!eventSystem.alreadySelecting) eventSystem.SetSelected(sceneObject);
    }

    /// <summary>Shows the pressed look for a moment after a submit, which has no pointer to hold it.</summary>
    protected void FlashPressed() => pressedLookUntil = sceneObject.runtime.time.unscaledTime + 0.1;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointersInside++;
    public virtual void OnPointerExit(PointerEventData eventData) => pointersInside = Math.Max(0, pointersInside - 1);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (navigation.mode != NavigationMode.None) Select();
        pointersDown++;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointersDown = Math.Max(0, pointersDown - 1);
    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;
    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next == null) return;
        eventData.Use();
        next.Select();
    }

    public virtual Selectable? FindSelectableOnLeft() => Neighbour(navigation.selectOnLeft, -Vector2.UnitX, NavigationMode.Horizontal);
    public virtual Selectable? FindSelectableOnRight() => Neighbour(navigation.selectOnRight, Vector2.UnitX, NavigationMode.Horizontal);
    public virtual Selectable? FindSelectableOnUp() => Neighbour(navigation.selectOnUp, Vector2.UnitY, NavigationMode.Vertical);
    public virtual Selectable? FindSelectableOnDown() => Neighbour(navigation.selectOnDown, -Vector2.UnitY, NavigationMode.Vertical);

    private Selectable? Neighbour(Selectable? explicitOne, Vector2 direction, NavigationMode axisMode)
    {
        switch (navigation.mode)
        {
            case NavigationMode.None: return null;
            case NavigationMode.Explicit: return Reachable(explicitOne) ? explicitOne : null;
            case NavigationMode.Automatic when Reachable(explicitOne): return explicitOne;
            case NavigationMode.Horizontal or NavigationMode.Vertical when navigation.mode != axisMode: return null;
        }
        return FindSelectable(direction);
    }

    private static bool Reachable(Selectable? s) => s is { isDestroyed: false, isActiveAndEnabled: true } && s.IsInteractable();

    /// <summary>
    /// The selectable that lies most nearly in <paramref name="direction"/> (y up) from this one's edge: the best of
    /// dot(direction, offset) / |offset|², over the interactable selectables that can be navigated to.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var from = rectTransform.worldRect;
        var centre = new Vector2(from.centerX, from.centerY);
        var edge = centre + direction * (MathF.Abs(direction.X) * from.width * 0.5f + MathF.Abs(direction.Y) * from.height * 0.5f);
        Selectable? best = null;
        float bestScore = 0f;
        var all = EventSystem.Of(sceneObject.runtime).selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || !Reachable(other) || other.navigation.mode == NavigationMode.None) continue;
            var r = other.rectTransform.worldRect;
            if (r.width <= 0f && r.height <= 0f) continue;
            var offset = new Vector2(r.centerX, r.centerY) - edge;
            float along = Vector2.Dot(direction, offset);
            if (along <= 0f) continue;
            float score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }
}

/// <summary>A push button: a click of the pointer or a submit (Return, keypad Enter, pad A) while selected calls <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick = new();

    /// <summary>The first text on the button or below it: what a script's <c>click TEXT</c> reads.</summary>
    public Text? label => sceneObject.GetComponentInChildren<Text>();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
