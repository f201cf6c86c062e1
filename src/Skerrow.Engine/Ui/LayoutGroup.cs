using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>Space kept clear inside a layout group's edges, in canvas units.</summary>
public sealed class RectOffset
{
    [ValueRange(0, RectTransform.MostUnits)] public float left;
    [ValueRange(0, RectTransform.MostUnits)] public float right;
    [ValueRange(0, RectTransform.MostUnits)] public float top;
    [ValueRange(0, RectTransform.MostUnits)] public float bottom;

    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>How a child of a layout group takes part: kept where its own anchors place it, or with extra space before it.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    /// <summary>Space before this child along a stack, beyond the group's spacing, in canvas units.</summary>
    [ValueRange(0, RectTransform.MostUnits)] public float spaceBefore;
}

/// <summary>
/// Places the active children of its object inside its rectangle less <see cref="padding"/>: their anchors and
/// positions are the group's from then on, their sizes their own <see cref="RectTransform.sizeDelta"/> unless a
/// group controls them. The arrangement is worked out only when something it depends on changed: a child added,
/// removed, activated or deactivated, a child's size, the group's own size (a window resize among them) or the
/// group's fields through <see cref="SetLayoutDirty"/>; otherwise reading or drawing the widgets costs nothing more.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public RectOffset padding = new();
    /// <summary>Where the children's block sits when it is smaller than the space inside the padding.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private bool dirty = true;
    private ulong lastInputs;

    /// <summary>How many times the children have been arranged: a steady group does not count up.</summary>
    public int arrangeCount { get; private set; }

    /// <summary>Arranges the children again before they are next read or drawn (after a change of the group's fields).</summary>
    public void SetLayoutDirty()
    {
        dirty = true;
        if (!isDestroyed) LayoutGroups.Of(sceneObject.runtime).anyDirty = true;
    }

    public override void OnEnable()
    {
        LayoutGroups.Of(sceneObject.runtime).Add(this);
        SetLayoutDirty();
    }

    public override void OnDisable() => LayoutGroups.Of(sceneObject.runtime).Remove(this);

    /// <summary>The children that take part: active, with a rectangle, not marked to be ignored.</summary>
    private protected int CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        var node = transform;
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i).sceneObject;
            if (!child.activeSelf || child.isDestroyed) continue;
            if (child.GetComponent<RectTransform>() is not { } rect) continue;
            if (child.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            into.Add(rect);
        }
        return into.Count;
    }

    /// <summary>Whether the arrangement may be out of date: marked, or what it was made from has changed.</summary>
    internal bool NeedsArranging(Vector2 size, bool checkInputs) => dirty || (checkInputs && Inputs(size) != lastInputs);

    internal void Arrange(Vector2 size, List<RectTransform> scratch)
    {
        Arrange(size, CollectChildren(scratch), scratch);
        scratch.Clear();
        lastInputs = Inputs(size);
        dirty = false;
        arrangeCount++;
    }

    /// <summary>A fingerprint of what the arrangement is made from: the group's size and its children's state and sizes.</summary>
    private ulong Inputs(Vector2 size)
    {
        var hash = new Fingerprint();
        hash.Add(size.X);
        hash.Add(size.Y);
        var node = transform;
        hash.Add(node.childCount);
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i).sceneObject;
            var element = child.GetComponent<LayoutElement>();
            bool counts = child.activeSelf && !child.isDestroyed && element is not { ignoreLayout: true };
            hash.Add(counts ? 1 : 0);
            if (!counts || child.GetComponent<RectTransform>() is not { } rect) continue;
            hash.Add(rect.sizeDelta.X);
            hash.Add(rect.sizeDelta.Y);
            hash.Add(element?.spaceBefore ?? 0f);
        }
        return hash.value;
    }

    /// <summary>Places <paramref name="count"/> children inside a group of <paramref name="size"/> canvas units.</summary>
    private protected abstract void Arrange(Vector2 size, int count, List<RectTransform> children);

    /// <summary>The offset of a block of <paramref name="block"/> in <paramref name="space"/> along one axis: 0 start, 0.5 middle, 1 end.</summary>
    private protected static float Align(float space, float block, float where) => (space - block) * where;

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    private protected float horizontalAlignment => (int)childAlignment % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    private protected float verticalAlignment => (int)childAlignment / 3 * 0.5f;

    /// <summary>Pins a child to the group's top-left corner with its own top-left corner at (x, y) down from it, at the given size.</summary>
    private protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        var corner = new Vector2(0f, 1f);
        if (child.anchorMin != corner) child.anchorMin = corner;
        if (child.anchorMax != corner) child.anchorMax = corner;
        var size = new Vector2(width, height);
        if (child.sizeDelta != size) child.sizeDelta = size;
        var position = new Vector2(x + child.pivot.X * width, -y - (1f - child.pivot.Y) * height);
        if (child.anchoredPosition != position) child.anchoredPosition = position;
    }

    private struct Fingerprint
    {
        public ulong value;

        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(int n)
        {
            if (value == 0) value = 14695981039346656037UL;
            value = (value ^ (uint)n) * 1099511628211UL;
        }
    }
}

