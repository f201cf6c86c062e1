using Raylib_cs;

namespace Skerrow.Desktop.Window;

/// <summary>The keys the window host answers itself, before the game sees the frame.</summary>
internal static class HostKeys
{
    /// <summary>F11, or Alt+Enter.</summary>
    public static bool fullscreenPressed =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (altHeld && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));

    public static bool altHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public static bool debugViewPressed => Raylib.IsKeyPressed(KeyboardKey.F3);
    public static bool screenshotPressed => Raylib.IsKeyPressed(KeyboardKey.F12);
}
