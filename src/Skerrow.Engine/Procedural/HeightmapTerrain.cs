using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// A terrain mesh and the vertex and index arrays a static triangle-mesh collider takes; the vertices are the
/// grid's corners, row after row along x, <see cref="columns"/> to a row.
/// </summary>
public sealed record TerrainMesh(Mesh mesh, Vector3[] vertices, int[] indices, int columns);

/// <summary>Builds a terrain surface from heights over a grid in the xz plane, centred on the origin.</summary>
public static class HeightmapTerrain
{
    /// <summary>
    /// Samples <paramref name="height"/>(x, z) at every grid corner of a sizeX × sizeZ area split into
    /// cellsX × cellsZ cells. Normals come from the height differences; uv repeats once per
    /// <paramref name="uvTileSize"/> metres; <paramref name="colorOfHeight"/> gives vertex colours when set.
    /// </summary>
    public static TerrainMesh Build(Func<float, float, float> height, float sizeX, float sizeZ, int cellsX, int cellsZ,
        float uvTileSize = 10f, Func<float, Color>? colorOfHeight = null, string name = "Terrain")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var heights = new float[cellsX + 1, cellsZ + 1];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                heights[x, z] = height((x / (float)cellsX - 0.5f) * sizeX, (z / (float)cellsZ - 0.5f) * sizeZ);
        return FromGrid(heights, sizeX / cellsX, sizeZ / cellsZ, uvTileSize, colorOfHeight, name);
    }

    /// <summary>A terrain from a grid of heights [x, z] with the given cell size, centred on the origin.</summary>
    public static TerrainMesh FromGrid(float[,] heights, float cellSizeX, float cellSizeZ,
        float uvTileSize = 10f, Func<float, Color>? colorOfHeight = null, string name = "Terrain")
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("A terrain needs at least 2 × 2 heights.", nameof(heights));
        float originX = -(nx - 1) * cellSizeX * 0.5f, originZ = -(nz - 1) * cellSizeZ * 0.5f;
        var b = new MeshBuilder();
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                float dhdx = (heights[Math.Min(x + 1, nx - 1), z] - heights[Math.Max(x - 1, 0), z]) / ((Math.Min(x + 1, nx - 1) - Math.Max(x - 1, 0)) * cellSizeX);
                float dhdz = (heights[x, Math.Min(z + 1, nz - 1)] - heights[x, Math.Max(z - 1, 0)]) / ((Math.Min(z + 1, nz - 1) - Math.Max(z - 1, 0)) * cellSizeZ);
                var p = new Vector3(originX + x * cellSizeX, heights[x, z], originZ + z * cellSizeZ);
                if (colorOfHeight != null) b.vertexColor = colorOfHeight(p.Y);
                b.AddVertex(p, new Vector3(-dhdx, 1f, -dhdz), new Vector2(p.X / uvTileSize, -p.Z / uvTileSize));
            }
        }
        for (int z = 0; z + 1 < nz; z++)
        {
            for (int x = 0; x + 1 < nx; x++)
            {
                int i = z * nx + x;
                b.AddTriangleFacing(i, i + 1, i + nx + 1, Vector3.UnitY);
                b.AddTriangleFacing(i, i + nx + 1, i + nx, Vector3.UnitY);
            }
        }
        var mesh = b.ToMesh(name);
        return new TerrainMesh(mesh, mesh.vertices, mesh.GetTriangles(0), nx);
    }
}
