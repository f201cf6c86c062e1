using System.Numerics;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// The triangles a generated ground collides with: all of it, to its edges, and (for a ground that is a whole
/// map) a wall standing on each edge so that nothing leaves it sideways. Between <c>detailFloor</c> and <c>detailCeiling</c> (the heights things
/// reach) every cell keeps its own two triangles; elsewhere a square block of cells that lies within
/// <c>tolerance</c> of its corners' two triangles becomes a fan from its middle to every grid point round its
/// edge, so a far hillside costs a few triangles, not thousands. The fans keep every point of their edges, so
/// they meet their neighbours edge to edge with no gap, not even one a ray could pass.
/// </summary>
public sealed record GroundSurface(Vector3[] vertices, int[] triangles)
{
    /// <summary>Metres a merged block may lie off the ground it stands for.</summary>
    public const float DefaultTolerance = 0.25f;
    /// <summary>Metres the edge walls reach below the ground's lowest point and above its highest.</summary>
    public const float WallMargin = 20f;

    public static GroundSurface Of(TerrainMesh terrain, float detailFloor, float detailCeiling, bool walls, float tolerance = DefaultTolerance)
    {
        var grid = terrain.vertices;
        int columns = terrain.columns, rows = grid.Length / columns;
        var triangles = new List<int>(terrain.indices.Length / 4);
        var merger = new BlockMerger(grid, columns, detailFloor, detailCeiling, tolerance, triangles);
        int side = 1;
        while (side < Math.Max(columns, rows) - 1) side *= 2;
        merger.Emit(0, 0, side);
        return walls ? Walled(grid, columns, rows, triangles) : new GroundSurface(grid, triangles.ToArray());
    }

    /// <summary>The surface with the four walls added, from <see cref="WallMargin"/> below its lowest point to as far above its highest.</summary>
    private static GroundSurface Walled(Vector3[] grid, int columns, int rows, List<int> triangles)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in grid)
        {
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }
        var corners = new[] { grid[0], grid[columns - 1], grid[^1], grid[(rows - 1) * columns] };
        var vertices = new Vector3[grid.Length + 8];
        Array.Copy(grid, vertices, grid.Length);
        for (int i = 0; i < 4; i++)
        {
            vertices[grid.Length + 2 * i] = corners[i] with { Y = low - WallMargin };
            vertices[grid.Length + 2 * i + 1] = corners[i] with { Y = high + WallMargin };
        }
        var middle = (corners[0] + corners[2]) * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            int a = grid.Length + 2 * i, b = grid.Length + 2 * ((i + 1) % 4);
            AddFacing(vertices, triangles, a, b, b + 1, middle);
            AddFacing(vertices, triangles, a, b + 1, a + 1, middle);
        }
        return new GroundSurface(vertices, triangles.ToArray());
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="toward"/>.</summary>
    private static void AddFacing(Vector3[] vertices, List<int> into, int a, int b, int c, Vector3 toward)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        bool front = Vector3.Dot(normal, toward - vertices[a]) >= 0f;
        into.Add(a);
        into.Add(front ? b : c);
        into.Add(front ? c : b);
    }

    /// <summary>Walks a square of cells, splitting it in four until a block is flat enough or a single cell.</summary>
    private sealed class BlockMerger(Vector3[] grid, int columns, float floor, float ceiling, float tolerance, List<int> into)
    {
        private readonly int cellsX = columns - 1, cellsZ = grid.Length / columns - 1;

        public void Emit(int x0, int z0, int side)
        {
            if (x0 >= cellsX || z0 >= cellsZ) return;
            int x1 = Math.Min(x0 + side, cellsX), z1 = Math.Min(z0 + side, cellsZ);
            if (side == 1)
            {
                Cell(x0, z0);
                return;
            }
            if ((x1 - x0) % 2 == 0 && (z1 - z0) % 2 == 0 && Mergeable(x0, z0, x1, z1))
            {
                Fan(x0, z0, x1, z1);
                return;
            }
            int half = side / 2;
            Emit(x0, z0, half);
            Emit(x0 + half, z0, half);
            Emit(x0, z0 + half, half);
            Emit(x0 + half, z0 + half, half);
        }

        private int At(int x, int z) => z * columns + x;

        /// <summary>A cell's two triangles, split along the same diagonal as the mesh's, facing up.</summary>
        private void Cell(int x, int z)
        {
            int a = At(x, z), b = At(x + 1, z), c = At(x + 1, z + 1), d = At(x, z + 1);
            into.Add(a); into.Add(c); into.Add(b);
            into.Add(a); into.Add(d); into.Add(c);
        }

        /// <summary>Triangles from the block's middle point to each step round its edge, counter-clockwise seen from above (so facing up).</summary>
        private void Fan(int x0, int z0, int x1, int z1)
        {
            int middle = At((x0 + x1) / 2, (z0 + z1) / 2);
            for (int x = x0; x < x1; x++) Spoke(middle, At(x, z0), At(x + 1, z0));
            for (int z = z0; z < z1; z++) Spoke(middle, At(x1, z), At(x1, z + 1));
            for (int x = x1; x > x0; x--) Spoke(middle, At(x, z1), At(x - 1, z1));
            for (int z = z1; z > z0; z--) Spoke(middle, At(x0, z), At(x0, z - 1));
        }

        private void Spoke(int middle, int from, int to)
        {
            into.Add(middle); into.Add(to); into.Add(from);
        }

        /// <summary>
        /// Whether the block lies wholly above or wholly below the detailed heights and within half the tolerance of
        /// its corners' two triangles: its fan, made of points that lie as near them, then lies within the tolerance.
        /// </summary>
        private bool Mergeable(int x0, int z0, int x1, int z1)
        {
            float ha = grid[At(x0, z0)].Y, hb = grid[At(x1, z0)].Y, hc = grid[At(x1, z1)].Y, hd = grid[At(x0, z1)].Y;
            bool above = ha > ceiling;
            for (int z = z0; z <= z1; z++)
            {
                float v = (z - z0) / (float)(z1 - z0);
                for (int x = x0; x <= x1; x++)
                {
                    float h = grid[At(x, z)].Y;
                    if (above ? !(h > ceiling) : !(h < floor)) return false;
                    float u = (x - x0) / (float)(x1 - x0);
                    float plane = u >= v ? ha + u * (hb - ha) + v * (hc - hb) : ha + v * (hd - ha) + u * (hc - hd);
                    if (!(MathF.Abs(h - plane) <= 0.5f * tolerance)) return false;
                }
            }
            return true;
        }
    }
}
