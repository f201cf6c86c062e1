/*
 * Checks how vertical, horizontal and grid groups place their children, and when they do so. Group
 * builds a rig with a group and its children, a test sets the group's fields, and AssertPlaced
 * compares each child's place, measured from the group's top left corner, with numbers worked out
 * by hand. The last two tests look at timing: a change must lead to one arrangement, an idle frame
 * to none, and a rectangle read straight after a change must already be up to date.
 */
using System.Numerics;
using Skerrow.Engine.Ui;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Ui;

public class LayoutGroupTests
{
    /// <summary>
    /// The sizes differ in both directions, so a mixed-up order or a wrong alignment shows. The
    /// cases rest on their sums: 300 wide and 120 high without spacing.
    /// </summary>
    private static readonly Vector2[] Sizes = [new(100, 40), new(120, 50), new(80, 30)];

    /// <summary>A 400 × 300 group in the middle of a 1280 × 720 canvas (one unit a pixel), with three children of <see cref="Sizes"/>.</summary>
    private static (WidgetRig rig, T group, RectTransform[] children) Group<T>(Vector2? groupSize = null, int childCount = 3) where T : LayoutGroup, new()
    {
        var rig = new WidgetRig();
        var rect = rig.Rect("Group", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, groupSize ?? new Vector2(400, 300));
        var group = rect.sceneObject.AddComponent<T>();
        var children = new RectTransform[childCount];
        // The pivots run (0, 1), (0.5, 0.5), (1, 0) and, with five children, on past the 0 to 1
        // range. The anchors stretch from the middle to the corner, yet the expected sizes are
        // those of Sizes, so a group has to go by sizeDelta and not by the stretched rectangle.
        // With more than three children the sizes repeat.
        for (int i = 0; i < childCount; i++)
            // Anchors and pivots that the group must not be misled by.
            children[i] = rig.Rect($"Child {i}", rect.transform, new(0.5f, 0.5f), new(1, 1), new(33, -7), Sizes[i % Sizes.Length], new Vector2(i * 0.5f, 1 - i * 0.5f));
        return (rig, group, children);
    }

    /// <summary>The child's rectangle from the group's top-left corner, y down: x, y, width, height.</summary>
    private static Vector4 Placed(RectTransform group, RectTransform child)
    {
        // The list is dropped; building it first means the rectangles are read in the state a
        // drawn frame would show.
        _ = WidgetDrawList.Build(group.sceneObject.runtime);
        var g = group.worldRect;
        var c = child.worldRect;
        // World y runs up, so yMax is the top edge. The 300 high group in the middle of the canvas
        // has its top at 510; a child whose top is at 490 comes out at y 20.
        return new Vector4(c.x - g.x, g.yMax - c.yMax, c.width, c.height);
    }

    private static void AssertPlaced(Vector4[] expected, RectTransform group, RectTransform[] children)
    {
        // Goes by the expected places, so children past the end of that array are not looked at,
        // and an array of children shorter than it would throw.
        for (int i = 0; i < expected.Length; i++)
        {
            var placed = Placed(group, children[i]);
            // The tolerance takes in thirds written to three decimals, such as 86.667.
            Assert.True(Vector4.Distance(expected[i], placed) < 0.01f, $"child {i}: expected {expected[i]}, placed at {placed}");
        }
    }

