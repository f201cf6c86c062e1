using System.Numerics;
using System.Runtime.CompilerServices;
using Skerrow.Engine;
using Mesh = Skerrow.Engine.Rendering.Mesh;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The grids that water is drawn with: a water material's mesh gives the footprint (its local box, at the
/// top of it), and the quality level's water detail gives the cells per side. A mesh that already has more
/// vertices than that grid is drawn as it is. Grids are kept with their mesh, and go when it goes.
/// </summary>
internal sealed class WaterSurfaces
{
    private readonly ConditionalWeakTable<Mesh, Dictionary<int, Mesh>> grids = new();

    /// <summary>The mesh to draw for the water and the size of one of its cells in local units.</summary>
    public Mesh SurfaceFor(Mesh source, int detail, out float cellSize, out bool displace)
    {
        detail = Math.Clamp(detail, 2, 255);
        var box = source.bounds;
        float side = MathF.Max(box.size.X, box.size.Z);
        if (source.vertexCount >= (detail + 1) * (detail + 1))
        {
            cellSize = side / MathF.Max(1f, MathF.Sqrt(source.vertexCount));
            displace = false;
            return source;
        }
        cellSize = side / detail;
        displace = true;
        var byDetail = grids.GetValue(source, static _ => new Dictionary<int, Mesh>());
        if (byDetail.TryGetValue(detail, out var grid) && SameFootprint(grid, box)) return grid;
        grid = Build(box, detail);
        byDetail[detail] = grid;
        return grid;
    }

    private static bool SameFootprint(Mesh grid, Bounds box)
    {
        var b = grid.bounds;
        return MathF.Abs(b.min.X - box.min.X) < 1e-4f && MathF.Abs(b.max.X - box.max.X) < 1e-4f
            && MathF.Abs(b.min.Z - box.min.Z) < 1e-4f && MathF.Abs(b.max.Z - box.max.Z) < 1e-4f
            && MathF.Abs(b.max.Y - box.max.Y) < 1e-4f;
    }

    /// <summary>A flat grid over the box's top face, triangles facing up.</summary>
    public static Mesh Build(Bounds box, int detail)
    {
        int n = detail + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        var lo = box.min;
        var size = box.size;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)detail, v = z / (float)detail;
                vertices[z * n + x] = new Vector3(lo.X + u * size.X, box.max.Y, lo.Z + v * size.Z);
                normals[z * n + x] = Vector3.UnitY;
                uvs[z * n + x] = new Vector2(u, v);
            }
        var triangles = new int[detail * detail * 6];
        int t = 0;
        for (int z = 0; z < detail; z++)
            for (int x = 0; x < detail; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Cross(v1 - v0, v2 - v0) points up for (a, c, b) and (b, c, d).
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var mesh = new Mesh("WaterSurface") { vertices = vertices, normals = normals, uv = uvs };
        mesh.triangles = triangles;
        return mesh;
    }
}
