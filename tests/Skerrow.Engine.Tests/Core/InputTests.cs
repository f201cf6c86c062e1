/*
 * Feeds an InputState by hand and checks what a game reads from it: keys, axes and touches, along
 * with the parsing of key names. Input goes through the Frame helper, which puts the feeding
 * between BeginFrame and CompleteFrame. Presses, releases and mouse movement belong to one such
 * frame, while held keys and axis values carry over into the next. Touches take a longer way, from
 * TouchTracker through Emit into the InputState.
 */
using System.Numerics;

namespace Skerrow.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void KeysReportHeldDownAndUpByCodeAndName()
    {
        var input = new InputState();
        Frame(input, () => input.SetKey(KeyCode.Space, true));
        Assert.True(input.GetKeyDown(KeyCode.Space) && input.GetKey("space"));
        // A frame without news keeps the key held but ends its "down" state.
        Frame(input, () => { });
        Assert.True(input.GetKey(KeyCode.Space));
        Assert.False(input.GetKeyDown("space"));
        Frame(input, () => input.SetKey(KeyCode.Space, false));
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.False(input.GetKey("space"));
        Frame(input, () => input.SetKey(KeyCode.JoystickButton3, true));
        Assert.True(input.GetKeyDown("joystick button 3"));
        // An unknown name reads as not held and does not throw.
        Assert.False(input.GetKey("no such key"));
    }

    /// <summary>
    /// Keys count as a full -1 or 1 and opposite keys cancel to 0. The larger magnitude wins, so A
    /// beats a stick at 0.5 and gives -1, while with no key held the stick's -0.4 comes through.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.A }, 0.5f, -1f)]
    [InlineData(new KeyCode[0], -0.4f, -0.4f)]
    public void HorizontalTakesTheStrongestOfKeysAndStick(KeyCode[] held, float stick, float expected)
    {
        var input = new InputState();
        Frame(input, () =>
        {
            foreach (var key in held) input.SetKey(key, true);
            input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        });
        Assert.Equal(expected, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TriggersMouseAndInjectedAxes()
    {
        var input = new InputState();
        Frame(input, () =>
        {
            input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.75f);
            input.AddMouseDelta(new Vector2(10, -20));
            input.InjectAxis("LT", 0.3f);
        });
        Assert.Equal(0.75f, input.GetAxis("RT"));
        Assert.Equal(0.3f, input.GetAxis("LT"));
        // Mouse axes are a tenth of the movement: 10 gives 1 and -20 gives -2.
        Assert.Equal(1f, input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 5);
        // With no new input the mouse axis falls back to 0, but the injected axis keeps its 0.3.
        Frame(input, () => { });
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0.3f, input.GetAxis("LT"));
    }

    [Fact]
    public void TouchTrackerGivesPhasesAcrossFrames()
    {
        var input = new InputState();
        var tracker = new TouchTracker();
        var phases = new List<(TouchPhase, Vector2)>();
        void Step(Action act)
        {
            // Emit must run inside the same input frame as the act, or the touches would miss the
            // frame that is read next.
            Frame(input, () => { act(); tracker.Emit(input); });
            for (int i = 0; i < input.touchCount; i++) phases.Add((input.GetTouch(i).phase, input.GetTouch(i).deltaPosition));
        }
        Step(() => tracker.Press(0, new Vector2(10, 10)));
        Step(() => { });
        Step(() => tracker.Move(0, new Vector2(15, 10)));
        Step(() => tracker.Release(0));
        Step(() => { });
        // A tap that begins and ends within one frame is spread over two, Began now and Ended in
        // the next step, so a game polling once per frame still sees both. The step before it has
        // no touch and adds no entry.
        Step(() => { tracker.Press(1, Vector2.Zero); tracker.Release(1); });
        Step(() => { });
        Assert.Equal(new (TouchPhase, Vector2)[]
        {
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 0)),
            (TouchPhase.Ended, Vector2.Zero), (TouchPhase.Began, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero),
        }, phases);
    }

    /// <summary>
    /// Enum.TryParse would accept numbers, comma lists and surrounding spaces; the rows "3", "A,B"
    /// and " Space" pin that these are refused, as is a name in the wrong case.
    /// </summary>
    [Theory]
    [InlineData("UpArrow", true)]
    [InlineData("Alpha7", true)]
    [InlineData("KeypadEnter", true)]
    [InlineData("upArrow", false)]
    [InlineData("3", false)]
    [InlineData("Count", false)]
    [InlineData("A,B", false)]
    [InlineData(" Space", false)]
    public void ScriptKeyCodesParseExactly(string code, bool valid) =>
        Assert.Equal(valid, KeyNames.TryParseCode(code, out _));

    private static void Frame(InputState input, Action feed)
    {
        input.BeginFrame();
        feed();
        input.CompleteFrame();
    }
}
