namespace Skerrow.Game.Catalogue;

/// <summary>Gamepad input names: "joystick button N" is button N of any pad; "LT" and "RT" are the trigger axes.</summary>
public static class InputKey
{
    public const string JOYSTICK_A = "joystick button 0";
    public const string JOYSTICK_B = "joystick button 1";
    public const string JOYSTICK_X = "joystick button 2";
    public const string JOYSTICK_Y = "joystick button 3";
    public const string JOYSTICK_BACK = "joystick button 6";
    public const string JOYSTICK_START = "joystick button 7";
    public const string JOYSTICK_LT = "LT";
    public const string JOYSTICK_RT = "RT";
    public const string JOYSTICK_LB = "joystick button 4";
    public const string JOYSTICK_RB = "joystick button 5";
    public const string LEFT_ARROW = "LEFT_ARROW";
    public const string RIGHT_ARROW = "RIGHT_ARROW";
}