    /// <summary>
    /// Along the stack the block is the heights plus the spacing between them. Centred with spacing
    /// 10 it is 120 + 20 = 140 high and starts at (300 - 140) / 2 = 80. At the bottom right with
    /// padding 10 it ends at 290, so it starts at 170, and each child's right edge is at 390. With
    /// heights controlled, 300 - 20 padding - 20 spacing leaves 260, or 86.667 for each child.
    /// </summary>
    public static TheoryData<string, Vector4, float, TextAnchor, bool, bool, Vector4[]> VerticalCases => new()
    {
        // name, padding (left, right, top, bottom), spacing, alignment, control width, control height, expected
        { "padding and spacing from the top left", new(10, 0, 20, 0), 5, TextAnchor.UpperLeft, false, false,
            [new(10, 20, 100, 40), new(10, 65, 120, 50), new(10, 120, 80, 30)] },
        { "centred block", Vector4.Zero, 10, TextAnchor.MiddleCenter, false, false,
            [new(150, 80, 100, 40), new(140, 130, 120, 50), new(160, 190, 80, 30)] },
        { "bottom right inside the padding", new(0, 10, 0, 10), 0, TextAnchor.LowerRight, false, false,
            [new(290, 170, 100, 40), new(270, 210, 120, 50), new(310, 260, 80, 30)] },
        { "widths controlled: the whole width inside the padding", new(10, 30, 0, 0), 4, TextAnchor.UpperCenter, true, false,
            [new(10, 0, 360, 40), new(10, 44, 360, 50), new(10, 98, 360, 30)] },
        { "heights controlled: the height shared", new(0, 0, 10, 10), 10, TextAnchor.UpperLeft, false, true,
            [new(0, 10, 100, 86.667f), new(0, 106.667f, 120, 86.667f), new(0, 203.333f, 80, 86.667f)] },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void A_vertical_stack_places_its_children(string name, Vector4 padding, float spacing, TextAnchor alignment, bool controlWidth, bool controlHeight, Vector4[] expected)
    {
        // The name just labels the case in the test results; the discard marks it as used.
        _ = name;
        var (rig, group, children) = Group<VerticalLayoutGroup>();
        // A variable from a deconstruction cannot be declared with using, so a second one holds
        // the rig and disposes it when the test ends.
        using var _rig = rig;
        Configure(group, padding, spacing, alignment, controlWidth, controlHeight);
        AssertPlaced(expected, group.rectTransform, children);
    }

    /// <summary>
    /// The same rules with the axes swapped: the block is measured in widths, and the alignment's
    /// vertical part applies to each child alone. Centred, the block is 300 + 20 = 320 wide and
    /// starts at 40, while the child of height 40 sits at (300 - 40) / 2 = 130. With widths
    /// controlled, 400 - 20 padding - 40 spacing leaves 340, or 113.333 each.
    /// </summary>
    public static TheoryData<string, Vector4, float, TextAnchor, bool, bool, Vector4[]> HorizontalCases => new()
    {
        { "padding and spacing from the top left", new(10, 0, 20, 0), 5, TextAnchor.UpperLeft, false, false,
            [new(10, 20, 100, 40), new(115, 20, 120, 50), new(240, 20, 80, 30)] },
        { "centred block, middles in a line", Vector4.Zero, 10, TextAnchor.MiddleCenter, false, false,
            [new(40, 130, 100, 40), new(150, 125, 120, 50), new(280, 135, 80, 30)] },
        { "right end, bottoms in a line", new(0, 20, 0, 5), 0, TextAnchor.LowerRight, false, false,
            [new(80, 255, 100, 40), new(180, 245, 120, 50), new(300, 265, 80, 30)] },
        { "widths controlled: the width shared", new(10, 10, 0, 0), 20, TextAnchor.UpperLeft, true, false,
            [new(10, 0, 113.333f, 40), new(143.333f, 0, 113.333f, 50), new(276.667f, 0, 113.333f, 30)] },
        { "heights controlled: the whole height", new(0, 0, 10, 20), 0, TextAnchor.MiddleLeft, false, true,
            [new(0, 10, 100, 270), new(100, 10, 120, 270), new(220, 10, 80, 270)] },
    };

    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void A_horizontal_stack_places_its_children(string name, Vector4 padding, float spacing, TextAnchor alignment, bool controlWidth, bool controlHeight, Vector4[] expected)
    {
        _ = name;
        var (rig, group, children) = Group<HorizontalLayoutGroup>();
        using var _rig = rig;
        Configure(group, padding, spacing, alignment, controlWidth, controlHeight);
        AssertPlaced(expected, group.rectTransform, children);
    }

    private static void Configure(StackLayoutGroup group, Vector4 padding, float spacing, TextAnchor alignment, bool controlWidth, bool controlHeight)
    {
        // The case's vector is read as left, right, top, bottom, which is not the order of a
        // rectangle's fields.
        group.padding = new RectOffset { left = padding.X, right = padding.Y, top = padding.Z, bottom = padding.W };
        group.spacing = spacing;
        group.childAlignment = alignment;
        group.controlChildWidth = controlWidth;
        group.controlChildHeight = controlHeight;
        // Called after the last field is set, so the arrangement that follows sees all the new
        // values together.
        group.SetLayoutDirty();
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place_and_keep_their_own_rectangles()
    {
        var (rig, group, children) = Group<VerticalLayoutGroup>(childCount: 3);
        using var _rig = rig;
        group.spacing = 10;
        var ignored = rig.Rect("Badge", group.transform, new(1, 1), new(1, 1), new(-5, -5), new(20, 20), new(1, 1));
        ignored.sceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        children[1].sceneObject.SetActive(false);
        // With the middle child inactive, the third moves up to 40 + 10 = 50: neither the height
        // of the missing child nor a second spacing is left behind.
        AssertPlaced([new(0, 0, 100, 40), new(0, 50, 80, 30)], group.rectTransform, [children[0], children[2]]);
        // The badge hangs from the group's top right corner by its own anchors: 400 - 5 - 20 = 375
        // across and 5 down.
        Assert.Equal(new Vector4(375, 5, 20, 20), Placed(group.rectTransform, ignored));

        children[1].sceneObject.SetActive(true);
        AssertPlaced([new(0, 0, 100, 40), new(0, 50, 120, 50), new(0, 110, 80, 30)], group.rectTransform, children);
    }

    [Fact]
    public void Space_before_a_child_adds_to_the_spacing_along_the_stack()
    {
        var (rig, group, children) = Group<VerticalLayoutGroup>();
        using var _rig = rig;
        group.spacing = 8;
        group.childAlignment = TextAnchor.LowerLeft;
        children[2].sceneObject.AddComponent<LayoutElement>().spaceBefore = 12;
        // The block is 120 + 2 × 8 + 12 = 148 high, so at the bottom it starts at 300 - 148 = 152.
        // The extra 12 lies between the second and third child: 200 + 50 + 8 + 12 = 270. It must
        // count in the block's height too, or the last child would run past the bottom edge.
        AssertPlaced([new(0, 152, 100, 40), new(0, 200, 120, 50), new(0, 270, 80, 30)], group.rectTransform, children);
    }

    [Fact]
    public void A_nested_group_is_arranged_in_the_size_its_outer_group_gives_it()
    {
        var (rig, outer, children) = Group<VerticalLayoutGroup>(childCount: 1);
        using var _rig = rig;
        outer.padding = new RectOffset { left = 20, right = 20, top = 10 };
        outer.spacing = 6;
        outer.controlChildWidth = true;
        // The row is both a child of the outer group and a group itself. Its width is controlled
        // and becomes 400 - 40 = 360, while its height stays at its own 60. The inner group must
        // be arranged after that width is set, since its right alignment is measured from it.
        var row = rig.Rect("Row", outer.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(50, 60));
        var inner = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        inner.childAlignment = TextAnchor.MiddleRight;
        inner.spacing = 4;
        var a = rig.Rect("A", row.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30, 20));
        var b = rig.Rect("B", row.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 60));

        AssertPlaced([new(20, 10, 360, 40), new(20, 56, 360, 60)], outer.rectTransform, [children[0], row]);
        // The row is 360 wide: its block of 74 sits at its right end, each child in the middle of its height.
        AssertPlaced([new(286, 20, 30, 20), new(320, 0, 40, 60)], row, [a, b]);
    }

