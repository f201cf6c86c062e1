using Raylib_cs;

namespace Skerrow.Desktop.Input;

/// <summary>
/// Button numbers of the common pad layout (A 0, B 1, X 2, Y 3, LB 4, RB 5, Back 6, Start 7, stick presses
/// 8 and 9, and the d-pad up 10, down 11, left 12, right 13, which the widgets navigate with) on raylib's mapped
/// buttons, and the shaping of sticks and triggers.
/// </summary>
public static class GamepadLayout
{
    public const int PadCount = 4;
    public const float StickDeadZone = 0.15f;
    /// <summary>
    /// Of the trigger's 0–1 travel: worn or cheap triggers rest a little above 0, and a resting trigger must
    /// read 0, or it takes the throttle from the stick and the keys.
    /// </summary>
    public const float TriggerDeadZone = 0.1f;

    private static readonly GamepadButton[] buttons =
    {
        GamepadButton.RightFaceDown,   // A
        GamepadButton.RightFaceRight,  // B
        GamepadButton.RightFaceLeft,   // X
        GamepadButton.RightFaceUp,     // Y
        GamepadButton.LeftTrigger1,    // LB
        GamepadButton.RightTrigger1,   // RB
        GamepadButton.MiddleLeft,      // Back
        GamepadButton.MiddleRight,     // Start
        GamepadButton.LeftThumb,       // left stick press
        GamepadButton.RightThumb,      // right stick press
        GamepadButton.LeftFaceUp,      // d-pad up
        GamepadButton.LeftFaceDown,    // d-pad down
        GamepadButton.LeftFaceLeft,    // d-pad left
        GamepadButton.LeftFaceRight,   // d-pad right
    };

    /// <summary>Raylib's button for each numbered button, index = number.</summary>
    public static ReadOnlySpan<GamepadButton> numberedButtons => buttons;

    /// <summary>What raylib reads for a released trigger.</summary>
    public const float TriggerReleased = -1f;

    /// <summary>
    /// Raylib reports triggers from -1 (released) to 1 (pressed); the game reads 0 to 1, with the first
    /// <see cref="TriggerDeadZone"/> of the travel reading 0 and the rest rescaled to reach 1 at full press.
    /// </summary>
    public static float Trigger(float raw)
    {
        float travel = (raw + 1f) * 0.5f;
        if (!float.IsFinite(travel) || travel <= TriggerDeadZone) return 0f;
        return Math.Min(1f, (travel - TriggerDeadZone) / (1f - TriggerDeadZone));
    }

    /// <summary>A stick as raylib reads it (y grows downward) to the game's, with y positive pushed forward.</summary>
    public static System.Numerics.Vector2 StickFromRaylib(float x, float y) => Stick(x, -y);

    /// <summary>
    /// A radial dead zone, rescaled so the stick still reaches full travel: inside the zone reads rest,
    /// beyond it the length grows from 0 at the edge of the zone to 1 at the rim.
    /// </summary>
    public static System.Numerics.Vector2 Stick(float x, float y)
    {
        var v = new System.Numerics.Vector2(x, y);
        float length = v.Length();
        if (!float.IsFinite(length) || length <= StickDeadZone) return System.Numerics.Vector2.Zero;
        float shaped = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v * (shaped / length);
    }
}
