/*
 * Checks how GridGraph turns colliders into a grid of open and closed cells, and what it logs when
 * it cannot. The constructor lays out water and a configured graph; a test then adds scenery or
 * changes settings and reads grid, which reflects the scene as it stands at that first read. After
 * that, the tests call Rebuild to see a change. Rows draws the grid as text so that whole maps can
 * be compared, and the log field lets tests count warnings and errors.
 */
using System.Numerics;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Tests.Support;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Navigation;

public sealed class GridGraphTests : IDisposable
{
    private readonly DebugLog log = new(TextWriter.Null);
    private readonly GameRuntime runtime;
    private readonly GridGraph graph;

    public GridGraphTests()
    {
        // Scenery is declared here for the tests that look layers up by name, and the log is
        // passed in so that its entries can be read back.
        runtime = new GameRuntime(log: log, context: new ApplicationContext(TestRunDataFolder.Path, ["Scenery"])) { rethrowComponentExceptions = true };
        // Water 16 m wide from x = 0 with its surface at y = 0, over a 20 × 12 grid of 1 m cells from the origin.
        Box("Water", new Vector3(8f, -5f, 6f), new Vector3(16f, 10f, 12f)).isTrigger = true;
        graph = Graph();
        graph.blockingTags = ["Terrain", "Tremplin"];
    }