    /// <summary>
    /// Spacing counts between columns and not after the last. At width 229 the padding leaves 219:
    /// two columns need 210 and fit, though two cells with a spacing each would need 220. At 100
    /// only 90 is left, less than one cell, and there is still one column. Four fixed columns are
    /// kept even where they do not fit: the last cell ends at 435 in a group 400 wide.
    /// </summary>
    public static TheoryData<int, float, Vector4[]> GridCases => new()
    {
        // columns (0: as many as fit), width of the group, expected places of five 100 × 50 cells 10 apart
        { 0, 400, [new(5, 5, 100, 50), new(115, 5, 100, 50), new(225, 5, 100, 50), new(5, 65, 100, 50), new(115, 65, 100, 50)] },
        { 0, 229, [new(5, 5, 100, 50), new(115, 5, 100, 50), new(5, 65, 100, 50), new(115, 65, 100, 50), new(5, 125, 100, 50)] },
        { 0, 100, [new(5, 5, 100, 50), new(5, 65, 100, 50), new(5, 125, 100, 50), new(5, 185, 100, 50), new(5, 245, 100, 50)] },
        { 4, 400, [new(5, 5, 100, 50), new(115, 5, 100, 50), new(225, 5, 100, 50), new(335, 5, 100, 50), new(5, 65, 100, 50)] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_wraps_its_cells_into_rows(int columns, float width, Vector4[] expected)
    {
        var (rig, grid, children) = Group<GridLayoutGroup>(new Vector2(width, 300), childCount: 5);
        using var _rig = rig;
        grid.padding = new RectOffset { left = 5, right = 5, top = 5, bottom = 5 };
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.columns = columns;
        grid.SetLayoutDirty();
        AssertPlaced(expected, grid.rectTransform, children);
    }

    [Fact]
    public void A_grid_aligns_its_block_of_cells()
    {
        var (rig, grid, children) = Group<GridLayoutGroup>(childCount: 3);
        using var _rig = rig;
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.columns = 2;
        grid.childAlignment = TextAnchor.LowerCenter;
        grid.SetLayoutDirty();
        // A block of 210 × 120 at the bottom middle of 400 × 300.
        AssertPlaced([new(95, 180, 100, 50), new(205, 180, 100, 50), new(95, 250, 100, 50)], grid.rectTransform, children);
    }

    [Fact]
    public void Nothing_is_arranged_again_while_nothing_changes_and_each_change_arranges_once()
    {
        var (rig, group, children) = Group<VerticalLayoutGroup>();
        using var _rig = rig;
        // Stretched anchors tie the group's size to the canvas, 1240 × 680 here, so the window
        // changes below really do resize it. With the fixed size from Group they would leave it as
        // it was.
        group.rectTransform.anchorMin = Vector2.Zero;
        group.rectTransform.anchorMax = Vector2.One;
        group.rectTransform.sizeDelta = new Vector2(-40, -40);
        var runtime = rig.runtime;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The frame, the draw list and the read of a rectangle are each a point where
                // layout could run, so one round of all three shows whether the work is repeated.
                rig.Frame();
                _ = WidgetDrawList.Build(runtime);
                _ = children[2].worldRect;
            }
        }

        // The first frames take the first arrangement and any one-time allocations, so that the
        // measured frames show the steady state. The meter may run its work more than once when a
        // garbage collection disturbs it, which is harmless for idle frames.
        Frames(3);
        int steady = group.arrangeCount;
        long allocated = AllocationMeter.BytesAllocatedBy(() => Frames(200));
        Assert.Equal(steady, group.arrangeCount);
        Assert.Equal(0, allocated);

        // The changes build on one another and their order matters: the child is activated after
        // it was deactivated, and the window goes back after it was resized. The places checked at
        // the end rest on the new height of 64 and the spacing of 3.
        var changes = new (string what, Action change)[]
        {
            ("a child's size", () => children[0].sizeDelta = new Vector2(100, 64)),
            ("a child deactivated", () => children[1].sceneObject.SetActive(false)),
            ("a child activated", () => children[1].sceneObject.SetActive(true)),
            ("a child added", () => rig.Rect("Late", group.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10))),
            ("a child destroyed", () => SceneObject.DestroyImmediate(children[2].sceneObject)),
            ("the window resized", () => runtime.screenWidth = 1000),
            ("the window back", () => runtime.screenWidth = 1280),
            ("the group's own size", () => group.rectTransform.sizeDelta = new Vector2(-80, -40)),
            ("the group's fields", () => { group.spacing = 3; group.SetLayoutDirty(); }),
        };
        foreach (var (what, change) in changes)
        {
            int before = group.arrangeCount;
            change();
            Frames(5);
            // After five frames the count must have gone up by exactly one: zero would mean a
            // missed change, more would mean a group that keeps arranging itself.
            Assert.True(group.arrangeCount == before + 1, $"{what}: arranged {group.arrangeCount - before} times");
        }
        Assert.Equal(new Vector4(0, 0, 100, 64), Placed(group.rectTransform, children[0]));
        // The second child starts at 64 + 3 = 67.
        Assert.Equal(new Vector4(0, 67, 120, 50), Placed(group.rectTransform, children[1]));
    }

    [Fact]
    public void A_rectangle_read_right_after_a_child_is_activated_is_already_arranged()
    {
        var (rig, group, children) = Group<VerticalLayoutGroup>();
        using var _rig = rig;
        // Arranges the group once with all three children, so the check below cannot pass merely
        // because this is the first arrangement.
        _ = WidgetDrawList.Build(rig.runtime);
        children[0].sceneObject.SetActive(false);
        var g = group.rectTransform.worldRect;
        // No frame or draw list comes between the change and this read, so the read itself must
        // bring the layout up to date. With the first child gone the second one's top meets the
        // group's top; a stale rectangle would still leave room for the first.
        Assert.Equal(g.yMax, children[1].worldRect.yMax);
    }
}
