namespace Skerrow.Game.Catalogue;

/// <summary>The control names; each names the controller component a boat is driven by.</summary>
public static class Control
{
    public const string JOYSTICK = "JOYSTICK";
    public const string WHEEL = "WHEEL";
    public const string BUTTONS = "BUTTONS";
    public const string KEYBOARD = "KEYBOARD";
    public const string GAMEPAD = "GAMEPAD";

    /// <summary>The computer driver of the AI boats; never a player's choice.</summary>
    public const string IA = "IA";

    /// <summary>The controls a player may choose; the AI's is not one of them.</summary>
    public static readonly IReadOnlyList<string> PLAYER_CONTROLS = [JOYSTICK, WHEEL, BUTTONS, KEYBOARD, GAMEPAD];

    public static bool isPlayerControl(string? name) => name != null && PLAYER_CONTROLS.Contains(name);
}
