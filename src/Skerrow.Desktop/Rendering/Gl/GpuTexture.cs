/*
 * Keeps one GPU texture in step with an engine texture. The constructor uploads the pixels, with a
 * chain of smaller levels from MipChain if the source asks for mipmaps, and notes the source's
 * version. Refresh compares that version and the sampling modes with the source's present ones and
 * redoes only the part that differs. Size and mipmapping stay as they were at construction.
 */
using Raylib_cs;
using EngineTexture = Skerrow.Engine.Rendering.Texture2D;
using FilterMode = Skerrow.Engine.Rendering.FilterMode;
using TextureWrapMode = Skerrow.Engine.Rendering.TextureWrapMode;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>An engine texture's pixels on the GPU; re-uploaded when the texture's version changes.</summary>
internal sealed unsafe class GpuTexture : IGpuCopy
{
    /// <summary>
    /// Filter and wrap as last sent to the GPU by ApplySampling; Refresh compares the source
    /// against them.
    /// </summary>
    private FilterMode filter;
    private TextureWrapMode wrap;

    public GpuTexture(EngineTexture source)
    {
        width = source.width;
        height = source.height;
        mipmapped = source.mipmaps;
        if (mipmapped)
        {
            var chain = MipChain.Build(source.pixels, width, height, out int levels);
            fixed (byte* p = chain) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        else
        {
            fixed (byte* p = source.pixels) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        uploadedVersion = source.version;
        ApplySampling(source);
    }

    public uint id { get; }
    public int width { get; }
    public int height { get; }
    public bool mipmapped { get; }
    public int uploadedVersion { get; private set; }
    public int lastUsedFrame { get; set; }

    /// <summary>How the texture is sampled (filter, wrap, mipmaps) as one small number: drivers build a program's code per sampling.</summary>
    public int sampling => ((int)filter * 2 + (int)wrap) * 2 + (mipmapped ? 1 : 0);

    public void Refresh(EngineTexture source)
    {
        if (source.version != uploadedVersion)
        {
            // Overwrites level 0 in place at the size taken at construction, so the source must
            // still hold width × height × 4 bytes: 64 × 32 needs 8192.
            fixed (byte* p = source.pixels) Rlgl.UpdateTexture(id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, p);
            uploadedVersion = source.version;
            // The smaller levels still show the old pixels until they are rebuilt from level 0.
            if (mipmapped) BuildMipmaps();
        }
        if (source.filterMode != filter || source.wrapMode != wrap) ApplySampling(source);
    }

    /// <summary>After a change of the pixels, which are re-uploaded at level 0 only.</summary>
    private void BuildMipmaps()
    {
        // The call writes its level count here; nothing reads it afterwards.
        int levels = 1;
        Rlgl.GenTextureMipmaps(id, width, height, PixelFormat.UncompressedR8G8B8A8, &levels);
    }

    private void ApplySampling(EngineTexture source)
    {
        filter = source.filterMode;
        wrap = source.wrapMode;
        int mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        // Point wins over mipmaps: nearest reads level 0 alone, even when smaller levels exist.
        int min = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST
            : mipmapped ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrapMode = wrap == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrapMode);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrapMode);
    }

    public void Dispose() => Rlgl.UnloadTexture(id);
}
