using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Controls;

/// <summary>
/// A gamepad drives the boat: the horizontal stick steers; the triggers set the throttle (right ahead, left
/// astern) and the vertical stick only counts while the triggers cancel out. A pad button bound to a driving
/// action gives its full value where the stick and triggers give none.
/// </summary>
public class ControlGamepad : Component
{
    public const string SteerAxis = "Horizontal";
    public const string ThrottleAxis = "Vertical";

    private Drive? drive;
    private KeyBindings? bindings;

    public override void Update()
    {
        var target = drive ??= GetComponent<Drive>();
        if (target == null) return;
        var pad = bindings ??= KeyBindings.Instance;
        float steer = Input.GetAxis(SteerAxis);
        target.inputSteer = steer != 0f ? steer : Buttons(pad, GameAction.Right, GameAction.Left);
        float triggers = Input.GetAxis(InputKey.JOYSTICK_RT) - Input.GetAxis(InputKey.JOYSTICK_LT);
        float stick = Input.GetAxis(ThrottleAxis);
        float torque = triggers > 0f || triggers < 0f ? triggers : stick;
        target.inputTorque = torque != 0f ? torque : Buttons(pad, GameAction.Ahead, GameAction.Astern);
    }

    private static float Buttons(KeyBindings pad, GameAction positive, GameAction negative) =>
        Input.GetKey(pad.pad(positive)) ? 1f : Input.GetKey(pad.pad(negative)) ? -1f : 0f;
}
