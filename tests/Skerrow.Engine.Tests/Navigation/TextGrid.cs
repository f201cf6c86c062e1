using System.Numerics;
using Skerrow.Engine.Navigation;

namespace Skerrow.Engine.Tests.Navigation;

/// <summary>Grids drawn as text: one string per row of cells, row i at z = i, '.' open and '#' closed; 1 m cells from the origin.</summary>
internal static class TextGrid
{
    public static NavigationGrid Of(params string[] rows)
    {
        int cellsX = rows[0].Length, cellsZ = rows.Length;
        var open = new bool[cellsX * cellsZ];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++) open[z * cellsX + x] = rows[z][x] == '.';
        return new NavigationGrid(new Vector3(cellsX * 0.5f, 0f, cellsZ * 0.5f), cellsX, cellsZ, 1f, open);
    }

    /// <summary>The centre of cell (x, z).</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0f, z + 0.5f);

    /// <summary>A seeded grid with about <paramref name="closedShare"/> of its cells closed.</summary>
    public static NavigationGrid Random(int cellsX, int cellsZ, float closedShare, uint seed)
    {
        var random = new DeterministicRandom(seed);
        var open = new bool[cellsX * cellsZ];
        for (int i = 0; i < open.Length; i++) open[i] = random.NextFloat() >= closedShare;
        return new NavigationGrid(new Vector3(cellsX * 0.5f, 0f, cellsZ * 0.5f), cellsX, cellsZ, 1f, open);
    }

    /// <summary>Length of a path in cells, straight steps 1 and diagonal ones √2.</summary>
    public static double Length(IReadOnlyList<PathNode> path)
    {
        double length = 0;
        for (int i = 1; i < path.Count; i++)
            length += path[i].x != path[i - 1].x && path[i].z != path[i - 1].z ? Math.Sqrt(2) : 1;
        return length;
    }

    /// <summary>
    /// Shortest way in cells between two open cells by plain Dijkstra over the same moves A* may make, or
    /// infinity when there is none: the reference A*'s lengths are checked against.
    /// </summary>
    public static double ShortestLength(NavigationGrid grid, int start, int goal)
    {
        var best = new double[grid.cellCount];
        Array.Fill(best, double.PositiveInfinity);
        best[start] = 0;
        var queue = new PriorityQueue<int, double>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int cell, out double reached))
        {
            if (reached > best[cell]) continue;
            if (cell == goal) return reached;
            int x = cell % grid.cellsX, z = cell / grid.cellsX;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !grid.IsOpen(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsOpen(x + dx, z) || !grid.IsOpen(x, z + dz))) continue;
                    double next = reached + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    int index = grid.IndexOf(x + dx, z + dz);
                    if (next < best[index])
                    {
                        best[index] = next;
                        queue.Enqueue(index, next);
                    }
                }
        }
        return double.PositiveInfinity;
    }

    /// <summary>Every node open, each step to one of the eight neighbours, and no diagonal past a closed cell.</summary>
    public static void AssertWalkable(NavigationGrid grid, IReadOnlyList<PathNode> path)
    {
        for (int i = 0; i < path.Count; i++)
        {
            Assert.True(grid.IsOpen(path[i].x, path[i].z), $"node {i} ({path[i].x}, {path[i].z}) is on a closed cell");
            Assert.Equal(grid.NodePosition(path[i].x, path[i].z), path[i].position);
            if (i == 0) continue;
            int dx = path[i].x - path[i - 1].x, dz = path[i].z - path[i - 1].z;
            Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx, dz) != (0, 0), $"step {i} jumps by ({dx}, {dz})");
            if (dx != 0 && dz != 0)
                Assert.True(grid.IsOpen(path[i - 1].x + dx, path[i - 1].z) && grid.IsOpen(path[i - 1].x, path[i - 1].z + dz),
                    $"step {i} cuts the corner of a closed cell");
        }
    }
}
