/*
 * Runs the Track scene frame by frame and judges where boats end up when driven flat out. Two
 * tests put a fresh speed boat on the water with the motor full ahead, then watch it run up a bank
 * or jump a ramp; the third drives the player's own boat and watches the camera. All three start
 * by loading the map without its computer-driven boats, and each must dispose the map it gets.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>The Track driven hard: a boat at its top speed into a bank, over a ramp, and past the gantry with the follow camera.</summary>
public class TrackShoreTests
{
    /// <summary>
    /// Seconds handed to each frame. Loop bounds divide by it to turn seconds into frames: 9 / Step
    /// is about 450.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The caller owns the returned map and has to dispose it. The player's boat stays in the
    /// scene, because the camera test needs it.
    /// </summary>
    private static (MapProbe map, FreeGameController game) Track()
    {
        var map = new MapProbe("Course5");
        var game = map.Find("Interface").GetComponent<FreeGameController>()!;
        for (int i = 0; i < FreeGameController.AiCount; i++) SceneObject.DestroyImmediate(map.Find(FreeGameController.AiNamePrefix + i));
        return (map, game);
    }

    /// <summary>
    /// The boat is created at the start line and then moved to the wanted place. The heading is in
    /// degrees about the vertical: 0 faces +Z, 90 faces +X and 180 faces -Z. It comes back already
    /// running full ahead, so the next frame moves it.
    /// </summary>
    private static Drive Boat(MapProbe map, FreeGameController game, Vector3 at, float heading)
    {
        map.runtime.MakeCurrent();
        var speedBoat = game.vehiculeUseCase.getVehicules().First(v => v.id == BoatId.ITEM_ID_SPEED_BOAT);
        var boat = game.instantiate("Driven", speedBoat, game.depart!, null)!;
        boat.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        var drive = boat.GetComponent<Drive>()!;
        drive.enabled = true;
        drive.motorActivate = true;
        drive.inputTorque = 1f;
        return drive;
    }

    /// <summary>
    /// Touching the water is not enough: immersion times volume must reach six tenths of the mass,
    /// so a boat of mass 1000 needs a product of at least 600.
    /// </summary>
    private static bool Floating(Drive drive) => drive.lastStep.submitted && drive.lastStep.immersion * drive.volume >= 0.6f * drive.mass;

    [Fact]
    public void A_boat_at_top_speed_into_a_bank_stops_within_a_few_metres_of_the_waterline_and_astern_floats_it_off()
    {
        var (map, game) = Track();
        using var track = map;
        // Down the south straight's centre line, then turned straight at its outer bank.
        var drive = Boat(map, game, new Vector3(-100f, 0.3f, -55f), 90f);
        float top = 0f;
        for (int step = 0; step < 9 / Step; step++)
        {
            map.runtime.Frame(Step);
            top = MathF.Max(top, drive.rigidbody!.velocity.Length());
        }
        // Without real speed the run at the bank would prove nothing, so a slow straight fails
        // here first.
        Assert.True(top > 15f, $"only {top:0.0} m/s down the straight");
        var body = drive.rigidbody!;
        var at = drive.transform.position;
        // The boat goes back to the centre line at the X it has reached, facing -Z. Its velocity
        // has to be turned as well, keeping its length, or it would go on sliding along the
        // straight; clearing the spin keeps it on the new heading.
        drive.transform.SetPositionAndRotation(at with { Z = -55f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        body.velocity = new Vector3(0f, 0f, -body.velocity.Length());
        body.angularVelocity = Vector3.Zero;

        // Where the water ends on that line: the first ground at the surface.
        var land = map.Find("Land").GetComponent<IHeightField>()!;
        // Walks from the centre line towards the bank in steps of 0.1 m until the ground is no
        // longer below height 0, so the result is good to about a tenth of a metre. It relies on
        // the ground rising to the surface along that line.
        float waterline = -55f;
        while (land.HeightAt(at.X, waterline) < 0f) waterline -= 0.1f;

        for (int step = 0; step < 8 / Step; step++) map.runtime.Frame(Step);
        // The bank lies towards smaller Z, so a positive value is the distance past the waterline:
        // with the waterline at -70, a boat at -73 is 3 m beyond and passes.
        float beyond = waterline - drive.transform.position.Z;
        Assert.True(beyond < 4f, $"the boat ran {beyond:0.0} m past the waterline at {waterline:0.0}, to {drive.transform.position}");
        Assert.True(body.velocity.Length() < 0.5f, $"still moving at {body.velocity}");
        Assert.True(drive.GetComponent<GroundDrag>()!.aground);

        drive.inputTorque = -1f;
        bool floated = false;
        for (int step = 0; step < 10 / Step && !floated; step++)
        {
            map.runtime.Frame(Step);
            // Both are needed: a boat can displace enough water while its hull still touches the
            // ground.
            floated = Floating(drive) && !drive.GetComponent<GroundDrag>()!.aground;
        }
        Assert.True(floated, $"astern left the boat aground at {drive.transform.position}");
        Assert.True(drive.transform.position.Z > waterline, "it backed off into the channel");
    }

    [Fact]
    public void A_boat_at_speed_leaves_a_ramp_flies_and_lands_in_the_water_beyond()
    {
        var (map, game) = Track();
        using var track = map;
        var ramp = map.Find("Ramp south").transform;
        // Lined up on the ramp, 70 m back along the way it rises.
        var start = ramp.position - ramp.forward * 70f;
        // The fixed heading of 90 faces +X, so the run-up meets the ramp only while the ramp's
        // forward points that way too.
        var drive = Boat(map, game, start with { Y = 0.3f }, 90f);
        float highest = float.MinValue, airborne = 0f;
        bool landed = false;
        for (int step = 0; step < 14 / Step && !landed; step++)
        {
            map.runtime.Frame(Step);
            var p = drive.transform.position;
            highest = MathF.Max(highest, p.Y);
            // In the air means nothing within 2.5 m below and a height above 1.5 m, so neither
            // floating nor climbing the ramp adds to the time.
            bool clear = !FixedLinecast.First(p, p - Vector3.UnitY * 2.5f, out _, out _);
            if (clear && p.Y > 1.5f) airborne += Step;
            // A landing counts only after some time in the air and more than 15 m past the ramp,
            // measured along its forward direction; otherwise the approach, where the boat also
            // floats, would end the loop.
            landed = airborne > 0f && Floating(drive) && Vector3.Dot(p - ramp.position, ramp.forward) > 15f;
        }
        Assert.True(airborne > 0.3f, $"the boat was in the air for {airborne:0.00} s, at most {highest:0.0} m up");
        Assert.True(landed, $"the boat came down at {drive.transform.position}, not afloat past the ramp");
    }

    [Fact]
    public void The_follow_camera_keeps_the_boat_in_view_past_the_gantry()
    {
        var (map, game) = Track();
        using var track = map;
        map.runtime.MakeCurrent();
        var player = game.playerObject!;
        var drive = player.GetComponent<Drive>()!;
        var camera = map.Find(FreeGameController.CameraName).transform;
        var gantry = map.Find("Start gantry").GetComponents<Collider>();
        int hidden = 0, passed = 0;
        float longestHidden = 0f, hiddenFor = 0f;
        for (int frame = 0; frame < 10 * 60; frame++)
        {
            // Set again before each frame, so that the boat stays full ahead whatever a frame does
            // to these values.
            drive.motorActivate = true;
            drive.inputTorque = 1f;
            map.runtime.Frame(1f / 60f);
            var boat = player.transform.position;
            if (boat.X > map.Find("Start gantry").transform.position.X) passed++;
            Assert.DoesNotContain(gantry, c => c.bounds.Contains(camera.position));
            // The line runs from the boat to the camera, and only a first hit on one of the
            // gantry's own colliders counts; other scenery in the way is not this test's concern.
            bool blocked = FixedLinecast.First(boat, camera.position, out var hit, out _) && gantry.Contains(hit.collider);
            // The time starts again from zero as soon as the view is free. Five hidden frames in a
            // row (0.083 s) pass the limit below, seven (0.117 s) fail it.
            hiddenFor = blocked ? hiddenFor + 1f / 60f : 0f;
            longestHidden = MathF.Max(longestHidden, hiddenFor);
            if (blocked) hidden++;
        }
        // Guards against an empty pass: the boat must spend more than 60 of the 600 frames, over a
        // second, beyond the gantry.
        Assert.True(passed > 60, "the boat went under the gantry");
        Assert.True(longestHidden <= 0.1f, $"the gantry hid the boat for {longestHidden:0.00} s at a time, {hidden} frames in all");
    }
}
