/*
 * Runs the "AiWater" scene for two simulated minutes, frame by frame, and checks that both AI
 * boats keep finite poses, stay afloat and go on to new targets. Progress is read from changes of
 * each driver's target.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Ai;
using Skerrow.Game.Tests.Physics;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Ai;

/// <summary>The shipped test water with its two AI boats, run headless.</summary>
public sealed class AiWaterTests
{
    [Fact]
    public void In_two_minutes_every_AI_boat_reaches_two_targets_and_stays_afloat_with_a_sound_pose()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        ShippedAssets.Install(rig.runtime);
        rig.runtime.LoadSceneNow("AiWater");
        string[] names = ["IA_0", "IA_1"];
        var drivers = names.Select(n => SceneObject.Find(n)!.GetComponent<ControlIA>()!).ToArray();
        var reached = new int[drivers.Length];
        var heading = new Transform?[drivers.Length];
        float lowest = float.MaxValue;

        // 120 seconds at 60 frames each make 7200 frames. The pose is checked in every one, so a
        // failure stops the run at the first bad frame.
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            rig.Frame();
            for (int i = 0; i < drivers.Length; i++)
            {
                var boat = drivers[i].transform;
                Assert.True(float.IsFinite(boat.position.X) && float.IsFinite(boat.position.Y) && float.IsFinite(boat.position.Z), $"{boat.name} at {boat.position}");
                var q = boat.rotation;
                Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{boat.name} turned {q}");
                lowest = MathF.Min(lowest, boat.position.Y);
                // A changed target counts as the old one reached. The first target seen replaces
                // null and is not counted, so two reached targets need three different sightings.
                if (drivers[i].target != heading[i])
                {
                    if (heading[i] != null) reached[i]++;
                    heading[i] = drivers[i].target;
                }
            }
        }

        Assert.All(reached, count => Assert.True(count >= 2, $"targets reached: {string.Join(", ", reached)}"));
        Assert.True(lowest > -2f, $"a boat sank to {lowest}");
        Assert.All(drivers, d => Assert.True(d.pathNodeCount > 0));
    }
}
