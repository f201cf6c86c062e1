/*
 * Runs the shipped Basin scene without a display and checks rest heights, repeatable trajectories
 * and steps free of allocation. LoadBasin builds a runtime with the shipped assets, and
 * SwitchEngineOn has to follow before any test that wants thrust. After that the tests hold keys
 * down, run frames of one physics step's length and read positions through Find. Each test
 * disposes of its own runtime.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

/// <summary>The shipped test basin, run headless as the physics playground.</summary>
public class BasinTests
{
    [Fact]
    public void TheBoatAndThePropsFloatAtTheirRestHeights()
    {
        using var runtime = LoadBasin();
        // Long enough for the bobbing to die down before heights are read. The yacht's 0.24 fits a
        // hull centred on its origin in water at height 0: 1.2 m less the 0.96 m under water.
        runtime.RunFrames(2000, WaterScene.Step);
        // The yacht: 40 % of its 2.4 m hull under water.
        Assert.Equal(0.24f, Find(runtime, "Boat").transform.position.Y, 0.05f);
        Assert.Equal(1.2f, Find(runtime, "Log").transform.position.Y, 0.05f);
        Assert.Equal(0.5f, Find(runtime, "Crate").transform.position.Y, 0.05f);
        Assert.Equal(0.8f, Find(runtime, "Ball").transform.position.Y, 0.05f);
        // The tag matters to the game: a boat that hits an object tagged Ballon makes no impact
        // spray.
        Assert.Equal("Ballon", Find(runtime, "Ball").tag);
    }

    [Fact]
    public void TheSameInputsGiveTheSameTrajectories()
    {
        var first = Drive();
        var second = Drive();
        // Without this, two runs in which the boat never moved would count as equal.
        Assert.True(first[0].Z > 50f, $"the boat only reached {first[0]}");
        // Compares the four positions exactly, with no tolerance.
        Assert.Equal(first, second);
    }

    [Fact]
    public void StepsUnderWayDoNotAllocate()
    {
        using var runtime = LoadBasin();
        SwitchEngineOn(runtime);
        runtime.input.SetKey(KeyCode.UpArrow, true);
        runtime.input.SetKey(KeyCode.LeftArrow, true);
        // The first 200 frames absorb one-time allocations, so the measured 200 show the steady
        // state with both keys still held.
        runtime.RunFrames(200, WaterScene.Step);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => runtime.RunFrames(200, WaterScene.Step)));
    }

    /// <summary>Full ahead, a right turn, astern; the final positions of the boat and the three props.</summary>
    private static Vector3[] Drive()
    {
        using var runtime = LoadBasin();
        SwitchEngineOn(runtime);
        var input = runtime.input;
        input.SetKey(KeyCode.UpArrow, true);
        runtime.RunFrames(300, WaterScene.Step);
        input.SetKey(KeyCode.RightArrow, true);
        runtime.RunFrames(100, WaterScene.Step);
        // Right stays down while ahead changes to astern, so the turn goes on in reverse. The last
        // 100 frames run with no key held.
        input.SetKey(KeyCode.UpArrow, false);
        input.SetKey(KeyCode.DownArrow, true);
        runtime.RunFrames(100, WaterScene.Step);
        input.SetKey(KeyCode.RightArrow, false);
        input.SetKey(KeyCode.DownArrow, false);
        runtime.RunFrames(100, WaterScene.Step);
        string[] names = ["Boat", "Log", "Crate", "Ball"];
        return Array.ConvertAll(names, n => Find(runtime, n).transform.position);
    }

    /// <summary>The boat's engine starts off; one press of Space (down within a frame's snapshot) switches it on.</summary>
    internal static void SwitchEngineOn(GameRuntime runtime)
    {
        // The press comes from the feed so that it falls inside the frame. The feed is removed
        // after that one frame, and Space is released by hand because nothing else would lift it.
        runtime.inputFeed = new SpacePress();
        runtime.RunFrames(1, WaterScene.Step);
        runtime.inputFeed = null;
        runtime.input.SetKey(KeyCode.Space, false);
    }

    private sealed class SpacePress : IInputFeed
    {
        public void Poll(InputState input, TimeState time) => input.SetKey(KeyCode.Space, true);
    }

    internal static GameRuntime LoadBasin()
    {
        // Exceptions thrown in components are passed on, so they fail the test instead of going
        // unnoticed. The assets must be installed before the scene that comes from them is loaded.
        var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow("Basin");
        return runtime;
    }

    private static SceneObject Find(GameRuntime runtime, string name)
    {
        // SceneObject.Find is static and takes no runtime, so the wanted one has to be made
        // current first.
        runtime.MakeCurrent();
        return SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in Basin");
    }
}
