using Raylib_cs;

namespace Skerrow.Desktop.Input;

/// <summary>
/// The keys that went down since the last frame, and how often, read once a frame before the window's own keys and
/// the game's input ask. A key pressed and let go between two frames is down in neither; raylib keeps such a tap
/// only in its queue of pressed keys, which a read empties, so every reader of the frame goes through this one.
/// </summary>
internal sealed class PressedKeys
{
    private const int KeyCount = 512;
    private readonly byte[] presses = new byte[KeyCount];

    /// <summary>Takes the frame's presses from raylib's queue.</summary>
    public void Read()
    {
        Array.Clear(presses);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < KeyCount && presses[key] < byte.MaxValue) presses[key]++;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame, held still or already let go.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || Presses(key) > 0;

    /// <summary>How many times <paramref name="key"/> went down between the last two frames.</summary>
    public int Presses(KeyboardKey key) => (uint)key < KeyCount ? presses[(int)key] : 0;
}
