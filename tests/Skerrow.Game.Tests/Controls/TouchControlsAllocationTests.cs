/*
 * Steers the boat with simulated fingers on the wheel, pedals and arrow buttons and checks that
 * 200 frames, run after 100 warm-up frames, allocate zero bytes.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Game.Controls;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Controls;

public class TouchControlsAllocationTests
{
    /// <summary>The arrow buttons, the wheel and its pedals, with one finger turning the wheel and others on the buttons.</summary>
    [Fact]
    public void FramesWithFingersOnTheOnScreenControlsAllocateNothing()
    {
        using var rig = OnScreenRig.ForControls();
        rig.boat.AddComponent<ControlButtons>();
        rig.boat.AddComponent<ControlTouch>();
        rig.boat.AddComponent<ControlTouchPedal>();
        rig.Frame(TouchAt(0, 307f, 438f, TouchPhase.Began));
        int frame = 0;
        Action<InputState> fingers = input =>
        {
            // The finger starts at (307, 438), where it went down, and circles (307, 288) at
            // radius 150, moving on by 0.05 rad a frame.
            float a = frame++ * 0.05f;
            input.AddTouch(TouchAt(0, 307f + 150f * MathF.Sin(a), 288f + 150f * MathF.Cos(a), TouchPhase.Moved));
            input.AddTouch(TouchAt(1, 1748f, 172f, TouchPhase.Stationary));
            // The counter was already incremented above, so odd values lift this finger and even
            // ones rest it.
            input.AddTouch(TouchAt(2, 421f, 172f, frame % 2 == 0 ? TouchPhase.Stationary : TouchPhase.Ended));
        };
        rig.rig.Frames(100, fingers);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.rig.Frames(200, fingers)));
    }
}
