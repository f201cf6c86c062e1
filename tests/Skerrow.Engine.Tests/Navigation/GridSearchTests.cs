/*
 * Tests path search over small grids drawn as text and over random ones made from a seed. FindPath
 * takes its ends as positions, which it may move to an open cell, or as cell indexes; it fills the
 * caller's list and returns whether there is a way. Results are checked against independent
 * answers: a plain shortest-length search, a scan of all cells, or nodes read off the drawing.
 * Other tests bound the work done through the expanded count, and compare searches run in
 * parallel.
 */
using System.Numerics;
using Skerrow.Engine.Navigation;
using static Skerrow.Engine.Tests.Navigation.TextGrid;

namespace Skerrow.Engine.Tests.Navigation;

public class GridSearchTests
{
    /// <summary>
    /// One search and one list serve all calls within a test, so a call must not be affected by
    /// what the one before it left behind.
    /// </summary>
    private readonly GridSearch search = new();
    private readonly List<PathNode> path = new();

    // An island in the middle of a basin: the way from the west shore to the east goes round it.
    private static readonly NavigationGrid Island = Of(
        "............",
        "............",
        "....####....",
        "...######...",
        "...######...",
        "....####....",
        "............",
        "............");

    [Theory]
    [InlineData(0, 4, 11, 4)]
    [InlineData(5, 0, 5, 7)]
    [InlineData(0, 0, 11, 7)]
    [InlineData(2, 3, 9, 4)]
    [InlineData(11, 7, 0, 0)]
    public void A_path_round_an_island_never_crosses_a_closed_cell_and_is_a_shortest_one(int fromX, int fromZ, int toX, int toZ)
    {
        Assert.True(search.FindPath(Island, At(fromX, fromZ), At(toX, toZ), path));

        AssertWalkable(Island, path);
        Assert.Equal((fromX, fromZ), (path[0].x, path[0].z));
        Assert.Equal((toX, toZ), (path[^1].x, path[^1].z));
        // Compares lengths and not nodes, because several different paths round the island can be
        // equally short.
        Assert.Equal(ShortestLength(Island, Island.IndexOf(fromX, fromZ), Island.IndexOf(toX, toZ)), Length(path), 4);
    }

    /// <summary>
    /// A diagonal step counts as one, so the number of nodes is the larger of the two distances
    /// plus one: (0, 0) to (5, 5) gives 6, and a path to its own cell gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 9, 0, 10)]
    [InlineData(0, 0, 5, 5, 6)]
    [InlineData(3, 3, 3, 3, 1)]
    public void On_open_water_a_path_has_one_node_per_cell_crossed(int fromX, int fromZ, int toX, int toZ, int nodes)
    {
        var open = Of("..........", "..........", "..........", "..........", "..........", "..........");
        Assert.True(search.FindPath(open, At(fromX, fromZ), At(toX, toZ), path));
        Assert.Equal(nodes, path.Count);
        Assert.Equal(open.NodePosition(toX, toZ), path[^1].position);
    }

    [Theory]
    [InlineData(0, 0, 59, 0)]
    [InlineData(0, 0, 40, 40)]
    [InlineData(5, 50, 55, 10)]
    public void On_open_water_the_search_goes_straight_for_the_end_instead_of_spreading(int fromX, int fromZ, int toX, int toZ)
    {
        var open = Random(60, 60, 0f, 1);
        Assert.True(search.FindPath(open, open.IndexOf(fromX, fromZ), open.IndexOf(toX, toZ), path));
        // For (0, 0) to (59, 0) the path has 60 nodes, so 59 to 120 expansions pass. A search
        // spreading evenly over the 3600 cells would go far beyond that.
        Assert.InRange(search.expanded, path.Count - 1, 2 * path.Count);
    }

