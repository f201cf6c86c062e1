using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Cli;

namespace Skerrow.Automation;

internal enum ScriptAction { KeyDown, KeyUp, Axis, Button, Touch, Click, Select, Drag, Mouse }

/// <summary>One line of an input script. Which members matter depends on <see cref="action"/>.</summary>
internal readonly record struct ScriptEvent(
    int line,
    double time,
    ScriptAction action,
    KeyCode key = KeyCode.None,
    bool down = false,
    string text = "",
    float value = 0f,
    int finger = 0,
    TouchPhase phase = TouchPhase.Began,
    Vector2 position = default,
    Vector2 to = default);

/// <summary>A script that cannot be played; the message names the file and the line.</summary>
internal sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// An input script: one event per line, <c>TIME ACTION ARGS</c>, times in seconds, never decreasing; <c>#</c>
/// starts a comment. Actions: <c>keydown KEY</c>, <c>keyup KEY</c> (KEY a key code name such as UpArrow, Space,
/// Alpha0), <c>axis NAME VALUE</c> (NAME may hold spaces: "Mouse X"), <c>button N down|up</c> (gamepad button
/// 0-19), <c>touch FINGER began|moved|stationary|ended X Y</c>, <c>click TEXT</c> and <c>select TEXT</c> (the rest
/// of the line, or a "quoted" text), <c>drag X1 Y1 X2 Y2 SECONDS</c> (finger 0, which no other event may use
/// meanwhile) and <c>mouse X Y</c>; positions are touch coordinates (pixels, origin bottom-left, y up).
/// </summary>
internal sealed class InputScript
{
    private static readonly string Actions = "keydown, keyup, axis, button, touch, click, select, drag, mouse";

    private InputScript(IReadOnlyList<ScriptEvent> events, string fileName)
    {
        this.events = events;
        this.fileName = fileName;
    }

