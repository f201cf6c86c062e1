using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Window;

/// <summary>The few Xlib calls the window makes itself, before and beside raylib (Linux and the BSDs).</summary>
internal static unsafe partial class X11
{
    private const string Library = "libX11.so.6";

    public const int GenericEvent = 35;
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;

    /// <summary>A connection to the display DISPLAY names, or 0; the reason is left in the last error (errno).</summary>
    [LibraryImport(Library, SetLastError = true)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Library)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(Library)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Library)] public static partial int XSync(nint display, int discard);
    [LibraryImport(Library)] public static partial int XFree(void* data);
    [LibraryImport(Library)] public static partial nint XSetErrorHandler(nint handler);
    [LibraryImport(Library)] public static partial int XPending(nint display);
    [LibraryImport(Library)] public static partial int XNextEvent(nint display, XEvent* ev);
    [LibraryImport(Library)] public static partial int XGetEventData(nint display, XEvent* cookie);
    [LibraryImport(Library)] public static partial void XFreeEventData(nint display, XEvent* cookie);
    [LibraryImport(Library)] public static partial int XQueryExtension(nint display, ReadOnlySpan<byte> name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(Library)] public static partial nuint XInternAtom(nint display, ReadOnlySpan<byte> name, int onlyIfExists);
    [LibraryImport(Library)] public static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(Library)]
    public static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* windowX, int* windowY, uint* mask);

    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    /// <summary>Room for any X event; the fields read are those of a generic event's cookie and of a mapping notice.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public int extension;
        [FieldOffset(36)] public int evtype;
        /// <summary>A mapping notice's request (<see cref="MappingPointer"/> for the pointer's buttons).</summary>
        [FieldOffset(40)] public int request;
        [FieldOffset(48)] public void* data;
    }

    /// <summary>
    /// Counts the X errors of the calls made between <see cref="Trap"/> and <see cref="Release"/> on one thread, where
    /// Xlib's own handler would end the process on the first (a window that went away meanwhile, a refused request).
    /// </summary>
    public static class ErrorTrap
    {
        private static int errors;

        /// <returns>the handler to give back to <see cref="Release"/></returns>
        public static nint Trap()
        {
            errors = 0;
            return XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&Count);
        }

        /// <summary>Waits for the answers to everything sent, puts the previous handler back and tells how many errors came.</summary>
        public static int Release(nint display, nint previous)
        {
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
            return errors;
        }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static int Count(nint display, nint errorEvent)
        {
            errors++;
            return 0;
        }
    }
}
