using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Mesh = Skerrow.Engine.Rendering.Mesh;
using Material = Skerrow.Engine.Rendering.Material;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Draws a mesh whose sub-meshes differ only in their material's colour as one: the colours go into a copy's
/// vertex colours (the surface shader multiplies the two anyway), so a tree tile's bark and leaves, or a hull's
/// paint, bottom and deck, cost one draw instead of one per material. A software driver spends tens of
/// microseconds of the drawing thread on each draw. Only opaque, untextured materials of one shader kind
/// and sidedness with colours within 0..1 merge; a copy is kept per source mesh, baked again in place when
/// the colours change and released when no longer drawn. A mesh edited after its copy was made (one that moves
/// its vertices as it plays) is drawn part by part from then on rather than copied again every frame.
/// </summary>
internal sealed class SubMeshMerger
{
    // Copies are let go on the GPU copies' own timing, so a merged mesh leaves with the copy made of it.
    public const int FramesBeforeRelease = GpuCache.FramesBeforeRelease;
    public const int SweepInterval = GpuCache.SweepInterval;

    private sealed class Entry
    {
        public int sourceVersion;
        public ShaderKind shader;
        public bool doubleSided;
        public Color[] colors = [];
        public Mesh merged = null!;
        public Material material = null!;
        /// <summary>For each merged vertex, the source vertex it copies.</summary>
        public int[] sourceVertex = [];
        /// <summary>Where each sub-mesh's vertices start among the merged ones.</summary>
        public int[] firstVertex = [];
        public int lastUsedFrame = -1;
        /// <summary>The source changed after the copy was made: drawn part by part.</summary>
        public bool changing;
    }

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int count => entries.Count;

    /// <summary>
    /// The one-sub-mesh copy to draw with the returned stand-in material (white, the materials' shader and
    /// sidedness), or null when the sub-meshes must be drawn one by one.
    /// </summary>
    public Mesh? Merged(Mesh mesh, Material[] materials, out Material? material)
    {
        material = null;
        if (mesh.subMeshCount < 2 || !Mergeable(mesh, materials)) return null;
        var first = MaterialOf(materials, 0);
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.changing || entry.sourceVersion != mesh.version)
            {
                entry.changing = true;
                entry.lastUsedFrame = frame;
                return null;
            }
            bool same = SameLook(entry, mesh, materials);
            // Another renderer drew this mesh in other colours this frame: that one keeps the copy.
            if (!same && entry.lastUsedFrame == frame) return null;
            if (entry.shader != first.shader || entry.doubleSided != first.doubleSided) entries[mesh] = entry = Build(mesh, materials);
            else if (!same) Bake(entry, mesh, materials);
        }
        else entries.Add(mesh, entry = Build(mesh, materials));
        entry.lastUsedFrame = frame;
        material = entry.material;
        return entry.merged;
    }

    /// <summary>Counts a frame and now and then lets go of the copies of meshes no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepInterval != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.lastUsedFrame > FramesBeforeRelease) entries.Remove(mesh);
    }

    private static Material MaterialOf(Material[] materials, int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)];

    private static bool Mergeable(Mesh mesh, Material[] materials)
    {
        if (materials.Length == 0) return false;
        var first = materials[0];
        if (first.shader is not (ShaderKind.Lit or ShaderKind.Unlit)) return false;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var m = MaterialOf(materials, s);
            var c = m.color;
            if (m.shader != first.shader || m.doubleSided != first.doubleSided || m.mainTexture != null) return false;
            if (c.a != 1f || c.r < 0f || c.r > 1f || c.g < 0f || c.g > 1f || c.b < 0f || c.b > 1f) return false;
        }
        return true;
    }

    private static bool SameLook(Entry entry, Mesh mesh, Material[] materials)
    {
        for (int s = 0; s < mesh.subMeshCount; s++)
            if (entry.colors[s] != MaterialOf(materials, s).color) return false;
        return true;
    }

    /// <summary>Each sub-mesh gets its own copy of the vertices it uses, so a vertex two materials share takes both colours.</summary>
    private static Entry Build(Mesh mesh, Material[] materials)
    {
        int subMeshes = mesh.subMeshCount;
        var remap = new int[mesh.vertexCount];
        var sourceVertex = new List<int>();
        var firstVertex = new int[subMeshes];
        var triangles = new int[mesh.triangleCount * 3];
        int at = 0;
        for (int s = 0; s < subMeshes; s++)
        {
            Array.Fill(remap, -1);
            firstVertex[s] = sourceVertex.Count;
            foreach (int v in mesh.GetTriangles(s))
            {
                if (remap[v] < 0)
                {
                    remap[v] = sourceVertex.Count;
                    sourceVertex.Add(v);
                }
                triangles[at++] = remap[v];
            }
        }
        int n = sourceVertex.Count;
        var positions = new Vector3[n];
        bool hasNormals = mesh.normals.Length == mesh.vertexCount, hasUvs = mesh.uv.Length == mesh.vertexCount;
        var normals = hasNormals ? new Vector3[n] : [];
        var uvs = hasUvs ? new Vector2[n] : [];
        for (int i = 0; i < n; i++)
        {
            int v = sourceVertex[i];
            positions[i] = mesh.vertices[v];
            if (hasNormals) normals[i] = mesh.normals[v];
            if (hasUvs) uvs[i] = mesh.uv[v];
        }
        var first = MaterialOf(materials, 0);
        var entry = new Entry
        {
            sourceVersion = mesh.version,
            shader = first.shader,
            doubleSided = first.doubleSided,
            colors = new Color[subMeshes],
            sourceVertex = sourceVertex.ToArray(),
            firstVertex = firstVertex,
            material = new Material(mesh.name + " merged", first.shader) { doubleSided = first.doubleSided },
            merged = new Mesh(mesh.name + " merged")
            {
                vertices = positions,
                normals = normals,
                uv = uvs,
                colors = new Color[n],
            },
        };
        entry.merged.triangles = triangles;
        Bake(entry, mesh, materials);
        return entry;
    }

    /// <summary>
    /// The vertex colour as the driver reads it (within 0..1) times the material's colour, which is what the
    /// shader made of the two before.
    /// </summary>
    private static void Bake(Entry entry, Mesh mesh, Material[] materials)
    {
        var source = mesh.colors;
        bool hasColors = source.Length == mesh.vertexCount;
        var target = entry.merged.colors;
        for (int s = 0; s < entry.firstVertex.Length; s++)
        {
            var c = MaterialOf(materials, s).color;
            entry.colors[s] = c;
            int end = s + 1 < entry.firstVertex.Length ? entry.firstVertex[s + 1] : target.Length;
            for (int i = entry.firstVertex[s]; i < end; i++)
            {
                var v = hasColors ? source[entry.sourceVertex[i]] : Color.white;
                target[i] = new Color(Mathf.Clamp01(v.r) * c.r, Mathf.Clamp01(v.g) * c.g, Mathf.Clamp01(v.b) * c.b, Mathf.Clamp01(v.a) * c.a);
            }
        }
        entry.merged.MarkModified();
    }
}
