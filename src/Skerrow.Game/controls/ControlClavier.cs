using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Controls;

/// <summary>The bound keys (the arrows by default) drive the boat: full value while held, nothing otherwise; ahead beats astern, right beats left.</summary>
public class ControlClavier : Component
{
    private Drive? drive;
    private KeyBindings? bindings;

    public override void Update()
    {
        var target = drive ??= GetComponent<Drive>();
        if (target == null) return;
        var keys = bindings ??= KeyBindings.Instance;
        target.inputTorque = Input.GetKey(keys.key(GameAction.Ahead)) ? 1f : Input.GetKey(keys.key(GameAction.Astern)) ? -1f : 0f;
        target.inputSteer = Input.GetKey(keys.key(GameAction.Right)) ? 1f : Input.GetKey(keys.key(GameAction.Left)) ? -1f : 0f;
    }
}
