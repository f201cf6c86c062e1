/*
 * Runs ControlIA on a boat in an AiRig and checks its timing frame by frame: drawing targets,
 * asking for paths, noticing that the boat is stuck and putting it back. Tests fix the target
 * draws with a ScriptedRandom or a seeded Random, advance the rig, and read the boat's pose, the
 * awaitReplace flag and the log lines. A stall raises the flag and logs a line; six seconds later
 * the check either leaves the boat alone or stops it, and a second after that it is moved.
 * StartProbe and After hook into the boat behind the driver, to see the state its own handling
 * leaves.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Ai;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Ai;

/// <summary>The driver running on a real boat in calm water: targets, the request loop, the checks and the replace routine.</summary>
public sealed class ControlIALoopTests
{
    /// <summary>
    /// The two log lines tell apart why a check was scheduled: a boat at rest, or a touch. Tests
    /// count them, so the text must match the driver's exactly.
    /// </summary>
    private const string InterLock = "Inter lock to manage";
    private const string CollisionToManage = "Collision to manage";

    [Fact]
    public void A_boat_off_the_edge_of_the_water_falls_to_the_floor_and_is_put_at_its_target_at_rest()
    {
        using var rig = new AiRig();
        // The floor at -40 is what ends the fall; without it the boat would never be put back and
        // the loop below would run out.
        new SceneObject("Floor").AddComponent<Skerrow.Engine.Physics.SceneFloor>().height = -40f;
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        var trails = boat.AddComponent<Trails>();
        (trails.trailRight, trails.trailLeft) = (Wake(boat, 1.3f), Wake(boat, -1.3f));
        rig.Frames(2);
        var body = boat.GetComponent<Drive>()!.rigidbody!;
        // The water reaches to x 150, so at 20 m/s the boat leaves it after the last metre in a
        // few frames.
        boat.transform.position = new Vector3(149f, 0.5f, 0f);
        body.velocity = new Vector3(20f, 0f, 0f);
        float lowest = float.MaxValue;
        var target = ai.target!.position;

        // Stops at the first log line about the floor, or after 600 frames (ten seconds), so a
        // fall that is never caught fails the checks below and does not hang.
        for (int frame = 0; frame < 600 && !rig.frames.log.Entries().Any(e => e.Line.Contains("fell below the floor")); frame++)
        {
            // Once there, the boat has arrived and draws its next target: keep the one it had when it fell.
            target = ai.target!.position;
            rig.Frames(1);
            lowest = MathF.Min(lowest, boat.transform.position.Y);
        }

        // The boat must really have fallen to about -40; the margin covers the distance of a
        // single frame and the height at which the hull meets the floor.
        Assert.InRange(lowest, -45f, -30f);
        Assert.Equal(new Vector3(target.X, ControlIA.ReplaceHeight, target.Z), boat.transform.position);
        Assert.True(Vector3.Dot(boat.transform.up, Vector3.UnitY) > 0.9999f);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Contains(rig.frames.log.Entries(), e => e.Line.StartsWith("'IA_0' fell below the floor at -40 m and was put back", StringComparison.Ordinal));
        // Its wake starts again where it was put, with no line down to the floor.
        rig.Frames(1);
        Assert.All(new[] { trails.trailRight, trails.trailLeft }.Select(o => o.GetComponent<TrailRenderer>()!), w => Assert.All(Enumerable.Range(0, w.pointCount), i => Assert.InRange(Vector3.Distance(w.GetPoint(i).position, w.transform.position), 0f, 1f)));
    }

    /// <summary>
    /// Hangs a trail on the stern of the 10 m hull, 5 m behind the middle. It takes a local
    /// position, so it follows the boat when the boat is moved.
    /// </summary>
    private static SceneObject Wake(SceneObject boat, float side)
    {
        var wake = new SceneObject("Wake");
        wake.transform.SetParent(boat.transform, worldPositionStays: false);
        wake.transform.localPosition = new Vector3(side, 0f, -5f);
        wake.AddComponent<TrailRenderer>();
        return wake;
    }

    /// <summary>
    /// With the five default checkpoints, 2000 draws from a fixed seed must give exactly the
    /// indices 1 to 4. The one frame beforehand lets the driver fill its waypoints.
    /// </summary>
    [Fact]
    public void The_first_checkpoint_is_never_a_target_and_every_other_one_is()
    {
        using var rig = new AiRig();
        var ai = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f)).GetComponent<ControlIA>()!;
        ai.random = new Random(5);
        rig.Frames(1);

        var drawn = Enumerable.Range(0, 2000).Select(_ => ai.waypoints.IndexOf(ai.getRandomWaypoint()!)).ToHashSet();

        Assert.Equal([1, 2, 3, 4], drawn.Order());
    }

    [Fact]
    public void An_empty_path_logs_an_invalid_path_starts_the_recovery_and_sends_the_next_request_in_the_same_call()
    {
        // Without a graph there are no nodes to return, so each request comes back with an empty
        // path.
        using var rig = new AiRig(graph: false);
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(2);
        var drive = boat.GetComponent<Drive>()!;
        // Marker values: finding them unchanged afterwards shows that the failed decision did not
        // touch the steering or the throttle.
        drive.inputSteer = 0.3f;
        drive.inputTorque = 0.7f;
        var seen = new List<string>();
        After(boat, request =>
        {
            // The handler runs for each delivered path, but only the first leaves the state
            // described here; later calls are skipped.
            if (seen.Count > 0) return;
            var error = Assert.Single(rig.frames.log.Entries(), e => e.Level == LogLevel.Error);
            Assert.Equal(ControlIA.InvalidPathMessage, error.Message);
            Assert.Contains("(context: IA_0 (ControlIA))", error.Line);
            // By now ai.path is already the next request, unfinished and the only one pending,
            // which shows that a failure does not break the request loop.
            Assert.NotSame(request, ai.path);
            Assert.False(ai.path!.isDone);
            Assert.Equal(1, boat.GetComponent<PathAgent>()!.pendingCount);
            seen.Add("checked");
        });

        rig.Frames(1);

        // Proves that the handler ran at all; its checks would otherwise be passed over in
        // silence.
        Assert.Equal(["checked"], seen);
        Assert.Equal(0.3f, drive.inputSteer);
        Assert.Equal(0.7f, drive.inputTorque);
        var target = rig.Checkpoint(2).position;
        Assert.True(Vector3.Dot(boat.transform.forward, Vector3.Normalize(target - boat.transform.position)) > 0.9999f);
        Assert.Equal(Vector3.Zero, drive.rigidbody?.velocity ?? Vector3.Zero);
        Assert.Equal(ai.target, rig.Checkpoint(2));

        // The move comes a second after the failure, so 1.1 seconds is just past it. The boat is
        // put at 1.5 and may have dropped slightly by the time it is read, hence 1.3 to 1.5.
        rig.Seconds(1.1f);
        Assert.Equal(target.X, boat.transform.position.X, 3);
        Assert.Equal(target.Z, boat.transform.position.Z, 3);
        Assert.InRange(boat.transform.position.Y, 1.3f, 1.5f);
        Assert.True(rig.Messages().Count(m => m == ControlIA.InvalidPathMessage) > 60, "every frame's decision fails and the loop goes on");

        // A routine per failed decision puts the boat back above the water every frame; each stops it there, so it
        // does not gather the speed of a long fall and plunge when the routines end.
        rig.Seconds(0.5f);
        Assert.InRange(drive.rigidbody!.velocity.Y, -0.5f, 0.5f);
    }

    /// <summary>
    /// Each failed frame starts its own routine, which keeps the target of that moment and moves
    /// the boat a second later. The targets are 2 in the first frame, 3 in the second and 2 from
    /// then on, so the boat must appear at 2, then 3, then 2 again.
    /// </summary>
    [Fact]
    public void Replace_routines_run_side_by_side_each_placing_the_boat_at_its_own_position()
    {
        using var rig = new AiRig(graph: false);
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(2);
        rig.Frames(1);
        ai.target = rig.Checkpoint(3);
        rig.Frames(1);
        ai.target = rig.Checkpoint(2);

        var reached = new List<int>();
        // Starts at 2 because two frames have already run; going on to 70 passes the one-second
        // wait of the first routines.
        for (int frame = 2; frame < 70; frame++)
        {
            rig.Frames(1);
            var at = boat.transform.position;
            // Records a checkpoint only when it differs from the last one noted, so a boat put at
            // the same place frame after frame counts once.
            for (int i = 2; i <= 3; i++)
                if (MathF.Abs(at.X - rig.Checkpoint(i).position.X) < 1e-3f && MathF.Abs(at.Z - rig.Checkpoint(i).position.Z) < 1e-3f && (reached.Count == 0 || reached[^1] != i))
                    reached.Add(i);
        }

        Assert.Equal([2, 3, 2], reached);
    }

    [Fact]
    public void Within_ten_metres_of_its_target_a_boat_draws_a_new_one_but_decides_on_the_path_just_delivered()
    {
        // Checkpoint 1 lies 100.5 m ahead of the boat, and checkpoint 2 only 6 m ahead, inside the
        // ten metres that count as arrived.
        using var rig = new AiRig(true, new(0f, 0f, 0f), new(60f, 0f, -40.5f), new(-34.5f, 0f, -40.5f), new(-60f, 0f, 60f));
        var boat = rig.Boat("IA_0", new Vector3(-40.5f, 0.5f, -40.5f), yawDegrees: 90f);
        var ai = boat.GetComponent<ControlIA>()!;
        // The first draw picks checkpoint 1 as the opening target; the second, made on arrival,
        // picks 3. A count of 2 in the handler shows that there was no further draw.
        var random = new ScriptedRandom(1, 3);
        ai.random = random;
        PathRequest? towardsFirst = null;
        var seen = new List<string>();
        var probe = boat.AddComponent<StartProbe>();
        // Runs after the driver's own Start, when the request towards checkpoint 1 is already out.
        // Moving the target to checkpoint 2 then makes the boat count as arrived when that path is
        // delivered.
        probe.onStart = () =>
        {
            towardsFirst = ai.path;
            ai.target = rig.Checkpoint(2);
        };
        After(boat, request =>
        {
            if (seen.Count > 0) return;
            Assert.Same(towardsFirst, request);
            Assert.Equal(rig.Checkpoint(1).position, request.to);
            // The steering point still comes from the path to checkpoint 1, its node at index 9,
            // although the target is already checkpoint 3. Only the next request goes there.
            Assert.Equal(request.nodes[9].position, ai.pointPath);
            Assert.Same(rig.Checkpoint(3), ai.target);
            Assert.Equal(2, random.count);
            Assert.Equal(rig.Checkpoint(3).position, ai.path!.to);
            seen.Add("checked");
        });

        rig.Frames(2);

        Assert.Equal(["checked"], seen);
    }

    /// <summary>
    /// The first decision finds the boat at rest and raises the flag. At frame 355, 5.9 seconds, it
    /// must still be up; after 372 frames, 6.2 seconds, the check has run, found the boat moving
    /// and cleared it.
    /// </summary>
    [Fact]
    public void A_boat_that_gets_going_within_six_seconds_is_left_alone()
    {
        using var rig = new AiRig();
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(1);
        rig.Frames(1);
        Assert.Equal([InterLock], rig.Messages());
        Assert.True(ai.awaitReplace);

        float largestJump = 0f;
        var last = boat.transform.position;
        for (int frame = 1; frame < 372; frame++)
        {
            rig.Frames(1);
            largestJump = MathF.Max(largestJump, Vector3.Distance(last, boat.transform.position));
            last = boat.transform.position;
            if (frame == 355) Assert.True(ai.awaitReplace, "the check waits six seconds");
        }

        Assert.False(ai.awaitReplace);
        Assert.True(ai.getKmh() > 1.5f);
        // A replacement would show as a leap of many metres in a single frame; half a metre per
        // frame allows up to 30 m/s of ordinary driving.
        Assert.InRange(largestJump, 0f, 0.5f);
        Assert.Equal([InterLock], rig.Messages());
    }

    [Fact]
    public void A_boat_still_stuck_after_six_seconds_stops_faces_its_steering_point_and_a_second_later_stands_there_at_height_one_and_a_half()
    {
        using var rig = new AiRig();
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(1);
        var drive = boat.GetComponent<Drive>()!;
        // With the motor off the boat cannot get going, so the check is sure to find it stuck.
        drive.motorActivate = false;

        // The check runs and clears the flag; the same frame's decision finds the boat still at rest and sets it
        // again, so the check shows as the second stall line.
        int frames = 0;
        do
        {
            rig.Frames(1);
            Assert.True(++frames < 400, "the check should come six seconds after the first decision");
        }
        while (rig.Messages().Count(m => m == InterLock) < 2);
        // Kept now, because the driver goes on deciding during the wait and may choose another
        // steering point, while the routine uses the one it started with.
        var steeringPoint = ai.pointPath;
        var start = boat.transform.position;

        Assert.InRange(frames * (1f / 60f), 6f, 6.05f);
        Assert.Equal(Vector3.Zero, drive.rigidbody!.velocity);
        Assert.Equal(Vector3.Zero, drive.rigidbody!.angularVelocity);
        Assert.True(Vector3.Dot(boat.transform.forward, Vector3.Normalize(steeringPoint - start)) > 0.9999f);

        int waited = 0;
        while (MathF.Abs(boat.transform.position.X - steeringPoint.X) > 1e-3f)
        {
            rig.Frames(1);
            Assert.True(++waited < 80, "the boat should be put at its steering point a second later");
        }
        // At 60 frames a second this allows 59 to 61 frames, one either side of the full second.
        Assert.InRange(waited * (1f / 60f), 0.98f, 1.02f);
        Assert.Equal(new Vector3(steeringPoint.X, 1.5f, steeringPoint.Z), boat.transform.position);
        Assert.Equal(Vector3.Zero, drive.rigidbody!.velocity);
        // The routine leaves the heading it set; the water may have rocked the hull a little meanwhile.
        Assert.True(Vector3.Dot(Flat(boat.transform.forward), Flat(steeringPoint - start)) > 0.999f);
    }

    /// <summary>
    /// By the first count 7.9 seconds of frames have run, but only 3 + 2.9 = 5.9 of game time, so
    /// the check is still to come. The last 0.2 seconds bring it to 6.1, past the six.
    /// </summary>
    [Fact]
    public void A_pause_delays_the_check_by_its_length()
    {
        using var rig = new AiRig();
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(1);
        boat.GetComponent<Drive>()!.motorActivate = false;

        rig.Seconds(3f);
        rig.runtime.time.timeScale = 0f;
        rig.Seconds(2f);
        rig.runtime.time.timeScale = 1f;
        rig.Seconds(2.9f);
        Assert.Equal(1, rig.Messages().Count(m => m == InterLock));
        rig.Seconds(0.2f);
        Assert.Equal(2, rig.Messages().Count(m => m == InterLock));
    }

    [Theory]
    [InlineData("Terrain", true)]
    [InlineData("Boat", true)]
    [InlineData("Tremplin", true)]
    [InlineData("Ballon", false)]
    [InlineData("Untagged", false)]
    public void Touching_land_a_boat_or_a_ramp_schedules_a_check(string tag, bool checks)
    {
        using var rig = new AiRig();
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(1);
        // Lets the opening check pass and clear its flag first, since a touch is ignored while a
        // check is pending.
        rig.Seconds(6.2f);
        Assert.False(ai.awaitReplace);

        Wall(boat, tag);
        rig.Seconds(1.5f);

        Assert.Equal(checks, rig.Messages().Contains(CollisionToManage));
        // The flag is tested only for tags that count, because a boat stopped by the wall can also
        // raise it by stalling; for the others the missing log line decides.
        if (checks) Assert.True(ai.awaitReplace);
    }

    /// <summary>
    /// The flag raised in the first frame is still up when the boat meets the wall, as only three
    /// of the six seconds pass. The touch must add neither a log line nor a second check.
    /// </summary>
    [Fact]
    public void A_touch_while_a_check_is_pending_is_ignored()
    {
        using var rig = new AiRig();
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(1);
        rig.Seconds(1f);
        Assert.True(ai.awaitReplace);

        Wall(boat, "Terrain");
        rig.Seconds(2f);

        Assert.DoesNotContain(CollisionToManage, rig.Messages());
        Assert.Equal([InterLock], rig.Messages());
    }

    /// <summary>
    /// Drops the height so that only the heading is compared. The vector must not point straight up
    /// or down, as normalising a zero vector gives NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>A wide static wall with the given tag across the boat's way, a metre off its bow.</summary>
    private static void Wall(SceneObject boat, string tag)
    {
        var wall = new SceneObject("Wall") { tag = tag };
        // The middle is 7 m ahead: 5 for half the hull, 1 for half the wall's thickness and 1 of
        // open water between them.
        wall.transform.position = boat.transform.position + boat.transform.forward * 7f;
        wall.transform.rotation = boat.transform.rotation;
        wall.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(40f, 6f, 2f);
    }

    /// <summary>Registers a completion handler after the driver's, so it sees the state the driver's call left.</summary>
    private static void After(SceneObject boat, Action<PathRequest> handler) => boat.AddComponent<StartProbe>().onStart =
        () => boat.GetComponent<PathAgent>()!.AddCompletionHandler(handler);

    /// <summary>
    /// Runs a test's action in Start. It has to be added after the driver, so that its Start
    /// follows the driver's, and onStart must be set before the next frame, or there is nothing to
    /// run.
    /// </summary>
    private sealed class StartProbe : Component
    {
        public Action? onStart;

        public override void Start() => onStart?.Invoke();
    }
}
