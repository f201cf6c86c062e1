using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skerrow.Engine;
using Mesh = Skerrow.Engine.Rendering.Mesh;
using EngineTexture = Skerrow.Engine.Rendering.Texture2D;
using EngineColor = Skerrow.Engine.Color;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// An engine <see cref="Mesh"/> in GPU buffers. Index buffers are 16-bit, so a mesh with more vertices
/// than one index can reach is cut into chunks, each with its own vertices; every sub-mesh is a list of
/// (chunk, index range) draws. A large sub-mesh is ordered into squares of its footprint
/// (<see cref="TriangleClusters"/>), each a draw with its own box, so a view draws only the squares it can
/// see. With levels of detail, each part also has coarser index runs over extra vertices of its chunk
/// (<see cref="DetailLevels"/>), and a view picks one per part by its size on screen (<see cref="DetailView"/>).
/// A changed mesh of the same shape is updated in place, at full detail.
/// </summary>
internal sealed unsafe class GpuMesh : IGpuCopy
{
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    private readonly List<Chunk> chunks = new();
    private readonly List<Draw>[] draws;
    /// <summary>Per sub-mesh and part, the level the last view drew it at.</summary>
    private readonly List<int>[] drawnLevels;
    /// <summary>Levels being built since the upload, the parts they belong to, and the frame they are taken at (-1 before the first use).</summary>
    private Task<DetailLevels.Result>? pendingLevels;
    private List<TriangleCluster>[]? levelParts;
    private int levelsDue;

    /// <summary>Frames between a mesh's upload and the drawing of its levels of detail.</summary>
    public const int LevelsDelay = 30;
    private int uploadedVertexCount = -1;
    private int uploadedIndexCount = -1;

    private sealed class Chunk
    {
        public uint vao;
        public uint positions, normals, uvs, colors, indices;
        public int vertexCount;
        public int indexCount;
    }

    private readonly record struct Draw(Chunk chunk, int firstIndex, int indexCount, Bounds bounds, DetailLevel[]? levels = null);

    /// <param name="withLevels">Whether to build coarser levels (not for meshes whose shader moves the vertices). A mesh
    /// whose shape changes later is drawn at full detail from then on.</param>
    public GpuMesh(Mesh mesh, bool withLevels)
    {
        draws = new List<Draw>[Math.Max(1, mesh.subMeshCount)];
        drawnLevels = new List<int>[draws.Length];
        for (int i = 0; i < draws.Length; i++)
        {
            draws[i] = new List<Draw>();
            drawnLevels[i] = new List<int>();
        }
        Upload(mesh, withLevels);
    }

    public int uploadedVersion { get; private set; }
    public int lastUsedFrame { get; private set; }

    /// <summary>Brings the buffers up to date with the mesh; returns false when the sub-mesh count changed (make a new one).</summary>
    public bool Refresh(Mesh mesh)
    {
        if (mesh.version == uploadedVersion) return true;
        if (mesh.subMeshCount != draws.Length) return false;
        int indexCount = TotalIndices(mesh);
        if (mesh.vertexCount == uploadedVertexCount && indexCount == uploadedIndexCount && chunks.Count == 1 && mesh.vertexCount <= MaxChunkVertices)
            UpdateSingleChunk(mesh);
        else
        {
            Release();
            Upload(mesh, buildLevels: false);
        }
        return true;
    }

