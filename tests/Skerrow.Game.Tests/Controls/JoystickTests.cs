/*
 * Drives the on-screen joysticks with simulated touches and checks the input they give, where
 * their background and knob go, and what reaches the boat's Drive. The constructor builds a hidden
 * canvas and a boat; Bound adds both widgets, selects the joystick control and runs the frame in
 * which it binds them. Finger then plays one touch event per frame. A joystick takes a touch in
 * the same frame, while the boat's inputs are checked one frame later, which is why several tests
 * run an extra frame. A second class loads small scene files to check that out-of-range field
 * values are refused.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Controls;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Controls;

// A 1280 × 720 screen, canvas scale 1. The torque joystick's background is 200 px square centred at (200, 200)
// in touch coordinates (100 to 300 both ways), its knob a 100 px square at its middle; the steer joystick is
// the same at (1000, 200), fixed in place.
public sealed class JoystickTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists before the scene
    /// objects are made in it.
    /// </summary>
    private readonly RuntimeRig rig = new(1280, 720, context: GameContexts.OnTestRunFolder());
    private readonly SceneObject canvas;
    private readonly Drive drive;
    /// <summary>
    /// Where the finger was in the last call to Finger, kept to work out the next delta.
    /// </summary>
    private Vector2 finger;

    public JoystickTests()
    {
        var ui = new SceneObject(ControlJoystick.InterfaceName);
        canvas = new SceneObject(ControlJoystick.CanvasName);
        canvas.transform.SetParent(ui.transform, false);
        canvas.AddComponent<Canvas>();
        // The canvas starts hidden so that a test can tell whether the control showed it.
        canvas.SetActive(false);
        var boat = new SceneObject("Boat");
        drive = boat.AddComponent<Drive>();
        // With Drive disabled, only the controls write its inputs.
        drive.enabled = false;
        boat.AddComponent<ControlManage>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Both anchors are at the canvas's bottom-left corner and the pivot is still in the middle, so
    /// centre is in plain screen pixels at scale 1. Joystick is added last, when the images and the
    /// knob it looks for are already in place. The two flags leave out an image but keep its
    /// object.
    /// </summary>
    private Joystick Widget(string name, Vector2 centre, bool withBackground = true, bool withKnob = true)
    {
        var background = new SceneObject(name);
        background.transform.SetParent(canvas.transform, false);
        var rect = background.AddComponent<RectTransform>();
        (rect.anchorMin, rect.anchorMax, rect.anchoredPosition, rect.sizeDelta) = (Vector2.Zero, Vector2.Zero, centre, new Vector2(200f, 200f));
        if (withBackground) background.AddComponent<Image>().shape = ImageShape.Disc;
        var knob = new SceneObject("Knob");
        knob.transform.SetParent(background.transform, false);
        knob.AddComponent<RectTransform>().sizeDelta = new Vector2(100f, 100f);
        if (withKnob) knob.AddComponent<Image>().shape = ImageShape.Disc;
        return background.AddComponent<Joystick>();
    }

    /// <summary>
    /// The widgets must exist before the frame runs, because that is when the control finds them by
    /// name. The steer widget is fixed, the torque widget free to follow the finger.
    /// </summary>
    private (Joystick torque, Joystick steer, ControlJoystick control) Bound()
    {
        var torque = Widget(ControlJoystick.TorqueJoystickName, new Vector2(200f, 200f));
        var steer = Widget(ControlJoystick.SteerJoystickName, new Vector2(1000f, 200f));
        steer.joystickStaysInFixedPosition = true;
        drive.GetComponent<ControlManage>()!.setControl("JOYSTICK");
        rig.Frame();
        return (torque, steer, drive.GetComponent<ControlJoystick>()!);
    }

    /// <summary>
    /// Runs one frame with finger 0 at this point. The delta is measured from the previous call, so
    /// (200, 200) followed by (260, 180) gives (60, -20); a press starts afresh with zero, however
    /// far it is from the last touch.
    /// </summary>
    private void Finger(TouchPhase phase, float x, float y)
    {
        var at = new Vector2(x, y);
        var delta = phase == TouchPhase.Began ? Vector2.Zero : at - finger;
        finger = at;
        rig.Frame(input => input.AddTouch(TouchAt(0, x, y, phase, delta.X, delta.Y)));
    }

    [Fact]
    public void TheControlShowsTheJoystickCanvasAndBindsBothWidgets()
    {
        var (torque, steer, control) = Bound();
        Assert.True(canvas.activeSelf);
        Assert.Same(torque, control.torqueJoystick);
        Assert.Same(steer, control.steerJoystick);

        drive.GetComponent<ControlManage>()!.setControl("KEYBOARD");
        rig.Frame();
        Assert.True(canvas.activeSelf, "the canvas stays shown once the control is gone");
    }

    /// <summary>
    /// Centred at (200, 200) and 200 px square, the background has its bottom-right corner at (300,
    /// 100). Pivot and anchors change but the world rectangle does not. The corners run clockwise
    /// from the bottom left.
    /// </summary>
    [Fact]
    public void AtStartTheBackgroundIsReferredToItsBottomRightCornerWithoutMoving()
    {
        var (torque, _, _) = Bound();
        var rect = torque.rectTransform;
        Assert.Equal((new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero), (rect.pivot, rect.anchorMin, rect.anchorMax));
        Assert.Equal(new Rect(100f, 100f, 200f, 200f), rect.worldRect);
        Assert.Equal(new Vector2(300f, 100f), torque.bgImageStartPosition);
        Assert.Equal([new(100f, 100f, 0f), new(100f, 300f, 0f), new(300f, 300f, 0f), new(300f, 100f, 0f)], torque.fourCornersArray);
        Assert.Same(torque.GetComponent<Image>(), torque.bgImage);
    }

    /// <summary>
    /// The input is the offset from the centre divided by 100 px, half the background's width, and
    /// shortened to length 1 when longer. The corner (300, 300) gives (1, 1), which becomes
    /// (0.70711, 0.70711); with x blocked it is (0, 1) before any shortening, so y stays whole.
    /// </summary>
    public static TheoryData<string, bool, (float x, float y)[], float, float, float> Drags => new()
    {
        { "the middle of the top edge", false, [(200f, 300f)], 0f, 1f, 1f },
        { "the top-right corner", false, [(300f, 300f)], 0.70711f, 0.70711f, 0.70711f },
        { "the top-right corner with x blocked", true, [(300f, 300f)], 0f, 1f, 1f },
        { "the right edge", false, [(300f, 200f)], 1f, 0f, 0f },
        { "the bottom-left quarter", false, [(150f, 150f)], -0.5f, -0.5f, -0.5f },
        { "back to the centre", false, [(260f, 180f), (200f, 200f)], 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void AFingerDraggedFromTheCentreGivesAnInputInsideTheUnitCircleAndPushesTheKnob(string why, bool blockX, (float x, float y)[] path, float x, float y, float torque)
    {
        var (widget, _, _) = Bound();
        widget.blockX = blockX;
        Finger(TouchPhase.Began, 200f, 200f);
        foreach (var p in path) Finger(TouchPhase.Moved, p.x, p.y);
        Near.Equal(new Vector3(new Vector2(x, y), 0f), widget.GetInputDirection());
        // The knob moves 50 px for a full input, in the input's direction.
        var knob = widget.joystickKnobImage!.rectTransform.anchoredPosition;
        Assert.True(Vector2.Distance(new Vector2(x * 50f, y * 50f), knob) < 1e-2f, $"{why}: knob at {knob}");
        // A further frame with the finger at rest lets the control pass the joystick's y on to the
        // boat as torque.
        Finger(TouchPhase.Stationary, path[^1].x, path[^1].y);
        Assert.True(MathF.Abs(torque - drive.inputTorque) < 1e-4f, $"{why}: torque {drive.inputTorque}");
    }

    /// <summary>
    /// A press off the centre gives an input without any move: (250, 250) is 50 px from the centre
    /// both ways, hence 0.5 and 0.5.
    /// </summary>
    [Fact]
    public void ThePressItselfTakesEffectAtOnceAndTheCentreGivesNothing()
    {
        var (widget, _, _) = Bound();
        Finger(TouchPhase.Began, 250f, 250f);
        Near.Equal(new Vector3(new Vector2(0.5f, 0.5f), 0f), widget.inputVector);
        Finger(TouchPhase.Ended, 250f, 250f);
        Finger(TouchPhase.Began, 200f, 200f);
        Near.Equal(new Vector3(Vector2.Zero, 0f), widget.inputVector);
    }

    /// <summary>
    /// The last two numbers are the background's bottom-right corner. Its x is held between 200,
    /// with the left edge at 0, and 640, half of 1280; its y between 0 and 520, which is 720 less
    /// the height of 200. In the leap up the limit decides: a rim placed exactly under the finger
    /// at 719 would put the corner at 519.
    /// </summary>
    public static TheoryData<string, (float x, float y)[], float, float> Follows => new()
    {
        { "far to the right: stops at the screen's middle", [(300f, 200f), (500f, 200f), (900f, 200f), (1250f, 200f)], 640f, 100f },
        { "a leap up: the top stays on the screen", [(200f, 105f), (200f, 719f)], 300f, 520f },
        { "far down and left: the left and bottom edges stay on the screen", [(100f, 100f), (30f, 20f), (2f, 1f)], 200f, 0f },
        { "a little beyond the rim follows the finger", [(300f, 200f), (320f, 200f)], 320f, 100f },
    };

    [Theory]
    [MemberData(nameof(Follows))]
    public void AFreeBackgroundFollowsAFingerBeyondItsRimWithinTheLeftHalfOfTheScreen(string why, (float x, float y)[] path, float x, float y)
    {
        var (widget, _, _) = Bound();
        Finger(TouchPhase.Began, 200f, 200f);
        foreach (var p in path) Finger(TouchPhase.Moved, p.x, p.y);
        // After the start the pivot is the bottom-right corner, so position is that corner and not
        // the centre.
        var corner = widget.rectTransform.position;
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(corner.X, corner.Y)) < 1e-2f, $"{why}: corner at {corner}");
        Assert.True(MathF.Abs(widget.inputVector.Length() - 1f) < 1e-4f, $"{why}: input {widget.inputVector}");
    }

    /// <summary>
    /// The finger ends 700 px right of a centre that has not moved, so the raw input's x is 7 while
    /// the input itself is cut to length 1.
    /// </summary>
    [Fact]
    public void AFixedBackgroundStaysPutWhileTheInputStaysOnTheUnitCircle()
    {
        var (widget, _, _) = Bound();
        widget.joystickStaysInFixedPosition = true;
        Finger(TouchPhase.Began, 200f, 200f);
        foreach (var x in new[] { 300f, 500f, 900f }) Finger(TouchPhase.Moved, x, 260f);
        Assert.Equal(new Vector3(300f, 100f, 0f), widget.rectTransform.position);
        Assert.Equal(1f, widget.inputVector.Length(), 4);
        Assert.True(widget.unNormalizedInput.X > 6f);
    }

    /// <summary>
    /// The move to y 400 goes beyond the rim and shifts the background, so the test can show that a
    /// lift resets the input and the knob but leaves the background where it was dragged.
    /// </summary>
    [Fact]
    public void LiftingTheFingerRestsTheJoystickAtOnceAndTheBoatInTheNextFrame()
    {
        var (torque, steer, _) = Bound();
        Finger(TouchPhase.Began, 200f, 200f);
        Finger(TouchPhase.Moved, 200f, 290f);
        Finger(TouchPhase.Moved, 200f, 400f);
        Finger(TouchPhase.Stationary, 200f, 400f);
        Assert.Equal(1f, drive.inputTorque, 4);
        var movedTo = torque.rectTransform.position;
        Assert.NotEqual(new Vector3(300f, 100f, 0f), movedTo);

        Finger(TouchPhase.Ended, 200f, 400f);
        Assert.Equal(Vector3.Zero, torque.inputVector);
        Assert.Equal(Vector2.Zero, torque.joystickKnobImage!.rectTransform.anchoredPosition);
        Assert.Equal(movedTo, torque.rectTransform.position);
        rig.Frame();
        Assert.Equal(0f, drive.inputTorque);

        // The steer joystick answers its own finger; the other axis of each is unused.
        Finger(TouchPhase.Began, 1000f, 200f);
        Finger(TouchPhase.Moved, 950f, 280f);
        rig.Frame();
        // The finger is at (-0.5, 0.8) from the steer joystick's centre, inside the unit circle.
        // Only x is used, so the 0.8 never reaches the torque.
        Assert.Equal((-0.5f, 0f), (drive.inputSteer, drive.inputTorque));
    }

    [Fact]
    public void WhenTheWindowChangesSizeAJoystickTakesItsPlaceInTheLayoutAgain()
    {
        // Anchored to the bottom-right corner of the screen, 280 px in, the centre is at x 1000
        // and the corner at 1100. No control is chosen here, so the test shows the canvas itself.
        var widget = Widget("SteerJoystick", new Vector2(-280f, 200f));
        var rect = widget.rectTransform;
        (rect.anchorMin, rect.anchorMax) = (new Vector2(1f, 0f), new Vector2(1f, 0f));
        canvas.SetActive(true);
        rig.Frame();
        Assert.Equal(new Vector3(1100f, 100f, 0f), rect.position);

        rig.runtime.screenWidth = 1024;
        rig.runtime.screenHeight = 768;
        rig.Frame();
        // The canvas scale is now √(0.8 × 1.0667): the background is 184.75 px across, centred 258.7 px left of the right edge.
        float scale = MathF.Sqrt(1024f / 1280f * (768f / 720f));
        var corner = rect.position;
        // The corner is 280 - 100 = 180 units from the right edge and 100 up, which at scale
        // 0.9238 is about (857.7, 92.4).
        Assert.True(Vector2.Distance(new Vector2(1024f - 180f * scale, 100f * scale), new Vector2(corner.X, corner.Y)) < 0.01f, $"corner at {corner}");
        // The pivot and anchors must be referred to the corner again after the layout has placed
        // the widget, or the drag limits would work from the wrong point.
        Assert.Equal((new Vector2(1f, 0f), Vector2.Zero), (rect.pivot, rect.anchorMin));

        var centre = new Vector2(corner.X - 100f * scale, corner.Y + 100f * scale);
        Finger(TouchPhase.Began, centre.X, centre.Y);
        Finger(TouchPhase.Moved, centre.X + 50f * scale, centre.Y);
        // Half the scaled radius gives 0.5, so the input is measured against the background's size
        // on screen and not a fixed 100 px.
        Near.Equal(new Vector3(new Vector2(0.5f, 0f), 0f), widget.inputVector);
    }

    /// <summary>
    /// With both images missing, both errors are logged, the background's first.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { Joystick.NoBackgroundImage })]
    [InlineData(true, false, new[] { Joystick.NoKnobImage })]
    [InlineData(false, false, new[] { Joystick.NoBackgroundImage, Joystick.NoKnobImage })]
    public void AWidgetWithoutItsImagesSaysSoAndDoesNotReact(bool withBackground, bool withKnob, string[] lines)
    {
        canvas.SetActive(true);
        var widget = Widget("TorqueJoystick", new Vector2(200f, 200f), withBackground, withKnob);
        rig.Frame();
        Assert.Equal(lines, rig.log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Finger(TouchPhase.Began, 250f, 250f);
        Finger(TouchPhase.Moved, 280f, 280f);
        Assert.Equal(Vector3.Zero, widget.inputVector);
        // The pivot is still in the middle, so the start-up step that refers the background to its
        // corner was not taken.
        Assert.Equal(new Vector2(0.5f, 0.5f), widget.rectTransform.pivot);
    }

    /// <summary>
    /// The control finds the canvas by name. Under another name it stays hidden and the widget
    /// fields stay null, and the frame runs without an exception.
    /// </summary>
    [Fact]
    public void WithoutTheJoystickCanvasNothingIsBound()
    {
        canvas.name = "OtherCanvas";
        drive.GetComponent<ControlManage>()!.setControl("JOYSTICK");
        rig.Frame();
        var control = drive.GetComponent<ControlJoystick>()!;
        Assert.Null(control.torqueJoystick);
        Assert.False(canvas.activeSelf);
    }
}

/// <summary>
/// Each case writes a scene with a single component and expects the load itself to fail, before any
/// frame runs.
/// </summary>
public sealed class JoystickFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("skerrow-joystick-file-").FullName;

    public void Dispose()
    {
        // An IOException while deleting leaves the temporary folder behind and does not fail the
        // test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("Joystick", "joystickHandleDistance", "0")]
    [InlineData("ControlTouch", "maximumAngle", "0")]
    [InlineData("ControlTouch", "wheelFreeSpeed", "-5")]
    public void AValueOutsideItsDomainFailsTheLoadNamingTheField(string component, string field, string value)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Bad.scene.json"),
            $$"""{ "objects": [ { "name": "Widget", "components": [ { "type": "{{component}}", "fields": { "{{field}}": {{value}} } } ] } ] }""");
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        // The assets must be installed before the load, and the assembly given here is the one
        // that holds the component types the file names.
        Skerrow.Engine.Scenes.SceneAssets.Install(runtime, new Skerrow.Engine.Scenes.AssetFolder(root), [typeof(Joystick).Assembly]);
        var error = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Bad"));
        Assert.Contains($"{component}.{field}", error.Message);
        Assert.Contains("Bad.scene.json:1", error.Message);
    }
}
