using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Game;

/// <summary>
/// With an on-screen control chosen, the driving keys and a pad's stick drive nothing: the first time on a map that
/// either is used, a toast says which control drives with it, naming the keys bound. Once per map, and not while
/// paused, where the arrow keys work the pause panel.
/// </summary>
public sealed class ControlHint : Component
{
    public const string ArrowKeysHint = "Arrow keys: choose KEYBOARD in CONTROLS";
    public const string PadHint = "Pad: choose GAMEPAD in CONTROLS";
    /// <summary>How far a stick or trigger moves before it counts as driving.</summary>
    public const float Push = 0.5f;

    public bool shown;
    private FreeGameController? game;

    public override void Update()
    {
        if (shown || Time.timeScale == 0f) return;
        var profile = (game ??= GetComponent<FreeGameController>())?.profile ?? UserUseCase.Instance;
        if (!isOnScreen(profile.control)) return;
        var keys = KeyBindings.Instance;
        string? hint = DrivingKeyDown(keys) ? keysHint(keys) : StickPushed() ? PadHint : null;
        if (hint == null) return;
        shown = true;
        Toast.Show(hint);
    }

    public static bool isOnScreen(string control) => control is Control.JOYSTICK or Control.WHEEL or Control.BUTTONS;

    /// <summary>The toast for the driving keys: the arrows' own words while they are bound, else the four keys.</summary>
    public static string keysHint(KeyBindings keys)
    {
        if (keys.key(GameAction.Ahead) == KeyCode.UpArrow && keys.key(GameAction.Astern) == KeyCode.DownArrow
            && keys.key(GameAction.Left) == KeyCode.LeftArrow && keys.key(GameAction.Right) == KeyCode.RightArrow)
            return ArrowKeysHint;
        return $"{KeyBindings.displayName(keys.key(GameAction.Ahead))} {KeyBindings.displayName(keys.key(GameAction.Astern))} "
            + $"{KeyBindings.displayName(keys.key(GameAction.Left))} {KeyBindings.displayName(keys.key(GameAction.Right))}: choose KEYBOARD in CONTROLS";
    }

    private static bool DrivingKeyDown(KeyBindings keys) =>
        Input.GetKeyDown(keys.key(GameAction.Ahead)) || Input.GetKeyDown(keys.key(GameAction.Astern)) || Input.GetKeyDown(keys.key(GameAction.Left)) || Input.GetKeyDown(keys.key(GameAction.Right));

    private static bool StickPushed() =>
        MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > Push || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > Push
        || Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > Push || Input.GetGamepadAxis(GamepadAxis.RightTrigger) > Push;
}
