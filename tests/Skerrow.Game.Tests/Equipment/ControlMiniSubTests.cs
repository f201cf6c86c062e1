/*
 * Checks how ControlMiniSub raises and lowers the body child of a boat, and where it lays out its
 * two buttons. The tests add the component to a boat on a rig and run one frame first, because the
 * button rectangles come from a GUI pass. A key and a resting finger each give a step, so their
 * steps add up or cancel. A limit is compared before the step is taken, so the body may end up to
 * one step beyond it.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Equipment;

// On the 1000 × 500 screen (an interface 888 px wide) the up button is GUI (912, 188, 62, 62) and the down button
// GUI (912, 250, 62, 62).
public class ControlMiniSubTests
{
    /// <summary>
    /// Touches count y from the bottom and GUI rectangles from the top: 500 − 285 = 215 lies in the
    /// up button (188 to 250), and 500 − 215 = 285 in the down button (250 to 312).
    /// </summary>
    private static readonly Touch RestOnUp = TouchAt(0, 930f, 285f, TouchPhase.Stationary);
    private static readonly Touch RestOnDown = TouchAt(1, 930f, 215f, TouchPhase.Stationary);

    /// <summary>
    /// A step is 0.005 by default, so three frames of L take −2 to −1.985. From −4.168 one dive
    /// reaches −4.173, and the four frames after it change nothing.
    /// </summary>
    public static TheoryData<string, float, bool, KeyCode[], Touch[], int, float> Cases => new()
    {
        { "L rises one step a frame", -2f, true, [KeyCode.L], [], 3, -1.985f },
        { "M dives one step a frame", -2f, true, [KeyCode.M], [], 3, -2.015f },
        { "right shoulder rises", -2f, true, [KeyCode.JoystickButton5], [], 1, -1.995f },
        { "left shoulder dives", -2f, true, [KeyCode.JoystickButton4], [], 1, -2.005f },
        { "a resting finger on up rises", -2f, true, [], [RestOnUp], 2, -1.99f },
        { "a resting finger on down dives", -2f, true, [], [RestOnDown], 2, -2.01f },
        { "a sliding finger does nothing", -2f, true, [], [TouchAt(0, 930f, 285f, TouchPhase.Moved)], 2, -2f },
        { "key and finger: two steps a frame", -2f, true, [KeyCode.L], [RestOnUp], 2, -1.98f },
        { "up and down cancel out", -2f, true, [KeyCode.L], [RestOnDown], 2, -2f },
        { "dives once past the floor, then stays", -4.168f, true, [KeyCode.M], [], 5, -4.173f },
        { "rises once past the ceiling, then stays", -1.062f, true, [KeyCode.L], [], 5, -1.057f },
        { "above the ceiling it cannot rise", 0f, true, [KeyCode.L], [RestOnUp], 5, 0f },
        { "above the ceiling it can dive", 0f, true, [KeyCode.M], [], 2, -0.01f },
        { "engine off: neither dives nor rises", -2f, false, [KeyCode.L, KeyCode.M, KeyCode.JoystickButton4], [RestOnUp, RestOnDown], 3, -2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBodyMovesOneStepPerInputPerFrameWithinItsLimits(
        string why, float startY, bool engineOn, KeyCode[] keys, Touch[] touches, int frames, float endY)
    {
        using var boat = OnScreenRig.ForEquipment();
        var body = Child(boat.boat, ControlMiniSub.BodyName);
        body.transform.localPosition = new Vector3(0.5f, startY, 1f);
        // Moving the boat itself shows that the limits and steps apply to the body's local height,
        // not its world height.
        boat.boat.transform.position = new Vector3(3f, 7f, 0f);
        boat.boat.AddComponent<ControlMiniSub>();
        boat.drive.motorActivate = engineOn;
        boat.Frame();   // the first GUI pass lays out the buttons
        for (int i = 0; i < frames; i++) boat.Frame(keys, touches);
        Assert.True(MathF.Abs(endY - body.transform.localPosition.Y) < 1e-4f, $"{why}: {body.transform.localPosition.Y}");
        // X and Z must keep their starting values, since only the height may change.
        Assert.Equal(new Vector2(0.5f, 1f), new Vector2(body.transform.localPosition.X, body.transform.localPosition.Z));
    }

    // The interface is 1278 px wide: 7 % and 3 % of it are 89.46 and 38.34 px, and half of 719 is 359.5: all truncate to whole pixels.
    [Fact]
    public void SideButtonsLieOnWholePixels()
    {
        using var boat = OnScreenRig.ForEquipment(1279, 719);
        var dive = boat.boat.AddComponent<ControlMiniSub>();
        var jet = boat.boat.AddComponent<ControlPatrol>();
        boat.Frame();
        // x is the screen width less button and gap, 1279 − 89 − 38 = 1152; the buttons meet at
        // half height, so up starts at 359 − 89 = 270.
        Assert.Equal(new Rect(1152f, 270f, 89f, 89f), dive.btnUp);
        Assert.Equal(new Rect(1152f, 359f, 89f, 89f), dive.btnDown);
        Assert.Equal(dive.btnUp, jet.btnJet);
    }

    [Fact]
    public void ButtonsAreStackedAgainstTheRightEdgeAndTemplateLimitsApply()
    {
        using var boat = OnScreenRig.ForEquipment();
        var body = Child(boat.boat, ControlMiniSub.BodyName);
        body.transform.localPosition = new Vector3(0f, -2f, 0f);
        var dive = boat.boat.AddComponent<ControlMiniSub>();
        // From −2 the first step of 0.1 lands on −2.1, already below this floor, so the other two
        // frames of M add nothing.
        dive.maxSub = -2.01f;
        dive.speed = 0.1f;
        boat.Frame();
        Assert.Equal(new Rect(912f, 188f, 62f, 62f), dive.btnUp);
        Assert.Equal(new Rect(912f, 250f, 62f, 62f), dive.btnDown);
        var drawn = boat.drawn.ToArray();
        Assert.Equal(new Texture2D?[] { boat.textures["SUB_UP"], boat.textures["SUB_DOWN"] }, drawn.Select(d => d.texture));
        boat.rig.Frames(3, input => input.SetKey(KeyCode.M, true));
        Assert.Equal(-2.1f, body.transform.localPosition.Y, 4);
    }
}
