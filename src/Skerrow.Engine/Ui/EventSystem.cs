using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// The widget event system of one runtime, run once a frame after the frame update and before the GUI pass.
/// Every touch is its own pointer (finger id), and the mouse hovers as finger 0 while no finger 0 is down (its
/// left button is finger 0). For each pointer, in this order: press (enter, pointer down, which selects a
/// selectable that takes the selection, potential drag; a press anywhere else keeps the selection), or release (pointer up, click when released over the pressed
/// widget, end of drag, exit); otherwise enter and exit as the pointer moves, and drag once it has moved the drag
/// threshold. A touch that begins and ends within one frame still presses and clicks. Then the keyboard and pads:
/// moves from the arrows, the left stick and the d-pad (with repeat) go to the selected widget, submit (Return,
/// keypad Enter, pad A) and cancel (Escape, pad B) to the selected widget or the nearest handler above it.
/// </summary>
public sealed class EventSystem
{
    public const int PadSubmitButton = 0;
    public const int PadCancelButton = 1;
    /// <summary>The d-pad as numbered pad buttons: up, down, left, right.</summary>
    public const int PadUpButton = 10, PadDownButton = 11, PadLeftButton = 12, PadRightButton = 13;
    private const float MoveThreshold = 0.5f;

    internal readonly GameRuntime runtime;
    private readonly RaycastTargets targets = new();
    /// <summary>
    /// Whether <see cref="targets"/> still holds an earlier pass's widgets. A pass gathers them at its first
    /// pointer hit, before any handler of the pass has run, so a frame without a pointer walks no widget tree.
    /// </summary>
    private bool targetsStale = true;
    private readonly RaycastTargets queryTargets = new();
    private readonly List<PointerEventData> pointers = new();
    // The same pointers by finger, so a frame with many fingers costs each of them the same.
    private readonly Dictionary<int, PointerEventData> pointersById = new();
    /// <summary>Pointers of fingers that have gone, kept for the next fingers so a new touch allocates nothing.</summary>
    private readonly List<PointerEventData> spare = new();
    private readonly BaseEventData baseEvent;
    private readonly AxisEventData axisEvent;
    private readonly WidgetTargets scriptTargets;
    private MoveDirection heldDirection = MoveDirection.None;
    private double nextMoveTime;

    internal readonly List<Canvas> canvases = new();
    internal readonly List<Selectable> selectables = new();

