using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Controls;
using Skerrow.Game.Game;
using Skerrow.Game.Tests.Physics;
using System.Numerics;
using Skerrow.Game.Physics;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.GameScene;

[Collection(QuietMeasurements.Name)]
public class SteadyMapFrameTests
{
    /// <summary>
    /// A built map under way: the player's boat on the joysticks with a finger circling on the throttle and one
    /// resting on the steer, the four AI boats roaming on their paths, the pause controller reading its keys, the
    /// interface drawn; once warmed up, no frame allocates.
    /// </summary>
    [Fact]
    public void FramesOfAMapDrivenOnTheJoysticksAllocateNothing()
    {
        using var map = new MapRig();
        map.profile.control = Control.JOYSTICK;
        map.Frame();
        map.player.GetComponent<Drive>()!.motorActivate = true;
        var throttle = map.player.GetComponent<ControlJoystick>()!.torqueJoystick!.rectTransform.worldRect;
        var steer = map.player.GetComponent<ControlJoystick>()!.steerJoystick!.rectTransform.worldRect;
        float tx = throttle.centerX, ty = throttle.centerY, sx = steer.centerX, sy = steer.centerY;
        map.Frame(input =>
        {
            input.AddTouch(TouchAt(0, tx, ty, TouchPhase.Began));
            input.AddTouch(TouchAt(1, sx, sy, TouchPhase.Began));
        });

        int frame = 0;
        Action<InputState> fingers = input =>
        {
            float a = frame++ * 0.1f, dx = 40f * MathF.Cos(a), dy = 40f * MathF.Sin(a);
            input.AddTouch(TouchAt(0, tx + dx, ty + dy, TouchPhase.Moved, -4f * MathF.Sin(a), 4f * MathF.Cos(a)));
            input.AddTouch(TouchAt(1, sx + 30f, sy, TouchPhase.Stationary));
        };
        map.Frames(200, fingers);
        Assert.True(map.player.GetComponent<Drive>()!.inputTorque != 0f);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => map.Frames(300, fingers)));
    }

    private static int SprayCopies(GameRuntime runtime)
    {
        int copies = 0;
        runtime.activeScene.Visit(o => { if (o.name.StartsWith(ImpactEffect.TemplateName + " ", StringComparison.Ordinal)) copies++; });
        return copies;
    }

    /// <summary>
    /// The Pond from its first frame, its AI boats bumping into the jetty, the banks and each other: every spray
    /// comes from the copies the boats made before play, so no bump makes a new one (which costs some 50 KB).
    /// </summary>
    [Fact]
    public void BumpsOnThePondFromTheFirstFrameMakeNoNewSprayCopy()
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow("Course4");
        runtime.MakeCurrent();
        SceneObject.Find("Interface")!.GetComponent<FreeGameController>()!.seedDraws(1);
        runtime.RunFrames(2);
        int prepared = SprayCopies(runtime);
        Assert.Equal(5 * ImpactEffect.PreparedCopies, prepared);
        int shownAtOnce = 0;
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            runtime.Frame(1f / 60f);
            int shown = 0;
            runtime.activeScene.Visit(o => { if (o.activeSelf && o.name.StartsWith(ImpactEffect.TemplateName + " ", StringComparison.Ordinal)) shown++; });
            shownAtOnce = Math.Max(shownAtOnce, shown);
        }
        Assert.True(shownAtOnce > 0, "the boats bumped into something");
        Assert.Equal(prepared, SprayCopies(runtime));
    }

    public static TheoryData<string> ShippedMaps => new() { "Course1", "Course2", "Course3", "Course4", "Course5" };

    /// <summary>
    /// The physics engine's own contact pool grows by an object when the boats' contacts reach a count never
    /// reached before, a few hundred bytes a minute at most; anything the game allocates per frame or per bump
    /// (an impact spray is over 50 KB) is far over it.
    /// </summary>
    private const long ContactPoolGrowth = 1024;

    /// <summary>
    /// A shipped map as it is played: its four AI boats roaming between the checkpoints, bumping into quays,
    /// moles, banks and each other, its props and moored boats afloat. After 50 s of play ten more seconds
    /// allocate nothing but the physics engine's rare contact-pool growth.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void FramesOfAShippedMapWithItsAiBoatsAllocateNothing(string scene)
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(scene);
        runtime.MakeCurrent();
        SceneObject.Find("Interface")!.GetComponent<FreeGameController>()!.seedDraws(1);
        runtime.RunFrames(50 * 60);
        var boat = SceneObject.Find(FreeGameController.AiNamePrefix + 0)!.transform;
        var before = boat.position;
        Assert.InRange(AllocationMeter.BytesAllocatedBy(() => runtime.RunFrames(10 * 60)), 0, ContactPoolGrowth);
        Assert.True(Vector3.Distance(before, boat.position) > 20f, "the AI boat is under way");
    }

    /// <summary>
    /// Three minutes of a shipped map as it is played, after twenty seconds: the AI boats' path deliveries, decisions,
    /// sensing, stall checks and replace routines, and everything else of the frame but the physics step and its
    /// reports (the physics engine's contact bookkeeping grows now and then), allocate nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void MinutesOfAShippedMapAllocateNothingOutsideThePhysicsStep(string scene)
    {
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(scene);
        runtime.MakeCurrent();
        SceneObject.Find("Interface")!.GetComponent<FreeGameController>()!.seedDraws(1);
        runtime.RunFrames(20 * 60);
        var agent = SceneObject.Find(FreeGameController.AiNamePrefix + 0)!.GetComponent<PathAgent>()!;
        long requestsBefore = agent.lastPath!.id;

        bool exact = AllocationMeter.RanUndisturbed(() =>
        {
            runtime.frame.countAllocations = true;
            runtime.RunFrames(180 * 60);
            runtime.frame.countAllocations = false;
        });

        Assert.True(exact, "every run met a collection, whose retired buffer would show in some system's count");
        var allocating = runtime.frame.all.Where(s => s.stage is not (FrameStage.Physics or FrameStage.PhysicsReports) && s.allocatedBytes != 0).Select(s => $"{s.name} {s.allocatedBytes} B");
        Assert.Empty(allocating);
        Assert.True(agent.lastPath!.id > requestsBefore + 180 * 60 / 2, "the AI boat decides as its paths come back");
    }
}
