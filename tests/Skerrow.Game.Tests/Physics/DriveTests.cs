/*
 * Checks the forces a Drive puts on a boat in water: buoyancy, wave sway, thrust, rudder and
 * resistance, along with engine sound and body setup. WaterScene supplies the water and steps the
 * physics, and each boat publishes the forces of its latest step in lastStep, which the tests
 * compare with values worked out by hand. Most tests run one step first, because the boat makes
 * its rigidbody on starting and its forces rest on a water report from the step before. Poses and
 * velocities are set after that step.
 */
using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

public class DriveTests
{
    private const float DefaultWeight = 3000f * WaterScene.Gravity;

    [Fact]
    public void DefaultBoatAtRestSettlesHalfAMetreAboveTheWater()
    {
        using var scene = new WaterScene();
        var boat = scene.AddBoat(new Vector3(0f, 2f, 0f));
        // Averages height and immersion over time. The 3 m hull has its bottom 1.5 m below the
        // origin, so at 0.5 m one metre, a third, is under water. A third of the full 9000 kg of
        // buoyancy just carries the 3000 kg boat.
        var (height, immersion) = scene.MeanRest(boat.transform, () => boat.lastStep.immersion);
        Assert.Equal(0.5f, height, 0.02f);
        Assert.Equal(1f / 3f, immersion, 0.01f);
    }

    [Theory]
    [InlineData(true, 0f, 0.01f)]
    [InlineData(false, 0.05f, 90f)]
    public void OnlyWavesRockALevelBoatAtRest(bool calm, float minTilt, float maxTilt)
    {
        using var scene = new WaterScene(calm);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        // Keeps the largest tilt of all 500 steps, since a rocking boat passes through level and a
        // single reading could miss the motion.
        float largest = 0f;
        for (int i = 0; i < 500; i++)
        {
            scene.Steps(1);
            largest = MathF.Max(largest, WaterScene.TiltDegrees(boat.transform));
        }
        Assert.InRange(largest, minTilt, maxTilt);
    }

    // Each wave's amplitudes and frequency are distinct, so a swapped axis or a wave left out shows.
    [Theory]
    [InlineData(0f, 0.08f, 0.015f, 1.3f, 0.025f, 0.1f, 0.3f, 0.125f, 0.03f)]   // the defaults: wave 1 idle
    [InlineData(2.1f, 0.4f, 0f, 0f, 0.9f, 0.9f, 0.7f, 0f, -0.6f)]
    [InlineData(0.5f, 0f, 0.3f, 3.3f, -0.2f, 0f, 1.7f, 0.35f, 0.05f)]
    public void WavesSwayTheBuoyancyPointAlongWorldXAndZOnly(
        float f1, float x1, float z1, float f2, float x2, float z2, float f3, float x3, float z3)
    {
        using var scene = new WaterScene();
        var water = scene.water;
        (water.waveFreq1, water.waveXMotion1, water.waveYMotion1) = (f1, x1, z1);
        (water.waveFreq2, water.waveXMotion2, water.waveYMotion2) = (f2, x2, z2);
        (water.waveFreq3, water.waveXMotion3, water.waveYMotion3) = (f3, x3, z3);
        // Placed away from the world origin, so a sway or a point computed in the wrong space
        // would be off by metres.
        var boat = scene.AddBoat(new Vector3(4f, 0.5f, -2f));
        var probe = boat.sceneObject.AddComponent<StepProbe>();
        for (int i = 0; i < 40; i++)
        {
            scene.Steps(1);
            // Until the first water report arrives the boat applies no forces, and lastStep then
            // holds nothing to compare.
            if (!boat.lastStep.submitted) continue;
            float t = probe.time;
            float swayX = x1 * MathF.Sin(f1 * t) + x2 * MathF.Sin(f2 * t) + x3 * MathF.Sin(f3 * t);
            float swayZ = z1 * MathF.Sin(f1 * t) + z2 * MathF.Sin(f2 * t) + z3 * MathF.Sin(f3 * t);
            // The sum of three sines is added to the point the boat would use in calm water. The
            // fields named YMotion move it along world Z, and its height stays untouched.
            Near.Equal(probe.uprightPoint + new Vector3(swayX, 0f, swayZ), boat.lastStep.buoyancyPoint, 1e-4f);
        }
        // Makes sure that the clock ran well past zero, where each sine is near zero and wrong
        // amplitudes would hardly show.
        Assert.True(probe.time > 0.5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(1f, -1f)]
    public void ThrustActsAtTheSternAlongTheDeflectedHeading(float steer, float torque)
    {
        using var scene = new WaterScene(calm: true);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f), heading);
        boat.inputSteer = steer;
        boat.inputTorque = torque;
        scene.Steps(1);
        // The physics pose the next step starts from (between frames the transform shows the drawn one).
        boat.rigidbody!.GetInterpolatedPose(1f, out var position, out var rotation);
        // The propeller sits at the bottom of the stern, 1.5 m below and 5 m behind the origin. It
        // is computed from the pose before the next step, because that is where the step applies
        // its thrust.
        var sternBottom = position + Vector3.Transform(new Vector3(0f, -1.5f, -5f), rotation);
        scene.Steps(1);

