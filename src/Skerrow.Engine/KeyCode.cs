using System.Globalization;

namespace Skerrow.Engine;

/// <summary>Keys the game and the input scripts name. Joystick buttons count for any pad.</summary>
public enum KeyCode
{
    None = 0,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, KeypadEnter, Escape, Tab, Backspace,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14,
    JoystickButton15, JoystickButton16, JoystickButton17, JoystickButton18, JoystickButton19,
    Count,
}

/// <summary>Key names as the game writes them ("space", "joystick button 0", "up", "a").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> byName = Build();
    private static readonly string?[] nameOfCode = NamesByCode();

    private static Dictionary<string, KeyCode> Build()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.Ordinal)
        {
            ["up"] = KeyCode.UpArrow, ["down"] = KeyCode.DownArrow, ["left"] = KeyCode.LeftArrow, ["right"] = KeyCode.RightArrow,
            ["space"] = KeyCode.Space, ["return"] = KeyCode.Return, ["enter"] = KeyCode.KeypadEnter, ["escape"] = KeyCode.Escape,
            ["tab"] = KeyCode.Tab, ["backspace"] = KeyCode.Backspace,
            ["left shift"] = KeyCode.LeftShift, ["right shift"] = KeyCode.RightShift,
            ["left ctrl"] = KeyCode.LeftControl, ["right ctrl"] = KeyCode.RightControl,
            ["left alt"] = KeyCode.LeftAlt, ["right alt"] = KeyCode.RightAlt,
            ["page up"] = KeyCode.PageUp, ["page down"] = KeyCode.PageDown,
        };
        for (char c = 'a'; c <= 'z'; c++) map[c.ToString()] = KeyCode.A + (c - 'a');
        for (int d = 0; d <= 9; d++) map[d.ToString(CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        for (int f = 1; f <= 12; f++) map["f" + f] = KeyCode.F1 + (f - 1);
        for (int b = 0; b < 20; b++) map["joystick button " + b] = KeyCode.JoystickButton0 + b;
        return map;
    }

    private static string?[] NamesByCode()
    {
        var names = new string?[(int)KeyCode.Count];
        foreach (var (name, key) in byName) names[(int)key] = name;
        return names;
    }

    public static bool TryParse(string name, out KeyCode key) => byName.TryGetValue(name, out key);

    /// <summary>The name <see cref="TryParse"/> reads back as <paramref name="key"/>; null for a key without one.</summary>
    public static string? NameOf(KeyCode key) => key is > KeyCode.None and < KeyCode.Count ? nameOfCode[(int)key] : null;

    /// <summary>Whether <paramref name="key"/> is a pad's button rather than a key.</summary>
    public static bool IsJoystickButton(KeyCode key) => key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19;

    /// <summary>The code for a script key name such as "UpArrow" or "Alpha3".</summary>
    /// <remarks>Only a member's own name counts: the enum parser would also take numbers and comma lists ("A,B").</remarks>
    public static bool TryParseCode(string code, out KeyCode key) =>
        Enum.TryParse(code, ignoreCase: false, out key) && key is > KeyCode.None and < KeyCode.Count && Enum.GetName(key) == code;

    public static KeyCode JoystickButton(int index) =>
        index is >= 0 and < 20 ? KeyCode.JoystickButton0 + index : throw new ArgumentOutOfRangeException(nameof(index));
}
