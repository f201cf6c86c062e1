using Raylib_cs;

namespace Skerrow.Desktop.Input;

/// <summary>
/// The keys that went down since the last frame, read once a frame before the window's own keys and the game's
/// input ask. A key pressed and let go between two frames is down in neither; raylib keeps such a tap only in its
/// queue of pressed keys, which a read empties, so every reader of the frame goes through this one.
/// </summary>
internal sealed class PressedKeys
{
    private const int KeyCount = 512;
    private readonly bool[] tapped = new bool[KeyCount];

    /// <summary>Takes the frame's presses from raylib's queue.</summary>
    public void Read()
    {
        Array.Clear(tapped);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < KeyCount) tapped[key] = true;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame, held still or already let go.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((uint)key < KeyCount && tapped[(int)key]);

    /// <summary>Whether <paramref name="key"/> was tapped between the last two frames (pressed, and maybe let go).</summary>
    public bool Tapped(KeyboardKey key) => (uint)key < KeyCount && tapped[(int)key];
}
