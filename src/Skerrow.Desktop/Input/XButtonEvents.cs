using System.Numerics;
using System.Runtime.InteropServices;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Input;

/// <summary>
/// Every press and release of the mouse buttons on an X display, read on a connection of its own: raylib keeps only
/// each button's last state per frame, so a click that goes down and up between two frames never reaches it. The X
/// input extension's raw button events go to every client that asks, beside the window's own events (selecting the
/// window's button events would take them from raylib). A raw event has no place, so a press counts when the pointer is
/// over this process's window, topmost, as the events are read; a release counts for a button whose press counted.
/// </summary>
internal sealed unsafe partial class XButtonEvents : IDisposable
{
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int MostButtons = 256;
    /// <summary>How deep the windows under the pointer are looked through for this process's (the root, a frame, the window).</summary>
    private const int MostWindowLevels = 8;

    private readonly nint display;
    private readonly nuint root;
    private readonly int extensionOpcode;
    private readonly nuint pidAtom;
    private readonly uint pid = (uint)Environment.ProcessId;
    // The pointer's buttons as the server numbers them after its mapping (a left-handed mouse swaps 1 and 3); raw events come before it.
    private readonly byte[] buttonMap = new byte[MostButtons];
    private int mappedButtons;
    private nuint window;

    private XButtonEvents(nint display, int extensionOpcode)
    {
        this.display = display;
        this.extensionOpcode = extensionOpcode;
        root = X11.XDefaultRootWindow(display);
        pidAtom = X11.XInternAtom(display, "_NET_WM_PID\0"u8, 0);
        ReadButtonMap();
    }

    /// <summary>The raw button events of the display DISPLAY names; null where there is no X display or no input extension 2.1.</summary>
    public static XButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            nint display = X11.XOpenDisplay(0);
            if (display == 0) return null;
            if (SelectRawButtons(display) is { } opcode) return new XButtonEvents(display, opcode);
            _ = X11.XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The extension's opcode once raw presses and releases are asked for on the root window; null without it.</summary>
    private static int? SelectRawButtons(nint display)
    {
        int opcode, firstEvent, firstError;
        if (X11.XQueryExtension(display, "XInputExtension\0"u8, &opcode, &firstEvent, &firstError) == 0) return null;
        // Raw events reach clients other than a grab's only from version 2.1 on: the press a window takes is grabbed.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return null;
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new XIEventMask { deviceid = AllMasterDevices, mask_len = 4, mask = bits };
        nint previous = X11.ErrorTrap.Trap();
        // Xlib reports a failed request to the error handler, not through what its calls return.
        _ = XISelectEvents(display, X11.XDefaultRootWindow(display), &mask, 1);
        return X11.ErrorTrap.Release(display, previous) == 0 ? opcode : null;
    }

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) mappedButtons = X11.XGetPointerMapping(display, map, MostButtons);
    }

    /// <summary>Hands every button change since the last call to <paramref name="edges"/>, in order.</summary>
    public void Drain(ButtonEdges edges)
    {
        X11.XEvent ev;
        while (X11.XPending(display) > 0)
        {
            _ = X11.XNextEvent(display, &ev);
            if (ev.type == X11.MappingNotify && ev.request == X11.MappingPointer) ReadButtonMap();
            if (ev.type != X11.GenericEvent || ev.extension != extensionOpcode || X11.XGetEventData(display, &ev) == 0) continue;
            int evtype = ev.evtype;
            int detail = ((XIRawEvent*)ev.data)->detail;
            X11.XFreeEventData(display, &ev);
            int button = EngineButton(detail);
            if (button < 0) continue;
            if (evtype == RawButtonRelease) edges.Report(button, down: false);
            else if (evtype == RawButtonPress && !edges.IsReportedDown(button) && PointerOnWindow() is { } at) edges.Report(button, down: true, at);
        }
    }

    /// <summary>The engine's number of a raw button (0 left, 1 right, 2 middle), or -1 for the others (the wheel's included).</summary>
    private int EngineButton(int rawButton)
    {
        int button = rawButton >= 1 && rawButton <= mappedButtons ? buttonMap[rawButton - 1] : rawButton;
        return button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
    }

    /// <summary>
    /// Where the pointer is on this process's window, in its pixels, when that window is the topmost under it; null when
    /// another window is, or none. The windows under the pointer are followed from the root down (through a window
    /// manager's frame) to the one this process marked with its id.
    /// </summary>
    private Vector2? PointerOnWindow()
    {
        Vector2? at = null;
        nint previous = X11.ErrorTrap.Trap();
        nuint level = root;
        for (int depth = 0; depth < MostWindowLevels && level != 0; depth++)
        {
            nuint rootReturn, child;
            int rootX, rootY, x, y;
            uint buttons;
            if (X11.XQueryPointer(display, level, &rootReturn, &child, &rootX, &rootY, &x, &y, &buttons) == 0) break;
            if (level != root && BelongsToThisProcess(level))
            {
                at = new Vector2(x, y);
                break;
            }
            level = child;
        }
        // A window that went away on the way is no window to press.
        return X11.ErrorTrap.Release(display, previous) == 0 ? at : null;
    }

    private bool BelongsToThisProcess(nuint candidate)
    {
        if (window != 0) return candidate == window;
        nuint type, items, after;
        int format;
        byte* data = null;
        bool ours = X11.XGetWindowProperty(display, candidate, pidAtom, 0, 1, 0, AnyPropertyType, &type, &format, &items, &after, &data) == 0
            && format == 32 && items == 1 && data != null && (uint)*(nuint*)data == pid;
        if (data != null) _ = X11.XFree(data);
        if (ours) window = candidate;
        return ours;
    }

    private const nuint AnyPropertyType = 0;

    public void Dispose() => _ = X11.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct XIRawEvent
    {
        [FieldOffset(56)] public int detail;
    }

    private const string Xi = "libXi.so.6";
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
