/*
 * Checks the test rig itself, since other tests lean on it: how long simulated input lasts, how
 * far a frame moves the clock, and which runtime receives a log line. A probe component samples
 * Input once per Update, giving one tuple per frame.
 */
using Skerrow.TestKit;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Engine.Tests.TestKit;

public sealed class RuntimeRigTests : IDisposable
{
    private readonly RuntimeRig rig = new();

    public void Dispose() => rig.Dispose();

    private sealed class InputProbe : Component
    {
        public readonly List<(bool up, int touches, float vertical, float lt)> frames = new();
        public override void Update() =>
            frames.Add((Input.GetKey(KeyCode.UpArrow), Input.touchCount, Input.GetAxis("Vertical"), Input.GetAxis("LT")));
    }

    [Fact]
    public void Held_keys_stay_until_released_while_touches_and_axes_last_one_frame()
    {
        var probe = new SceneObject("Probe").AddComponent<InputProbe>();
        rig.Hold(KeyCode.UpArrow);
        // Touch and axis are set once, before two frames, so the second frame shows whether they
        // wore off.
        rig.Touch(TouchAt(0, 10f, 10f, TouchPhase.Began));
        rig.Axis("LT", 0.5f);
        rig.Frame();
        rig.Frame();
        rig.Release(KeyCode.UpArrow);
        rig.Frame();

        // The held arrow also drives the Vertical axis, which is why that stays at 1 for two
        // frames and falls to 0 on release.
        Assert.Equal([(true, 1, 1f, 0.5f), (true, 0, 1f, 0f), (false, 0, 0f, 0f)], probe.frames);
    }

    [Fact]
    public void Frames_have_the_rigs_fixed_length_and_the_log_is_its_own()
    {
        using var slow = new RuntimeRig(frameSeconds: 0.05f);
        slow.Seconds(1f);
        // Debug.Log writes to the current runtime, so each line is preceded by a switch.
        rig.runtime.MakeCurrent();
        Debug.Log("not in this rig's log");
        slow.runtime.MakeCurrent();
        Debug.Log("in the slow rig's log");

        // One second in steps of 0.05 s is 20 frames.
        Assert.Equal(20, slow.runtime.time.frameCount);
        Assert.Equal(1.0, slow.runtime.time.time, 6);
        Assert.Equal(["in the slow rig's log"], slow.Messages());
    }
}
