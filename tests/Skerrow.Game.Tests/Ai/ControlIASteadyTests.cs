/*
 * Checks that the boat AI's work in each frame allocates nothing once it has warmed up, both when
 * paths are found and when every decision fails, and that its debug lines agree with its state.
 * Each test builds its own AiRig, gives the AI a ScriptedRandom and runs some simulated time
 * before it measures or reads anything. The allocation tests pair the byte count with a count of
 * the work done in the same 200 frames, so a boat that had stopped deciding could not pass.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Ai;
using Skerrow.TestKit;

namespace Skerrow.Game.Tests.Ai;

public sealed class ControlIASteadyTests
{
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    [Fact]
    public void Two_boats_under_way_decide_sense_and_ask_for_paths_every_frame_without_allocating()
    {
        using var rig = new AiRig();
        var first = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f)).GetComponent<ControlIA>()!;
        first.random = new ScriptedRandom(1, 2, 3, 4);
        rig.Boat("IA_1", new Vector3(30f, 0.5f, 60f), 180f).GetComponent<ControlIA>()!.random = new ScriptedRandom(4, 3, 2, 1);
        rig.Seconds(8f);
        long before = first.path!.id;

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.Frames(200)));
        // The path id must rise by exactly one per frame, which proves that the metered frames
        // really asked for paths.
        Assert.Equal(before + 200, first.path!.id);
        Assert.True(first.getKmh() > 5f);
    }

    /// <summary>
    /// A boat with no way to its target fails its decision every frame: each logs the invalid path and starts
    /// its own replace routine, a second's worth of them side by side. Once that many have run, none allocates.
    /// </summary>
    [Fact]
    public void A_boat_without_a_path_fails_a_decision_and_starts_a_replace_routine_every_frame_without_allocating()
    {
        using var rig = new AiRig(graph: false);
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(2);
        // Three seconds outlast the one second's worth of overlapping routines, so their number
        // has levelled off before the meter starts.
        rig.Seconds(3f);
        int failuresBefore = rig.Messages().Count(m => m == ControlIA.InvalidPathMessage);

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.Frames(200)));
        Assert.True(rig.Messages().Count(m => m == ControlIA.InvalidPathMessage) >= failuresBefore + 200, "every frame's decision fails");
        var target = rig.Checkpoint(2).position;
        Assert.Equal(target.X, boat.transform.position.X, 3);
        Assert.Equal(target.Z, boat.transform.position.Z, 3);
    }

    [Fact]
    public void The_debug_view_shows_each_boats_path_steering_point_target_and_sensing_lines()
    {
        using var rig = new AiRig();
        var boat = rig.Boat("IA_0", new Vector3(0f, 0.5f, -60f));
        var ai = boat.GetComponent<ControlIA>()!;
        ai.random = new ScriptedRandom(1);
        rig.Seconds(2f);
        var debug = DebugDraw.Of(rig.runtime);

        // Read before the gizmo pass below, whose lines are collected separately.
        var lines = debug.visibleLines.ToArray();
        Assert.Contains(lines, l => l.color == Yellow && l.start == boat.transform.position && l.end == ai.target!.position);
        Assert.Contains(lines, l => l.color == Magenta && l.end == ai.pointPath);
        Assert.Equal(3, lines.Count(l => l.color == Cyan && l.start == boat.transform.position));

        debug.RunGizmoPass();
        var path = boat.GetComponent<PathAgent>()!.lastPath!.nodes;
        var gizmoLines = debug.gizmoLinesDrawn.ToArray();
        // Each segment joins node i - 1 to node i, so a path of five nodes needs four matching
        // lines.
        for (int i = 1; i < path.Count; i++)
            Assert.Contains(gizmoLines, l => l.start == path[i - 1].position && l.end == path[i].position);
        Assert.Contains(gizmoLines, l => l.color == Magenta);
        Assert.Contains(gizmoLines, l => l.color == Yellow);
    }
}