/// <summary>
/// Stacks the active children one after another, top to bottom (<see cref="VerticalLayoutGroup"/>) or left to
/// right (<see cref="HorizontalLayoutGroup"/>), <see cref="spacing"/> apart. A group that controls a child size
/// gives the children the whole space across the stack, or shares the space along it equally; one that fits along
/// takes the length of what it stacks (padding included), so a child hidden leaves no gap at the end.
/// </summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    [ValueRange(-RectTransform.MostUnits, RectTransform.MostUnits)] public float spacing;
    public bool controlChildWidth;
    public bool controlChildHeight;
    /// <summary>The group's own length along the stack follows its children's (not with <see cref="controlChildHeight"/> or width along).</summary>
    public bool fitAlong;

    private protected abstract bool vertical { get; }

    private protected override void Arrange(Vector2 size, int count, List<RectTransform> children)
    {
        if (count == 0) return;
        float innerWidth = size.X - padding.horizontal, innerHeight = size.Y - padding.vertical;
        float along = vertical ? innerHeight : innerWidth, across = vertical ? innerWidth : innerHeight;
        bool controlAlong = vertical ? controlChildHeight : controlChildWidth;
        bool controlAcross = vertical ? controlChildWidth : controlChildHeight;
        float gaps = spacing * (count - 1);
        for (int i = 1; i < count; i++) gaps += SpaceBefore(children[i]);
        float shared = (along - gaps) / count;

        float block = gaps;
        for (int i = 0; i < count; i++) block += controlAlong ? shared : Along(children[i].sizeDelta);
        if (fitAlong && !controlAlong) FitLength(block + (vertical ? padding.vertical : padding.horizontal));
        float alignAlong = vertical ? verticalAlignment : horizontalAlignment;
        float alignAcross = vertical ? horizontalAlignment : verticalAlignment;

        float at = Align(along, block, alignAlong);
        for (int i = 0; i < count; i++)
        {
            var child = children[i];
            if (i > 0) at += SpaceBefore(child);
            float length = controlAlong ? shared : Along(child.sizeDelta);
            float breadth = controlAcross ? across : Across(child.sizeDelta);
            float offset = Align(across, breadth, alignAcross);
            if (vertical) Place(child, padding.left + offset, padding.top + at, breadth, length);
            else Place(child, padding.left + at, padding.top + offset, length, breadth);
            at += length + spacing;
        }
    }

    /// <summary>Sets the group's own length along the stack; the children are placed from its start, so they need not move.</summary>
    private void FitLength(float length)
    {
        var size = rectTransform.sizeDelta;
        var fitted = vertical ? new Vector2(size.X, length) : new Vector2(length, size.Y);
        if (fitted != size) rectTransform.sizeDelta = fitted;
    }

    private static float SpaceBefore(RectTransform child) => child.sceneObject.GetComponent<LayoutElement>()?.spaceBefore ?? 0f;

    private float Along(Vector2 v) => vertical ? v.Y : v.X;

    private float Across(Vector2 v) => vertical ? v.X : v.Y;
}

