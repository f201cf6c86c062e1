using Skerrow.Engine;
using Skerrow.Game.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Controls;

/// <summary>
/// Drives the boat with the two on-screen joysticks of the map's interface: shows their canvas when added, then
/// every frame takes the throttle from one joystick's vertical axis and the steer from the other's horizontal axis.
/// </summary>
public sealed class ControlJoystick : Component
{
    public const string InterfaceName = "Interface";
    public const string CanvasName = "DualJoystickCanvas";
    public const string TorqueJoystickName = "TorqueJoystick";
    public const string SteerJoystickName = "SteerJoystick";

    public Joystick? torqueJoystick;
    public Joystick? steerJoystick;

    private Drive? drive;

    public override void Awake()
    {
        var canvas = SceneObjectUtil.FindObject(SceneObject.Find(InterfaceName), CanvasName);
        if (canvas == null) return;
        canvas.SetActive(true);
        torqueJoystick = SceneObject.Find(TorqueJoystickName)?.GetComponent<Joystick>();
        steerJoystick = SceneObject.Find(SteerJoystickName)?.GetComponent<Joystick>();
    }

    public override void Update()
    {
        var target = drive ??= GetComponent<Drive>();
        if (target == null) return;
        if (torqueJoystick != null) target.inputTorque = torqueJoystick.GetInputDirection().Y;
        if (steerJoystick != null) target.inputSteer = steerJoystick.GetInputDirection().X;
    }
}
