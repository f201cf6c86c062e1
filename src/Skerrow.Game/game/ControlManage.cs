using Skerrow.Engine;
using Skerrow.Game.Ai;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Controls;

namespace Skerrow.Game.Game;

/// <summary>
/// Swaps in the controller component that belongs to a control name. The old controller and pedals go at the
/// end of the frame; the new ones are added at once. A name that is none of the controls leaves the boat
/// without a controller.
/// </summary>
public sealed class ControlManage : Component
{
    /// <summary>The controller the last <see cref="setControl"/> attached; null when none.</summary>
    public Component? controller;
    /// <summary>The pedals attached with the steering wheel; null for every other control.</summary>
    public Component? pedal;

    public void setControl(string? control)
    {
        if (controller != null) SceneObject.Destroy(controller);
        if (pedal != null) SceneObject.Destroy(pedal);
        controller = null;
        pedal = null;

        switch (control)
        {
            case Control.KEYBOARD: controller = sceneObject.AddComponent<ControlClavier>(); break;
            case Control.GAMEPAD: controller = sceneObject.AddComponent<ControlGamepad>(); break;
            case Control.JOYSTICK: controller = sceneObject.AddComponent<ControlJoystick>(); break;
            case Control.BUTTONS: controller = sceneObject.AddComponent<ControlButtons>(); break;
            case Control.WHEEL:
                controller = sceneObject.AddComponent<ControlTouch>();
                pedal = sceneObject.AddComponent<ControlTouchPedal>();
                break;
            case Control.IA: controller = sceneObject.AddComponent<ControlIA>(); break;
        }
    }
}
