using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/> with one or more sub-meshes (one per material
/// slot). Triangles are turned to face the way their vertex normals point (or a given outward direction), so
/// generators only need correct normals to get correct winding. A triangle goes either into the current
/// sub-mesh (the last one begun) or into a slot named by index, so a model can keep a fixed material order
/// whatever order its pieces are made in. Whole meshes can be placed in with a transform.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> subMeshes = new();
    private bool anyColor;

    public MeshBuilder(int subMeshCount = 1)
    {
        if (subMeshCount < 1) throw new ArgumentOutOfRangeException(nameof(subMeshCount), "A mesh has at least one sub-mesh.");
        for (int i = 0; i < subMeshCount; i++) subMeshes.Add(new List<int>());
    }

    public int subMeshCount => subMeshes.Count;
    public int vertexCount => positions.Count;

    /// <summary>The tint of vertices added without one (multiplied into their material's colour when drawn).</summary>
    public Color vertexColor { get; set; } = Color.white;

    public Vector3 PositionOf(int vertex) => positions[vertex];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, vertexColor);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        float length = normal.Length();
        normals.Add(length > 1e-12f ? normal / length : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(color);
        if (color != Color.white) anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>Starts a new sub-mesh (drawn with the next material); later triangles without a slot go into it.</summary>
    public void BeginSubMesh() => subMeshes.Add(new List<int>());

    /// <summary>A triangle in the current sub-mesh whose front faces the side its vertex normals point to.</summary>
    public void AddTriangle(int a, int b, int c) => AddTriangle(subMeshes.Count - 1, a, b, c);

    /// <summary>A triangle in <paramref name="slot"/> whose front faces the side its vertex normals point to.</summary>
    public void AddTriangle(int slot, int a, int b, int c) =>
        AddTriangleFacing(slot, a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>A triangle in the current sub-mesh facing <paramref name="outward"/> regardless of the normals.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward) => AddTriangleFacing(subMeshes.Count - 1, a, b, c, outward);

    public void AddTriangleFacing(int slot, int a, int b, int c, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var list = subMeshes[slot];
        list.Add(a);
        if (Vector3.Dot(face, outward) >= 0f)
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

    /// <summary>Two triangles over the quad a, b, c, d given in order around its edge, in the current sub-mesh.</summary>
    public void AddQuad(int a, int b, int c, int d) => AddQuad(subMeshes.Count - 1, a, b, c, d);

    public void AddQuad(int slot, int a, int b, int c, int d)
    {
        AddTriangle(slot, a, b, c);
        AddTriangle(slot, a, c, d);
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

    /// <summary>Every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/>, into one slot.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int slot) => Add(mesh, transform, slot, Color.white);

    /// <summary>As <see cref="Add(Mesh, Matrix4x4, int)"/>, every vertex tinted <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int slot, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if ((uint)slot >= (uint)subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(slot));
        int first = AddVertices(mesh, transform, tint);
        AddIndices(subMeshes[slot], mesh.triangles, first, transform.GetDeterminant() < 0f);
    }

    /// <summary>A whole model: its vertices once, tinted, and its sub-mesh i into slot i.</summary>
    public void AddSubMeshes(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.subMeshCount > subMeshes.Count) throw new ArgumentException($"The mesh has {mesh.subMeshCount} sub-meshes, the builder {subMeshes.Count}.", nameof(mesh));
        int first = AddVertices(mesh, transform, tint);
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.subMeshCount; i++) AddIndices(subMeshes[i], mesh.GetTriangles(i), first, mirrored);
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
            subMeshCount = subMeshes.Count,
        };
        if (anyColor) mesh.colors = colors.ToArray();
        for (int i = 0; i < subMeshes.Count; i++) mesh.SetTriangles(subMeshes[i].ToArray(), i);
        return mesh;
    }

    private int AddVertices(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = positions.Count;
        var sourcePositions = mesh.vertices;
        var sourceNormals = mesh.normals;
        var sourceUvs = mesh.uv;
        var sourceColors = mesh.colors;
        for (int i = 0; i < sourcePositions.Length; i++)
        {
            Vector3 normal = sourceNormals.Length == sourcePositions.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
            var color = sourceColors.Length == sourcePositions.Length ? sourceColors[i] * tint : tint;
            AddVertex(Vector3.Transform(sourcePositions[i], transform), normal, sourceUvs.Length == sourcePositions.Length ? sourceUvs[i] : Vector2.Zero, color);
        }
        return first;
    }

    /// <summary>Triangles moved past the first vertex; a mirroring transform turns each inside out, so two corners swap.</summary>
    private static void AddIndices(List<int> list, int[] triangles, int first, bool mirrored)
    {
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            list.Add(first + triangles[t]);
            list.Add(first + triangles[mirrored ? t + 2 : t + 1]);
            list.Add(first + triangles[mirrored ? t + 1 : t + 2]);
        }
    }
}
