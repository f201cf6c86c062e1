using Raylib_cs;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// An offscreen framebuffer whose depth is a texture, with or without a colour texture. A pass may read the
/// depth texture while it draws into the target only with depth writes off (the water does).
/// </summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    public RenderTarget(int width, int height, bool withColor)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) throw new InvalidOperationException("Could not create a framebuffer.");
        Rlgl.EnableFramebuffer(framebuffer);
        if (withColor)
        {
            colorTexture = Rlgl.LoadTexture(null, this.width, this.height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(colorTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(colorTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.FramebufferAttach(framebuffer, colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        depthTexture = Rlgl.LoadTextureDepth(this.width, this.height, false);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"Framebuffer {width}×{height} is incomplete on this GPU.");
        }
    }

    public int width { get; }
    public int height { get; }
    public uint framebuffer { get; private set; }
    public uint colorTexture { get; private set; }
    public uint depthTexture { get; private set; }

    /// <summary>The raylib view, so raylib's texture mode and 2D drawing can use it.</summary>
    public RenderTexture2D raylibTarget => new()
    {
        Id = framebuffer,
        Texture = new Texture2D { Id = colorTexture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = depthTexture, Width = width, Height = height, Mipmaps = 1 },
    };

    /// <summary>Copies the colour pixel for pixel onto the window's framebuffer (same size only).</summary>
    public void BlitColorToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlNative.ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlNative.ColorBufferBit);
        Rlgl.BindFramebuffer(GlNative.Framebuffer, 0);
    }

    public void Dispose()
    {
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        if (colorTexture != 0) Rlgl.UnloadTexture(colorTexture);
        // rlUnloadFramebuffer frees attached depth textures itself; the id is dropped either way.
        framebuffer = 0;
        colorTexture = 0;
        depthTexture = 0;
    }
}
