using Skerrow.Engine;

namespace Skerrow.Game.Catalogue;

/// <summary>What a key or a pad button does on a map.</summary>
public enum GameAction
{
    Ahead, Astern, Left, Right, Engine, NextCamera, StartLine, Pause, Restart, Minimap, Jet, Rise, Dive,
}

/// <summary>
/// One action as the KEYS panel and the settings know it: its label, the name its settings keys are made of, its
/// default key and pad button (None: the pad drives it with its stick or a trigger), and the boat equipment it
/// belongs to, if any: two boats' equipment never share a map, so their keys may be the same.
/// </summary>
public sealed record BoundAction(GameAction action, string label, string settingName, KeyCode defaultKey, KeyCode defaultPad, string? equipment = null)
{
    public const string Jet = "jet";
    public const string Sub = "sub";

    /// <summary>What a pad does for the action without a button bound to it.</summary>
    public string? padAxis => action switch
    {
        GameAction.Ahead => "RT",
        GameAction.Astern => "LT",
        GameAction.Left or GameAction.Right => "stick",
        _ => null,
    };

    /// <summary>Whether this action and <paramref name="other"/> can both be on a map at once.</summary>
    public bool liveWith(BoundAction other) => equipment == null || other.equipment == null || equipment == other.equipment;

    /// <summary>Every action, in the order the KEYS panel lists them; index = <see cref="GameAction"/>.</summary>
    public static readonly BoundAction[] all =
    {
        new(GameAction.Ahead, "AHEAD", "ahead", KeyCode.UpArrow, KeyCode.None),
        new(GameAction.Astern, "ASTERN", "astern", KeyCode.DownArrow, KeyCode.None),
        new(GameAction.Left, "LEFT", "left", KeyCode.LeftArrow, KeyCode.None),
        new(GameAction.Right, "RIGHT", "right", KeyCode.RightArrow, KeyCode.None),
        new(GameAction.Engine, "ENGINE", "engine", KeyCode.Space, KeyCode.JoystickButton0),
        new(GameAction.NextCamera, "NEXT CAMERA", "next_camera", KeyCode.V, KeyCode.JoystickButton3),
        new(GameAction.StartLine, "START LINE", "start_line", KeyCode.Backspace, KeyCode.JoystickButton2),
        new(GameAction.Pause, "PAUSE", "pause", KeyCode.Escape, KeyCode.JoystickButton7),
        new(GameAction.Restart, "RESTART TRIAL", "restart", KeyCode.R, KeyCode.JoystickButton6),
        new(GameAction.Minimap, "MINIMAP", "minimap", KeyCode.N, KeyCode.None),
        new(GameAction.Jet, "JET", "jet", KeyCode.Return, KeyCode.JoystickButton5, Jet),
        new(GameAction.Rise, "RISE", "rise", KeyCode.L, KeyCode.JoystickButton5, Sub),
        new(GameAction.Dive, "DIVE", "dive", KeyCode.M, KeyCode.JoystickButton4, Sub),
    };

    public static BoundAction of(GameAction action) => all[(int)action];
}
