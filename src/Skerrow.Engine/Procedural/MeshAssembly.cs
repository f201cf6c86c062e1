using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Gathers the pieces of a model into one mesh with one sub-mesh per material slot: hand-made triangles and
/// whole meshes placed with a transform. Slots are chosen per piece, in any order, so a model can keep a
/// fixed material order (the painted slot at a known index) whatever order its pieces are made in.
/// </summary>
public sealed class MeshAssembly
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int>[] slots;
    private bool anyColor;

    public MeshAssembly(int slotCount)
    {
        if (slotCount < 1) throw new ArgumentOutOfRangeException(nameof(slotCount), "A mesh has at least one material slot.");
        slots = new List<int>[slotCount];
        for (int i = 0; i < slotCount; i++) slots[i] = new List<int>();
    }

    public int slotCount => slots.Length;
    public int vertexCount => positions.Count;

    public Vector3 PositionOf(int vertex) => positions[vertex];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.white);

    /// <summary>A vertex tinted <paramref name="color"/> (multiplied into its material's colour when drawn).</summary>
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

    /// <summary>A triangle in <paramref name="slot"/> whose front faces the side its vertex normals point to.</summary>
    public void AddTriangle(int slot, int a, int b, int c) =>
        AddTriangleFacing(slot, a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>A triangle in <paramref name="slot"/> facing <paramref name="outward"/> regardless of the normals.</summary>
    public void AddTriangleFacing(int slot, int a, int b, int c, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var list = slots[slot];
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

    public void AddQuad(int slot, int a, int b, int c, int d)
    {
        AddTriangle(slot, a, b, c);
        AddTriangle(slot, a, c, d);
    }

    /// <summary>Every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/>, into one slot.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int slot) => Add(mesh, transform, slot, Color.white);

    /// <summary>As <see cref="Add(Mesh, Matrix4x4, int)"/>, every vertex tinted <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int slot, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if ((uint)slot >= (uint)slots.Length) throw new ArgumentOutOfRangeException(nameof(slot));
        int first = AddVertices(mesh, transform, tint);
        AddIndices(slots[slot], mesh.triangles, first, transform.GetDeterminant() < 0f);
    }

    /// <summary>A whole model: its vertices once, tinted, and its sub-mesh i into slot i.</summary>
    public void AddSubMeshes(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.subMeshCount > slots.Length) throw new ArgumentException($"The mesh has {mesh.subMeshCount} sub-meshes, the assembly {slots.Length} slots.", nameof(mesh));
        int first = AddVertices(mesh, transform, tint);
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.subMeshCount; i++) AddIndices(slots[i], mesh.GetTriangles(i), first, mirrored);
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

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            subMeshCount = slots.Length,
        };
        if (anyColor) mesh.colors = colors.ToArray();
        for (int i = 0; i < slots.Length; i++) mesh.SetTriangles(slots[i].ToArray(), i);
        return mesh;
    }
}