    /// <summary>
    /// Draws, with whatever shader is active, the parts of one sub-mesh whose boxes, placed by <paramref name="world"/>, meet the frustum; a
    /// sub-mesh of one part is drawn whole (the caller has tested the mesh's own box). Each part is drawn at the
    /// level <paramref name="detail"/> picks, or not at all when it is too small to see. Parts that follow each
    /// other in the index buffer go in one draw. Returns the indices drawn.
    /// </summary>
    public int DrawSubMesh<TCull>(int subMesh, in Matrix4x4 world, in TCull frustum, in DetailView detail) where TCull : struct, IBoxCull
    {
        if ((uint)subMesh >= (uint)draws.Length) return 0;
        var list = draws[subMesh];
        var levelsDrawn = drawnLevels[subMesh];
        float scale = detail.active ? LargestScale(world) : 1f;
        int drawn = 0;
        Draw pending = default;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (list.Count > 1 || detail.active)
            {
                var box = d.bounds.Transformed(world);
                if (list.Count > 1 && !frustum.Intersects(box)) continue;
                if (detail.TooSmall(box)) continue;
                if (d.levels != null)
                {
                    int level = detail.Pick(d.levels, box, scale, levelsDrawn[i]);
                    levelsDrawn[i] = level;
                    if (level > 0) d = d with { firstIndex = d.levels[level - 1].firstIndex, indexCount = d.levels[level - 1].indexCount };
                }
            }
            drawn += d.indexCount;
            if (pending.indexCount > 0 && pending.chunk == d.chunk && pending.firstIndex + pending.indexCount == d.firstIndex)
            {
                pending = pending with { indexCount = pending.indexCount + d.indexCount };
                continue;
            }
            Issue(pending);
            pending = d;
        }
        Issue(pending);
        Rlgl.DisableVertexArray();
        return drawn;
    }

    /// <summary>The longest a unit of the mesh becomes under the matrix.</summary>
    private static float LargestScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private static void Issue(in Draw d)
    {
        if (d.indexCount == 0) return;
        Rlgl.EnableVertexArray(d.chunk.vao);
        Rlgl.DrawVertexArrayElements(d.firstIndex, d.indexCount, null);
    }

    private static int TotalIndices(Mesh mesh)
    {
        int n = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) n += mesh.GetTriangles(s).Length;
        return n;
    }

    private void Upload(Mesh mesh, bool buildLevels)
    {
        pendingLevels = null;
        levelParts = null;
        uploadedVersion = mesh.version;
        uploadedVertexCount = mesh.vertexCount;
        uploadedIndexCount = TotalIndices(mesh);
        foreach (var list in draws) list.Clear();
        foreach (var list in drawnLevels) list.Clear();
        if (mesh.vertexCount <= MaxChunkVertices) UploadWhole(mesh, buildLevels);
        else UploadChunked(mesh);
    }

    /// <summary>
    /// All vertices in one chunk; the sub-meshes are consecutive ranges of one index buffer, followed by the
    /// parts' coarser levels and their vertices.
    /// </summary>
    private void UploadWhole(Mesh mesh, bool buildLevels)
    {
        var scratch = MeshScratch.shared;
        int n = mesh.vertexCount;
        var indices = scratch.Indices(uploadedIndexCount);
        int at = 0;
        var chunk = new Chunk();
        var positions = mesh.vertices.AsSpan(0, n);
        var parts = new List<TriangleCluster>[mesh.subMeshCount];
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tri = mesh.GetTriangles(s);
            parts[s] = new List<TriangleCluster>();
            TriangleClusters.Write(tri, positions, indices.AsSpan(at, tri.Length), at, parts[s]);
            at += tri.Length;
        }
        var normals = mesh.normals.Length == n ? mesh.normals.AsSpan() : scratch.DefaultNormals(n);
        var uvs = mesh.uv.Length == n ? mesh.uv.AsSpan() : scratch.DefaultUvs(n);
        var colors = scratch.Colors(mesh.colors, n);
        AddDraws(chunk, parts, null);
        chunk.vertexCount = n;
        chunk.indexCount = uploadedIndexCount;
        CreateChunk(chunk, positions, normals, uvs, colors, indices.AsSpan(0, uploadedIndexCount));
        chunks.Add(chunk);
        if (!buildLevels || uploadedIndexCount / 3 < DetailLevels.MinTriangles) return;
        // The levels are built on worker threads and taken a fixed number of frames later, whenever they
        // finish: the first frames of a scene do not wait for them, and what a frame shows does not depend on
        // the threads' timing.
        var own = new MeshVertices(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray());
        var ownIndices = indices.AsSpan(0, uploadedIndexCount).ToArray();
        levelParts = parts;
        levelsDue = -1;
        pendingLevels = Task.Run(() => DetailLevels.Build(ownIndices, ownIndices.Length, parts, own, MaxChunkVertices));
    }

    /// <summary>
    /// Counts a frame of the mesh's use; <see cref="LevelsDelay"/> frames after its upload it takes its levels of
    /// detail (waiting for them if need be) and uploads them with its vertices.
    /// </summary>
    public void Used(int frame)
    {
        lastUsedFrame = frame;
        if (pendingLevels == null) return;
        if (levelsDue < 0) levelsDue = frame + LevelsDelay;
        if (frame < levelsDue) return;
        // Taken on its frame even if the worker is late, so what a frame draws never depends on the worker's speed.
#pragma warning disable RS0030
        var built = pendingLevels.Result;
#pragma warning restore RS0030
        var parts = levelParts!;
        pendingLevels = null;
        levelParts = null;
        Release();
        foreach (var list in draws) list.Clear();
        foreach (var list in drawnLevels) list.Clear();
        var chunk = new Chunk { vertexCount = built.vertices.count, indexCount = built.indices.Length };
        AddDraws(chunk, parts, built.levels);
        CreateChunk(chunk, built.vertices.positions, built.vertices.normals, built.vertices.uvs, built.vertices.colors, built.indices);
        chunks.Add(chunk);
    }

    private void AddDraws(Chunk chunk, List<TriangleCluster>[] parts, DetailLevel[]?[][]? levels)
    {
        for (int s = 0; s < parts.Length; s++)
            for (int c = 0; c < parts[s].Count; c++)
            {
                var part = parts[s][c];
                draws[s].Add(new Draw(chunk, part.firstIndex, part.indexCount, part.bounds, levels?[s][c]));
                drawnLevels[s].Add(0);
            }
    }

    private void UpdateSingleChunk(Mesh mesh)
    {
        // A mesh that changes is drawn at full detail: levels of its old shape would be wrong.
        pendingLevels = null;
        levelParts = null;
        uploadedVersion = mesh.version;
        var scratch = MeshScratch.shared;
        var chunk = chunks[0];
        int n = mesh.vertexCount;
        var indices = scratch.Indices(uploadedIndexCount);
        int at = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tri = mesh.GetTriangles(s);
            for (int i = 0; i < tri.Length; i++) indices[at + i] = (ushort)tri[i];
            draws[s].Clear();
            draws[s].Add(new Draw(chunk, at, tri.Length, mesh.bounds));
            drawnLevels[s].Clear();
            drawnLevels[s].Add(0);
            at += tri.Length;
        }
        Update(chunk.positions, mesh.vertices.AsSpan(0, n));
        Update(chunk.normals, mesh.normals.Length == n ? mesh.normals.AsSpan() : scratch.DefaultNormals(n));
        Update(chunk.uvs, mesh.uv.Length == n ? mesh.uv.AsSpan() : scratch.DefaultUvs(n));
        Update(chunk.colors, scratch.Colors(mesh.colors, n));
        fixed (ushort* p = indices)
            Rlgl.UpdateVertexBufferElements(chunk.indices, p, uploadedIndexCount * sizeof(ushort), 0);
    }

    /// <summary>Large meshes: each sub-mesh is cut into chunks of at most <see cref="MaxChunkVertices"/> vertices.</summary>
    private void UploadChunked(Mesh mesh)
    {
        var scratch = MeshScratch.shared;
        var remap = scratch.Remap(mesh.vertexCount);
        var source = mesh.vertices;
        bool hasNormals = mesh.normals.Length == mesh.vertexCount;
        bool hasUvs = mesh.uv.Length == mesh.vertexCount;
        bool hasColors = mesh.colors.Length == mesh.vertexCount;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<uint>();
        var indices = new List<ushort>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tri = mesh.GetTriangles(s);
            int start = 0;
            while (start < tri.Length)
            {
                Array.Fill(remap, -1);
                positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
                int i = start;
                for (; i < tri.Length; i += 3)
                {
                    if (positions.Count + 3 > MaxChunkVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tri[i + k];
                        if (remap[v] < 0)
                        {
                            remap[v] = positions.Count;
                            positions.Add(source[v]);
                            normals.Add(hasNormals ? mesh.normals[v] : Vector3.UnitY);
                            uvs.Add(hasUvs ? mesh.uv[v] : Vector2.Zero);
                            colors.Add(hasColors ? MeshScratch.Pack(mesh.colors[v]) : uint.MaxValue);
                        }
                        indices.Add((ushort)remap[v]);
                    }
                }
                var chunk = new Chunk { vertexCount = positions.Count, indexCount = indices.Count };
                CreateChunk(chunk, positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray());
                chunks.Add(chunk);
                draws[s].Add(new Draw(chunk, 0, indices.Count, Bounds.Enclosing(CollectionsMarshal.AsSpan(positions))));
                drawnLevels[s].Add(0);
                start = i;
            }
        }
    }

    private static void CreateChunk(Chunk chunk, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices)
    {
        chunk.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.vao);
        chunk.positions = Attribute(VertexAttributes.Position, positions, 3, Rlgl.FLOAT, false);
        chunk.normals = Attribute(VertexAttributes.Normal, normals, 3, Rlgl.FLOAT, false);
        chunk.uvs = Attribute(VertexAttributes.TexCoord, uvs, 2, Rlgl.FLOAT, false);
        chunk.colors = Attribute(VertexAttributes.Color, colors, 4, Rlgl.UNSIGNED_BYTE, true);
        fixed (ushort* p = indices)
            chunk.indices = Rlgl.LoadVertexBufferElement(p, Math.Max(2, indices.Length * sizeof(ushort)), false);
        Rlgl.DisableVertexArray();
    }

    private static uint Attribute<T>(uint location, ReadOnlySpan<T> data, int components, int type, bool normalized) where T : unmanaged
    {
        uint buffer;
        fixed (T* p = data) buffer = Rlgl.LoadVertexBuffer(p, Math.Max(sizeof(T), data.Length * sizeof(T)), false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private static void Update<T>(uint buffer, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(buffer, p, data.Length * sizeof(T), 0);
    }

    private void Release()
    {
        foreach (var c in chunks)
        {
            Rlgl.UnloadVertexBuffer(c.positions);
            Rlgl.UnloadVertexBuffer(c.normals);
            Rlgl.UnloadVertexBuffer(c.uvs);
            Rlgl.UnloadVertexBuffer(c.colors);
            Rlgl.UnloadVertexBuffer(c.indices);
            Rlgl.UnloadVertexArray(c.vao);
        }
        chunks.Clear();
    }

    public void Dispose() => Release();
}

/// <summary>Reused conversion buffers for uploads, so re-uploading a changing mesh does not allocate.</summary>
internal sealed class MeshScratch
{
    public static readonly MeshScratch shared = new();

    private ushort[] indices = [];
    private uint[] colors = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] remap = [];

    public ushort[] Indices(int count) => Grow(ref indices, count);

    public int[] Remap(int count) => Grow(ref remap, count);

    public ReadOnlySpan<Vector3> DefaultNormals(int count)
    {
        if (normals.Length < count) { normals = new Vector3[count]; Array.Fill(normals, Vector3.UnitY); }
        return normals.AsSpan(0, count);
    }

    public ReadOnlySpan<Vector2> DefaultUvs(int count)
    {
        if (uvs.Length < count) uvs = new Vector2[count];
        return uvs.AsSpan(0, count);
    }

    /// <summary>Vertex colours as RGBA bytes; white when the mesh has none.</summary>
    public ReadOnlySpan<uint> Colors(EngineColor[] source, int count)
    {
        var target = Grow(ref colors, count);
        if (source.Length == count)
            for (int i = 0; i < count; i++) target[i] = Pack(source[i]);
        else Array.Fill(target, uint.MaxValue, 0, count);
        return target.AsSpan(0, count);
    }

    /// <summary>RGBA bytes in memory order r, g, b, a.</summary>
    public static uint Pack(EngineColor c) =>
        EngineTexture.ToByte(c.r) | (uint)EngineTexture.ToByte(c.g) << 8 | (uint)EngineTexture.ToByte(c.b) << 16 | (uint)EngineTexture.ToByte(c.a) << 24;

    private static T[] Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
        return array;
    }
}
