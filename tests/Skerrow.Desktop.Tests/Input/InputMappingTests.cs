using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Input;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Desktop.Tests.Input;

/// <summary>Key codes, pad buttons, sticks and triggers as the input feed maps them (no window needed).</summary>
public sealed class InputMappingTests
{
    [Fact]
    public void Every_keyboard_key_code_has_its_own_raylib_key_and_maps_back()
    {
        var keyboardCodes = Enum.GetValues<KeyCode>().Where(c => c is > KeyCode.None and < KeyCode.JoystickButton0).ToArray();
        var keys = keyboardCodes.Select(RaylibKeyMap.ToRaylib).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, keys);
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.All(keyboardCodes, c => Assert.Equal(c, RaylibKeyMap.FromRaylib(RaylibKeyMap.ToRaylib(c))));
    }

    [Theory]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.KeypadEnter, KeyboardKey.KpEnter)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.RightShift, KeyboardKey.RightShift)]
    public void Named_keys_land_on_the_right_raylib_keys(KeyCode code, KeyboardKey key) => Assert.Equal(key, RaylibKeyMap.ToRaylib(code));

    [Fact]
    public void Pad_buttons_follow_the_common_layout()
    {
        GamepadButton[] expected =
        [
            GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
            GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
            GamepadButton.LeftThumb, GamepadButton.RightThumb,
            GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        ];
        Assert.Equal(GamepadButton.LeftFaceUp, GamepadLayout.numberedButtons[EventSystem.PadUpButton]);
        Assert.Equal(GamepadButton.LeftFaceRight, GamepadLayout.numberedButtons[EventSystem.PadRightButton]);
        Assert.Equal(expected, GamepadLayout.numberedButtons.ToArray());
    }

    [Theory]
    [InlineData(-1f, 0f)]           // released
    [InlineData(-0.96f, 0f)]        // resting a hair above released: still 0
    [InlineData(-0.8f, 0f)]         // the edge of the dead zone
    [InlineData(0.1f, 0.5f)]        // halfway between the zone's edge and full press reads one half
    [InlineData(1f, 1f)]            // full press stays full
    [InlineData(1.2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Triggers_read_from_0_released_to_1_pressed_with_a_small_dead_zone(float raw, float expected) =>
        Assert.Equal(expected, GamepadLayout.Trigger(raw), 4);

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]          // inside the dead zone: rest
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]            // full travel stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]      // halfway between the zone's edge and the rim reads one half
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]    // on the rim, direction kept
    public void The_stick_has_a_small_rescaled_dead_zone(float x, float y, float expectedX, float expectedY)
    {
        var shaped = GamepadLayout.Stick(x, y);
        Assert.Equal(expectedX, shaped.X, 3);
        Assert.Equal(expectedY, shaped.Y, 3);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]    // pushed forward (raylib's y is negative up there): Vertical +1
    [InlineData(0f, 1f, 0f, -1f)]    // pulled back
    [InlineData(1f, 0f, 1f, 0f)]     // right: Horizontal +1
    public void A_stick_pushed_forward_reads_positive_and_right_reads_positive(float rawX, float rawY, float x, float y) =>
        Assert.Equal(new Vector2(x, y), GamepadLayout.StickFromRaylib(rawX, rawY));

    [Theory]
    [InlineData(10f, 0f, 720, 10f, 720f)]     // the top row of the window is the top of the screen
    [InlineData(10f, 719f, 720, 10f, 1f)]
    [InlineData(640f, 360f, 720, 640f, 360f)]
    public void Window_positions_turn_into_screen_positions_with_y_up(float wx, float wy, int height, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), RaylibInputFeed.ToEngine(new Vector2(wx, wy), height));
}