    /// <summary>A graph over the water, blocked by the tags it is given (none by default).</summary>
    private static GridGraph Graph()
    {
        var made = new SceneObject("Graph").AddComponent<GridGraph>();
        made.center = new Vector3(10f, 0f, 6f);
        made.cellsX = 20;
        made.cellsZ = 12;
        made.cellSize = 1f;
        // The probe reaches probeDepth below probeHeight, to y = -1.25 here: tagged land with its
        // top above that closes a cell, deeper land does not.
        made.probeHeight = -0.25f;
        made.probeDepth = 1f;
        return made;
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Land_ramps_and_shallows_close_their_cells_while_other_colliders_and_deep_rocks_do_not()
    {
        Box("Island", new Vector3(4f, 0f, 5f), new Vector3(2f, 4f, 2f)).tag = "Terrain";
        Box("Ramp", new Vector3(11f, 0f, 2.5f), new Vector3(2f, 1f, 1f)).tag = "Tremplin";
        // Its top is at -1.5 + 0.75 = -0.75, within the probe's reach.
        Box("Shoal", new Vector3(11.5f, -1.5f, 8.5f), new Vector3(1f, 1.5f, 1f)).tag = "Terrain";
        // Its top is at -3, below the probe's reach, so the cell stays open.
        Box("Deep rock", new Vector3(13.5f, -3.5f, 8.5f), new Vector3(1f, 1f, 1f)).tag = "Terrain";
        // It stands through the surface but carries no blocking tag, so its cell stays open.
        Box("Buoy", new Vector3(7.5f, 0f, 9.5f), new Vector3(1f, 2f, 1f));
        // A platform on a pier: the vertical meets the untagged deck first, then the land under it.
        Box("Deck", new Vector3(1.5f, 1.5f, 10.5f), new Vector3(1f, 0.5f, 1f));
        Box("Pier", new Vector3(1.5f, 0f, 10.5f), new Vector3(1f, 2f, 1f)).tag = "Terrain";

        // Cell x covers x to x + 1 metres, so the island from 3 to 5 fills cells 3 and 4 of rows 4
        // and 5. Columns 16 to 19 lie past the water and are closed in each row.
        Assert.Equal([
            "................####",
            "................####",
            "..........##....####",
            "................####",
            "...##...........####",
            "...##...........####",
            "................####",
            "................####",
            "...........#....####",
            "................####",
            ".#..............####",
            "................####",
        ], Rows(graph.grid!));
    }

    [Fact]
    public void A_graph_naming_no_tags_is_closed_only_where_there_is_no_water()
    {
        Box("Island", new Vector3(4f, 0f, 5f), new Vector3(2f, 4f, 2f)).tag = "Terrain";

        // A second graph over the same scene but without tags: the island is ignored, and the four
        // columns with no water stay closed.
        Assert.All(Rows(Graph().grid!), row => Assert.Equal("................####", row));
        Assert.Equal("...##...........####", Rows(graph.grid!).ElementAt(5));
    }

    [Fact]
    public void Clearance_closes_the_cells_near_a_closed_one()
    {
        // Land on cells 5 and 6 each way; the edge of the water past x = 16 closes its neighbours as well.
        Box("Island", new Vector3(6f, 0f, 6f), new Vector3(2f, 4f, 2f)).tag = "Terrain";
        // Between centres a side neighbour is 1 m off and a corner one about 1.41 m, both within
        // 1.5, so the two-cell island grows to four with its corners. Two cells away is 2 m and
        // stays open. The grid's own border closes nothing: column 0 stays open.
        graph.clearance = 1.5f;

        Assert.Equal([
            "...............#####",
            "...............#####",
            "...............#####",
            "...............#####",
            "....####.......#####",
            "....####.......#####",
            "....####.......#####",
            "....####.......#####",
            "...............#####",
            "...............#####",
            "...............#####",
            "...............#####",
        ], Rows(graph.grid!));
    }

    [Fact]
    public void Only_colliders_on_the_probed_layers_count()
    {
        var island = Box("Island", new Vector3(4f, 0f, 5f), new Vector3(2f, 4f, 2f));
        island.tag = "Terrain";
        island.sceneObject.layer = LayerMask.NameToLayer("Scenery");
        // The water is left on Default and still counts, while the island's layer is not probed.
        graph.probeLayers = ["Default"];
        Assert.True(graph.grid!.IsOpen(3, 4));

        // An empty list does not narrow the probe, so the island counts again. The grid was
        // already read above, so the new list needs a Rebuild.
        graph.probeLayers = [];
        graph.Rebuild();
        Assert.False(graph.grid!.IsOpen(3, 4));
    }

    [Fact]
    public void A_probed_layer_that_is_not_declared_is_logged_and_leaves_no_graph()
    {
        // The second name is misspelt on purpose: one unknown name beside a good one leaves grid
        // null, not a graph probed on the rest.
        graph.probeLayers = ["Default", "Scenry"];

        Assert.Null(graph.grid);
        var error = Assert.Single(log.Entries(), e => e.Message.Contains("GridGraph"));
        Assert.Contains("probeLayers names 'Scenry', which is not a layer", error.Message);
    }

    [Fact]
    public void A_rebuild_sees_the_scenery_as_it_stands_now()
    {
        var island = Box("Island", new Vector3(4f, 0f, 5f), new Vector3(2f, 4f, 2f));
        island.tag = "Terrain";
        var before = graph.grid!;
        Assert.False(before.IsOpen(3, 4));

        // Moves the island from columns 3 and 4 to 9 and 10, with no frame run before the rebuild.
        island.transform.position = new Vector3(10f, 0f, 5f);
        graph.Rebuild();

        Assert.True(graph.grid!.IsOpen(3, 4));
        Assert.False(graph.grid!.IsOpen(9, 4));
        // Rebuild leaves the earlier grid as it was, so code still holding that one does not see
        // it change.
        Assert.False(before.IsOpen(3, 4));
    }

    [Fact]
    public void A_graph_with_no_open_cell_warns_that_every_path_will_be_empty()
    {
        // Far from the water, so no cell has any. The grid still exists with openCount 0 and a
        // warning, where impossible settings give an error and no grid.
        graph.center = new Vector3(500f, 0f, 500f);
        Assert.Equal(0, graph.grid!.openCount);
        var warning = Assert.Single(log.Entries());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'Graph': no cell is open", warning.Message);
    }

    /// <summary>
    /// Each case expects a message naming the bad setting and its value. NaN has its own case
    /// because it compares false with both ends of a range, so a test for values below or above it
    /// would let NaN through.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 1f, 0f, 0f, "cellsX 0 is outside 1 to 512")]
    [InlineData(20, 513, 1f, 0f, 0f, "cellsZ 513 is outside 1 to 512")]
    [InlineData(20, 12, 0f, 0f, 0f, "cellSize 0 is outside")]
    [InlineData(20, 12, float.NaN, 0f, 0f, "cellSize NaN is outside")]
    [InlineData(20, 12, 1f, -1f, 0f, "probeDepth -1 is outside")]
    [InlineData(20, 12, 1f, 0f, float.PositiveInfinity, "clearance Infinity is outside")]
    public void Values_set_in_code_that_make_no_grid_are_logged_and_leave_no_graph(int cellsX, int cellsZ, float cellSize, float probeDepth, float clearance, string problem)
    {
        graph.cellsX = cellsX;
        graph.cellsZ = cellsZ;
        graph.cellSize = cellSize;
        graph.probeDepth = probeDepth;
        graph.clearance = clearance;

        Assert.Null(graph.grid);
        var error = Assert.Single(log.Entries(), e => e.Message.Contains("GridGraph"));
        Assert.Contains("'Graph'", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Gives back the collider, so that callers can set its tag or make it a trigger before the
    /// grid is read.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>The grid drawn as its text rows, row i for z = i.</summary>
    private static IEnumerable<string> Rows(NavigationGrid grid)
    {
        // z = 0 comes first, so a drawn map has +z toward the bottom.
        for (int z = 0; z < grid.cellsZ; z++)
        {
            var row = new char[grid.cellsX];
            for (int x = 0; x < grid.cellsX; x++) row[x] = grid.IsOpen(x, z) ? '.' : '#';
            yield return new string(row);
        }
    }
}
