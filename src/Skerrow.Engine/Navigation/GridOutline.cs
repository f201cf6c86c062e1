/*
 * Visits each cell of a built grid and turns the sides where an open cell meets one that is not
 * open into flat lines at the grid's height.
 */
using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Navigation;

/// <summary>The sides of open cells that face a closed cell or the grid's border: the edge of where paths may go.</summary>
internal static class GridOutline
{
    public static DebugLine[] Of(NavigationGrid grid, Color color)
    {
        var lines = new List<DebugLine>();
        float s = grid.cellSize, y = grid.height;
        for (int z = 0; z < grid.cellsZ; z++)
            for (int x = 0; x < grid.cellsX; x++)
            {
                if (!grid.IsOpen(x, z)) continue;
                float x0 = grid.minX + x * s, z0 = grid.minZ + z * s, x1 = x0 + s, z1 = z0 + s;
                // Only the open cell of a pair adds the shared side, so it is never doubled. At
                // the border the neighbour's index is -1 or the cell count, and IsOpen must answer
                // false there.
                if (!grid.IsOpen(x - 1, z)) lines.Add(new DebugLine(new Vector3(x0, y, z0), new Vector3(x0, y, z1), color));
                if (!grid.IsOpen(x + 1, z)) lines.Add(new DebugLine(new Vector3(x1, y, z0), new Vector3(x1, y, z1), color));
                if (!grid.IsOpen(x, z - 1)) lines.Add(new DebugLine(new Vector3(x0, y, z0), new Vector3(x1, y, z0), color));
                if (!grid.IsOpen(x, z + 1)) lines.Add(new DebugLine(new Vector3(x0, y, z1), new Vector3(x1, y, z1), color));
            }
        return lines.ToArray();
    }
}
