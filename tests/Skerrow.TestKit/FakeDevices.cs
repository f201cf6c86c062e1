using System.Numerics;
using System.Runtime.InteropServices;

namespace Skerrow.TestKit;

/// <summary>
/// Presses keys and mouse buttons and moves the pointer on an X server through its test extension, as a player
/// would: the window receives real device events. Each call waits until the server has dealt with it. Positions are
/// window pixels, origin top-left.
/// </summary>
public sealed partial class FakeDevices : IDisposable
{
    public const ulong KeyUp = 0xFF52;
    public const ulong KeyReturn = 0xFF0D;
    public const ulong KeyEscape = 0xFF1B;
    public const ulong KeyLeftAlt = 0xFFE9;
    public const ulong KeyF3 = 0xFFC0;
    public const ulong KeyF11 = 0xFFC8;
    public const ulong KeyF12 = 0xFFC9;
    public const uint LeftButton = 1;
    /// <summary>X reports the wheel as buttons: 4 turns it away from the user, 5 towards.</summary>
    public const uint WheelAway = 4;
    public const uint WheelTowards = 5;

    private readonly nint display;
    private readonly Func<Vector2> windowOrigin;

    /// <param name="windowOrigin">where the window's top-left corner is on the screen, asked at each move</param>
    /// <param name="displayName">the X display, as DISPLAY names it; null for DISPLAY's own</param>
    public FakeDevices(Func<Vector2> windowOrigin, string? displayName = null)
    {
        this.windowOrigin = windowOrigin;
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException("No X display to send device events to.");
    }

    public void Key(ulong keysym, bool down)
    {
        // Xlib reports a failed request to the error handler, not through what its calls return.
        _ = XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>A key pressed and let go at once, as a quick tap is.</summary>
    public void Tap(ulong keysym)
    {
        Key(keysym, down: true);
        Key(keysym, down: false);
    }

    /// <summary>
    /// A key tapped twice, the second tap <paramref name="apartMilliseconds"/> after the first by the display's clock
    /// (taps closer than a few milliseconds read as the display's own key repeat), both sent before this returns.
    /// </summary>
    public void DoubleTap(ulong keysym, ulong apartMilliseconds)
    {
        uint keycode = XKeysymToKeycode(display, keysym);
        _ = XTestFakeKeyEvent(display, keycode, 1, 0);
        _ = XTestFakeKeyEvent(display, keycode, 0, 0);
        _ = XTestFakeKeyEvent(display, keycode, 1, apartMilliseconds);
        _ = XTestFakeKeyEvent(display, keycode, 0, 0);
        _ = XSync(display, 0);
    }

    public void Button(uint button, bool down)
    {
        _ = XTestFakeButtonEvent(display, button, down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>A press and a release with nothing between them, as <c>xdotool click</c> sends.</summary>
    public void Click(uint button = LeftButton)
    {
        _ = XTestFakeButtonEvent(display, button, 1, 0);
        _ = XTestFakeButtonEvent(display, button, 0, 0);
        _ = XFlush(display);
        _ = XSync(display, 0);
    }

    /// <summary>Moves the pointer to a pixel of the window.</summary>
    public void MoveTo(int x, int y)
    {
        var origin = windowOrigin();
        _ = XTestFakeMotionEvent(display, -1, (int)origin.X + x, (int)origin.Y + y, 0);
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    private const string X11 = "libX11.so.6", XTest = "libXtst.so.6";
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(nint display, ulong keysym);
    [LibraryImport(XTest)] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [LibraryImport(XTest)] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport(XTest)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