    public IReadOnlyList<ScriptEvent> events { get; }
    /// <summary>The file the script came from, for messages about its lines.</summary>
    public string fileName { get; }

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{ShownText.Path(path)}: cannot read the input script: {ShownText.Message(e, path)}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string fileName)
    {
        var events = new List<ScriptEvent>();
        var heldFingers = new HashSet<int>();
        double dragEnds = double.NegativeInfinity;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string content = StripComment(lines[i]).Trim();
            if (content.Length == 0) continue;
            try
            {
                var parsed = ParseLine(content, lineNumber);
                if (events.Count > 0 && parsed.time < events[^1].time)
                    throw new FormatException($"time {Format(parsed.time)} comes before the previous event's {Format(events[^1].time)}");
                CheckFinger(parsed, heldFingers);
                CheckDrag(parsed, heldFingers, ref dragEnds);
                events.Add(parsed);
            }
            catch (FormatException e)
            {
                throw new InputScriptException($"{ShownText.Path(fileName)}:{lineNumber}: {e.Message}: {ShownText.Of(content)}");
            }
        }
        return new InputScript(events, fileName);
    }

    private static ScriptEvent ParseLine(string content, int line)
    {
        var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("expected TIME ACTION ARGS");
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            throw new FormatException($"'{ShownText.Of(words[0])}' is not a time in seconds");
        var args = words.AsSpan(2);
        switch (words[1])
        {
            case "keydown":
            case "keyup":
                Expect(args, 1, "KEY");
                return new ScriptEvent(line, time, words[1] == "keydown" ? ScriptAction.KeyDown : ScriptAction.KeyUp, key: ParseKey(args[0]));
            case "axis":
                if (args.Length < 2) throw new FormatException("expected axis NAME VALUE");
                return new ScriptEvent(line, time, ScriptAction.Axis, text: string.Join(' ', args[..^1].ToArray()), value: ParseNumber(args[^1], "VALUE"));
            case "button":
                Expect(args, 2, "N down|up");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int button) || button > 19)
                    throw new FormatException($"'{ShownText.Of(args[0])}' is not a gamepad button from 0 to 19");
                return new ScriptEvent(line, time, ScriptAction.Button, key: KeyNames.JoystickButton(button), down: ParseDownUp(args[1]));
            case "touch":
                Expect(args, 4, "FINGER began|moved|stationary|ended X Y");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int finger))
                    throw new FormatException($"'{ShownText.Of(args[0])}' is not a finger number");
                return new ScriptEvent(line, time, ScriptAction.Touch, finger: finger, phase: ParsePhase(args[1]),
                    position: new Vector2(ParseNumber(args[2], "X"), ParseNumber(args[3], "Y")));
            case "click":
                return new ScriptEvent(line, time, ScriptAction.Click, text: RestText(content, words[0].Length, "click"));
            case "select":
                return new ScriptEvent(line, time, ScriptAction.Select, text: RestText(content, words[0].Length, "select"));
            case "drag":
                Expect(args, 5, "X1 Y1 X2 Y2 SECONDS");
                float seconds = ParseNumber(args[4], "SECONDS");
                if (seconds < 0f) throw new FormatException($"SECONDS '{ShownText.Of(args[4])}' is negative");
                return new ScriptEvent(line, time, ScriptAction.Drag, value: seconds,
                    position: new Vector2(ParseNumber(args[0], "X1"), ParseNumber(args[1], "Y1")),
                    to: new Vector2(ParseNumber(args[2], "X2"), ParseNumber(args[3], "Y2")));
            case "mouse":
                Expect(args, 2, "X Y");
                return new ScriptEvent(line, time, ScriptAction.Mouse, position: new Vector2(ParseNumber(args[0], "X"), ParseNumber(args[1], "Y")));
            default:
                throw new FormatException($"unknown action '{ShownText.Of(words[1])}' (expected one of {Actions})");
        }
    }

    /// <summary>A finger must begin before it moves or ends, and end before it begins again.</summary>
    private static void CheckFinger(ScriptEvent e, HashSet<int> held)
    {
        if (e.action != ScriptAction.Touch) return;
        bool isHeld = held.Contains(e.finger);
        if (e.phase == TouchPhase.Began)
        {
            if (isHeld) throw new FormatException($"finger {e.finger} began again before it ended");
            held.Add(e.finger);
            return;
        }
        if (!isHeld) throw new FormatException($"finger {e.finger} is not down");
        if (e.phase == TouchPhase.Ended) held.Remove(e.finger);
    }

    /// <summary>A drag holds finger 0 from its time to its end: no touch of finger 0, click or drag may come meanwhile.</summary>
    private static void CheckDrag(ScriptEvent e, HashSet<int> held, ref double dragEnds)
    {
        bool usesFingerZero = e.action is ScriptAction.Drag or ScriptAction.Click || (e.action == ScriptAction.Touch && e.finger == 0);
        if (!usesFingerZero) return;
        if (e.time < dragEnds) throw new FormatException($"finger 0 is dragged until {Format(dragEnds)}");
        if (e.action != ScriptAction.Drag) return;
        if (held.Contains(0)) throw new FormatException("finger 0 is down");
        dragEnds = e.time + e.value;
    }

    private static void Expect(ReadOnlySpan<string> args, int count, string shape)
    {
        if (args.Length != count) throw new FormatException($"expected {shape}");
    }

    private static KeyCode ParseKey(string name) =>
        KeyNames.TryParseCode(name, out var key) ? key : throw new FormatException($"unknown key '{ShownText.Of(name)}' (key code names such as UpArrow, Space, Return, A, Alpha0, F1)");

    private static float ParseNumber(string word, string what) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"{what} '{ShownText.Of(word)}' is not a number");

    private static bool ParseDownUp(string word) => word switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"expected down or up, not '{ShownText.Of(word)}'"),
    };

    private static TouchPhase ParsePhase(string word) => word switch
    {
        "began" => TouchPhase.Began,
        "moved" => TouchPhase.Moved,
        "stationary" => TouchPhase.Stationary,
        "ended" => TouchPhase.Ended,
        _ => throw new FormatException($"expected began, moved, stationary or ended, not '{ShownText.Of(word)}'"),
    };

    /// <summary>Everything after the action, trimmed; quotes keep outer spaces.</summary>
    private static string RestText(string content, int timeLength, string action)
    {
        string rest = content[timeLength..].TrimStart()[action.Length..].Trim();
        if (rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"') rest = rest[1..^1];
        return rest.Length > 0 ? rest : throw new FormatException($"expected {action} TEXT");
    }

    /// <summary>'#' starts a comment at the start of a line or after a blank, outside quotes.</summary>
    private static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
