using Raylib_cs;
using Skerrow.Desktop.Input;

namespace Skerrow.Desktop.Window;

/// <summary>The keys the window host answers itself, before the game sees the frame; a quick tap counts as a press.</summary>
internal static class HostKeys
{
    /// <summary>F11, or Alt+Enter.</summary>
    public static bool FullscreenPressed(PressedKeys keys) =>
        keys.WentDown(KeyboardKey.F11)
        || (altHeld && (keys.WentDown(KeyboardKey.Enter) || keys.WentDown(KeyboardKey.KpEnter)));

    /// <summary>Enter without Alt: yes to keeping the window's new mode.</summary>
    public static bool KeepPressed(PressedKeys keys) =>
        !altHeld && (keys.WentDown(KeyboardKey.Enter) || keys.WentDown(KeyboardKey.KpEnter));

    public static bool altHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public static bool DebugViewPressed(PressedKeys keys) => keys.WentDown(KeyboardKey.F3);
    public static bool ScreenshotPressed(PressedKeys keys) => keys.WentDown(KeyboardKey.F12);
}
