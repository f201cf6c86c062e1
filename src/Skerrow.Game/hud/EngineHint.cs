using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Hud;

/// <summary>
/// Over the engine switch while the player's engine is off, with the keyboard or a pad chosen: the key or button
/// bound to the engine ("Space: engine"), named again when it is rebound.
/// </summary>
public sealed class EngineHint : Component
{
    public const string What = "engine";

    public GameController? game;

    private Text? label;
    private KeyBindings? bindings;
    private Drive? drive;
    /// <summary>What the label was made for: the bindings' version, and whether it names a pad button; -1 hidden.</summary>
    private int shownVersion = -1;
    private bool shownForPad;

    public override void Awake()
    {
        label = GetComponent<Text>();
        label?.SetText("");
    }

    public override void Update()
    {
        if (label == null) return;
        var free = game?.freeGameController;
        var boat = free?.playerObject;
        if (boat == null || boat.isDestroyed) drive = null;
        else if (drive == null || drive.sceneObject != boat) drive = boat.GetComponent<Drive>();
        string control = free?.profile?.control ?? "";
        bool pad = control == Control.GAMEPAD;
        bool show = drive != null && !drive.motorActivate && (pad || control == Control.KEYBOARD);
        if (!show)
        {
            if (shownVersion != -1) label.SetText("");
            shownVersion = -1;
            return;
        }
        var keys = bindings ??= KeyBindings.Instance;
        if (shownVersion == keys.version && shownForPad == pad) return;
        label.text = textFor(keys, pad);
        shownVersion = keys.version;
        shownForPad = pad;
    }

    public static string textFor(KeyBindings keys, bool pad) =>
        (pad ? keys.padText(GameAction.Engine) : KeyBindings.displayName(keys.key(GameAction.Engine))) + ": " + What;
}
