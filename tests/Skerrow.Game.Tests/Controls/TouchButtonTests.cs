/*
 * Checks the picture buttons and pedals drawn over the screen: where they sit, which touches press
 * them and what they write to the boat's Drive. Layout tests compare rectangles in GUI
 * coordinates, with y down from the top, while touches have y up from the bottom, so a touch at y
 * is at GUI 1080 - y. The touch tables list frames, each an array of touches, and a test plays
 * them in order on one rig, so a press in one frame carries over to the next.
 */
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Game.Controls;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Controls;

// On 1920 × 1080 the arrow buttons are 230 px square 57 px above the bottom: GUI y 793 to 1023, which touch
// coordinates (origin bottom-left) see as 57 < y ≤ 287. Their centres in touch coordinates are at y 172.
public class TouchButtonTests
{
    /// <summary>
    /// The buttons' middle: 57 px of margin plus half of 230.
    /// </summary>
    private const float Row = 172f;
    /// <summary>
    /// Centres are the left edges below plus 115, such as 57 + 115 = 172 for the left button and
    /// 1633 + 115 = 1748 for the up button.
    /// </summary>
    private static readonly (float x, float y) Left = (172f, Row), Right = (421f, Row), Up = (1748f, Row), Bottom = (1499f, Row);

    private static Touch At(int finger, (float x, float y) p, TouchPhase phase) => TouchAt(finger, p.x, p.y, phase);
    private static Touch Still((float x, float y) p) => At(0, p, TouchPhase.Stationary);

    /// <summary>
    /// The left pair runs inward from the left margin: 57, then 57 + 230 + 19 = 306. The right pair
    /// runs inward from the right: 1920 - 57 - 230 = 1633, then 1633 - 19 - 230 = 1384.
    /// </summary>
    [Theory]
    [InlineData(ControlButtons.Left, "btn_left", 57f)]
    [InlineData(ControlButtons.Right, "btn_right", 306f)]
    [InlineData(ControlButtons.Up, "btn_up", 1633f)]
    [InlineData(ControlButtons.Bottom, "btn_bottom", 1384f)]
    public void ArrowButtonsSitAlongTheBottomOfAFullHdScreen(int button, string picture, float x)
    {
        using var rig = OnScreenRig.ForControls();
        var buttons = rig.boat.AddComponent<ControlButtons>();
        rig.Frame();
        Assert.Equal((230, 230, 57, 19), (buttons.widthbtn, buttons.heightbtn, buttons.paddingmain, buttons.spacebtn));
        Assert.Equal(new Rect(x, 793f, 230f, 230f), buttons.RectOf(button));
        // A button's constant is also its place in the draw list, so the drawing order must match
        // the constants.
        var drawing = rig.drawn[button];
        Assert.Equal((buttons.RectOf(button), rig.textures[picture]), (drawing.rect, drawing.texture));
    }

    /// <summary>
    /// The pedals are smaller, 192 px, and start at the right margin: 1920 - 57 - 192 = 1671, then
    /// 1671 - 19 - 192 = 1460. Their top is 1080 - 57 - 192 = 831.
    /// </summary>
    [Theory]
    [InlineData(ControlTouchPedal.Up, "btn_up", 1671f)]
    [InlineData(ControlTouchPedal.Bottom, "btn_bottom", 1460f)]
    public void PedalsSitAtTheBottomRightOfAFullHdScreen(int pedal, string picture, float x)
    {
        using var rig = OnScreenRig.ForControls();
        var pedals = rig.boat.AddComponent<ControlTouchPedal>();
        rig.Frame();
        Assert.Equal((192, 192, 57, 19), (pedals.widthbtn, pedals.heightbtn, pedals.paddingmain, pedals.spacebtn));
        Assert.Equal(new Rect(x, 831f, 192f, 192f), pedals.RectOf(pedal));
        Assert.Equal(2, rig.drawn.Length);
        Assert.Equal((pedals.RectOf(pedal), rig.textures[picture]), (rig.drawn[pedal].rect, rig.drawn[pedal].texture));
    }

