using System.Numerics;
using Skerrow.Engine.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// Decides which cells of a grid are open by asking the physics world about each cell's centre: open when a
/// trigger collider (the water) holds the centre at the probe height and no collider with a blocking tag lies
/// on the vertical from high above down to the probe depth under it; then every cell within the clearance of
/// a closed one closes too. Runs on the main thread, since the physics world is not safe to read elsewhere.
/// </summary>
internal sealed class GridProbe
{
    /// <summary>How far above the probe height the vertical test starts: above any land or ramp a map has.</summary>
    private const float ProbeRise = 1000f;
    /// <summary>Most colliders one vertical passes through before the cell counts as open.</summary>
    private const int MaxHitsPerCell = 16;
    /// <summary>How far under a hit the vertical goes on, so the collider hit is behind it.</summary>
    private const float StepPastHit = 1e-3f;

    private readonly List<Collider> holders = new();

    public bool[] Probe(GridGraph graph, int layerMask)
    {
        int cellsX = graph.cellsX, cellsZ = graph.cellsZ;
        var open = new bool[cellsX * cellsZ];
        float minX = graph.center.X - 0.5f * cellsX * graph.cellSize;
        float minZ = graph.center.Z - 0.5f * cellsZ * graph.cellSize;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                var centre = new Vector3(minX + (x + 0.5f) * graph.cellSize, graph.probeHeight, minZ + (z + 0.5f) * graph.cellSize);
                open[z * cellsX + x] = InsideArea(graph, centre, layerMask) && !Blocked(graph, centre, layerMask);
            }
        Erode(open, cellsX, cellsZ, graph.clearance / graph.cellSize);
        return open;
    }

    private bool InsideArea(GridGraph graph, Vector3 point, int layerMask)
    {
        EnginePhysics.OverlapPoint(point, holders, layerMask);
        for (int i = 0; i < holders.Count; i++)
            if (holders[i].isTrigger && !graph.IsBlocking(holders[i].sceneObject.tag)) return true;
        return false;
    }

    private static bool Blocked(GridGraph graph, Vector3 point, int layerMask)
    {
        var start = point + new Vector3(0f, ProbeRise, 0f);
        var end = point - new Vector3(0f, graph.probeDepth, 0f);
        for (int i = 0; i < MaxHitsPerCell; i++)
        {
            if (!EnginePhysics.Linecast(start, end, out var hit, layerMask)) return false;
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
