/*
 * Checks how InputScript.Parse turns script text into timed events and how it refuses text it
 * cannot read. Rows of good lines are compared with whole ScriptEvent values, a short script shows
 * which line number each event carries, and rows of bad text pin the error's place and wording.
 * The text goes to the parser directly with a made-up file name beside it, so the tests need no
 * script on disk and share no state.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Automation;
using Skerrow.Engine;

namespace Skerrow.Tests.Automation;

public sealed class InputScriptTests
{
    /// <summary>Expected events are boxed: the script types are the executable's own.</summary>
    public static TheoryData<string, object> GoodLines => new()
    {
        { "0.5 keydown UpArrow", new ScriptEvent(1, 0.5, ScriptAction.KeyDown, key: KeyCode.UpArrow) },
        { "1 keyup Alpha3", new ScriptEvent(1, 1, ScriptAction.KeyUp, key: KeyCode.Alpha3) },
        { "2 axis Horizontal -0.5", new ScriptEvent(1, 2, ScriptAction.Axis, text: "Horizontal", value: -0.5f) },
        { "2 axis Mouse ScrollWheel 1", new ScriptEvent(1, 2, ScriptAction.Axis, text: "Mouse ScrollWheel", value: 1f) },
        { "3 button 19 down", new ScriptEvent(1, 3, ScriptAction.Button, key: KeyCode.JoystickButton19, down: true) },
        { "3 button 0 up", new ScriptEvent(1, 3, ScriptAction.Button, key: KeyCode.JoystickButton0, down: false) },
        { "4 touch 2 began 10 20.5", new ScriptEvent(1, 4, ScriptAction.Touch, finger: 2, phase: TouchPhase.Began, position: new Vector2(10, 20.5f)) },
        { "5 click  Play Game ", new ScriptEvent(1, 5, ScriptAction.Click, text: "Play Game") },
        { "5 click \" OK \"  # spaces kept", new ScriptEvent(1, 5, ScriptAction.Click, text: " OK ") },
        { "5 click \"Level #2\"", new ScriptEvent(1, 5, ScriptAction.Click, text: "Level #2") },
        { "5 click Level #2", new ScriptEvent(1, 5, ScriptAction.Click, text: "Level") },
        { "5 select \"Master volume\"", new ScriptEvent(1, 5, ScriptAction.Select, text: "Master volume") },
        { "5 drag 10 20 30.5 40 0.5", new ScriptEvent(1, 5, ScriptAction.Drag, value: 0.5f, position: new Vector2(10, 20), to: new Vector2(30.5f, 40)) },
        { "6 mouse 640 360   # centre", new ScriptEvent(1, 6, ScriptAction.Mouse, position: new Vector2(640, 360)) },
        { "1e1 keydown Space\r", new ScriptEvent(1, 10, ScriptAction.KeyDown, key: KeyCode.Space) },
    };

    /// <summary>
    /// The rows also hold the quoting rules: unquoted "Level #2" ends at the # and gives "Level",
    /// while the quoted form keeps it. An axis takes its last word as the value, so "Mouse
    /// ScrollWheel 1" is the axis "Mouse ScrollWheel" at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_line_reads_as_one_event(string line, object expected)
    {
        var script = InputScript.Parse(line, "s.txt");
        // Single fails on no event as well as on two. The cast makes both sides object, since the
        // row's expected event comes boxed.
        Assert.Equal(expected, (object)Assert.Single(script.events));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_touches_follow_their_finger()
    {
        // Two events share the time 0.1, as only a time before the previous one is refused. Finger
        // 0 may begin again at 0.3 because it ended at 0.2.
        var script = InputScript.Parse("""
            # a comment
              
            0 touch 0 began 1 1
            0.1 touch 0 moved 2 2
            0.1 touch 0 stationary 2 2
            0.2 touch 0 ended 2 2
            0.3 touch 0 began 5 5
            """, "s.txt");

        Assert.Equal([3, 4, 5, 6, 7], script.events.Select(e => e.line));
    }

    /// <summary>
    /// A drag holds finger 0: begun at 0 for 1 second, it rules out a touch or a click at 0.5, and
    /// it is refused itself while a touch has that finger down. The key "3" and the coordinate
    /// "NaN" are refused although .NET's own enum and float parsing would take them.
    /// </summary>
    [Theory]
    [InlineData("0 jump", 1, "unknown action 'jump'")]
    [InlineData("soon keydown A", 1, "'soon' is not a time")]
    [InlineData("-1 keydown A", 1, "'-1' is not a time")]
    [InlineData("0 keydown up", 1, "unknown key 'up'")]
    [InlineData("0 keydown 3", 1, "unknown key '3'")]
    [InlineData("0 keydown", 1, "expected KEY")]
    [InlineData("0 keydown A B", 1, "expected KEY")]
    [InlineData("0 axis Horizontal", 1, "expected axis NAME VALUE")]
    [InlineData("0 axis Horizontal lots", 1, "VALUE 'lots' is not a number")]
    [InlineData("0 button 20 down", 1, "not a gamepad button from 0 to 19")]
    [InlineData("0 button 1 pressed", 1, "expected down or up")]
    [InlineData("0 touch 0 began 1", 1, "expected FINGER")]
    [InlineData("0 touch 0 tapped 1 1", 1, "expected began, moved")]
    [InlineData("0 touch 0 moved 1 1", 1, "finger 0 is not down")]
    [InlineData("0 touch 1 began 1 1\n1 touch 1 began 1 1", 2, "finger 1 began again")]
    [InlineData("0 mouse 1 NaN", 1, "Y 'NaN' is not a number")]
    [InlineData("0", 1, "expected TIME ACTION ARGS")]
    [InlineData("0 click", 1, "expected click TEXT")]
    [InlineData("0 click \"\"", 1, "expected click TEXT")]
    [InlineData("# ok\n2 keydown A\n1 keyup A", 3, "time 1 comes before the previous event's 2")]
    [InlineData("0 select", 1, "expected select TEXT")]
    [InlineData("0 drag 1 2 3 4", 1, "expected X1 Y1 X2 Y2 SECONDS")]
    [InlineData("0 drag 1 2 3 4 -1", 1, "SECONDS '-1' is negative")]
    [InlineData("0 drag 1 2 3 four 1", 1, "Y2 'four' is not a number")]
    [InlineData("0 drag 1 2 3 4 1\n0.5 touch 0 began 1 1", 2, "finger 0 is dragged until 1")]
    [InlineData("0 drag 1 2 3 4 1\n0.5 click Play", 2, "finger 0 is dragged until 1")]
    [InlineData("0 touch 0 began 1 1\n0.5 drag 1 2 3 4 1", 2, "finger 0 is down")]
    public void A_bad_line_names_the_file_and_line(string text, int line, string problem)
    {
        // Throws accepts exactly this type, so an escaping FormatException or a derived exception
        // fails the row.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "moves.txt"));
        // Lines count from 1 over the whole text: the row that starts with "# ok" must begin with
        // "moves.txt:3: ".
        Assert.StartsWith($"moves.txt:{line}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
