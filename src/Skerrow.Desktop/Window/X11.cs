using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Window;

/// <summary>The few Xlib calls the window makes itself, before and beside raylib (Linux and the BSDs).</summary>
internal static unsafe partial class X11
{
    private const string Library = "libX11.so.6";

    /// <summary>A connection to the display DISPLAY names, or 0; the reason is left in the last error (errno).</summary>
    [LibraryImport(Library, SetLastError = true)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Library)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(Library)] public static partial int XSync(nint display, int discard);
    [LibraryImport(Library)] public static partial int XFree(void* data);
    [LibraryImport(Library)] public static partial nint XSetErrorHandler(nint handler);
}