    /// <summary>
    /// The last two columns are steer, then torque. A button is pressed by a stationary touch, not
    /// by a landing one, and let go when its finger lifts, is cancelled or slides off. The left and
    /// top edges belong to a button, the right and bottom edges do not: y 287 is GUI 793, the first
    /// row inside, and y 57 is GUI 1023, the first outside. x 295 falls in the gap between 287 and
    /// 306.
    /// </summary>
    public static TheoryData<string, Touch[][], float, float> ButtonTouches => new()
    {
        { "a landing finger writes nothing yet", [[At(0, Up, TouchPhase.Began)]], 0f, 0f },
        { "the first still frame presses", [[At(0, Up, TouchPhase.Began)], [Still(Up)]], 0f, 1f },
        { "reverse", [[Still(Bottom)]], 0f, -1f },
        { "left", [[Still(Left)]], -1f, 0f },
        { "right", [[Still(Right)]], 1f, 0f },
        { "sliding on the button keeps the value", [[Still(Up)], [At(0, Up, TouchPhase.Moved)]], 0f, 1f },
        { "a lift on the button releases", [[Still(Up)], [At(0, Up, TouchPhase.Ended)]], 0f, 0f },
        { "slid off lets go at once", [[Still(Right)], [TouchAt(0, 960f, 540f, TouchPhase.Moved)]], 0f, 0f },
        { "slid off and lifted elsewhere lets go", [[Still(Right)], [TouchAt(0, 960f, 540f, TouchPhase.Moved)], [TouchAt(0, 960f, 540f, TouchPhase.Ended)]], 0f, 0f },
        { "slid off while another finger holds the same input: that one still drives", [[Still(Up), At(1, Bottom, TouchPhase.Stationary)], [TouchAt(0, 960f, 540f, TouchPhase.Moved), At(1, Bottom, TouchPhase.Stationary)]], 0f, -1f },
        { "a cancelled touch lets go", [[Still(Left)], [At(0, Left, TouchPhase.Canceled)]], 0f, 0f },
        { "a finger sliding over a button it did not press leaves it alone", [[At(1, Up, TouchPhase.Stationary)], [At(1, Up, TouchPhase.Stationary), TouchAt(0, 960f, 540f, TouchPhase.Moved)]], 0f, 1f },
        { "two fingers: the later in the list wins", [[Still(Left), At(1, Right, TouchPhase.Stationary)]], 1f, 0f },
        { "two fingers the other way round", [[At(1, Right, TouchPhase.Stationary), Still(Left)]], -1f, 0f },
        { "steer and throttle at once", [[Still(Left), At(1, Up, TouchPhase.Stationary)]], -1f, 1f },
        { "top-left corner is on", [[TouchAt(0, 1633f, 287f, TouchPhase.Stationary)]], 0f, 1f },
        { "right edge line is off", [[TouchAt(0, 1863f, Row, TouchPhase.Stationary)]], 0f, 0f },
        { "bottom edge line is off", [[TouchAt(0, 1748f, 57f, TouchPhase.Stationary)]], 0f, 0f },
        { "between the two left buttons is off", [[TouchAt(0, 295f, Row, TouchPhase.Stationary)]], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(ButtonTouches))]
    public void ArrowButtonsWriteWhileStillAndReleaseOnALiftOrWhenTheirFingerLeaves(string why, Touch[][] frames, float steer, float torque)
    {
        using var rig = OnScreenRig.ForControls();
        rig.boat.AddComponent<ControlButtons>();
        // All frames run before anything is checked, so only the state after the last one counts.
        foreach (var touches in frames) rig.Frame(touches);
        Assert.True((steer, torque) == (rig.drive.inputSteer, rig.drive.inputTorque), $"{why}: steer {rig.drive.inputSteer}, torque {rig.drive.inputTorque}");
    }

    /// <summary>
    /// The centres are at x 1671 + 96 = 1767 and 1460 + 96 = 1556, y 57 + 96 = 153. x 1440 would
    /// hit the arrow buttons' reverse, which spans 1384 to 1614, but is left of the pedals. Touch y
    /// 249 is GUI 831, the top row; 250 is just outside.
    /// </summary>
    public static TheoryData<string, Touch[][], float> PedalTouches => new()
    {
        { "forward pedal held", [[TouchAt(0, 1767f, 153f, TouchPhase.Stationary)]], 1f },
        { "reverse pedal held", [[TouchAt(0, 1556f, 153f, TouchPhase.Stationary)]], -1f },
        { "a lift on the pedal releases", [[TouchAt(0, 1767f, 153f, TouchPhase.Stationary)], [TouchAt(0, 1767f, 153f, TouchPhase.Ended)]], 0f },
        { "a finger slid off the pedal lets go", [[TouchAt(0, 1767f, 153f, TouchPhase.Stationary)], [TouchAt(0, 1767f, 400f, TouchPhase.Moved)]], 0f },
        { "where the arrow buttons' reverse would be", [[TouchAt(0, 1440f, 153f, TouchPhase.Stationary)]], 0f },
        { "top edge of the pedals is on", [[TouchAt(0, 1767f, 249f, TouchPhase.Stationary)]], 1f },
        { "just above the pedals is off", [[TouchAt(0, 1767f, 250f, TouchPhase.Stationary)]], 0f },
    };

    [Theory]
    [MemberData(nameof(PedalTouches))]
    public void PedalsWriteOnlyTheThrottle(string why, Touch[][] frames, float torque)
    {
        using var rig = OnScreenRig.ForControls();
        // A steer value set beforehand must survive each case, since another control may own that
        // input while the pedals are in use.
        rig.drive.inputSteer = 0.4f;
        rig.boat.AddComponent<ControlTouchPedal>();
        foreach (var touches in frames) rig.Frame(touches);
        Assert.True(torque == rig.drive.inputTorque, $"{why}: torque {rig.drive.inputTorque}");
        Assert.Equal(0.4f, rig.drive.inputSteer);
    }

    /// <summary>
    /// No textures are registered, so nothing reaches the draw list, but the touch area comes from
    /// the computed rectangle and still gives full torque.
    /// </summary>
    [Fact]
    public void AMissingPictureDrawsNothingButTheButtonStillWorks()
    {
        using var rig = new RuntimeRig(1920, 1080, context: GameContexts.OnTestRunFolder());
        NamedAssets.InstallOn(rig.runtime);
        var boat = new SceneObject("Boat");
        var drive = boat.AddComponent<Skerrow.Game.Physics.Drive>();
        // A disabled Drive leaves its inputs to the buttons alone.
        drive.enabled = false;
        boat.AddComponent<ControlButtons>();
        rig.Frame(input => input.AddTouch(TouchAt(0, Up.x, Up.y, TouchPhase.Stationary)));
        Assert.Equal(0, Skerrow.Engine.Ui.GuiDrawList.Of(rig.runtime).commandCount);
        Assert.Equal(1f, drive.inputTorque);
    }
}
