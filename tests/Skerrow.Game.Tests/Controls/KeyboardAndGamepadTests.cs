/*
 * Checks how the keyboard and gamepad controls turn keys, buttons and axes into a boat's torque
 * and steer inputs. Each test makes a runtime, adds a boat through Boat, sets the input state and
 * runs frames, then reads the Drive. Input must be set before the frame that is to see it. The
 * runtime comes first because scene objects are made without naming one.
 */
using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using Skerrow.Engine;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Controls;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Controls;

public class KeyboardAndGamepadTests
{
    /// <summary>
    /// Columns are up, down, left, right, then torque and steer. Up with down gives 1 and left with
    /// right gives 1: opposite keys do not cancel. The two axes are independent, so down with left
    /// gives -1 on both.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, 1f, 0f)]
    [InlineData(false, true, false, false, -1f, 0f)]
    [InlineData(true, true, false, false, 1f, 0f)]
    [InlineData(false, false, true, false, 0f, -1f)]
    [InlineData(false, false, false, true, 0f, 1f)]
    [InlineData(false, false, true, true, 0f, 1f)]
    [InlineData(false, true, true, false, -1f, -1f)]
    public void ArrowKeysGiveFullValuesWithUpAndRightWinning(bool up, bool down, bool left, bool right, float torque, float steer)
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        var drive = Boat<ControlClavier>();
        // Starting from 0.3 shows that the control writes zero when no key is down, rather than
        // leaving the old value.
        drive.inputTorque = 0.3f;
        drive.inputSteer = 0.3f;
        runtime.input.SetKey(KeyCode.UpArrow, up);
        runtime.input.SetKey(KeyCode.DownArrow, down);
        runtime.input.SetKey(KeyCode.LeftArrow, left);
        runtime.input.SetKey(KeyCode.RightArrow, right);
        runtime.RunFrames(1);
        Assert.Equal(torque, drive.inputTorque);
        Assert.Equal(steer, drive.inputSteer);
    }

    [Fact]
    public void ReleasedKeysDropToZeroInTheSameFrame()
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        var drive = Boat<ControlClavier>();
        runtime.input.SetKey(KeyCode.UpArrow, true);
        runtime.input.SetKey(KeyCode.LeftArrow, true);
        // Three frames with the keys held still give exactly 1 and -1, so the value does not build
        // up from frame to frame.
        runtime.RunFrames(3);
        Assert.Equal((1f, -1f), (drive.inputTorque, drive.inputSteer));

        runtime.input.SetKey(KeyCode.UpArrow, false);
        runtime.input.SetKey(KeyCode.LeftArrow, false);
        runtime.RunFrames(1);
        Assert.Equal((0f, 0f), (drive.inputTorque, drive.inputSteer));
    }

    /// <summary>
    /// The torque is RT minus LT, and the vertical stick counts only when that difference is zero.
    /// So 0.3 and 0.8 give -0.5 although the stick is at 1, while two full triggers cancel and let
    /// the stick's 0.5 through. The 0.07 row shows that a small stick value passes without a dead
    /// zone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -1f, 1f)]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.07f, 0.07f)]
    [InlineData(0.3f, 0.8f, 1f, -0.5f)]
    [InlineData(0f, 1f, 1f, -1f)]
    public void TriggersBeatTheStickUnlessTheyCancel(float rt, float lt, float vertical, float torque)
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        var drive = Boat<ControlGamepad>();
        runtime.input.InjectAxis("RT", rt);
        runtime.input.InjectAxis("LT", lt);
        runtime.input.InjectAxis("Vertical", vertical);
        runtime.RunFrames(1);
        Assert.Equal(torque, drive.inputTorque, 1e-6f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.42f)]
    [InlineData(0f)]
    public void TheHorizontalStickSteersUnchanged(float horizontal)
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        var drive = Boat<ControlGamepad>();
        // A leftover value, so that the row with 0 proves the control overwrites it.
        drive.inputSteer = 0.9f;
        runtime.input.SetGamepadAxis(GamepadAxis.LeftX, horizontal);
        runtime.RunFrames(1);
        Assert.Equal(horizontal, drive.inputSteer);
    }

    /// <summary>
    /// The bindings belong to the context, so they are changed on the same one the runtime is then
    /// built with. The two boats have a Drive each, which lets one runtime show what the keyboard
    /// and the pad do separately.
    /// </summary>
    [Fact]
    public void TheBoundKeysAndButtonsDriveAndTheOldOnesNoLonger()
    {
        using var fixture = new ProfileFixture();
        var context = GameContent.NewContext(fixture.Folder);
        var bindings = KeyBindings.Of(context);
        bindings.bind(GameAction.Ahead, KeyCode.W, out _);
        bindings.bind(GameAction.Left, KeyCode.A, out _);
        bindings.bind(GameAction.Astern, KeyCode.JoystickButton9, out _);
        using var runtime = new GameRuntime(context: context) { rethrowComponentExceptions = true };
        var keyboard = Boat<ControlClavier>();
        var pad = Boat<ControlGamepad>();

        runtime.input.SetKey(KeyCode.UpArrow, true);
        runtime.input.SetKey(KeyCode.LeftArrow, true);
        runtime.RunFrames(1);
        Assert.Equal((0f, 0f), (keyboard.inputTorque, keyboard.inputSteer));

        runtime.input.SetKey(KeyCode.W, true);
        runtime.input.SetKey(KeyCode.A, true);
        runtime.RunFrames(1);
        Assert.Equal((1f, -1f), (keyboard.inputTorque, keyboard.inputSteer));

        // The pad's virtual stick reads the arrows and WASD too: with every key up, the button alone drives it.
        foreach (var key in new[] { KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.W, KeyCode.A }) runtime.input.SetKey(key, false);
        runtime.input.SetKey(KeyCode.JoystickButton9, true);
        runtime.RunFrames(1);
        // The joystick button moves only the boat with the gamepad control; the keyboard boat is
        // back at 0.
        Assert.Equal((-1f, 0f), (pad.inputTorque, keyboard.inputTorque));

        // The triggers still come first.
        runtime.input.InjectAxis("RT", 0.4f);
        // The button bound to astern is still held, yet RT at 0.4 decides the torque.
        runtime.RunFrames(1);
        Assert.Equal(0.4f, pad.inputTorque, 1e-6f);
    }

    /// <summary>
    /// Must be called while a runtime exists, as the boat joins it. Drive is added before the
    /// control, which writes to it.
    /// </summary>
    private static Drive Boat<TControl>() where TControl : Component, new()
    {
        var boat = new SceneObject("Boat");
        var drive = boat.AddComponent<Drive>();
        boat.AddComponent<TControl>();
        return drive;
    }
}
