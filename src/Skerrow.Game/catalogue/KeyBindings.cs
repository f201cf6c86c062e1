using System.Globalization;
using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Game.Catalogue;

/// <summary>What became of a key or button offered to an action.</summary>
public enum BindResult { Bound, Swapped, Refused }

/// <summary>
/// The key and the pad button of every <see cref="GameAction"/>, kept in the settings ("key_engine":"space",
/// "pad_engine":"joystick button 0"). A key already bound to another action that can be on the map at the same
/// time is swapped: that action takes the key given up. An entry of the settings that names no usable key, or one
/// another action already holds, is one log line and the default holds; the entry stays in the file.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = "key_";
    public const string PadPrefix = "pad_";
    /// <summary>A pad column entry for no button (the stick or a trigger drives the action).</summary>
    public const string NoButton = "none";

    private static readonly string[] padNames = { "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "L3", "R3", "Pad up", "Pad down", "Pad left", "Pad right" };

    private readonly KeyValueSettings settings;
    private readonly KeyCode[] keys = new KeyCode[BoundAction.all.Length];
    private readonly KeyCode[] pads = new KeyCode[BoundAction.all.Length];

    public KeyBindings(KeyValueSettings settings)
    {
        this.settings = settings;
        load();
    }

    /// <summary>The program's bindings: those of the running runtime's context.</summary>
    public static KeyBindings Instance => Of(ApplicationContext.Current);

    public static KeyBindings Of(ApplicationContext context) => context.GetState(static c => new KeyBindings(c.settings));

    /// <summary>Counts the changes, so a text naming a key is made again only after one.</summary>
    public int version { get; private set; }

    public KeyCode key(GameAction action) => keys[(int)action];

    public KeyCode pad(GameAction action) => pads[(int)action];

    public bool held(GameAction action) => Input.GetKey(key(action)) || Input.GetKey(pad(action));

    public bool pressed(GameAction action) => Input.GetKeyDown(key(action)) || Input.GetKeyDown(pad(action));

    /// <summary>The key let go, or the pad button pressed: what pausing waits for, as closing keys act on release.</summary>
    public bool releasedOrPadPressed(GameAction action) => Input.GetKeyUp(key(action)) || Input.GetKeyDown(pad(action));

    /// <summary>Keys the window keeps for itself (debug view, fullscreen, screenshot) and the one that cancels a binding.</summary>
    public static bool isReserved(KeyCode code) => code is KeyCode.F3 or KeyCode.F11 or KeyCode.F12 or KeyCode.Escape or KeyCode.None;

    /// <summary>
    /// Binds <paramref name="code"/> (a key, or a pad button for the pad column) to <paramref name="action"/>.
    /// Actions that held it take the action's old one (<paramref name="swapped"/>: the first of them); refused for
    /// a reserved key, or where that swap would leave another action sharing a key.
    /// </summary>
    public BindResult bind(GameAction action, KeyCode code, out GameAction swapped)
    {
        swapped = action;
        bool isPad = KeyNames.IsJoystickButton(code);
        if (!isPad && isReserved(code)) return BindResult.Refused;
        var column = isPad ? pads : keys;
        var old = column[(int)action];
        if (old == code) return BindResult.Bound;
        var bound = BoundAction.of(action);
        var holders = new List<GameAction>();
        foreach (var other in BoundAction.all)
            if (other.action != action && column[(int)other.action] == code && bound.liveWith(other)) holders.Add(other.action);
        foreach (var holder in holders)
            foreach (var third in BoundAction.all)
                if (third.action != action && !holders.Contains(third.action) && old != KeyCode.None
                    && column[(int)third.action] == old && BoundAction.of(holder).liveWith(third))
                    return BindResult.Refused;
        column[(int)action] = code;
        store(action, isPad);
        foreach (var holder in holders)
        {
            column[(int)holder] = old;
            store(holder, isPad);
        }
        version++;
        if (holders.Count == 0) return BindResult.Bound;
        swapped = holders[0];
        return BindResult.Swapped;
    }

    /// <summary>Every action back on its default key and button; the settings forget the bindings.</summary>
    public void reset()
    {
        foreach (var bound in BoundAction.all)
        {
            keys[(int)bound.action] = bound.defaultKey;
            pads[(int)bound.action] = bound.defaultPad;
            settings.DeleteKey(KeyPrefix + bound.settingName);
            settings.DeleteKey(PadPrefix + bound.settingName);
        }
        version++;
    }

    /// <summary>A key as the player reads it: "Space", "Up", "F5", a pad's button as "Pad A".</summary>
    public static string displayName(KeyCode code)
    {
        if (code == KeyCode.None) return "-";
        if (KeyNames.IsJoystickButton(code))
        {
            int index = code - KeyCode.JoystickButton0;
            return index < padNames.Length ? "Pad " + padNames[index] : "Pad " + index.ToString(CultureInfo.InvariantCulture);
        }
        string name = KeyNames.NameOf(code) ?? code.ToString();
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>What drives the action on a pad: its button, else its stick or trigger.</summary>
    public string padText(GameAction action) =>
        pad(action) == KeyCode.None ? BoundAction.of(action).padAxis ?? "-" : displayName(pad(action));

    private void store(GameAction action, bool isPad)
    {
        var bound = BoundAction.of(action);
        if (isPad) settings.SetString(PadPrefix + bound.settingName, KeyNames.NameOf(pads[(int)action]) ?? NoButton);
        else settings.SetString(KeyPrefix + bound.settingName, KeyNames.NameOf(keys[(int)action])!);
    }

    private void load()
    {
        foreach (var bound in BoundAction.all)
        {
            keys[(int)bound.action] = read(KeyPrefix + bound.settingName, isPad: false, bound);
            pads[(int)bound.action] = read(PadPrefix + bound.settingName, isPad: true, bound);
        }
    }

    /// <summary>One entry through its domain, against the actions read before it.</summary>
    private KeyCode read(string settingKey, bool isPad, BoundAction bound)
    {
        var fallback = isPad ? bound.defaultPad : bound.defaultKey;
        // Absent, or (logged by the settings) a value of another kind: the stand-in comes back.
        const string absent = "\0";
        string text = settings.GetString(settingKey, absent);
        if (text == absent) return fallback;
        if (!TryParseEntry(text, isPad, fallback, out var code))
        {
            string wanted = isPad ? "a pad button (\"joystick button 0\" to \"joystick button 19\", or \"none\")" : "a key (\"space\", \"a\", \"up\", \"f5\" …)";
            Debug.LogError($"{settings.Where(settingKey)}: \"{settingKey}\" must name {wanted}, not \"{ShownText.Of(text)}\"; the default holds");
            return fallback;
        }
        var column = isPad ? pads : keys;
        foreach (var earlier in BoundAction.all)
        {
            if (earlier.action == bound.action) break;
            if (code != KeyCode.None && column[(int)earlier.action] == code && bound.liveWith(earlier))
            {
                Debug.LogError($"{settings.Where(settingKey)}: \"{settingKey}\" names {displayName(code)}, which {earlier.label} already has; the default holds");
                return fallback;
            }
        }
        return code;
    }

    /// <summary>A reserved key only as the action's own default (pause on Escape).</summary>
    private static bool TryParseEntry(string text, bool isPad, KeyCode fallback, out KeyCode code)
    {
        if (isPad && text == NoButton)
        {
            code = KeyCode.None;
            return true;
        }
        return KeyNames.TryParse(text, out code) && KeyNames.IsJoystickButton(code) == isPad && (isPad || !isReserved(code) || code == fallback);
    }
}
