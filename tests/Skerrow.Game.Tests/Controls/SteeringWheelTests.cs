/*
 * Turns the on-screen steering wheel with simulated fingers and checks its layout, grabbing,
 * angle, return and drawing. OnCircle places a finger by clock angle around the centre, and Turn
 * lands it and moves it one angle per frame. A clockwise turn makes the wheel's angle negative and
 * the steer positive. The steer is written from the angle of the frame before, so tests run one
 * more frame before reading it. Touches count y from the bottom, drawing rectangles from the top.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Controls;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Controls;

// On 1920 × 1080 the wheel is 384 px square at GUI (115, 600); its centre is (307, 288) in touch coordinates.
public class SteeringWheelTests
{
    /// <summary>
    /// Half of 384 is 192, so x is 115 + 192 = 307 and y is 1080 - (600 + 192) = 288.
    /// </summary>
    private static readonly Vector2 Centre = new(307f, 288f);

    /// <summary>A finger <paramref name="radius"/> px from the centre, <paramref name="clock"/> degrees clockwise from straight above.</summary>
    private static Touch OnCircle(float clock, float radius, TouchPhase phase, int finger = 0)
    {
        float a = clock * Mathf.Deg2Rad;
        // Sine goes to x and cosine to y because the angle starts straight above: 0 gives (0,
        // radius) and 90 gives (radius, 0), to the right.
        var p = Centre + radius * new Vector2(MathF.Sin(a), MathF.Cos(a));
        return TouchAt(finger, p.X, p.Y, phase);
    }

    /// <summary>Lands a finger at the first clock angle, moves it through the others and keeps it there.</summary>
    private static ControlTouch Turn(OnScreenRig rig, float radius, params float[] clockPath)
    {
        var wheel = rig.boat.AddComponent<ControlTouch>();
        rig.Frame(OnCircle(clockPath[0], radius, TouchPhase.Began));
        // The first angle only grabs the wheel; turning comes from the differences between frames,
        // so a path needs at least two angles to turn it.
        for (int i = 1; i < clockPath.Length; i++) rig.Frame(OnCircle(clockPath[i], radius, TouchPhase.Moved));
        return wheel;
    }

    /// <summary>
    /// The size is a fifth of the width, 1920 / 5 = 384. The 115 is the distance from the left
    /// edge, and 96 is the gap below the wheel: 1080 - (600 + 384).
    /// </summary>
    [Fact]
    public void TheWheelSitsInTheLowerLeftCornerSizedFromTheWidth()
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = rig.boat.AddComponent<ControlTouch>();
        rig.Frame();
        Assert.Equal((384f, 115, 96), (wheel.wheelSize, wheel.paddingmain, wheel.paddingmainleft));
        Assert.Equal(new Rect(115f, 600f, 384f, 384f), wheel.wheelPosition);
        Assert.Equal(Centre, wheel.wheelCenter);
        var drawing = Assert.Single(rig.drawn.ToArray());
        Assert.Equal((wheel.wheelPosition, rig.textures["barre_roue"]), (drawing.rect, drawing.texture));
    }

    /// <summary>
    /// The angle adds up frame by frame and stops at 180 either way. Movement past the stop is not
    /// stored, so going back from 270 to 225 gives -180 + 45 = -135. In the bottom case three steps
    /// of 20 give -40, as the step from 170 to 190 adds nothing. Within 20 px of the centre the
    /// wheel is held but does not turn.
    /// </summary>
    public static TheoryData<string, float, float[], float> Turns => new()
    {
        { "a quarter circle clockwise", 150f, [0f, 30f, 60f, 90f], -90f },
        { "a quarter circle counterclockwise", 150f, [0f, -30f, -60f, -90f], 90f },
        { "on past the clockwise stop", 150f, [0f, 45f, 90f, 135f, 170f, 179f, 181f, 225f, 270f], -180f },
        { "on past the counterclockwise stop", 150f, [0f, -45f, -90f, -135f, -170f, -179f, -181f, -225f, -270f], 180f },
        { "turning back from the stop unwinds at once", 150f, [0f, 45f, 90f, 135f, 170f, 179f, 181f, 225f, 270f, 225f], -135f },
        { "circling across the bottom keeps turning clockwise", 150f, [150f, 170f, 190f, 210f], -40f },
        { "a finger within 20 px of the centre", 15f, [0f, 45f, 90f, 135f], 0f },
        { "a finger just outside 20 px", 21f, [0f, 45f, 90f], -90f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AHeldFingerTurnsTheWheelByCirclingTheCentre(string why, float radius, float[] clockPath, float angle)
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = Turn(rig, radius, clockPath);
        Assert.True(MathF.Abs(angle - wheel.wheelAngle) < 1e-3f, $"{why}: {wheel.wheelAngle}");
        Assert.True(wheel.wheelBeingHeld, why);

        rig.Frame(OnCircle(clockPath[^1], radius, TouchPhase.Stationary));
        // A full turn of 180 is full steer with the sign reversed: -90 gives 0.5.
        Assert.True(MathF.Abs(-angle / 180f - rig.drive.inputSteer) < 1e-5f, $"{why}: steer {rig.drive.inputSteer}");
    }

    [Fact]
    public void TheSteerFollowsTheWheelOneFrameLate()
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = Turn(rig, 150f, 0f, 90f);
        Assert.Equal(-90f, wheel.wheelAngle, 3);
        Assert.Equal(0f, rig.drive.inputSteer);
        rig.Frame(OnCircle(90f, 150f, TouchPhase.Stationary));
        Assert.Equal(0.5f, rig.drive.inputSteer, 5);
    }

    /// <summary>
    /// The wheel returns at 200 degrees a second, 3.33 per frame at 60 frames a second, so 100
    /// degrees take 30 frames. The frame of the lift itself does not turn it yet.
    /// </summary>
    [Fact]
    public void ReleasedAtHundredDegreesTheWheelIsBackAtZeroAfterHalfASecondWithoutOvershoot()
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = Turn(rig, 150f, 0f, -50f, -100f);
        rig.Frame(OnCircle(-100f, 150f, TouchPhase.Ended));
        Assert.False(wheel.wheelBeingHeld);
        Assert.Equal(100f, wheel.wheelAngle, 3);

        var angles = new List<float>();
        for (int frame = 0; frame < 31; frame++)
        {
            rig.Frame();
            angles.Add(wheel.wheelAngle);
        }
        Assert.Equal(100f - 200f / 60f, angles[0], 3);
        // After 29 frames 100 - 96.67 = 3.33 degrees are left. The 30th frame may leave a rounding
        // remainder, and the 31st must give exactly 0.
        Assert.True(angles[28] > 3f, $"29 frames: {angles[28]}");
        Assert.InRange(angles[29], 0f, 1e-3f);
        Assert.Equal(0f, angles[30]);
        Assert.All(angles, a => Assert.True(a >= 0f));
        // One more frame lets the steer catch up with the wheel.
        rig.Frame();
        Assert.Equal(0f, rig.drive.inputSteer);
    }

    /// <summary>
    /// The right edge, x = 115 + 384 = 499, and the bottom edge, touch y = 1080 - 984 = 96, do not
    /// belong to the square. Every case then moves on around the centre, so a wrong grab would also
    /// show in the angle.
    /// </summary>
    public static TheoryData<string, Touch[][]> NotGrabs => new()
    {
        { "began outside and slid onto the wheel", [[TouchAt(0, 700f, 288f, TouchPhase.Began)], [TouchAt(0, 307f, 438f, TouchPhase.Moved)], [TouchAt(0, 457f, 288f, TouchPhase.Moved)]] },
        { "began on the right edge line", [[TouchAt(0, 499f, 288f, TouchPhase.Began)], [TouchAt(0, 420f, 438f, TouchPhase.Moved)]] },
        { "began on the bottom edge line", [[TouchAt(0, 307f, 96f, TouchPhase.Began)], [TouchAt(0, 457f, 288f, TouchPhase.Moved)]] },
        { "a still finger on the wheel", [[TouchAt(0, 307f, 438f, TouchPhase.Stationary)], [TouchAt(0, 457f, 288f, TouchPhase.Moved)]] },
    };

    [Theory]
    [MemberData(nameof(NotGrabs))]
    public void OnlyAFingerLandingInsideTheSquareGrabsTheWheel(string why, Touch[][] frames)
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = rig.boat.AddComponent<ControlTouch>();
        foreach (var touches in frames) rig.Frame(touches);
        Assert.False(wheel.wheelBeingHeld, why);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    /// <summary>
    /// Touch y 480 is GUI y 600, so this is exactly the corner point: the left and top edges do
    /// belong to the square.
    /// </summary>
    [Fact]
    public void TheTopLeftCornerGrabs()
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = rig.boat.AddComponent<ControlTouch>();
        rig.Frame(TouchAt(3, 115f, 480f, TouchPhase.Began));
        Assert.True(wheel.wheelBeingHeld);
        Assert.Equal(3, wheel.touchId);
    }

    [Fact]
    public void OnlyTheHoldingFingerTurnsTheWheel()
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = rig.boat.AddComponent<ControlTouch>();
        rig.Frame(OnCircle(0f, 150f, TouchPhase.Began, finger: 4));
        // The second finger also lands on the wheel and circles the other way, by 60 degrees. The
        // result must be the first finger's 45 alone.
        rig.Frame(OnCircle(0f, 150f, TouchPhase.Stationary, finger: 4), OnCircle(-90f, 120f, TouchPhase.Began, finger: 5));
        rig.Frame(OnCircle(45f, 150f, TouchPhase.Moved, finger: 4), OnCircle(-150f, 120f, TouchPhase.Moved, finger: 5));
        Assert.Equal(4, wheel.touchId);
        Assert.Equal(-45f, wheel.wheelAngle, 3);
    }

    [Fact]
    public void ThePictureTurnsWithTheWheelAboutItsCentreAndLaterDrawingIsNotTurned()
    {
        using var rig = OnScreenRig.ForControls();
        var wheel = Turn(rig, 150f, 0f, 45f, 90f);
        Assert.Equal(-90f, wheel.wheelAngle, 3);
        var drawing = Assert.Single(rig.drawn.ToArray());
        // The centre in GUI coordinates, where y grows downwards: 600 + 192 = 792. A point 100 px
        // to its right must therefore end up 100 px below it, at a larger y.
        var pivot = new Vector2(307f, 792f);
        var rightOfPivot = Vector2.Transform(pivot + new Vector2(100f, 0f), drawing.matrix);
        Assert.True(Vector2.Distance(pivot + new Vector2(0f, 100f), rightOfPivot) < 1e-2f, $"turned clockwise on screen: {rightOfPivot}");
        // The draw list's own matrix has to be back at identity, or whatever is drawn next would
        // be turned as well.
        Assert.Equal(Matrix3x2.Identity, GuiDrawList.Of(rig.rig.runtime).matrix);
    }
}