/// <summary>Stacks the active children top to bottom.</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    private protected override bool vertical => true;
}

/// <summary>Stacks the active children left to right.</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    private protected override bool vertical => false;
}

/// <summary>
/// Lays the active children out in cells of <see cref="cellSize"/>, left to right and then down a row, with
/// <see cref="columns"/> to a row (0: as many as fit the width inside the padding, at least one).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [ValueRange(0, RectTransform.MostUnits)] public Vector2 cellSize = new(100f, 100f);
    [ValueRange(-RectTransform.MostUnits, RectTransform.MostUnits)] public Vector2 spacing;
    [ValueRange(0, 10_000)] public int columns;

    private protected override void Arrange(Vector2 size, int count, List<RectTransform> children)
    {
        if (count == 0) return;
        float innerWidth = size.X - padding.horizontal, innerHeight = size.Y - padding.vertical;
        int perRow = columns > 0 ? columns : ColumnsThatFit(innerWidth);
        int usedColumns = Math.Min(perRow, count);
        int rows = (count + perRow - 1) / perRow;
        float blockWidth = usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        float blockHeight = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float left = padding.left + Align(innerWidth, blockWidth, horizontalAlignment);
        float top = padding.top + Align(innerHeight, blockHeight, verticalAlignment);
        for (int i = 0; i < count; i++)
        {
            int column = i % perRow, row = i / perRow;
            Place(children[i], left + column * (cellSize.X + spacing.X), top + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }

    private int ColumnsThatFit(float width)
    {
        float step = cellSize.X + spacing.X;
        if (!(step > 0f)) return 1;
        return Math.Max(1, (int)MathF.Floor((width + spacing.X) / step + 1e-4f));
    }
}

/// <summary>
/// The runtime's enabled layout groups. Before the widgets are read or drawn, the groups whose arrangement may be
/// out of date are arranged, outer groups before the groups inside them (whose size the outer ones may set).
/// </summary>
internal sealed class LayoutGroups
{
    private readonly List<LayoutGroup> groups = new();
    private readonly List<RectTransform> scratch = new();
    private bool arranging;

    /// <summary>Set when a group was marked; a full check of every group's inputs runs when the widgets are walked.</summary>
    internal bool anyDirty;

    public static LayoutGroups Of(GameRuntime runtime) => runtime.GetSystem(static () => new LayoutGroups());

    public static LayoutGroups? Find(GameRuntime runtime) => runtime.FindSystem<LayoutGroups>();

    public void Add(LayoutGroup group)
    {
        if (!groups.Contains(group)) groups.Add(group);
    }

    public void Remove(LayoutGroup group) => groups.Remove(group);

    /// <summary>Arranges the groups marked dirty (cheap when none is), or with <paramref name="checkInputs"/> every group whose inputs changed.</summary>
    public void ArrangePending(bool checkInputs)
    {
        if (arranging || groups.Count == 0 || (!anyDirty && !checkInputs)) return;
        arranging = true;
        try
        {
            // Shallowest first: arranging a group can change the size of the groups inside it.
            for (int depth = 0, done = 0; done < groups.Count; depth++)
                for (int i = 0; i < groups.Count; i++)
                {
                    var group = groups[i];
                    int d = Depth(group);
                    if (d != depth) continue;
                    done++;
                    if (!group.rectTransform.TryGetLayoutArranged(out var world, out float scale) || !(scale > 0f)) continue;
                    var size = new System.Numerics.Vector2(world.width / scale, world.height / scale);
                    if (group.NeedsArranging(size, checkInputs)) group.Arrange(size, scratch);
                }
            anyDirty = false;
        }
        finally { arranging = false; }
    }

    private static int Depth(LayoutGroup group)
    {
        int depth = 0;
        for (var t = group.transform.parent; t != null; t = t.parent) depth++;
        return depth;
    }
}
