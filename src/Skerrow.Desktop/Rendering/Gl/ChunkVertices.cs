using System.Numerics;
using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>A chunk's own vertices, read by the level builders side by side. Colours are RGBA bytes as the GPU takes them.</summary>
internal sealed record MeshVertices(Vector3[] positions, Vector3[] normals, Vector2[] uvs, uint[] colors)
{
    public int count => positions.Length;
}

/// <summary>
/// The vertices one builder sees: the chunk's own, then those it adds after them (numbered on from the
/// chunk's count). Builders of different clusters add apart, and their additions are laid end to end later.
/// </summary>
internal sealed class ChunkVertices
{
    private readonly MeshVertices own;
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<uint> colors = new();

    public ChunkVertices(MeshVertices own) => this.own = own;

    public int count => own.count + positions.Count;
    public int added => positions.Count;

    public Vector3 Position(int i) => i < own.count ? own.positions[i] : positions[i - own.count];
    public Vector3 Normal(int i) => i < own.count ? own.normals[i] : normals[i - own.count];
    public Vector2 Uv(int i) => i < own.count ? own.uvs[i] : uvs[i - own.count];
    public uint Color(int i) => i < own.count ? own.colors[i] : colors[i - own.count];

    public ReadOnlySpan<Vector3> addedPositions => CollectionsMarshal.AsSpan(positions);
    public ReadOnlySpan<Vector3> addedNormals => CollectionsMarshal.AsSpan(normals);
    public ReadOnlySpan<Vector2> addedUvs => CollectionsMarshal.AsSpan(uvs);
    public ReadOnlySpan<uint> addedColors => CollectionsMarshal.AsSpan(colors);

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, uint color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return count - 1;
    }

    /// <summary>Drops what was added after the first <paramref name="keep"/> vertices in all.</summary>
    public void TrimTo(int keep)
    {
        int extra = count - keep;
        if (extra <= 0) return;
        int from = positions.Count - extra;
        positions.RemoveRange(from, extra);
        normals.RemoveRange(from, extra);
        uvs.RemoveRange(from, extra);
        colors.RemoveRange(from, extra);
    }
}
