namespace Skerrow.Engine.Ui;

/// <summary>
/// Clips the widgets below it to its rectangle, in drawing and for the pointer: the viewport of a scroll view.
/// </summary>
public sealed class RectMask : UiBehaviour { }

/// <summary>
/// Visits the graphics of every root canvas in drawing order: the canvases under the GUI, then those over it, each
/// part by sorting order (ties in the order they were enabled), then depth first in child order, each object's graphics in component order. Inactive objects
/// and disabled graphics are passed over; canvas groups and masks pass their alpha, raycast blocking and clip down.
/// </summary>
public abstract class WidgetWalk
{
    private Canvas[] order = new Canvas[8];
    private EventSystem? walking;

    /// <summary>What the walk carries down the tree from a parent to its children.</summary>
    private protected struct Inherited
    {
        /// <summary>The nearest rectangle above, in screen pixels (touch origin).</summary>
        public Rect parent;
        public float scale;
        public Rect clip;
        public bool blocksRaycasts;
        public float alpha;
        public Selectable? owner;
    }

    /// <summary>Called for each graphic with its rectangle in screen pixels (touch origin) and what it inherits.</summary>
    private protected abstract void Visit(Graphic graphic, Rect world, in Inherited inherited);

    /// <summary>Called before the first canvas drawn over the GUI, if there is one.</summary>
    private protected virtual void BeginOverGui() { }

    /// <summary>Whether the selectable wears the selected look in this walk.</summary>
    private protected bool IsSelectedLook(Selectable selectable) => walking != null && SelectedLook.IsOn(selectable, walking);

    private protected void Run(EventSystem eventSystem)
    {
        walking = eventSystem;
        LayoutGroups.Find(eventSystem.runtime)?.ArrangePending(checkInputs: true);
        int count = SortedRootCanvases(eventSystem.canvases);
        bool overGui = false;
        for (int i = 0; i < count; i++)
        {
            var canvas = order[i];
            if (canvas.overGui && !overGui)
            {
                overGui = true;
                BeginOverGui();
            }
            var runtime = canvas.sceneObject.runtime;
            var screen = new Rect(0f, 0f, runtime.screenWidth, runtime.screenHeight);
            var top = new Inherited
            {
                parent = screen,
                scale = canvas.ScaleFactorFor(runtime.screenWidth, runtime.screenHeight),
                clip = screen,
                blocksRaycasts = true,
                alpha = 1f,
            };
            Walk(canvas.transform, top, isCanvas: true);
            order[i] = null!;
        }
    }

    private void Walk(Transform node, Inherited inherited, bool isCanvas)
    {
        var obj = node.sceneObject;
        if (!obj.activeInHierarchy || obj.isDestroyed) return;
        var rect = obj.GetComponent<RectTransform>();
        var world = inherited.parent;
        if (rect != null && !isCanvas) world = rect.LayoutIn(inherited.parent, inherited.scale);
        for (int i = 0; i < obj.componentCount; i++)
        {
            var component = obj.GetComponentAt(i);
            if (component is CanvasGroup { enabled: true } group)
            {
                inherited.alpha *= Math.Clamp(group.alpha, 0f, 1f);
                if (!group.blocksRaycasts) inherited.blocksRaycasts = false;
            }
            else if (component is RectMask { enabled: true } && rect != null) inherited.clip = Intersect(inherited.clip, world);
            else if (component is Selectable selectable)
            {
                if (inherited.owner == null) inherited.owner = selectable;
                // The selected widget rises with everything on it.
                if (rect != null && IsSelectedLook(selectable)) world = new Rect(world.x, world.y + SelectedLook.Lift * inherited.scale, world.width, world.height);
            }
        }
        if (rect != null)
            for (int i = 0; i < obj.componentCount; i++)
                if (obj.GetComponentAt(i) is Graphic { isActiveAndEnabled: true } graphic)
                    Visit(graphic, world, inherited);
        // Children of an object without a rectangle lay out in the nearest rectangle above, as RectTransform does.
        inherited.parent = world;
        var below = inherited;
        below.owner = NearestOwner(obj, inherited.owner);
        for (int c = 0; c < node.childCount; c++) Walk(node.GetChild(c), below, isCanvas: false);
    }

    private static Selectable? NearestOwner(SceneObject obj, Selectable? inherited)
    {
        for (int i = 0; i < obj.componentCount; i++)
            if (obj.GetComponentAt(i) is Selectable selectable) return selectable;
        return inherited;
    }

    private int SortedRootCanvases(List<Canvas> canvases)
    {
        if (order.Length < canvases.Count) order = new Canvas[Math.Max(canvases.Count, order.Length * 2)];
        int count = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            // Insertion keeps canvases of equal order in the order they were enabled.
            int at = count++;
            while (at > 0 && DrawsAfter(order[at - 1], canvas))
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = canvas;
        }
        return count;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) => a.overGui != b.overGui ? a.overGui : a.sortingOrder > b.sortingOrder;

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}

/// <summary>The graphics the pointer can land on this frame, in drawing order (the last one is on top).</summary>
internal sealed class RaycastTargets : WidgetWalk
{
    private readonly List<(Graphic graphic, Rect world, Rect clip)> targets = new();

    public void Rebuild(EventSystem eventSystem)
    {
        targets.Clear();
        Run(eventSystem);
    }

    private protected override void Visit(Graphic graphic, Rect world, in Inherited inherited)
    {
        if (graphic.raycastTarget && inherited.blocksRaycasts) targets.Add((graphic, world, inherited.clip));
    }

    /// <summary>The object of the topmost graphic under the screen point (touch origin), or null.</summary>
    public SceneObject? Hit(System.Numerics.Vector2 point)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var (graphic, world, clip) = targets[i];
            if (graphic.isDestroyed || !clip.Contains(point.X, point.Y)) continue;
            if (graphic.IsRaycastLocationValid(point, world)) return graphic.sceneObject;
        }
        return null;
    }
}
