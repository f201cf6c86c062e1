using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>The few rlgl entry points the binding does not expose with their real signature.</summary>
internal static unsafe partial class GlNative
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;
    public const int CullFaceFront = 0;
    public const int CullFaceBack = 1;

    /// <summary>
    /// Hands the commands given so far to the driver to carry out while more are given. A software
    /// rasteriser bins a pass's triangles on the calling thread and starts shading them only at a flush, so
    /// flushing part-way through a long pass lets its threads shade the first part while the rest is binned.
    /// Nothing happens where OpenGL's library cannot be found by name.
    /// </summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static readonly delegate* unmanaged<void> flush = ResolveFlush();

    private static delegate* unmanaged<void> ResolveFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        return NativeLibrary.TryGetExport(handle, "glFlush", out var address) ? (delegate* unmanaged<void>)address : null;
    }

    /// <summary>Copies a region between the bound read and draw framebuffers (nearest filtering).</summary>
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
