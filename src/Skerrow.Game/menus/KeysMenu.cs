using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The KEYS panel: a row per action with its key and pad button. A row pressed waits for the next key or pad
/// button, which becomes the action's (one another action held is swapped, with a toast); Escape cancels the wait.
/// While it waits, the keys and the pad do not work the panel, so any of them can be bound. RESET puts every
/// default back.
/// </summary>
public sealed class KeysMenu : Component
{
    private readonly List<KeyRow> rows = new();
    private KeyRow? capturing;
    private int captureFrame;
    /// <summary>
    /// The widgets' navigation is off from the capture's start to the frame after its end: the key bound was read
    /// into the frame's arrow axes before it was consumed, and would move the selection once.
    /// </summary>
    private bool holdingNavigation;
    /// <summary>The bindings' version the rows show; -1 until they are found and shown, on the panel's first frame (once they are awake).</summary>
    private int shownVersion = -1;

    public KeyRow? capturingRow => capturing;

    public override void OnEnable() => shownVersion = -1;

    public override void OnDisable()
    {
        stopCapture();
        GiveNavigationBack();
    }

    public void startCapture(KeyRow row)
    {
        capturing = row;
        // The press that chose the row is not the key it waits for.
        captureFrame = Time.frameCount;
        EventSystem.current.sendNavigationEvents = false;
        holdingNavigation = true;
        refresh();
    }

    public override void Update()
    {
        if (shownVersion != KeyBindings.Instance.version) refresh();
        if (capturing == null)
        {
            GiveNavigationBack();
            return;
        }
        if (Time.frameCount == captureFrame) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Input.ConsumeUntilReleased(KeyCode.Escape);
            stopCapture();
            return;
        }
        for (var code = KeyCode.None + 1; code < KeyCode.Count; code++)
        {
            if (!Input.GetKeyDown(code)) continue;
            offer(capturing.action, code);
            // Its release, or a submit seen later this frame, must not press the row again.
            Input.ConsumeUntilReleased(code);
            stopCapture();
            return;
        }
    }

    /// <summary>RESET: every action back on its default key and button.</summary>
    public void reset()
    {
        stopCapture();
        KeyBindings.Instance.reset();
        refresh();
        Toast.Show(ResetNote);
    }

    public const string ResetNote = "Keys and buttons back to their defaults";

    /// <summary>Binds <paramref name="code"/> to <paramref name="action"/>, telling the player of a swap or a refusal.</summary>
    public static void offer(GameAction action, KeyCode code)
    {
        var keys = KeyBindings.Instance;
        bool isPad = KeyNames.IsJoystickButton(code);
        var old = isPad ? keys.pad(action) : keys.key(action);
        string name = KeyBindings.displayName(code);
        switch (keys.bind(action, code, out var other))
        {
            case BindResult.Swapped:
                string moved = BoundAction.of(other).label;
                Toast.Show($"{name} was on {moved}: {moved} is now on {(isPad ? keys.padText(other) : KeyBindings.displayName(old))}");
                break;
            case BindResult.Refused:
                Toast.Show(KeyBindings.isReserved(code) ? $"{name} is kept for the game itself" : $"{name} cannot be swapped here");
                break;
        }
    }

    private void stopCapture()
    {
        if (capturing == null) return;
        capturing = null;
        refresh();
    }

    private void GiveNavigationBack()
    {
        if (!holdingNavigation) return;
        holdingNavigation = false;
        EventSystem.current.sendNavigationEvents = true;
    }

    private void refresh()
    {
        if (shownVersion == -1)
        {
            rows.Clear();
            sceneObject.GetComponentsInChildren(rows);
        }
        var keys = KeyBindings.Instance;
        foreach (var row in rows) row.show(keys, row == capturing);
        shownVersion = keys.version;
    }
}
