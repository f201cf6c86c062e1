using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>One action on the KEYS panel: its name, its key and its pad button; a press of the row binds it anew.</summary>
public sealed class KeyRow : Component
{
    public const string LabelName = "Label", KeyName = "Key", PadName = "Pad";

    public GameAction action;
    public KeysMenu? menu;

    private Text? label, key, pad;

    public override void Awake()
    {
        label = transform.Find(LabelName)?.sceneObject.GetComponent<Text>();
        key = transform.Find(KeyName)?.sceneObject.GetComponent<Text>();
        pad = transform.Find(PadName)?.sceneObject.GetComponent<Text>();
    }

    /// <summary>The row's button: the next key or pad button pressed is the action's.</summary>
    public void capture() => menu?.startCapture(this);

    public string keyText => key?.text ?? "";

    public string padText => pad?.text ?? "";

    public void show(KeyBindings bindings, bool capturing)
    {
        if (label != null) label.text = BoundAction.of(action).label;
        if (key != null) key.text = capturing ? Wordings.PRESS_A_KEY : KeyBindings.displayName(bindings.key(action));
        if (pad != null) pad.text = capturing ? "" : bindings.padText(action);
    }
}
