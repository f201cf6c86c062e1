/*
 * Checks that a consumed key, finger or mouse button stays hidden until it is let go, and that the
 * next press counts as new. Each test drives a RuntimeRig frame by frame: it sets the device
 * state, runs a frame, consumes the input, then runs on through the release. The key test reads
 * input from a component's Update, while the pointer test asks the input object after each frame.
 */
using Skerrow.TestKit;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Engine.Tests.Core;

/// <summary>A key or press that closed a screen is hidden until let go, so its release does not act on the next screen.</summary>
public sealed class InputConsumptionTests
{
    private sealed class Edges : Component
    {
        public readonly List<string> seen = new();
        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) seen.Add("down");
            if (Input.GetKey(KeyCode.Escape)) seen.Add("held");
            if (Input.GetKeyUp(KeyCode.Escape)) seen.Add("up");
        }
    }

    [Fact]
    public void A_consumed_key_is_neither_held_nor_released_until_let_go_and_then_works_again()
    {
        using var rig = new RuntimeRig();
        var edges = new SceneObject("Edges").AddComponent<Edges>();
        rig.Hold(KeyCode.Escape);
        rig.Frame();
        // The frame above has already recorded "down" and "held", so the key is hidden while still
        // pressed, and neither the held frames nor the release add a line.
        rig.runtime.input.ConsumeUntilReleased(KeyCode.Escape);
        rig.Frames(3);
        rig.Release(KeyCode.Escape);
        rig.Frames(2);
        Assert.Equal(["down", "held"], edges.seen);

        edges.seen.Clear();
        rig.Hold(KeyCode.Escape);
        rig.Frame();
        rig.Release(KeyCode.Escape);
        rig.Frame();
        Assert.Equal(["down", "held", "up"], edges.seen);
    }

    [Fact]
    public void A_consumed_finger_and_mouse_button_are_hidden_until_lifted()
    {
        using var rig = new RuntimeRig();
        var input = rig.runtime.input;
        rig.Frame(i => { i.SetMouseButton(0, true); i.AddTouch(TouchAt(0, 10, 10, TouchPhase.Began)); });
        input.ConsumePointerUntilReleased(0);
        rig.Frame(i => { i.SetMouseButton(0, true); i.AddTouch(TouchAt(0, 10, 10, TouchPhase.Stationary)); });
        Assert.Equal((0, false), (input.touchCount, input.GetMouseButton(0)));
        // The lift itself is hidden too: the Ended touch is not counted and the button reports no
        // up.
        rig.Frame(i => { i.SetMouseButton(0, false); i.AddTouch(TouchAt(0, 10, 10, TouchPhase.Ended)); });
        Assert.Equal((0, false), (input.touchCount, input.GetMouseButtonUp(0)));
        rig.Frame();
        rig.Frame(i => { i.SetMouseButton(0, true); i.AddTouch(TouchAt(0, 10, 10, TouchPhase.Began)); });
        Assert.Equal((1, true), (input.touchCount, input.GetMouseButtonDown(0)));
    }
}