    [Fact]
    public void A_diagonal_gap_between_two_closed_cells_does_not_let_a_path_through()
    {
        var grid = Of(
            "...#",
            "..#.",
            ".#..",
            "#...");
        // From (0, 2) the diagonal step to (1, 3) would slip between the closed cells (1, 2) and
        // (0, 3). Both ends are open, so only the rule on corners keeps them apart.
        Assert.False(search.FindPath(grid, At(0, 2), At(3, 1), path));
        Assert.Empty(path);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    [InlineData(0.1f)]
    public void Paths_on_random_grids_are_as_short_as_plain_Dijkstra_finds(float closedShare)
    {
        for (uint seed = 1; seed <= 30; seed++)
        {
            var grid = Random(24, 17, closedShare, seed);
            var random = new DeterministicRandom(seed * 7919);
            // Passed by reference so that the goal is drawn from where the start left the
            // sequence. Both may fall on the same cell.
            int start = OpenCell(grid, ref random), goal = OpenCell(grid, ref random);
            double shortest = ShortestLength(grid, start, goal);

            bool found = search.FindPath(grid, start, goal, path);

            Assert.Equal(!double.IsPositiveInfinity(shortest), found);
            if (!found)
            {
                // The list may still hold the path of the previous seed, so a failed search has to
                // empty it.
                Assert.Empty(path);
                continue;
            }
            AssertWalkable(grid, path);
            Assert.Equal(shortest, Length(path), 4);
        }
    }

    [Fact]
    public void A_walled_off_end_or_a_grid_without_open_cells_gives_an_empty_path()
    {
        var walled = Of(
            "..#...",
            "..#...",
            "..#...");
        Assert.False(search.FindPath(walled, At(0, 1), At(5, 1), path));
        Assert.Empty(path);

        var land = Of("###", "###");
        Assert.False(search.FindPath(land, At(0, 0), At(2, 1), path));
        Assert.Empty(path);
    }

    // A pond ringed by land, and open cells beyond the land that no move joins to the pond.
    private static readonly NavigationGrid RingedPond = Of(
        "............",
        ".##########.",
        ".##########.",
        ".###....###.",
        ".###....###.",
        ".##########.",
        ".##########.",
        "............");

    /// <summary>
    /// In the first row the outer cell (0, 4) is 1.1 m away and the pond's (4, 4) is 2.9 m, yet the
    /// pond wins, as only it leads to the end.
    /// </summary>
    [Theory]
    // On land nearer the outer ring than the pond, or off the grid: the path starts at the pond's nearest cell.
    [InlineData(1.6f, 4.5f, 4, 4)]
    [InlineData(2.5f, 6.5f, 4, 4)]
    [InlineData(10.4f, 2.6f, 7, 3)]
    [InlineData(-3f, 4.2f, 4, 4)]
    // In the pond: from its own cell.
    [InlineData(6.5f, 4.5f, 6, 4)]
    public void A_start_on_land_goes_to_the_nearest_water_that_leads_to_the_end(float x, float z, int startX, int startZ)
    {
        Assert.True(search.FindPath(RingedPond, new Vector3(x, 0f, z), At(5, 3), path));

        Assert.Equal((startX, startZ), (path[0].x, path[0].z));
        Assert.Equal((5, 3), (path[^1].x, path[^1].z));
        AssertWalkable(RingedPond, path);
    }

    [Fact]
    public void From_open_water_with_no_way_to_the_end_there_is_no_path_and_no_search_floods_it()
    {
        Assert.False(search.FindPath(RingedPond, At(0, 4), At(5, 3), path));
        Assert.Empty(path);
        // Pond and surroundings are separate regions, so the answer is known before a single cell
        // is expanded. A start on open water stays in its own region, unlike a start on land.
        Assert.Equal(0, search.expanded);
        Assert.Equal(2, RingedPond.regionCount);
    }

    [Theory]
    // Ends on land or off the grid go to the nearest open node.
    [InlineData(5.5f, 4.5f, 5, 6)]
    [InlineData(8.4f, 3.5f, 8, 2)]
    [InlineData(8.9f, 3.5f, 9, 3)]
    [InlineData(6f, 2.2f, 5, 1)]
    [InlineData(-30f, 4.2f, 0, 4)]
    [InlineData(40f, 100f, 11, 7)]
    [InlineData(3.4f, 6.9f, 3, 6)]
    public void Ends_snap_to_the_nearest_open_node(float x, float z, int nodeX, int nodeZ)
    {
        Assert.True(Island.TryNearestOpen(new Vector3(x, 0f, z), out int index));
        Assert.Equal(Island.IndexOf(nodeX, nodeZ), index);
    }

    [Fact]
    public void The_nearest_open_node_is_the_nearest_of_all_open_nodes()
    {
        var grid = Random(30, 20, 0.6f, 5);
        var random = new DeterministicRandom(99);
        for (int i = 0; i < 200; i++)
        {
            // Reaches 5 m beyond the 30 by 20 grid on each side, so points off the grid are
            // covered too.
            var point = new Vector3(random.Range(-5f, 35f), 0f, random.Range(-5f, 25f));
            Assert.True(grid.TryNearestOpen(point, out int index));
            float best = float.PositiveInfinity;
            for (int cell = 0; cell < grid.cellCount; cell++)
                if (grid.IsOpen(cell)) best = MathF.Min(best, Flat(grid.Node(cell).position - point));
            // Compares distances and not cells, since two open cells may be equally near.
            Assert.Equal(best, Flat(grid.Node(index).position - point), 3);
        }
    }

    [Fact]
    public void The_same_ends_give_the_same_path_on_every_thread()
    {
        var grid = Random(120, 120, 0.25f, 11);
        var expected = new List<PathNode>();
        new GridSearch().FindPath(grid, new Vector3(1f, 0f, 1f), new Vector3(118f, 0f, 117f), expected);
        Assert.NotEmpty(expected);

        var paths = new List<PathNode>[16];
        Parallel.For(0, paths.Length, i =>
        {
            paths[i] = new List<PathNode>();
            // Each thread has its own search and list, and only the grid is shared.
            new GridSearch().FindPath(grid, new Vector3(1f, 0f, 1f), new Vector3(118f, 0f, 117f), paths[i]);
        });

        foreach (var other in paths) Assert.Equal(expected, other);
    }

    /// <summary>
    /// Leaves out height, so nearness is judged on the ground plane alone.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Draws until it hits an open cell, so the grid must have at least one or the loop does not
    /// end.
    /// </summary>
    private static int OpenCell(NavigationGrid grid, ref DeterministicRandom random)
    {
        while (true)
        {
            int cell = (int)(random.NextUInt() % (uint)grid.cellCount);
            if (grid.IsOpen(cell)) return cell;
        }
    }
}
