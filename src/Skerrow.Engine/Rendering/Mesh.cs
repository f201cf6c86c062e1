using System.Numerics;

namespace Skerrow.Engine.Rendering;

/// <summary>
/// Triangle geometry in local coordinates. Conventions the renderer relies on:
/// <list type="bullet">
/// <item>Axes are the engine's (y up, +z forward, +x right). A triangle's front side is the one that
/// <c>Vector3.Cross(v1 - v0, v2 - v0)</c> points to (clockwise seen from the front); the renderer mirrors z
/// for OpenGL, which turns that into the usual counter-clockwise front.</item>
/// <item><see cref="normals"/>, <see cref="uv"/> and <see cref="colors"/> are either empty or one per vertex;
/// empty colours mean white. uv (0, 0) is the top-left pixel of a texture, v grows down the picture.</item>
/// <item>Each sub-mesh is a list of vertex indices, three per triangle, drawn with the renderer's material
/// of the same index.</item>
/// </list>
/// Every change through the setters, and every <see cref="MarkModified"/> after an in-place edit, bumps
/// <see cref="version"/> so a backend knows to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] verticesValue = [];
    private Vector3[] normalsValue = [];
    private Vector2[] uvValue = [];
    private Color[] colorsValue = [];
    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Grows with every change; a backend re-uploads when it differs from what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Local axis-aligned box of the vertices, kept up to date by the vertex setter.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => verticesValue.Length;

    public Vector3[] vertices
    {
        get => verticesValue;
        set
        {
            verticesValue = value ?? [];
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => normalsValue;
        set { normalsValue = value ?? []; MarkModified(); }
    }

    public Vector2[] uv
    {
        get => uvValue;
        set { uvValue = value ?? []; MarkModified(); }
    }

    public Color[] colors
    {
        get => colorsValue;
        set { colorsValue = value ?? []; MarkModified(); }
    }

    public int subMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (subMeshes.Count < value) subMeshes.Add([]);
            if (subMeshes.Count > value) subMeshes.RemoveRange(value, subMeshes.Count - value);
            MarkModified();
        }
    }

    /// <summary>All triangles as one list when read; writing makes the mesh a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            var all = new int[subMeshes.Sum(s => s.Length)];
            int at = 0;
            foreach (var s in subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            subMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Sets the index list of a sub-mesh; indices must be whole triangles within the vertices.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if ((uint)subMesh >= (uint)subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)verticesValue.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {verticesValue.Length} vertices.", nameof(indices));
        subMeshes[subMesh] = indices;
        MarkModified();
    }

    public int triangleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < subMeshes.Count; i++) n += subMeshes[i].Length / 3;
            return n;
        }
    }

    /// <summary>Call after editing the arrays in place (a moving water surface) so the backend re-uploads.</summary>
    public void MarkModified() => version++;

    public void RecalculateBounds()
    {
        bounds = Bounds.Enclosing(verticesValue);
        MarkModified();
    }

    /// <summary>Smooth normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = normalsValue.Length == verticesValue.Length ? normalsValue : new Vector3[verticesValue.Length];
        Array.Clear(result);
        foreach (var indices in subMeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                Vector3 face = Vector3.Cross(verticesValue[b] - verticesValue[a], verticesValue[c] - verticesValue[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        normalsValue = result;
        MarkModified();
    }
}
