using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Trial;

namespace Skerrow.Game.Tests.Trial;

/// <summary>
/// A run leaves nothing behind in the process that changes the next: the same course driven again after other
/// maps' runs (other scenery built, other bodies made and dropped, paths searched) moves the boat through the
/// same poses, bit for bit.
/// </summary>
public sealed class RepeatedRunTests
{
    [Fact]
    public void A_run_driven_again_after_other_maps_runs_goes_through_the_same_poses()
    {
        var first = Poses(Maps.POND, BoatId.ITEM_ID_FERRY_BOAT, 60);
        foreach (var map in new[] { Maps.ISLAND, Maps.TRACK, Maps.FISHING_VILLAGE })
            Poses(map, BoatId.ITEM_ID_SPORT_BOAT, 15);
        var again = Poses(Maps.POND, BoatId.ITEM_ID_FERRY_BOAT, 60);

        Assert.Equal(first.Count, again.Count);
        int differs = Enumerable.Range(0, first.Count).FirstOrDefault(i => first[i] != again[i], -1);
        Assert.True(differs < 0, $"the second run leaves the first's track at frame {differs}: {first[Math.Max(differs, 0)]} then {again[Math.Max(differs, 0)]}");
        float driven = Enumerable.Range(1, first.Count - 1).Sum(i => Vector3.Distance(first[i - 1].position, first[i].position));
        Assert.True(driven > 200f, $"the boat should have driven round the course, not {driven:F0} m");
    }

    /// <summary>The player's boat's pose after every frame of a trial driven by the autopilot, until the finish or <paramref name="seconds"/>.</summary>
    private static List<(Vector3 position, Quaternion rotation)> Poses(string map, string boat, int seconds)
    {
        using var run = new TrialRun(map, boat);
        run.TakeTheHelm();
        var player = SceneObject.Find(FreeGameController.PlayerName)!.transform;
        var poses = new List<(Vector3, Quaternion)>(seconds * 60);
        for (int frame = 0; frame < seconds * 60 && run.trial.phase != TrialPhase.Finished; frame++)
        {
            run.runtime.RunFrames(1);
            poses.Add((player.position, player.rotation));
        }
        return poses;
    }
}
