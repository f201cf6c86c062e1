/*
 * Checks that ControlPower switches the boat's engine by key, gamepad button or tap, and that its
 * picture and rectangle fit. Adding the component turns the engine off in the first frame, which
 * also lays out the button, so the toggle cases start from "off" after one empty frame. The engine
 * state lives in Drive.motorActivate; the picture is a separate copy that has to be refreshed when
 * other code changes the switch.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Game.Physics;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Equipment;

// On the 1000 × 500 screen the interface is 888 px wide (the 16:9 width of 500 px) and the button 177 × 62 with a
// 26 px gap below: GUI (412, 412, 177, 62), which touch coordinates (origin bottom-left) see as 412 ≤ x < 589 and
// 26 < y ≤ 88.
public class ControlPowerTests
{
    private static Touch Lift(float x, float y) => TouchAt(0, x, y, TouchPhase.Ended);

    /// <summary>
    /// The keys together give at most one toggle per frame, and each tap lifted on the button gives
    /// another, so an even number leaves the engine off. Left and top edges belong to the button,
    /// right and bottom ones do not: x 589 is 412 + 177, and touch y 26 is GUI y 474 = 412 + 62.
    /// </summary>
    public static TheoryData<string, KeyCode[], Touch[], bool> Toggles => new()
    {
        { "space", [KeyCode.Space], [], true },
        { "keypad enter is the menus' submit, not a power key", [KeyCode.KeypadEnter], [], false },
        { "gamepad A", [KeyCode.JoystickButton0], [], true },
        { "the key and the button together toggle once", [KeyCode.Space, KeyCode.KeypadEnter, KeyCode.JoystickButton0], [], true },
        { "return is not a power key", [KeyCode.Return], [], false },
        { "tap lifted on the button", [], [Lift(500f, 60f)], true },
        { "space and a tap toggle twice", [KeyCode.Space], [Lift(500f, 60f)], false },
        { "two taps toggle twice", [], [Lift(450f, 60f), TouchAt(1, 550f, 60f, TouchPhase.Ended)], false },
        { "top-left corner is on", [], [Lift(412f, 88f)], true },
        { "right edge is off", [], [Lift(589f, 60f)], false },
        { "bottom edge is off", [], [Lift(500f, 26f)], false },
        { "finger still down", [], [TouchAt(0, 500f, 60f, TouchPhase.Began), TouchAt(1, 450f, 60f, TouchPhase.Stationary), TouchAt(2, 550f, 60f, TouchPhase.Moved)], false },
        { "cancelled touch", [], [TouchAt(0, 500f, 60f, TouchPhase.Canceled)], false },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void KeysAndLiftedTapsToggleTheEngineInOneFrame(string why, KeyCode[] keys, Touch[] touches, bool engineOn)
    {
        using var boat = OnScreenRig.ForEquipment();
        var power = boat.boat.AddComponent<ControlPower>();
        boat.Frame();
        boat.Frame(keys, touches);
        Assert.True(engineOn == boat.drive.motorActivate, why);
        Assert.Same(boat.textures[engineOn ? "POWER_ON" : "POWER_OFF"], power.currentTexture);
    }

    [Fact]
    public void AFreshBoatStartsWithTheEngineOffAndShowsTheOffPicture()
    {
        using var boat = OnScreenRig.ForEquipment();
        // Drive starts with its engine on, so the "off" seen after the frame is the work of
        // ControlPower.
        Assert.True(boat.drive.motorActivate);
        var power = boat.boat.AddComponent<ControlPower>();
        boat.Frame();
        Assert.False(boat.drive.motorActivate);
        Assert.Equal((177, 62, 26), (power.widthbtn, power.heightbtn, power.paddingmain));
        // x is 1000 / 2 − 177 / 2 = 500 − 88 = 412 with integer halves, and y is 500 − 62 − 26 =
        // 412.
        Assert.Equal(new Rect(412f, 412f, 177f, 62f), power.powerBtnRec);
        var drawing = Assert.Single(boat.drawn.ToArray());
        Assert.Equal((power.powerBtnRec, boat.textures["POWER_OFF"]), (drawing.rect, drawing.texture));
    }

    [Fact]
    public void AHeldKeyTogglesOnceAndSpaceIsLogged()
    {
        using var boat = OnScreenRig.ForEquipment();
        boat.boat.AddComponent<ControlPower>();
        boat.Frame();
        boat.rig.Frames(3, input => input.SetKey(KeyCode.Space, true));
        Assert.True(boat.drive.motorActivate);
        // Three toggles would also leave the engine on, so the single log line is what proves that
        // the held key counted once.
        Assert.Single(boat.rig.Messages(), "space key was pressed");
    }

    [Theory]
    [InlineData(1000, 500, 412f, 412f, 177f, 62f)]
    [InlineData(1000, 1000, 400f, 900f, 200f, 70f)]  // a tall window: the interface is its width
    [InlineData(1279, 719, 512f, 592f, 255f, 89f)]   // of an interface 1278 px wide, 255.6, 89.46 and 38.34 px truncate; halves divide as integers
    public void TheButtonIsCentredAtTheBottomInWholePixels(int width, int height, float x, float y, float w, float h)
    {
        using var boat = OnScreenRig.ForEquipment(width, height);
        var power = boat.boat.AddComponent<ControlPower>();
        boat.Frame();
        // For the 1279 × 719 window, x is 639 − 127 = 512 and y is 719 − 89 − 38 = 592.
        Assert.Equal(new Rect(x, y, w, h), power.powerBtnRec);
    }

    [Fact]
    public void UpdateTextureFollowsTheEngineSetElsewhere()
    {
        using var boat = OnScreenRig.ForEquipment();
        var power = boat.boat.AddComponent<ControlPower>();
        boat.Frame();
        boat.drive.motorActivate = true;
        // Writing the switch directly leaves the old picture in place until updatetexture() reads
        // the switch again.
        Assert.Same(boat.textures["POWER_OFF"], power.currentTexture);
        power.updatetexture();
        Assert.Same(boat.textures["POWER_ON"], power.currentTexture);
    }
}
