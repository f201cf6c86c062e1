using Skerrow.Engine;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Controls;

/// <summary>The arrow keys drive the boat: full value while held, nothing otherwise; up beats down, right beats left.</summary>
public class ControlClavier : Component
{
    private Drive? drive;

    public override void Update()
    {
        var target = drive ??= GetComponent<Drive>();
        if (target == null) return;
        target.inputTorque = Input.GetKey(KeyCode.UpArrow) ? 1f : Input.GetKey(KeyCode.DownArrow) ? -1f : 0f;
        target.inputSteer = Input.GetKey(KeyCode.RightArrow) ? 1f : Input.GetKey(KeyCode.LeftArrow) ? -1f : 0f;
    }
}
