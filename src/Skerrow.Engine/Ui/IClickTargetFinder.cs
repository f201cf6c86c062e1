using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// Finds the widgets an input script aims at by their text, for <c>click TEXT</c> and <c>select TEXT</c>. The
/// widget event system registers one on its runtime: <c>runtime.GetSystem&lt;IClickTargetFinder&gt;(() =&gt; finder)</c>.
/// </summary>
public interface IClickTargetFinder
{
    /// <summary>
    /// The centre of the first active, interactable button (any selectable a click acts on: a button, toggle or
    /// drop-down) whose label reads <paramref name="label"/> exactly, in touch coordinates (pixels, origin
    /// bottom-left, y up); false when there is none.
    /// </summary>
    bool TryFindClickTarget(string label, out Vector2 screenPosition);

    /// <summary>Makes the first active, interactable widget whose label (or, lacking one, object name) reads <paramref name="label"/> the selected one; false when there is none.</summary>
    bool TrySelect(string label);
}

/// <summary>Script targets among the widgets, first in drawing order (canvases by sorting order, then depth first).</summary>
internal sealed class WidgetTargets : IClickTargetFinder
{
    private readonly EventSystem eventSystem;

    public WidgetTargets(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public bool TryFindClickTarget(string label, out Vector2 screenPosition)
    {
        screenPosition = default;
        var button = Find(label, clickableOnly: true);
        if (button == null) return false;
        var r = button.rectTransform.worldRect;
        screenPosition = new Vector2(r.centerX, r.centerY);
        return true;
    }

    public bool TrySelect(string label)
    {
        var selectable = Find(label, clickableOnly: false);
        if (selectable == null) return false;
        eventSystem.SetSelected(selectable.sceneObject);
        return true;
    }

    private Selectable? Find(string label, bool clickableOnly)
    {
        Selectable? byName = null;
        foreach (var canvas in RootCanvasesInOrder())
        {
            var found = Find(canvas.transform, label, clickableOnly, ref byName);
            if (found != null) return found;
        }
        return byName;
    }

    private static Selectable? Find(Transform node, string label, bool clickableOnly, ref Selectable? byName)
    {
        var obj = node.sceneObject;
        if (!obj.activeInHierarchy) return null;
        for (int i = 0; i < obj.componentCount; i++)
        {
            if (obj.GetComponentAt(i) is not Selectable { isActiveAndEnabled: true } s || !s.IsInteractable()) continue;
            if (clickableOnly && s is not IPointerClickHandler) continue;
            var text = obj.GetComponentInChildren<Text>();
            if (text != null && text.isActiveAndEnabled && text.TextEquals(label)) return s;
            if (!clickableOnly && byName == null && obj.name == label) byName = s;
        }
        for (int c = 0; c < node.childCount; c++)
        {
            var found = Find(node.GetChild(c), label, clickableOnly, ref byName);
            if (found != null) return found;
        }
        return null;
    }

    private List<Canvas> RootCanvasesInOrder()
    {
        var list = new List<Canvas>();
        foreach (var canvas in eventSystem.canvases)
            if (canvas.isActiveAndEnabled && canvas.isRootCanvas) list.Add(canvas);
        return list.OrderBy(c => c.sortingOrder).ToList();
    }
}
