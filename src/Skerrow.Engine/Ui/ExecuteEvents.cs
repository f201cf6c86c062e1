namespace Skerrow.Engine.Ui;

/// <summary>
/// Hands an event to the handlers of one object, or of the nearest object up the hierarchy that has one.
/// A handler is an enabled component on an active object implementing the event's interface; one that throws is
/// reported like a failing component moment and the others still run. Nothing here allocates.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every handler of type <typeparamref name="T"/> on <paramref name="target"/>; false when there was none.</summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.isDestroyed || !target.activeInHierarchy) return false;
        bool handled = false;
        for (int i = 0; i < target.componentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component is not T handler || !component.isActiveAndEnabled) continue;
            handled = true;
            try { call(handler, data); }
            catch (Exception e) { target.runtime.ReportException(e, component); }
        }
        return handled;
    }

    /// <summary>Executes on the nearest object from <paramref name="start"/> upward that handles <typeparamref name="T"/>; returns it, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an enabled handler of <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.sceneObject)) return t.sceneObject;
        return null;
    }

    public static bool CanHandle<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (target == null || target.isDestroyed || !target.activeInHierarchy) return false;
        for (int i = 0; i < target.componentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component is T && component.isActiveAndEnabled) return true;
        }
        return false;
    }

    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IScrollHandler, PointerEventData> scrollHandler = static (h, e) => h.OnScroll(e);
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly Action<IMoveHandler, AxisEventData> moveHandler = static (h, e) => h.OnMove(e);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = static (h, e) => h.OnCancel(e);
}
