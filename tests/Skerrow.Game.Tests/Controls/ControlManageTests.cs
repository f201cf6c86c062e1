/*
 * Checks how `ControlManage` swaps the controller components on a boat when `setControl` is given
 * a control name. Each test builds an `OnScreenRig`, adds the manager to its boat and runs frames,
 * because a replaced controller leaves the boat only at the end of a frame. The manager's
 * `controller` and `pedal` change at once, so the tests look at both the fields and the boat's
 * components, and in the last one at the torque that reaches the drive.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Game.Ai;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Controls;
using Skerrow.Game.Game;

namespace Skerrow.Game.Tests.Controls;

public class ControlManageTests
{
    /// <summary>
    /// Names must match exactly: lower case or a trailing space attaches nothing, just like an
    /// empty or null name, and none of them throws.
    /// </summary>
    public static TheoryData<string?, Type?, Type?> Controls => new()
    {
        { Control.KEYBOARD, typeof(ControlClavier), null },
        { Control.GAMEPAD, typeof(ControlGamepad), null },
        { Control.JOYSTICK, typeof(ControlJoystick), null },
        { Control.BUTTONS, typeof(ControlButtons), null },
        { Control.WHEEL, typeof(ControlTouch), typeof(ControlTouchPedal) },
        { Control.IA, typeof(ControlIA), null },
        { "keyboard", null, null },
        { "WHEEL ", null, null },
        { "", null, null },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void EachControlNameAttachesItsControllerAndOnlyTheWheelItsPedals(string? control, Type? controller, Type? pedal)
    {
        using var rig = OnScreenRig.ForControls();
        var manage = rig.boat.AddComponent<ControlManage>();
        manage.setControl(control);
        Assert.Equal(controller, manage.controller?.GetType());
        Assert.Equal(pedal, manage.pedal?.GetType());
        if (controller != null) Assert.Same(manage.controller, rig.boat.GetComponent(controller));
        rig.Frame();
        // 2 is the count without any controller, `ControlManage` included. The keyboard makes it
        // 3, and the wheel with its pedals 4.
        Assert.Equal(rig.boat.componentCount, 2 + (controller == null ? 0 : 1) + (pedal == null ? 0 : 1));
    }

    [Fact]
    public void SwitchingFromTheWheelToTheKeyboardRemovesWheelAndPedalsAtTheEndOfTheFrame()
    {
        using var rig = OnScreenRig.ForControls();
        var manage = rig.boat.AddComponent<ControlManage>();
        manage.setControl(Control.WHEEL);
        rig.Frame();
        // Kept here because the switch replaces the manager's fields, and the old components are
        // still to be examined afterwards.
        var wheel = manage.controller!;
        var pedals = manage.pedal!;

        ControlClavier? keyboard = null;
        // Switching inside the frame makes the moment between visible: the new controller is
        // already set and `pedal` is null, while the old wheel is still alive.
        rig.rig.Frame(_ =>
        {
            manage.setControl(Control.KEYBOARD);
            keyboard = (ControlClavier)manage.controller!;
            Assert.Null(manage.pedal);
            Assert.False(wheel.isDestroyed);
        });
        Assert.True(wheel.isDestroyed);
        Assert.True(pedals.isDestroyed);
        Assert.Null(rig.boat.GetComponent<ControlTouch>());
        Assert.Null(rig.boat.GetComponent<ControlTouchPedal>());
        Assert.Same(keyboard, rig.boat.GetComponent<ControlClavier>());
    }

    [Fact]
    public void AnUnknownControlAfterAKnownOneLeavesNoController()
    {
        using var rig = OnScreenRig.ForControls();
        var manage = rig.boat.AddComponent<ControlManage>();
        manage.setControl(Control.BUTTONS);
        rig.Frame();
        manage.setControl("TELEPATHY");
        // The old buttons are removed at the end of a frame, so one has to pass before the boat is
        // checked.
        rig.Frame();
        Assert.Null(manage.controller);
        Assert.Null(rig.boat.GetComponent<ControlButtons>());
    }

    [Fact]
    public void TheNewControllerDrivesTheBoatFromTheNextFrame()
    {
        using var rig = OnScreenRig.ForControls();
        var manage = rig.boat.AddComponent<ControlManage>();
        manage.setControl(Control.BUTTONS);
        // The touch lies on the button that gives full forward torque.
        rig.Frame(RuntimeRig.TouchAt(0, 1748f, 172f, TouchPhase.Stationary));
        Assert.Equal(1f, rig.drive.inputTorque);
        manage.setControl(Control.KEYBOARD);
        // The down arrow asks for the opposite sign, so a torque of 1 left over from the buttons
        // could not pass for the keyboard's.
        rig.rig.Frame(input => input.SetKey(KeyCode.DownArrow, true));
        Assert.Equal(-1f, rig.drive.inputTorque);
    }
}
