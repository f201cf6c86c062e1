using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Window;

/// <summary>
/// Keeps the C heap's freed memory mapped. A software OpenGL driver (Mesa's llvmpipe) bins every frame's
/// triangles into blocks it allocates and frees again when the frame is drawn; glibc gives the freed top of
/// the heap back to the system, and the next frame takes every page again through a page fault that clears
/// it, a fifth of the drawing thread's time. With a high trim threshold the heap keeps what it once held
/// (the peak of one frame's bins), and a high mmap threshold keeps the driver's larger buffers in it too.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    /// <summary>Freed memory at the heap's top kept before any is returned.</summary>
    public const int KeptBytes = 256 << 20;

    /// <summary>Memory the heap grows by beyond each request.</summary>
    public const int GrowthBytes = 16 << 20;

    /// <summary>Allocations up to this size come from the heap, not from a mapping of their own (glibc's limit on 64-bit).</summary>
    public const int LargestHeapBlock = 32 << 20;

    /// <summary>Applies the settings where the C library is glibc; elsewhere it does nothing and says so.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(TrimThreshold, KeptBytes) == 1
                & mallopt(TopPad, GrowthBytes) == 1
                & mallopt(MmapThreshold, LargestHeapBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);
}
