using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Controls;

/// <summary>
/// A gamepad drives the boat: the horizontal stick steers; the triggers set the throttle (right ahead, left
/// astern) and the vertical stick only counts while the triggers cancel out.
/// </summary>
public class ControlGamepad : Component
{
    public const string SteerAxis = "Horizontal";
    public const string ThrottleAxis = "Vertical";

    private Drive? drive;

    public override void Update()
    {
        var target = drive ??= GetComponent<Drive>();
        if (target == null) return;
        target.inputSteer = Input.GetAxis(SteerAxis);
        float triggers = Input.GetAxis(InputKey.JOYSTICK_RT) - Input.GetAxis(InputKey.JOYSTICK_LT);
        float stick = Input.GetAxis(ThrottleAxis);
        target.inputTorque = triggers > 0f || triggers < 0f ? triggers : stick;
    }
}
