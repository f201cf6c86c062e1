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

    private static delegate* unmanaged<void> flush;

    /// <summary>
    /// Hands the commands given so far to the driver to carry out, without waiting for them. Looked up in the
    /// platform's OpenGL library on first use, when the window's context is current.
    /// </summary>
    public static void Flush()
    {
        if (flush == null) flush = (delegate* unmanaged<void>)NativeLibrary.GetExport(NativeLibrary.Load(PlatformGlLibrary), "glFlush");
        flush();
    }

    private static string PlatformGlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>Copies a region between the bound read and draw framebuffers (nearest filtering).</summary>
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
