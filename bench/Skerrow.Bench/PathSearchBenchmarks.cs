using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;

namespace Skerrow.Bench;

/// <summary>
/// A* on a map-sized grid of 3 m cells: a square basin of open water with a shore all round and a dozen round
/// islands of 15 to 45 m in it. <c>CornerToCorner</c> crosses the whole water diagonally; <c>TypicalPath</c>
/// runs one of 64 fixed trips of 50 to 150 m (straight-line distance) between open cells, in turn, as AI boats
/// ask for them.
/// </summary>
[MemoryDiagnoser]
public class PathSearchBenchmarks
{
    private const float CellSize = 3f;
    private readonly GridSearch search = new();
    private readonly List<PathNode> path = new(1024);
    private NavigationGrid grid = null!;
    private (Vector3 from, Vector3 to)[] trips = [];
    private Vector3 cornerA, cornerB;
    private int next;

    /// <summary>Side of the water in metres: 400 m for most maps, 1400 m for the largest sea.</summary>
    [Params(400, 1400)]
    public int metres;

    [GlobalSetup]
    public void Setup()
    {
        grid = IslandBasin.Build(metres, CellSize);
        var random = new DeterministicRandom(7);
        float half = metres * 0.5f;
        cornerA = new Vector3(-half + 12f, 0f, -half + 12f);
        cornerB = new Vector3(half - 12f, 0f, half - 12f);
        var chosen = new List<(Vector3, Vector3)>();
        while (chosen.Count < 64)
        {
            var from = new Vector3(random.Range(-half, half), 0f, random.Range(-half, half));
            float angle = random.Range(0f, MathF.Tau), length = random.Range(50f, 150f);
            var to = from + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * length;
            if (!grid.TryNearestOpen(from, out int a) || !grid.TryNearestOpen(to, out int b)) continue;
            if (Vector3.Distance(grid.Node(a).position, from) > CellSize || Vector3.Distance(grid.Node(b).position, to) > CellSize) continue;
            if (!search.FindPath(grid, a, b, path)) continue;
            chosen.Add((from, to));
        }
        trips = chosen.ToArray();
        CornerToCorner();
    }

    [Benchmark]
    public int CornerToCorner()
    {
        search.FindPath(grid, cornerA, cornerB, path);
        return path.Count;
    }

    [Benchmark]
    public int TypicalPath()
    {
        var (from, to) = trips[next];
        next = (next + 1) % trips.Length;
        search.FindPath(grid, from, to, path);
        return path.Count;
    }
}

/// <summary>The benchmarks' water: a square basin with a shore of three cells and seeded round islands.</summary>
public static class IslandBasin
{
    public static NavigationGrid Build(int metres, float cellSize)
    {
        int cells = (int)(metres / cellSize);
        var open = new bool[cells * cells];
        var random = new DeterministicRandom(3);
        var islands = new (float x, float z, float r)[12 * metres / 400];
        for (int i = 0; i < islands.Length; i++)
            islands[i] = (random.Range(0.15f, 0.85f) * cells, random.Range(0.15f, 0.85f) * cells, random.Range(7.5f, 22.5f) / cellSize);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                bool water = x >= 3 && z >= 3 && x < cells - 3 && z < cells - 3;
                foreach (var (ix, iz, r) in islands)
                    if ((x - ix) * (x - ix) + (z - iz) * (z - iz) <= r * r) water = false;
                open[z * cells + x] = water;
            }
        return new NavigationGrid(Vector3.Zero, cells, cells, cellSize, open);
    }
}