        var step = boat.lastStep;
        Assert.True(step.thrusting);
        // Full steer turns the thrust 6 degrees against the steer's sign about up. The boat starts
        // with a heading of half a radian so that thrust along a world axis would not pass.
        var deflected = Vector3.Transform(Vector3.UnitZ, heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -steer * 6f * MathF.PI / 180f));
        // Full throttle gives 10000 N and half throttle astern 5000 N backwards.
        Near.Equal(deflected * 10000f * torque, step.thrust, 0.5f);
        Near.Equal(sternBottom, step.propellerPoint, 1e-4f);
    }

    [Fact]
    public void FullThrottleDrivesTheBoatAhead()
    {
        using var scene = new WaterScene(calm: true);
        var driven = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        // An idle boat 30 m to the side acts as control: it must stay put, so the distance covered
        // by the other comes from its throttle.
        var idle = scene.AddBoat(new Vector3(30f, 0.5f, 0f));
        driven.inputTorque = 1f;
        scene.Seconds(5f);
        Assert.InRange(driven.transform.position.Z, 20f, 200f);
        Assert.InRange(idle.transform.position.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void RudderTorqueAtFiveMetresPerSecondIsAThousandNewtonMetresAboutUp()
    {
        using var scene = new WaterScene(calm: true);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        boat.inputSteer = 1f;
        scene.Steps(1);
        // Velocity can be set only once the first step has made the rigidbody. It follows the
        // boat's own heading of one radian, so a speed taken along world Z would give a different
        // torque.
        boat.rigidbody!.velocity = boat.transform.forward * 5f;
        scene.Steps(1);
        Near.Equal(boat.transform.up * 1000f, boat.lastStep.rudderTorque, 0.5f);
    }

    [Fact]
    public void AsternWithRightSteerTheThrustTurnsTheBowLeftAndTheRudderRight()
    {
        using var scene = new WaterScene(calm: true);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        boat.inputSteer = 1f;
        boat.inputTorque = -1f;
        scene.Steps(1);
        boat.rigidbody!.velocity = new Vector3(0f, 0f, -5f);
        scene.Steps(1);

        var step = boat.lastStep;
        var lever = step.propellerPoint - boat.rigidbody.worldCenterOfMass;
        // Shows thrust and rudder pulling against each other. The deflected thrust has about 1045
        // N sideways at a stern 5 m behind the centre, which makes roughly -5200 N m about up,
        // while the rudder torque stays positive when going astern.
        Assert.True(Vector3.Cross(lever, step.thrust).Y < -100f);
        Assert.True(step.rudderTorque.Y > 900f);
    }

    [Fact]
    public void FromRestFullAsternWithRightSteerTurnsTheBowLeft()
    {
        using var scene = new WaterScene(calm: true);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        boat.inputSteer = 1f;
        boat.inputTorque = -1f;
        // From rest the boat has little speed for the rudder to work with, so the thrust's turn
        // wins.
        scene.Seconds(1f);
        Assert.True(boat.rigidbody!.angularVelocity.Y < -0.01f);
        // A small turn to the left reads as slightly less than 360 degrees, not as a negative
        // angle.
        Assert.InRange(boat.transform.eulerAngles.Y, 270f, 359.9f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PropellerOutOfTheWaterGivesNoThrustWhileTheSoundFollowsTheEngine(bool engineOn)
    {
        using var scene = new WaterScene(calm: true);
        // Pitching the bow down 40 degrees lifts the stern: its bottom point comes to about 2.1 m
        // above the origin, well clear of the water, while the hull still dips in.
        var noseDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f);
        var boat = scene.AddBoat(new Vector3(0f, 0f, 0f), noseDown);
        var sound = boat.sceneObject.AddComponent<AudioSource>();
        sound.volume = 0.2f;
        sound.pitch = 1f;
        boat.motorActivate = engineOn;
        boat.inputTorque = 0.5f;
        boat.inputSteer = 1f;
        scene.Steps(1);
        Assert.True(boat.transform.TransformPoint(new Vector3(0f, -1.5f, -5f)).Y > 1f);
        scene.Steps(1);

        var step = boat.lastStep;
        // The other water forces still act, so the missing thrust is due to the propeller alone.
        Assert.True(step.submitted);
        Assert.False(step.thrusting);
        Assert.Equal(Vector3.Zero, step.thrust);
        Assert.Equal(!engineOn, sound.mute);
        if (engineOn)
        {
            Assert.Equal(0.8f, sound.volume, 1e-5f);
            // Half throttle gives 0.5 × 0.4 × 0.02 = 0.004, which makes the pitch 0.3028. The
            // sound follows the throttle even though the propeller turns in air.
            Assert.Equal(0.5f * 0.4f * 0.02f, boat.rpmPitch, 1e-6f);
            Assert.Equal(boat.rpmPitch * 0.7f + 0.3f, sound.pitch, 1e-6f);
        }
        else
        {
            // With the engine off the source is muted, and volume and pitch keep the values set
            // above.
            Assert.Equal(0.2f, sound.volume);
            Assert.Equal(1f, sound.pitch);
            Assert.Equal(0f, boat.rpmPitch);
        }
    }

    [Fact]
    public void EngineOffNoThrustButAMovingBoatStillTurns()
    {
        using var scene = new WaterScene(calm: true);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        boat.motorActivate = false;
        boat.inputTorque = 1f;
        boat.inputSteer = 1f;
        scene.Steps(1);
        // The boat is given its speed by hand. With no thrust, the turn expected below can come
        // only from the rudder acting on that speed.
        boat.rigidbody!.velocity = new Vector3(0f, 0f, 5f);
        scene.Seconds(3f);
        Assert.False(boat.lastStep.thrusting);
        Assert.InRange(boat.transform.eulerAngles.Y, 1f, 90f);
    }

    [Fact]
    public void LeavingTheWaterEndsTheWaterForcesAfterTheLastReport()
    {
        using var scene = new WaterScene(calm: true);
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        scene.Steps(10);
        Assert.True(boat.lastStep.submitted);

        boat.transform.position = new Vector3(0f, 100f, 0f);
        var submitted = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            scene.Steps(1);
            submitted.Add(boat.lastStep.submitted);
        }
        // The first step in the air still uses the water report of the step before. No report
        // follows it, so the forces end with the second step.
        Assert.Equal([true, false, false, false], submitted);

        float before = boat.rigidbody!.velocity.Y;
        scene.Steps(1);
        // One more step changes the vertical speed by gravity alone, which shows that no buoyancy
        // or drag is left over.
        Assert.Equal(before - WaterScene.Gravity * WaterScene.Step, boat.rigidbody.velocity.Y, 1e-3f);
    }

    /// <summary>
    /// Immersion is (1.5 - originY) / 3, held between 0 and 1: an origin at 0.5 gives a third, at 0
    /// a half, and at -3 still 1.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 8, 0f)]
    [InlineData(1.5f, 8, 0f)]
    [InlineData(0.5f, 8, 1f / 3f)]
    [InlineData(0.0f, 8, 0.5f)]
    [InlineData(-1.5f, 8, 1f)]
    [InlineData(-3.0f, 8, 1f)]
    [InlineData(-3.0f, 1, 1f)]
    [InlineData(0.0f, 1, 0.5f)]
    public void BuoyancyAndSpeedSquaredResistanceFollowImmersion(float originY, int waterDragFactor, float immersion)
    {
        using var scene = new WaterScene(calm: true);
        scene.water.waterDragFactor = waterDragFactor;
        // A tall collider keeps the hull inside the water trigger even when the hull box is clear of the surface.
        var boat = scene.AddBoat(new Vector3(0f, originY, 0f), colliderSize: new Vector3(3f, 9f, 10f));
        scene.Steps(1);
        // The first step has moved the boat, so position and motion are put back. The second step
        // then computes its forces from exactly the values in the row.
        boat.transform.position = new Vector3(0f, originY, 0f);
        boat.rigidbody!.velocity = new Vector3(0f, 0f, 2f);
        boat.rigidbody.angularVelocity = Vector3.Zero;
        scene.Steps(1);

        var step = boat.lastStep;
        Assert.Equal(immersion, step.immersion, 1e-4f);
        Near.Equal(new Vector3(0f, 9000f * WaterScene.Gravity * immersion, 0f), step.buoyancy, 0.5f);
        // The factor grows from 1 when dry to waterDragFactor when fully immersed. At a third with
        // factor 8 it is 7/3 + 1 = 3.33, so at 2 m/s the force is 0.2 × 4 × 3.33, about 2.67 N.
        float multiplier = immersion * (waterDragFactor - 1) + 1f;
        Near.Equal(new Vector3(0f, 0f, -0.2f * 2f * 2f * multiplier), step.speedSquaredResistance, 1e-3f);
        // The linear part is 200 N in each row, whatever the immersion or drag factor.
        Near.Equal(new Vector3(0f, 0f, -0.2f * 2f * 500f), step.linearResistance, 1e-2f);
        Assert.Equal(-3f, step.speedSquaredResistancePoint.Y, 1e-4f);
    }

    /// <summary>
    /// Dividing by a height of zero would give an undefined result. Instead an origin at or above
    /// the surface counts as dry and one below it as fully immersed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.1f, 1f)]
    [InlineData(0.1f, 0f)]
    public void AHullOfNoHeightIsDryOrFullyImmersedNeverUndefined(float originY, float immersion) =>
        Assert.Equal(immersion, WaterModel.Immersion(originY, 0f, 0f));

    [Fact]
    public void OverlappingWaterVolumesTheLastReportWins()
    {
        using var scene = new WaterScene(calm: true);
        var second = new SceneObject("Shallow");
        // The top of this volume lies at -0.4 + 0.5 = 0.1, a little above the main water at 0, so
        // the level shows which of the two the boat used.
        second.transform.position = new Vector3(0f, -0.4f, 0f);
        second.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        second.AddComponent<FloatableWater>();
        var boat = scene.AddBoat(new Vector3(0f, 0.5f, 0f));
        var probe = boat.sceneObject.AddComponent<LastTrigger>();
        scene.Steps(3);

        Assert.Equal(2, probe.reportsLastStep);
        Assert.Same(probe.last!.GetComponent<FloatableWater>(), boat.waterSurface);
        float reportedLast = probe.lastLevel;
        // Reports arrive after the boat has computed its forces, so the level reported last shows
        // up only in the next step.
        scene.Steps(1);
        Assert.Equal(reportedLast, boat.lastStep.waterLevel, 1e-4f);
    }

    [Fact]
    public void StartingReplacesAnyRigidbodyWithItsOwn()
    {
        using var scene = new WaterScene();
        var boatObject = new SceneObject("Boat");
        boatObject.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 10f);
        var old = boatObject.AddComponent<Rigidbody>();
        var drive = boatObject.AddComponent<Drive>();
        // Set before the first step, because the boat builds its own body on starting and takes
        // these values then.
        drive.mass = 1200f;
        drive.angularDrag = 2f;
        drive.cogY = -0.25f;
        scene.Steps(1);

        var bodies = boatObject.GetComponents<Rigidbody>();
        Assert.Single(bodies);
        Assert.NotSame(old, bodies[0]);
        Assert.Same(drive.rigidbody, bodies[0]);
        Assert.Equal(1200f, bodies[0].mass);
        Assert.Equal(2f, bodies[0].angularDrag);
        Assert.Equal(new Vector3(0f, -0.25f, 0f), bodies[0].centerOfMass);
        Assert.Equal(RigidbodyInterpolation.Interpolate, bodies[0].interpolation);
        Assert.True(bodies[0].useGravity);
        Assert.Equal(0f, bodies[0].drag);
    }

    [Fact]
    public void WaterMakesItsColliderATrigger()
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        var water = new SceneObject("Water");
        var box = water.AddComponent<BoxCollider>();
        water.AddComponent<FloatableWater>();
        // The runtime is built by hand, without a WaterScene, so only the water component can have
        // changed the collider. One frame lets it start.
        runtime.RunFrames(1);
        Assert.True(box.isTrigger);
    }

    /// <summary>Runs after the Drive in each step and keeps that step's clock and tilt-corrected buoyancy point.</summary>
    private sealed class StepProbe : Component
    {
        public float time;
        public Vector3 uprightPoint;

        public override void FixedUpdate()
        {
            var t = transform;
            time = Time.time;
            // Moves the point from the boat's origin towards its lower side, by up to half the
            // hull's width and length. With the bow raised so that forward.Y is 0.1, it lies 0.5 m
            // aft; on a level boat it is the origin itself.
            uprightPoint = t.TransformPoint(new Vector3(-1.5f * t.right.Y, 0f, -5f * t.forward.Y));
        }
    }

    private sealed class LastTrigger : Component, ITriggerStayHandler
    {
        public Collider? last;
        public float lastLevel;
        public int reportsLastStep;
        /// <summary>
        /// No frame has this number, so the first report is taken as the start of a new step.
        /// </summary>
        private int stepOfLast = -1;

        public void OnTriggerStay(Collider other)
        {
            int frame = Time.frameCount;
            // The count restarts when the frame number changes, so it is a count per step only as
            // long as each frame runs one step.
            if (frame != stepOfLast) reportsLastStep = 0;
            stepOfLast = frame;
            reportsLastStep++;
            last = other;
            // The top of the reporting collider stands for the water level.
            lastLevel = other.bounds.max.Y;
        }
    }
}
