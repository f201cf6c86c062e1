using System.Numerics;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// Decides which cells of a grid are open by asking the physics world about each cell's centre: open when a
/// trigger collider (the water) holds the centre at the probe height and no collider with a blocking tag lies
/// on the vertical from high above down to the probe depth under it; then every cell within the clearance of
/// a closed one closes too. The world's shapes are first sorted into the cells' vertical columns, so each
/// cell's tests read only the shapes over it; the rows of cells are then probed side by side on the thread pool
/// while the main thread waits (and probes too), so nothing changes the world meanwhile, and each cell's answer
/// is its own whatever the threads do.
/// </summary>
internal static class GridProbe
{
    /// <summary>How far above the probe height the vertical test starts: above any land or ramp a map has.</summary>
    private const float ProbeRise = 1000f;
    /// <summary>Most colliders one vertical passes through before the cell counts as open.</summary>
    private const int MaxHitsPerCell = 16;
    /// <summary>How far under a hit the vertical goes on, so the collider hit is behind it.</summary>
    private const float StepPastHit = 1e-3f;

    public static bool[] Probe(GridGraph graph, int layerMask)
    {
        int cellsX = graph.cellsX, cellsZ = graph.cellsZ;
        var open = new bool[cellsX * cellsZ];
        float minX = graph.center.X - 0.5f * cellsX * graph.cellSize;
        float minZ = graph.center.Z - 0.5f * cellsZ * graph.cellSize;
        var xs = new float[cellsX];
        var zs = new float[cellsZ];
        for (int x = 0; x < cellsX; x++) xs[x] = minX + (x + 0.5f) * graph.cellSize;
        for (int z = 0; z < cellsZ; z++) zs[z] = minZ + (z + 0.5f) * graph.cellSize;
        var columns = PhysicsWorld.Of(graph.sceneObject.runtime).Columns(xs, zs, layerMask);
        Parallel.For(0, cellsZ, static () => new List<Collider>(), (z, _, holders) =>
        {
            for (int x = 0; x < cellsX; x++)
            {
                var centre = new Vector3(xs[x], graph.probeHeight, zs[z]);
                open[z * cellsX + x] = InsideArea(graph, columns, x, z, centre, holders) && !Blocked(graph, columns, x, z, centre);
            }
            return holders;
        }, static _ => { });
        Erode(open, cellsX, cellsZ, graph.clearance / graph.cellSize);
        return open;
    }

    private static bool InsideArea(GridGraph graph, ColumnIndex columns, int x, int z, Vector3 point, List<Collider> holders)
    {
        columns.OverlapPoint(x, z, point, holders);
        for (int i = 0; i < holders.Count; i++)
            if (holders[i].isTrigger && !graph.IsBlocking(holders[i].sceneObject.tag)) return true;
        return false;
    }

    private static bool Blocked(GridGraph graph, ColumnIndex columns, int x, int z, Vector3 point)
    {
        var start = point + new Vector3(0f, ProbeRise, 0f);
        var end = point - new Vector3(0f, graph.probeDepth, 0f);
        for (int i = 0; i < MaxHitsPerCell; i++)
        {
            if (!columns.Linecast(x, z, start, end, out var hit)) return false;
            if (graph.IsBlocking(hit.collider.sceneObject.tag)) return true;
            start = new Vector3(point.X, hit.point.Y - StepPastHit, point.Z);
            if (start.Y <= end.Y) return false;
        }
        return false;
    }

    /// <summary>Closes every open cell whose centre lies within <paramref name="radiusCells"/> of a closed cell's centre.</summary>
    private static void Erode(bool[] open, int cellsX, int cellsZ, float radiusCells)
    {
        if (!(radiusCells > 0f)) return;
        int reach = (int)MathF.Ceiling(radiusCells);
        float limit = radiusCells * radiusCells;
        var closedBefore = new bool[open.Length];
        for (int i = 0; i < open.Length; i++) closedBefore[i] = !open[i];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                if (!closedBefore[z * cellsX + x] || !BordersOpen(closedBefore, cellsX, cellsZ, x, z)) continue;
                for (int dz = -reach; dz <= reach; dz++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if ((uint)nx < (uint)cellsX && (uint)nz < (uint)cellsZ && dx * dx + dz * dz <= limit) open[nz * cellsX + nx] = false;
                    }
            }
    }

    private static bool BordersOpen(bool[] closed, int cellsX, int cellsZ, int x, int z)
    {
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, nz = z + dz;
                if ((uint)nx < (uint)cellsX && (uint)nz < (uint)cellsZ && !closed[nz * cellsX + nx]) return true;
            }
        return false;
    }
}
