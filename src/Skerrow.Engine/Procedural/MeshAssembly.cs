using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Gathers the pieces of a model into one mesh with one sub-mesh per material slot: hand-made triangles and
/// whole meshes placed with a transform. Slots are chosen per piece, in any order, so a model can keep a
/// fixed material order (the painted slot at a known index) whatever order its pieces are made in.
/// Vertices take <see cref="vertexColor"/> (times a placed mesh's own colours), so many pieces of different
/// colours can share one material and be drawn together.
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
    /// <summary>The colour given to the vertices added from now on; white leaves the material's colour alone.</summary>
    public Color vertexColor { get; set; } = Color.white;

    public Vector3 PositionOf(int vertex) => positions[vertex];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, vertexColor);

    private int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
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
    public void Add(Mesh mesh, Matrix4x4 transform, int slot)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if ((uint)slot >= (uint)slots.Length) throw new ArgumentOutOfRangeException(nameof(slot));
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns every triangle inside out; swapping two corners turns it back.
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = positions.Count;
        var sourcePositions = mesh.vertices;
        var sourceNormals = mesh.normals;
        var sourceUvs = mesh.uv;
        var sourceColors = mesh.colors;
        for (int i = 0; i < sourcePositions.Length; i++)
        {
            Vector3 normal = sourceNormals.Length == sourcePositions.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
            Color color = sourceColors.Length == sourcePositions.Length ? sourceColors[i] * vertexColor : vertexColor;
            AddVertex(Vector3.Transform(sourcePositions[i], transform), normal, sourceUvs.Length == sourcePositions.Length ? sourceUvs[i] : Vector2.Zero, color);
        }
        var list = slots[slot];
        var triangles = mesh.triangles;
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
