using Mesh = Skerrow.Engine.Rendering.Mesh;
using EngineTexture = Skerrow.Engine.Rendering.Texture2D;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// GPU copies of the meshes and textures drawn, keyed by the engine object. Copies not drawn for a while
/// are released, so a scene change frees what the old scene used.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    public const int FramesBeforeRelease = 300;
    public const int SweepInterval = 120;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int meshCount => meshes.Count;
    public int textureCount => textures.Count;
    /// <summary>Copies made since the cache was, counted on and on (differences give a frame's uploads).</summary>
    public long copiesMade { get; private set; }

    /// <param name="withLevels">Whether a new copy builds coarser levels of detail (not for meshes whose shader moves the vertices).</param>
    public GpuMesh Mesh(Mesh mesh, bool withLevels)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (!gpu.Refresh(mesh))
            {
                gpu.Dispose();
                gpu = new GpuMesh(mesh, withLevels);
                meshes[mesh] = gpu;
                copiesMade++;
            }
        }
        else
        {
            gpu = new GpuMesh(mesh, withLevels);
            meshes.Add(mesh, gpu);
            copiesMade++;
        }
        gpu.Used(frame);
        return gpu;
    }

    public GpuTexture Texture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var gpu)) gpu.Refresh(texture);
        else
        {
            gpu = new GpuTexture(texture);
            textures.Add(texture, gpu);
            copiesMade++;
        }
        gpu.lastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Counts a frame and now and then releases copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepInterval != 0) return;
        Release(meshes);
        Release(textures);
    }

    private void Release<TSource, TCopy>(Dictionary<TSource, TCopy> copies) where TSource : notnull where TCopy : IGpuCopy
    {
        // Removing while enumerating is allowed for Dictionary, and needs no list of what to remove.
        foreach (var (source, copy) in copies)
        {
            if (frame - copy.lastUsedFrame <= FramesBeforeRelease) continue;
            copy.Dispose();
            copies.Remove(source);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        foreach (var gpu in textures.Values) gpu.Dispose();
        meshes.Clear();
        textures.Clear();
    }
}

/// <summary>A GPU copy the cache lets go of when it has not been drawn for a while.</summary>
internal interface IGpuCopy : IDisposable
{
    int lastUsedFrame { get; }
}