    private EventSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        baseEvent = new BaseEventData(this);
        axisEvent = new AxisEventData(this);
        scriptTargets = new WidgetTargets(this);
    }

    /// <summary>The runtime's event system, made on first use; it adds the frame's "ui events" system, which runs it.</summary>
    public static EventSystem Of(GameRuntime runtime) => runtime.FindSystem<EventSystem>() ?? Install(runtime);

    // Apart from Of, so the closure below is made only when installing, not on every call.
    private static EventSystem Install(GameRuntime runtime)
    {
        var eventSystem = runtime.GetSystem(() => new EventSystem(runtime));
        runtime.GetSystem<IClickTargetFinder>(() => eventSystem.scriptTargets);
        runtime.frame.Add(FrameStage.UiEvents, "ui events", eventSystem.Process);
        return eventSystem;
    }

    /// <summary>The event system of the calling thread's runtime.</summary>
    public static EventSystem current => Of(GameRuntime.RequireCurrent());

    /// <summary>Pixels a pressed pointer moves before a drag begins.</summary>
    public float dragThreshold = 10f;
    public bool sendNavigationEvents = true;
    /// <summary>Seconds a held direction waits before it repeats, then between repeats (unscaled time).</summary>
    public float navigationRepeatDelay = 0.5f;
    public float navigationRepeatRate = 0.12f;

    /// <summary>The selected widget's object, or null.</summary>
    public SceneObject? currentSelected { get; private set; }
    /// <summary>Selected when a move or submit comes with nothing selected; else the top-left widget of the top canvas is.</summary>
    public SceneObject? firstSelected { get; set; }
    public bool alreadySelecting { get; private set; }


    /// <summary>
    /// Makes <paramref name="selected"/> the selected object: the old one gets its deselect, the new one its select.
    /// A call from inside a select or deselect handler is ignored (it would change the selection mid-change).
    /// </summary>
    public void SetSelected(SceneObject? selected)
    {
        if (alreadySelecting)
        {
            Debug.LogWarning($"UI: selecting {selected?.name ?? "nothing"} while a selection is changing; ignored.");
            return;
        }
        if (selected == currentSelected) return;
        alreadySelecting = true;
        try
        {
            var old = currentSelected;
            currentSelected = selected;
            baseEvent.Reset();
            ExecuteEvents.Execute(old, baseEvent, ExecuteEvents.deselectHandler);
            baseEvent.Reset();
            ExecuteEvents.Execute(selected, baseEvent, ExecuteEvents.selectHandler);
        }
        finally { alreadySelecting = false; }
    }

    /// <summary>The pointer with this id as it stands, or null when it is not over the window or down.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointersById.GetValueOrDefault(pointerId);

    /// <summary>The object of the topmost widget under a screen point (touch origin), the widgets as they are laid out now.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        queryTargets.Rebuild(this);
        return queryTargets.Hit(screenPoint);
    }

    public void Process()
    {
        if (currentSelected is { } s && (s.isDestroyed || !s.activeInHierarchy)) SetSelected(null);
        targetsStale = true;
        ProcessPointers();
        if (sendNavigationEvents) ProcessNavigation();
    }

    private void ProcessPointers()
    {
        var input = runtime.input;
        for (int i = 0; i < pointers.Count; i++) pointers[i].seen = false;
        bool fingerZeroDown = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            var pointer = Pointer(touch.fingerId);
            if (pointer.seen) continue;
            pointer.seen = true;
            if (touch.fingerId == 0) fingerZeroDown = true;
            bool ends = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            bool begins = touch.phase == TouchPhase.Began || (ends && !pointer.pressed);
            Step(pointer, touch.position, begins, ends, Vector2.Zero);
        }
        if (!fingerZeroDown && input.mouseOverWindow)
        {
            var mouse = Pointer(0);
            if (!mouse.seen)
            {
                mouse.seen = true;
                if (mouse.pressed) Step(mouse, mouse.position, false, true, Vector2.Zero);
                Step(mouse, input.mousePosition, false, false, input.mouseScrollDelta);
            }
        }
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var pointer = pointers[i];
            if (pointer.seen) continue;
            if (pointer.pressed) Release(pointer, pointer.pointerCurrentRaycast);
            EnterAndExit(pointer, null);
        }
        int kept = 0;
        for (int i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (pointer.seen) pointers[kept++] = pointer;
            else
            {
                pointersById.Remove(pointer.pointerId);
                spare.Add(pointer);
            }
        }
        pointers.RemoveRange(kept, pointers.Count - kept);
    }

    private PointerEventData Pointer(int id)
    {
        var found = GetPointer(id);
        if (found != null) return found;
        PointerEventData made;
        if (spare.Count > 0)
        {
            made = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else made = new PointerEventData(this);
        made.Restart(id);
        pointers.Add(made);
        pointersById[id] = made;
        return made;
    }

    private void Step(PointerEventData pointer, Vector2 position, bool begins, bool ends, Vector2 scroll)
    {
        pointer.Reset();
        pointer.delta = begins || !pointer.placed ? Vector2.Zero : position - pointer.position;
        pointer.position = position;
        pointer.placed = true;
        pointer.scrollDelta = scroll;
        if (targetsStale)
        {
            targets.Rebuild(this);
            targetsStale = false;
        }
        var target = targets.Hit(position);
        pointer.pointerCurrentRaycast = target;

        if (begins) Press(pointer, target);
        if (ends)
        {
            Release(pointer, target);
            EnterAndExit(pointer, null);
            return;
        }
        EnterAndExit(pointer, target);
        Drag(pointer);
        if (pointer.IsScrolling()) ExecuteEvents.ExecuteHierarchy(target, pointer, ExecuteEvents.scrollHandler);
    }

    private static void Press(PointerEventData pointer, SceneObject? target)
    {
        pointer.pressed = true;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.useDragThreshold = true;
        pointer.pressPosition = pointer.position;
        // The selection changes only when the press selects a widget (in its pointer-down): a press on nothing, on a
        // panel's background or on a widget that takes no selection keeps it, so the keys go on working the panel.
        EnterAndExit(pointer, target);
        var pressed = ExecuteEvents.ExecuteHierarchy(target, pointer, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        pointer.pointerPress = pressed;
        pointer.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (pointer.pointerDrag != null) ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.initializePotentialDrag);
    }

    private static void Release(PointerEventData pointer, SceneObject? target)
    {
        ExecuteEvents.Execute(pointer.pointerPress, pointer, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (pointer.pointerPress != null && pointer.pointerPress == clickHandler && pointer.eligibleForClick)
            ExecuteEvents.Execute(pointer.pointerPress, pointer, ExecuteEvents.pointerClickHandler);
        pointer.eligibleForClick = false;
        pointer.pointerPress = null;
        pointer.pressed = false;
        if (pointer.pointerDrag != null && pointer.dragging) ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.endDragHandler);
        pointer.dragging = false;
        pointer.pointerDrag = null;
    }

    private void Drag(PointerEventData pointer)
    {
        if (!pointer.pressed || pointer.pointerDrag == null || !pointer.IsPointerMoving()) return;
        if (!pointer.dragging)
        {
            float moved = (pointer.position - pointer.pressPosition).LengthSquared();
            if (pointer.useDragThreshold && moved < dragThreshold * dragThreshold) return;
            ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.beginDragHandler);
            pointer.dragging = true;
        }
        // A drag taken by another object than the pressed one ends that press without a click.
        if (pointer.pointerPress != null && pointer.pointerPress != pointer.pointerDrag)
        {
            ExecuteEvents.Execute(pointer.pointerPress, pointer, ExecuteEvents.pointerUpHandler);
            pointer.eligibleForClick = false;
            pointer.pointerPress = null;
        }
        ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.dragHandler);
    }

    /// <summary>Exits from the old object up to the first ancestor both share, then enters from the new one up to it.</summary>
    private static void EnterAndExit(PointerEventData pointer, SceneObject? target)
    {
        var old = pointer.pointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (var t = old?.transform; t != null && t.sceneObject != common; t = t.parent)
            ExecuteEvents.Execute(t.sceneObject, pointer, ExecuteEvents.pointerExitHandler);
        pointer.pointerEnter = target;
        for (var t = target?.transform; t != null && t.sceneObject != common; t = t.parent)
            ExecuteEvents.Execute(t.sceneObject, pointer, ExecuteEvents.pointerEnterHandler);
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x.sceneObject;
        return null;
    }

    private void ProcessNavigation()
    {
        var input = runtime.input;
        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyNames.JoystickButton(PadSubmitButton));
        bool cancel = input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyNames.JoystickButton(PadCancelButton));
        var direction = HeldDirection(input);
        bool move = direction != MoveDirection.None && MoveIsDue(direction);
        if (direction == MoveDirection.None) heldDirection = MoveDirection.None;

        bool tab = input.GetKeyDown(KeyCode.Tab);

        if ((move || submit || tab) && currentSelected == null)
        {
            SelectDefault();
            return;
        }
        if (tab)
        {
            SelectInReadingOrder(backwards: input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
            return;
        }
        if (move && currentSelected != null)
        {
            axisEvent.Reset();
            axisEvent.moveDir = direction;
            axisEvent.moveVector = direction switch
            {
                MoveDirection.Left => -Vector2.UnitX,
                MoveDirection.Right => Vector2.UnitX,
                MoveDirection.Up => Vector2.UnitY,
                _ => -Vector2.UnitY,
            };
            ExecuteEvents.Execute(currentSelected, axisEvent, ExecuteEvents.moveHandler);
        }
        if (submit && currentSelected != null)
        {
            baseEvent.Reset();
            ExecuteEvents.ExecuteHierarchy(currentSelected, baseEvent, ExecuteEvents.submitHandler);
        }
        if (cancel && currentSelected != null)
        {
            baseEvent.Reset();
            ExecuteEvents.ExecuteHierarchy(currentSelected, baseEvent, ExecuteEvents.cancelHandler);
        }
    }

    /// <summary>The direction pushed on the arrows, the keys and stick behind "Horizontal"/"Vertical", or the d-pad.</summary>
    private static MoveDirection HeldDirection(InputState input)
    {
        float x = input.GetAxis("Horizontal"), y = input.GetAxis("Vertical");
        if (input.GetKey(KeyNames.JoystickButton(PadLeftButton))) x = -1f;
        if (input.GetKey(KeyNames.JoystickButton(PadRightButton))) x = 1f;
        if (input.GetKey(KeyNames.JoystickButton(PadUpButton))) y = 1f;
        if (input.GetKey(KeyNames.JoystickButton(PadDownButton))) y = -1f;
        if (MathF.Abs(x) < MoveThreshold && MathF.Abs(y) < MoveThreshold) return MoveDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>A new direction moves at once; a held one again after the repeat delay, then at the repeat rate.</summary>
    private bool MoveIsDue(MoveDirection direction)
    {
        double now = runtime.time.unscaledTime;
        if (direction != heldDirection)
        {
            heldDirection = direction;
            nextMoveTime = now + navigationRepeatDelay;
            return true;
        }
        if (now + 1e-9 < nextMoveTime) return false;
        nextMoveTime = now + navigationRepeatRate;
        return true;
    }

    /// <summary>The first selected widget when the keyboard or pad starts with nothing selected.</summary>
    private void SelectDefault()
    {
        if (firstSelected is { isDestroyed: false, activeInHierarchy: true } first)
        {
            SetSelected(first);
            return;
        }
        Selectable? best = null;
        int bestOrder = int.MinValue;
        Rect bestRect = default;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!IsNavigable(s, out var r)) continue;
            int order = CanvasOrderOf(s);
            bool better = best == null || order > bestOrder
                || (order == bestOrder && (r.yMax > bestRect.yMax + 0.5f || (MathF.Abs(r.yMax - bestRect.yMax) <= 0.5f && r.xMin < bestRect.xMin)));
            if (!better) continue;
            best = s;
            bestOrder = order;
            bestRect = r;
        }
        if (best != null) SetSelected(best.sceneObject);
    }

    /// <summary>
    /// Tab's step: the next widget of the topmost canvas in reading order (rows from the top, each from the left),
    /// or the one before it, going round at the ends.
    /// </summary>
    private void SelectInReadingOrder(bool backwards)
    {
        if (currentSelected?.GetComponent<Selectable>() is not { } current || !current.rectTransform.TryGetLayout(out var from, out _)) return;
        int top = int.MinValue;
        for (int i = 0; i < selectables.Count; i++)
            if (IsNavigable(selectables[i], out _)) top = Math.Max(top, CanvasOrderOf(selectables[i]));
        // In the step's own order: the nearest widget past the current one, and the very first to go round to.
        Selectable? next = null, first = null;
        Rect nextRect = default, firstRect = default;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == current || !IsNavigable(s, out var r) || CanvasOrderOf(s) != top) continue;
            if (first == null || Precedes(r, firstRect, backwards)) (first, firstRect) = (s, r);
            if (Precedes(from, r, backwards) && (next == null || Precedes(r, nextRect, backwards))) (next, nextRect) = (s, r);
        }
        if ((next ?? first) is { } chosen) SetSelected(chosen.sceneObject);
    }

    private static bool Precedes(Rect a, Rect b, bool backwards) => backwards ? ReadsBefore(b, a) : ReadsBefore(a, b);

    /// <summary>Whether the keys and the pad may select <paramref name="s"/> now, and where it is laid out.</summary>
    private static bool IsNavigable(Selectable s, out Rect rect)
    {
        rect = default;
        return s.isActiveAndEnabled && s.IsInteractable() && s.navigation.mode != NavigationMode.None && s.rectTransform.TryGetLayout(out rect, out _);
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes before <paramref name="b"/> reading the screen: a row above first, then
    /// from the left; widgets whose middles lie within half the lower one's height share a row, so a selected
    /// widget's lift does not move it to another.
    /// </summary>
    private static bool ReadsBefore(Rect a, Rect b)
    {
        float rise = a.centerY - b.centerY;
        if (MathF.Abs(rise) >= MathF.Min(a.height, b.height) / 2f) return rise > 0f;
        return a.xMin < b.xMin;
    }

    private static int CanvasOrderOf(Component c)
    {
        Canvas? root = null;
        for (var t = c.transform; t != null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root?.sortingOrder ?? 0;
    }
}
