/*
 * Drives the follow camera with made-up touches, one rig frame at a time, and reads back its
 * offsets, tracked touch, log lines and position. The CameraRig constructor has already run one
 * frame, so the cameras exist and the zone is computed when a test begins. A touch that begins
 * inside the zone is remembered by finger id, and its movement adds to a yaw offset and a height
 * offset that outlive the touch. Since that state carries from frame to frame, the order of the
 * Frame calls is part of each test.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Cameras;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Cameras;

// The rig's screen is 1000 × 500: margins of 220 px left and right, 150 px top and bottom, so the look-around
// zone is 220 < x < 780 and 150 < y < 350 in touch coordinates.
public class CameraFollowTests
{
    /// <summary>
    /// The camera stands at the boat minus 25 times its forward direction, plus 13 up. At yaw 90
    /// forward is +x, so x = 5 - 25 = -20 and y = 1 + 13 = 14. At -45 each horizontal part is 25 ×
    /// 0.7071 = 17.6777, giving x = 5 + 17.6777 and z = -3 - 17.6777.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 14f, -28f)]
    [InlineData(90f, -20f, 14f, -3f)]
    [InlineData(180f, 5f, 14f, 22f)]
    [InlineData(-45f, 22.6777f, 14f, -20.6777f)]
    public void WithoutTouchTheCameraRides25MetresBehindAnd13Above(float boatYaw, float x, float y, float z)
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        cameras.boat.transform.position = new Vector3(5f, 1f, -3f);
        cameras.boat.transform.eulerAngles = new Vector3(0f, boatYaw, 0f);
        // The boat was moved after the rig's first frame, so another one is needed for the camera
        // to catch up.
        cameras.rig.Frame();
        Near.Equal(new Vector3(x, y, z), cameras.cameraPosition);
        Near.Equal(Vector3.Normalize(new Vector3(5f, 1f, -3f) - cameras.cameraPosition), cameras.camera.transform.forward);
    }

    [Theory]
    [InlineData(100f, 0f)]    // touched down in the left margin: never takes control, even sliding into the zone
    [InlineData(500f, 200f)]  // touched down in the middle: keeps control while it drags out to x = 1000
    public void OnlyAFingerThatTouchesDownInTheZoneSwingsTheCamera(float downX, float expectedYaw)
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        var follow = cameras.manager.cameraFollow!;
        float x = downX;
        cameras.rig.Frame(i => i.AddTouch(TouchAt(0, x, 250f, TouchPhase.Began)));
        // Starting at 100 the finger enters the zone on the third step, at x = 250, and must still
        // be ignored. Starting at 500 it leaves the zone on the sixth step, at x = 800, and must
        // still count.
        for (int frame = 0; frame < 10; frame++)
        {
            x += 50f;
            cameras.rig.Frame(i => i.AddTouch(TouchAt(0, x, 250f, TouchPhase.Moved, dx: 50f)));
        }
        Assert.Equal(expectedYaw, follow.currentPositionX, 3);   // 10 frames × 50 px × 0.4 degrees
    }

    [Fact]
    public void DraggingUpLowersTheCameraDownTo1MetreAndDownRaisesItUpTo17()
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        var follow = cameras.manager.cameraFollow!;
        cameras.rig.Frame(i => i.AddTouch(TouchAt(2, 500f, 200f, TouchPhase.Began)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(2, 500f, 210f, TouchPhase.Moved, dy: 10f)));
        // Height changes by 0.2 per pixel against the drag: 10 px up gives -2.
        Assert.Equal(-2f, follow.currentPositionY, 4);
        // Each frame asks for another -20, so the first one already hits the limit of -12 and the
        // rest must not go past it. With the boat at height 0 the camera is then at 13 - 12 = 1.
        // The finger has also left the zone, at y = 400, without losing control.
        cameras.rig.Frames(20, i => i.AddTouch(TouchAt(2, 500f, 400f, TouchPhase.Moved, dy: 100f)));
        Assert.Equal(-12f, follow.currentPositionY);
        Assert.Equal(1f, cameras.cameraPosition.Y, 3);
        // The way back gains 20 per frame and stops at 4, so the camera is at 13 + 4 = 17. The
        // limits hold the stored offset itself, so no excess from the earlier drag has to be
        // undone first.
        cameras.rig.Frames(20, i => i.AddTouch(TouchAt(2, 500f, 100f, TouchPhase.Moved, dy: -100f)));
        Assert.Equal(4f, follow.currentPositionY);
        Assert.Equal(17f, cameras.cameraPosition.Y, 3);
    }

    [Theory]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void LiftingTheFingerStopsAtOnceAndKeepsTheOffsets(TouchPhase lift)
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        var follow = cameras.manager.cameraFollow!;
        cameras.rig.Frame(i => i.AddTouch(TouchAt(4, 500f, 250f, TouchPhase.Began)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(4, 510f, 255f, TouchPhase.Moved, dx: 10f, dy: 5f)));
        // The lifting touch still carries a movement of 10 and 5, which must not be applied: the
        // offsets stay at 10 × 0.4 = 4 and 5 × -0.2 = -1, where adding it would give 8 and -2.
        cameras.rig.Frame(i => i.AddTouch(TouchAt(4, 520f, 260f, lift, dx: 10f, dy: 5f)));

        Assert.Null(follow.touchMove);
        Assert.Equal((0f, 0f), (follow.deltaPositionX, follow.deltaPositionY));
        Assert.Equal(4f, follow.currentPositionX, 4);
        Assert.Equal(-1f, follow.currentPositionY, 4);
        // The first of these six lines comes from the rig's opening frame, before any touch. A
        // touch line precedes the delta line of its frame, and the release line precedes the
        // return to zero.
        Assert.Equal(
            [
                "CameraFollow : deltaPositionX 0, deltaPositionY 0",
                "CameraFollow : touch used, fingerId : 4, phase : Began",
                "CameraFollow : touch used, fingerId : 4, phase : Moved",
                "CameraFollow : deltaPositionX 10, deltaPositionY 5",
                "CameraFollow : touch release",
                "CameraFollow : deltaPositionX 0, deltaPositionY 0",
            ],
            cameras.rig.Messages().TakeLast(6));
    }

    [Fact]
    public void EachLineIsWrittenWhenWhatItShowsChangesNotEveryFrame()
    {
        // The idle frames add nothing after the first zero line. Ten stationary frames give one
        // touch line, and five moves of 10 px give one touch line and one delta line. The move of
        // 20 px changes only the delta, so finger and phase are not written again.
        using var cameras = new CameraRig(CameraMode.Follow);
        cameras.rig.Frames(30);
        cameras.rig.Frame(i => i.AddTouch(TouchAt(3, 500f, 250f, TouchPhase.Began)));
        cameras.rig.Frames(10, i => i.AddTouch(TouchAt(3, 500f, 250f, TouchPhase.Stationary)));
        cameras.rig.Frames(5, i => i.AddTouch(TouchAt(3, 510f, 250f, TouchPhase.Moved, dx: 10f)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(3, 520f, 250f, TouchPhase.Moved, dx: 20f)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(3, 520f, 250f, TouchPhase.Ended)));
        cameras.rig.Frames(30);

        Assert.Equal(
            [
                "CameraFollow : enabled",
                "CameraFollow : deltaPositionX 0, deltaPositionY 0",
                "CameraFollow : touch used, fingerId : 3, phase : Began",
                "CameraFollow : touch used, fingerId : 3, phase : Stationary",
                "CameraFollow : touch used, fingerId : 3, phase : Moved",
                "CameraFollow : deltaPositionX 10, deltaPositionY 0",
                "CameraFollow : deltaPositionX 20, deltaPositionY 0",
                "CameraFollow : touch release",
                "CameraFollow : deltaPositionX 0, deltaPositionY 0",
            ],
            cameras.rig.Messages().Where(m => m.StartsWith("CameraFollow", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFingerThatVanishesWithoutEndingIsDroppedWithZeroDeltas()
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        var follow = cameras.manager.cameraFollow!;
        cameras.rig.Frame(i => i.AddTouch(TouchAt(1, 500f, 250f, TouchPhase.Began)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(1, 510f, 250f, TouchPhase.Moved, dx: 10f)));
        // No touch is passed in, so the tracked id is missing without an Ended phase. The deltas
        // have to be cleared as well, or the last 10 px would go on turning the camera; the 4
        // degrees already gained remain.
        cameras.rig.Frame();
        Assert.Null(follow.touchMove);
        Assert.Equal(0f, follow.deltaPositionX);
        Assert.Equal(4f, follow.currentPositionX, 4);
    }

    [Fact]
    public void TheTrackedFingerKeepsControlAgainstNewFingersAndTheFirstEligibleTouchWins()
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        var follow = cameras.manager.cameraFollow!;
        cameras.rig.Frame(i =>
        {
            i.AddTouch(TouchAt(8, 100f, 250f, TouchPhase.Began));     // in the margin
            i.AddTouch(TouchAt(5, 500f, 300f, TouchPhase.Stationary)); // inside, but did not begin now
            i.AddTouch(TouchAt(6, 400f, 250f, TouchPhase.Began));
            i.AddTouch(TouchAt(7, 600f, 250f, TouchPhase.Began));
        });
        // Finger 6 is the first in list order that both begins in this frame and lies in the zone.
        // Finger 7 meets the same conditions but comes later.
        Assert.Equal(6, follow.touchMove!.Value.fingerId);
        cameras.rig.Frame(i =>
        {
            // The newcomer is listed before the tracked finger and carries a large movement. Had
            // it taken over, the yaw offset would be 99 × 0.4 = 39.6 instead of 0.
            i.AddTouch(TouchAt(9, 500f, 250f, TouchPhase.Began, dx: 99f));
            i.AddTouch(TouchAt(6, 400f, 250f, TouchPhase.Stationary));
        });
        Assert.Equal(6, follow.touchMove!.Value.fingerId);
        Assert.Equal(0f, follow.currentPositionX);
    }

    [Fact]
    public void ReturningToTheFollowCameraRestoresItsOffsetsAndRecomputesItsZone()
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        var follow = cameras.manager.cameraFollow!;
        // A complete press and release comes first, so the drag that follows is made by a second
        // finger. Its 22.5 px × 0.4 give the 9 degrees that must survive the mode changes.
        cameras.rig.Frame(i => i.AddTouch(TouchAt(0, 500f, 250f, TouchPhase.Began)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(0, 500f, 250f, TouchPhase.Ended)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(1, 500f, 250f, TouchPhase.Began)));
        cameras.rig.Frame(i => i.AddTouch(TouchAt(1, 522.5f, 250f, TouchPhase.Moved, dx: 22.5f)));
        Assert.Equal(9f, follow.currentPositionX, 4);

        cameras.manager.nextCamera();                       // Follow -> Fixe
        // The screen is widened while the follow camera is switched off, so the new zone can only
        // show up if it is computed again by the time that camera is back in use.
        cameras.rig.runtime.screenWidth = 2000;
        cameras.rig.Frames(3);
        cameras.manager.nextCamera();
        cameras.manager.nextCamera();                       // Fixe -> Ideal -> Follow
        cameras.rig.Frame();

        Assert.Equal(9f, follow.currentPositionX, 4);
        // 22 % of 2000 is 440, and the width is what remains between two such margins, 1120.
        Assert.Equal((440, 2000 - 880), (follow.zoneMoveX, follow.zoneMoveWidth));
        // Turns +z by 9 degrees about the vertical axis and goes 25 metres the other way, to about
        // (-3.91, 0, -24.69). The boat is at the origin, so adding the height of 13 gives the
        // camera position.
        var behind = -Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 9f * MathF.PI / 180f)) * 25f;
        Near.Equal(behind + new Vector3(0f, 13f, 0f), cameras.cameraPosition);
    }

    /// <summary>
    /// The far edges are start plus size, 220 + 560 = 780 and 150 + 200 = 350. A point exactly on
    /// an edge is outside; half a pixel further in is inside.
    /// </summary>
    [Theory]
    [InlineData(220f, 250f, false)]
    [InlineData(220.5f, 250f, true)]
    [InlineData(779.5f, 250f, true)]
    [InlineData(780f, 250f, false)]
    [InlineData(500f, 150f, false)]
    [InlineData(500f, 151f, true)]
    [InlineData(500f, 349f, true)]
    [InlineData(500f, 350f, false)]
    public void TheZoneTestIsStrictOnEveryEdge(float x, float y, bool inside)
    {
        using var cameras = new CameraRig(CameraMode.Follow);
        Assert.Equal(inside, cameras.manager.cameraFollow!.inAreaMove(x, y));
    }

    [Fact]
    public void TheMarginsAreWholePixelsOfTheScreen()
    {
        // 22 % of 1279 px is 281.38 and 30 % of 719 px is 215.7: both truncate.
        using var cameras = new CameraRig(CameraMode.Follow, width: 1279, height: 719);
        var follow = cameras.manager.cameraFollow!;
        Assert.Equal((281, 215), (follow.paddingWidth, follow.paddingHeight));
        // The zone is what the truncated margins leave: 1279 - 2 × 281 = 717 and 719 - 2 × 215 =
        // 289. Rounding the margins instead would give 216 for the height.
        Assert.Equal((281, 215, 717, 289), (follow.zoneMoveX, follow.zoneMoveY, follow.zoneMoveWidth, follow.zoneMoveHeight));
    }

    /// <summary>
    /// An angle below -360 gains one turn and one above 360 loses one, and only then do the limits
    /// apply: -361 becomes -1 and 362 becomes 2. Exactly 360 is left alone. The wide limits of ±400
    /// in the last cases let the wrapped value through unclamped, so -730 shows as -370.
    /// </summary>
    [Theory]
    [InlineData(3f, -12f, 4f, 3f)]
    [InlineData(-12.5f, -12f, 4f, -12f)]
    [InlineData(4.5f, -12f, 4f, 4f)]
    [InlineData(-361f, -12f, 4f, -1f)]
    [InlineData(362f, -12f, 4f, 2f)]
    [InlineData(-730f, -400f, 400f, -370f)]   // one turn added only once
    [InlineData(360f, -400f, 400f, 360f)]
    public void ClampAngleWrapsOneTurnThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraFollow.clampAngle(angle, min, max), 4);

    [Fact]
    public void WithoutTargetTheFollowCameraDoesNothing()
    {
        using var cameras = new CameraRig(CameraMode.Follow, withTarget: false);
        cameras.rig.Frame(i => i.AddTouch(TouchAt(0, 500f, 250f, TouchPhase.Began)));
        Assert.Null(cameras.manager.cameraFollow!.touchMove);
        Near.Equal(Vector3.Zero, cameras.cameraPosition);
        // Only the delta lines must be missing. The line written on enabling does not depend on a
        // target, so the filter is narrower than in the other log test.
        Assert.DoesNotContain(cameras.rig.Messages(), m => m.StartsWith("CameraFollow : delta", StringComparison.Ordinal));
    }
}
