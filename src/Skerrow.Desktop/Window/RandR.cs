/*
 * Declares the libXrandr functions and mirrors the C records they return, which MonitorModes reads
 * straight through pointers. Each record that a Get call returns is allocated by the library and
 * goes back through the matching Free call. Field order and widths must therefore match the C
 * header: C's unsigned long and XID are nuint, its unsigned short is ushort.
 */
using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Window;

/// <summary>The X resize-and-rotate extension's calls and records (libXrandr) that list a monitor's modes.</summary>
internal static unsafe partial class RandR
{
    private const string Library = "libXrandr.so.2";

    [LibraryImport(Library)] public static partial int XRRQueryExtension(nint display, int* eventBase, int* errorBase);
    [LibraryImport(Library)] public static partial int XRRQueryVersion(nint display, int* major, int* minor);
    /// <summary>
    /// Returns what the server already knows, where XRRGetScreenResources may make it probe the
    /// outputs again, which can take noticeably longer.
    /// </summary>
    [LibraryImport(Library)] public static partial ScreenResources* XRRGetScreenResourcesCurrent(nint display, nuint window);
    [LibraryImport(Library)] public static partial ScreenResources* XRRGetScreenResources(nint display, nuint window);
    [LibraryImport(Library)] public static partial void XRRFreeScreenResources(ScreenResources* resources);
    [LibraryImport(Library)] public static partial CrtcInfo* XRRGetCrtcInfo(nint display, ScreenResources* resources, nuint crtc);
    [LibraryImport(Library)] public static partial void XRRFreeCrtcInfo(CrtcInfo* info);
    [LibraryImport(Library)] public static partial OutputInfo* XRRGetOutputInfo(nint display, ScreenResources* resources, nuint output);
    [LibraryImport(Library)] public static partial void XRRFreeOutputInfo(OutputInfo* info);

    /// <summary>
    /// Sequential layout pads as C does: on 64-bit, ncrtc sits at offset 16 and crtcs at 24, after
    /// four bytes of padding.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ScreenResources
    {
        public nuint timestamp, configTimestamp;
        public int ncrtc;
        public nuint* crtcs;
        public int noutput;
        public nuint* outputs;
        public int nmode;
        public ModeInfo* modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct ModeInfo
    {
        /// <summary>
        /// The id that CrtcInfo.mode and OutputInfo.modes refer to.
        /// </summary>
        public nuint id;
        public uint width, height;
        public nuint dotClock;
        public uint hSyncStart, hSyncEnd, hTotal, hSkew;
        public uint vSyncStart, vSyncEnd, vTotal;
        public byte* name;
        public uint nameLength;
        /// <summary>
        /// Indexing the mode array steps by the struct's whole size, 80 bytes on 64-bit, so even
        /// fields nobody reads must stay.
        /// </summary>
        public nuint modeFlags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct CrtcInfo
    {
        public nuint timestamp;
        /// <summary>
        /// The top-left corner within the whole X screen, which spans the monitors.
        /// </summary>
        public int x, y;
        public uint width, height;
        /// <summary>
        /// 0 while the CRTC is switched off.
        /// </summary>
        public nuint mode;
        public ushort rotation;
        public int noutput;
        public nuint* outputs;
        public ushort rotations;
        public int npossible;
        public nuint* possible;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct OutputInfo
    {
        public nuint timestamp;
        public nuint crtc;
        public byte* name;
        public int nameLength;
        public nuint mmWidth, mmHeight;
        public ushort connection, subpixelOrder;
        public int ncrtc;
        public nuint* crtcs;
        public int nclone;
        public nuint* clones;
        public int nmode, npreferred;
        /// <summary>
        /// Holds nmode ids, not records; their sizes are found in ScreenResources.modes.
        /// </summary>
        public nuint* modes;
    }
}
