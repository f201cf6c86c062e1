using Mesh = Skerrow.Engine.Rendering.Mesh;
using EngineTexture = Skerrow.Engine.Rendering.Texture2D;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// GPU copies of the meshes and textures drawn, keyed by the engine object. Copies not drawn for a while
/// are released, so a scene change frees what the old scene used.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private const int FramesBeforeRelease = 300;
    private const int SweepInterval = 120;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> staleMeshes = new();
    private readonly List<EngineTexture> staleTextures = new();
    private int frame;

    public int meshCount => meshes.Count;
    public int textureCount => textures.Count;

    public GpuMesh Mesh(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (!gpu.Refresh(mesh))
            {
                gpu.Dispose();
                gpu = new GpuMesh(mesh);
                meshes[mesh] = gpu;
            }
        }
        else
        {
            gpu = new GpuMesh(mesh);
            meshes.Add(mesh, gpu);
        }
        gpu.lastUsedFrame = frame;
        return gpu;
    }

    public GpuTexture Texture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var gpu)) gpu.Refresh(texture);
        else
        {
            gpu = new GpuTexture(texture);
            textures.Add(texture, gpu);
        }
        gpu.lastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Counts a frame and now and then releases copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepInterval != 0) return;
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.lastUsedFrame > FramesBeforeRelease) staleMeshes.Add(mesh);
        foreach (var mesh in staleMeshes)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
        staleMeshes.Clear();
        foreach (var (texture, gpu) in textures)
            if (frame - gpu.lastUsedFrame > FramesBeforeRelease) staleTextures.Add(texture);
        foreach (var texture in staleTextures)
        {
            textures[texture].Dispose();
            textures.Remove(texture);
        }
        staleTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        foreach (var gpu in textures.Values) gpu.Dispose();
        meshes.Clear();
        textures.Clear();
    }
}
