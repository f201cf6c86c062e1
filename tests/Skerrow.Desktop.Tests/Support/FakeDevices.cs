using System.Runtime.InteropServices;
using Raylib_cs;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>
/// Presses keys and mouse buttons and moves the pointer on the X server through its test extension, as a
/// player would: the window receives real device events. Positions are window pixels, origin top-left.
/// </summary>
internal sealed partial class FakeDevices : IDisposable
{
    public const ulong KeyUp = 0xFF52;
    public const ulong KeyReturn = 0xFF0D;
    public const ulong KeyLeftAlt = 0xFFE9;
    public const ulong KeyF3 = 0xFFC0;
    public const ulong KeyF11 = 0xFFC8;
    public const ulong KeyF12 = 0xFFC9;
    public const uint LeftButton = 1;
    /// <summary>X reports the wheel as buttons: 4 turns it away from the user, 5 towards.</summary>
    public const uint WheelAway = 4;
    public const uint WheelTowards = 5;

    private readonly nint display;

    public FakeDevices()
    {
        display = X11.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display to send device events to.");
    }

    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0);
        X11.XSync(display, 0);
    }

    public void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(display, button, down ? 1 : 0, 0);
        X11.XSync(display, 0);
    }

    /// <summary>Moves the pointer to a pixel of the window (call on the window's thread).</summary>
    public void MoveTo(int x, int y)
    {
        var origin = Raylib.GetWindowPosition();
        XTestFakeMotionEvent(display, -1, (int)origin.X + x, (int)origin.Y + y, 0);
        X11.XSync(display, 0);
    }

    public void Dispose() => X11.XCloseDisplay(display);

    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, ulong keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
