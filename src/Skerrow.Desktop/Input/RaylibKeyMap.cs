/*
 * Translates between the engine's key codes and raylib's keyboard keys from a single list of
 * pairs. The list is built once when the type initialises; a table indexed by key code is derived
 * from it for lookups towards raylib, while the reverse lookup scans the list itself.
 */
using Raylib_cs;
using Skerrow.Engine;

namespace Skerrow.Desktop.Input;

/// <summary>The engine's key codes and raylib's keyboard keys, both ways.</summary>
public static class RaylibKeyMap
{
    private static readonly (KeyCode code, KeyboardKey key)[] pairs = BuildPairs();
    /// <summary>
    /// Must stay below pairs: static initialisers run in textual order, and BuildByCode loops over
    /// pairs, which would still be null.
    /// </summary>
    private static readonly KeyboardKey[] byCode = BuildByCode();

    /// <summary>Every keyboard key the engine knows, with its raylib key (joystick buttons excluded).</summary>
    public static ReadOnlySpan<(KeyCode code, KeyboardKey key)> keyboardPairs => pairs;

    /// <summary>
    /// The range check keeps the index inside the table; a code in range but without a pair reads
    /// an unfilled slot, which is zero, the value of KeyboardKey.Null.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode code) =>
        code is > KeyCode.None and < KeyCode.Count ? byCode[(int)code] : KeyboardKey.Null;

    public static KeyCode FromRaylib(KeyboardKey key)
    {
        foreach (var (code, k) in pairs)
            if (k == key) return code;
        return KeyCode.None;
    }

    private static (KeyCode, KeyboardKey)[] BuildPairs()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        };
        // Relies on both enums numbering the letters consecutively, so i = 2 pairs C with C; the
        // digits and function keys below need the same.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    private static KeyboardKey[] BuildByCode()
    {
        var table = new KeyboardKey[(int)KeyCode.Count];
        foreach (var (code, key) in pairs) table[(int)code] = key;
        return table;
    }
}
