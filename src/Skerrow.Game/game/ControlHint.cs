using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Game;

/// <summary>
/// With an on-screen control chosen, the arrow keys and a pad's stick drive nothing: the first time on a map that
/// either is used, a toast says which control drives with it. Once per map, and not while paused, where the arrow
/// keys work the pause panel.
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
        string? hint = ArrowKeysDown() ? ArrowKeysHint : StickPushed() ? PadHint : null;
        if (hint == null) return;
        shown = true;
        Toast.Show(hint);
    }

    public static bool isOnScreen(string control) => control is Control.JOYSTICK or Control.WHEEL or Control.BUTTONS;

    private static bool ArrowKeysDown() =>
        Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow)
        || Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow);

    private static bool StickPushed() =>
        MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > Push || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > Push
        || Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > Push || Input.GetGamepadAxis(GamepadAxis.RightTrigger) > Push;
}
