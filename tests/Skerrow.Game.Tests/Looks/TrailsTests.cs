/*
 * Checks how Trails sets spray speed, spray emission and the two wake lines from a boat's
 * velocity, height and engine switch. WakeRig builds a boat whose motion stays as given, so each
 * test changes one input, runs a frame and reads the result. Two tests leave out the spray, or the
 * body and wake lines, to show what Trails does without them.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Looks;

public class TrailsTests
{
    /// <summary>A gliding boat: a weightless body at a constant velocity, a disabled Drive for the engine switch, inactive wake lines.</summary>
    private sealed class WakeRig : IDisposable
    {
        /// <summary>
        /// Must stay the first field: initialisers run in order, so the runtime exists before the
        /// scene objects below are created.
        /// </summary>
        public readonly RuntimeRig rig = new(1000, 500, context: GameContexts.OnTestRunFolder());
        public readonly SceneObject boat = new("Boat");
        public readonly Drive drive;
        public readonly Trails trails;
        public readonly SceneObject right, left;
        public readonly ParticleSystem spray;

        /// <summary>
        /// Without gravity and with Drive disabled nothing here changes the given velocity or
        /// height. Trails gets its references before any frame runs. With withSpray false the
        /// particle system still exists but Trails is not given it, so a test can see that it stays
        /// untouched.
        /// </summary>
        public WakeRig(Vector3 velocity, float height, bool engineOn, bool withSpray = true)
        {
            boat.transform.position = new Vector3(0f, height, 0f);
            var body = boat.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.velocity = velocity;
            drive = boat.AddComponent<Drive>();
            drive.enabled = false;
            drive.motorActivate = engineOn;
            right = Child(boat, "Trail Right");
            left = Child(boat, "Trail Left");
            right.SetActive(false);
            left.SetActive(false);
            var water = Child(boat, "Spray");
            spray = water.AddComponent<ParticleSystem>();
            trails = boat.AddComponent<Trails>();
            trails.trailRight = right;
            trails.trailLeft = left;
            trails.trailWater = withSpray ? water : null;
        }

        public void Dispose() => rig.Dispose();
    }

    /// <summary>
    /// Start speed is 0.06 times the speed in km/h: (6, 8) is 10 m/s, 36 km/h and so 2.16, and 20
    /// m/s gives 4.32. Emission needs the engine on and a height of at most 1 m; a boat at rest
    /// still emits, with speed 0.
    /// </summary>
    [Theory]
    [InlineData(6f, 8f, 0.5f, true, 2.16f, true)]     // 10 m/s = 36 km/h
    [InlineData(0f, 0f, 0.5f, true, 0f, true)]
    [InlineData(6f, 8f, 0.5f, false, 2.16f, false)]   // engine off: no spray, speed still follows
    [InlineData(6f, 8f, 1.0f, true, 2.16f, true)]     // the height limit is inclusive
    [InlineData(6f, 8f, 1.05f, true, 2.16f, false)]   // lifted over 1 m (a jump)
    [InlineData(0f, 20f, -3f, true, 4.32f, true)]     // absolute height, not relative to any water
    public void SprayFollowsSpeedEngineAndHeight(float vx, float vz, float height, bool engineOn, float startSpeed, bool emits)
    {
        using var wake = new WakeRig(new Vector3(vx, 0f, vz), height, engineOn);
        wake.rig.Frame();
        Assert.Equal(startSpeed, wake.spray.main.startSpeed, 3);
        Assert.Equal(emits, wake.spray.emission.enabled);
        // Works back from the spray to the speed, 2.16 / 0.06 = 36 km/h, so both must come from
        // the same value.
        Assert.Equal(startSpeed / 0.06f, wake.trails.getKmh(), 2);
        // Wake lines show in every case, even with the engine off or the boat lifted.
        Assert.True(wake.right.activeSelf && wake.left.activeSelf);
    }

    /// <summary>
    /// One condition changes per frame, so each flip has a single cause: first the engine goes on,
    /// then the boat is raised to 2 m.
    /// </summary>
    [Fact]
    public void TheSprayIsRedecidedEveryFrame()
    {
        using var wake = new WakeRig(new Vector3(0f, 0f, 5f), 0.5f, engineOn: false);
        wake.rig.Frame();
        Assert.False(wake.spray.emission.enabled);
        wake.drive.motorActivate = true;
        wake.rig.Frame();
        Assert.True(wake.spray.emission.enabled);
        wake.boat.transform.position = new Vector3(0f, 2f, 0f);
        wake.rig.Frame();
        Assert.False(wake.spray.emission.enabled);
        wake.right.SetActive(false);
        wake.rig.Frame();
        Assert.False(wake.right.activeSelf);                 // the wake lines are activated once, at start
    }

    /// <summary>
    /// Speed 7 and emission off are values Trails would not choose here: 5 m/s is 18 km/h, a start
    /// speed of 1.08, with emission on. Any write to the unassigned spray would therefore show.
    /// </summary>
    [Fact]
    public void WithoutSprayOnlyTheWakeLinesAreShown()
    {
        using var wake = new WakeRig(new Vector3(0f, 0f, 5f), 0.5f, engineOn: true, withSpray: false);
        wake.spray.emission.enabled = false;
        wake.spray.main.startSpeed = 7f;
        wake.rig.Frames(2);
        Assert.True(wake.right.activeSelf && wake.left.activeSelf);
        Assert.Equal((7f, false), (wake.spray.main.startSpeed, wake.spray.emission.enabled));
        Assert.Null(wake.trails.trailWaterEmission);
    }

    /// <summary>
    /// The frame must run without an exception, and the speed falls back to 0.
    /// </summary>
    [Fact]
    public void ABoatWithoutRigidBodyOrWakeLinesIsStill()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        var trails = new SceneObject("Prop").AddComponent<Trails>();
        rig.Frame();
        Assert.Equal(0f, trails.getKmh());
    }
}
