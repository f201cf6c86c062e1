using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles are turned to face the way their
/// vertex normals point, so generators only need correct normals to get correct winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> subMeshes = new() { new List<int>() };
    private bool anyColor;

    public int vertexCount => positions.Count;
    public Color vertexColor { get; set; } = Color.white;

    public Vector3 PositionOf(int vertex) => positions[vertex];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        float length = normal.Length();
        normals.Add(length > 1e-12f ? normal / length : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(vertexColor);
        if (vertexColor != Color.white) anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>Starts a new sub-mesh (drawn with the next material); later triangles go into it.</summary>
    public void BeginSubMesh() => subMeshes.Add(new List<int>());

    /// <summary>Adds a triangle whose front faces the side its vertex normals point to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 wanted = normals[a] + normals[b] + normals[c];
        AddOrientedTriangle(a, b, c, Vector3.Dot(face, wanted) >= 0f);
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/> regardless of the vertex normals.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        AddOrientedTriangle(a, b, c, Vector3.Dot(face, outward) >= 0f);
    }

    /// <summary>Two triangles over the quad a, b, c, d given in order around its edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices, uv (0,0)..(1,1) from a to c.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i0 = AddVertex(a, normal, new Vector2(0f, 0f));
        int i1 = AddVertex(b, normal, new Vector2(1f, 0f));
        int i2 = AddVertex(c, normal, new Vector2(1f, 1f));
        int i3 = AddVertex(d, normal, new Vector2(0f, 1f));
        AddQuad(i0, i1, i2, i3);
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int i0 = AddVertex(a, normal, new Vector2(0f, 1f));
        int i1 = AddVertex(b, normal, new Vector2(1f, 1f));
        int i2 = AddVertex(c, normal, new Vector2(0.5f, 0f));
        AddTriangle(i0, i1, i2);
    }

    /// <summary>Replaces the normals of vertices from <paramref name="firstVertex"/> on by the average of their faces.</summary>
    public void SmoothNormals(int firstVertex)
    {
        var sums = new Vector3[positions.Count - firstVertex];
        foreach (var list in subMeshes)
        {
            for (int i = 0; i + 2 < list.Count; i += 3)
            {
                int a = list[i], b = list[i + 1], c = list[i + 2];
                Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                if (a >= firstVertex) sums[a - firstVertex] += face;
                if (b >= firstVertex) sums[b - firstVertex] += face;
                if (c >= firstVertex) sums[c - firstVertex] += face;
            }
        }
        for (int i = 0; i < sums.Length; i++)
        {
            float length = sums[i].Length();
            if (length > 1e-12f) normals[firstVertex + i] = sums[i] / length;
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
        };
        if (anyColor) mesh.colors = colors.ToArray();
        mesh.subMeshCount = subMeshes.Count;
        for (int i = 0; i < subMeshes.Count; i++) mesh.SetTriangles(subMeshes[i].ToArray(), i);
        return mesh;
    }

    private void AddOrientedTriangle(int a, int b, int c, bool asGiven)
    {
        var list = subMeshes[^1];
        list.Add(a);
        if (asGiven)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }
}
