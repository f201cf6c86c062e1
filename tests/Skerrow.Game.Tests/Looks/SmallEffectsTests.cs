/*
 * Runs three small components frame by frame in a RuntimeRig: BlinkLight through the light's
 * intensity and its direction flag d, RotateObjet through the object's angles, and TestFire
 * through the messages it writes. Each test builds its object and sets the starting values before
 * the first frame, since that frame already moves the light or turns the object.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Looks;

public class SmallEffectsTests
{
    /// <summary>
    /// Steps of 0.01 from 0 reach the upper turn at 1.4 after 140 frames, which is index 139
    /// because the trace starts after the first frame. The ranges leave a frame or so for float
    /// rounding.
    /// </summary>
    [Fact]
    public void BlinkLightRampsUpTo14ThenDownTo0AndUpAgain()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        var lamp = new SceneObject("Lamp");
        var light = lamp.AddComponent<Light>();
        light.intensity = 0f;
        var blink = lamp.AddComponent<BlinkLight>();

        var trace = new List<float>();
        // 600 frames hold two full cycles of about 280 frames and end some 40 frames into the
        // third rise, so the final direction check is well away from a turn.
        for (int i = 0; i < 600; i++)
        {
            rig.Frame();
            trace.Add(light.intensity);
        }

        int peak = trace.IndexOf(trace.Max());
        // The search starts at the peak; from the beginning it could stop at the low values of the
        // first rise.
        int trough = trace.FindIndex(peak, v => v <= 0f + 1e-4f);
        Assert.InRange(peak, 139, 141);                   // about 140 frames up
        Assert.InRange(trace[peak], 1.4f, 1.4f + 0.011f);  // turns on the frame it reaches or passes 1.4
        Assert.InRange(trough - peak, 139, 142);          // and about 140 frames down
        Assert.InRange(trace.Min(), -0.011f, 0f);
        // No frame may pause or step double, not even the one that turns.
        for (int i = 1; i < trace.Count; i++) Assert.Equal(0.01f, MathF.Abs(trace[i] - trace[i - 1]), 4);
        Assert.True(trace[^1] > trace[^2] == !blink.d);    // the direction is kept in d
    }

    /// <summary>
    /// One frame from a chosen state; d false means rising and true falling. A light that starts
    /// below 0 while falling turns at once and climbs from there, -0.2 to -0.19.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.51f, false)]
    [InlineData(false, 1.4f, 1.39f, true)]    // at the top: turns and steps down in the same frame
    [InlineData(true, 0.5f, 0.49f, true)]
    [InlineData(true, 0f, 0.01f, false)]      // at the bottom: steps up and faces up again
    [InlineData(true, -0.2f, -0.19f, false)]
    public void BlinkLightStepsByTheRules(bool d, float start, float next, bool nextD)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        var lamp = new SceneObject("Lamp");
        var light = lamp.AddComponent<Light>();
        light.intensity = start;
        var blink = lamp.AddComponent<BlinkLight>();
        blink.d = d;
        rig.Frame();
        Assert.Equal(next, light.intensity, 5);
        Assert.Equal(nextD, blink.d);
    }

    /// <summary>
    /// Passes when three frames run without an exception.
    /// </summary>
    [Fact]
    public void BlinkLightWithoutALightDoesNothing()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        new SceneObject("Lamp").AddComponent<BlinkLight>();
        rig.Frames(3);
    }

    /// <summary>
    /// The speed is in degrees per second at 60 frames a second: 90 for 30 frames gives 45. A turn
    /// of -60 reads back as 300, and the 20 degree tilt must survive.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 30f)]
    [InlineData(90, 30, 45f)]
    [InlineData(-60, 60, 300f)]
    public void RotateObjetTurnsAboutTheWorldVerticalAtItsSpeed(int speed, int frames, float expectedYaw)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        var windmill = new SceneObject("Windmill");
        windmill.transform.eulerAngles = new Vector3(0f, 0f, 20f);   // tilted: the world vertical differs from its own up
        windmill.AddComponent<RotateObjet>().speed = speed;
        rig.Frames(frames);
        Near.Equal(new Vector3(0f, expectedYaw, 20f), windmill.transform.eulerAngles, 0.05f);
    }

    /// <summary>
    /// The first line is due without a key, the second on the press. The key is not released, yet
    /// the exact list allows its line only once.
    /// </summary>
    [Fact]
    public void TestFireWritesItsTwoLines()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        new SceneObject("Test").AddComponent<TestFire>();
        rig.Frame();
        rig.Frame(input => input.SetKey(KeyCode.Space, true));
        rig.Frame();
        Assert.Equal(["Test fire", "space key was pressed"], rig.Messages());
    }
}
