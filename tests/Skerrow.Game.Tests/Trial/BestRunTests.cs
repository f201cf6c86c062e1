/*
 * These tests check that a finished trial leaves its time, pass times and poses in a file, and
 * that the next trial on the same data folder races a ghost made from it. DriveRound plays a whole
 * trial with the autopilot and reads the file back, so a test can compare the time just driven
 * with the best one kept. The ghost tests start a second TrialRun on the folder the first one
 * used. The file tests skip the driving and go straight to BestRunFile, with damaged text or a run
 * made by hand.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.TestKit;
using Skerrow.Game.Trial;

namespace Skerrow.Game.Tests.Trial;

/// <summary>The best run kept in the data folder between trials, and its ghost on the next one.</summary>
public sealed class BestRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so trials within one test share this
    /// folder and a later one can find what an earlier one saved.
    /// </summary>
    private readonly ProfileFixture folder = new();

    public void Dispose() => folder.Dispose();

    private string PathOf(string map) => Path.Combine(folder.Folder, BestRunFile.FolderName, $"{map}.{BoatId.ITEM_ID_BOAT_YACHT}.run");

    /// <summary>
    /// Returns the time just driven, while bestAfter is whatever the file holds afterwards, which
    /// is an older run when this one was slower. The read comes right after the finishing frame, so
    /// the run must be on disk by the end of that frame.
    /// </summary>
    private float DriveRound(float throttle, out BestRun? bestAfter)
    {
        using var run = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT, folder.Folder);
        run.TakeTheHelm(throttle);
        // Running out of the 200 s ends the loop quietly, so the phase check below is what tells a
        // finish from a timeout.
        run.DriveUntilFinished(200);
        Assert.Equal(TrialPhase.Finished, run.trial.phase);
        bestAfter = BestRunFile.Read(PathOf(Maps.POND), Maps.POND, BoatId.ITEM_ID_BOAT_YACHT);
        return run.trial.time;
    }

    [Fact]
    public void The_first_run_is_kept_a_slower_one_leaves_it_and_a_faster_one_replaces_it()
    {
        float slow = DriveRound(0.6f, out var first);
        Assert.NotNull(first);
        Assert.Equal(slow, first!.time, 3);
        Assert.Equal(4, first.passTimes.Count);
        // 20 poses a second from GO to the finish.
        Assert.InRange(first.poses.count, (int)(slow * 20f), (int)(slow * 20f) + 2);

        float slower = DriveRound(0.4f, out var kept);
        Assert.True(slower > slow);
        Assert.Equal(slow, kept!.time, 3);

        float faster = DriveRound(1f, out var replaced);
        Assert.True(faster < slow);
        Assert.Equal(faster, replaced!.time, 3);
        // Reading a damaged file leaves a copy with this suffix, so finding none shows that the
        // file parsed after all three rounds.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PathOf(Maps.POND))!, "*" + BestRunFile.DamagedSuffix));
    }

    [Fact]
    public void The_next_trial_races_a_ghost_that_stands_where_the_best_run_stood_at_the_same_time()
    {
        // Boat positions keyed by the trial clock in tenths of a second.
        var stations = new Dictionary<int, Vector3>();
        using (var first = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT, folder.Folder))
        {
            Assert.Null(SceneObject.Find(GhostBoat.ObjectName));
            first.TakeTheHelm();
            var boat = SceneObject.Find(FreeGameController.PlayerName)!.transform;
            while (first.trial.phase != TrialPhase.Finished)
            {
                first.runtime.RunFrames(1);
                int tenth = (int)MathF.Round(first.trial.time * 10f);
                // Keeps a position every 5 s, and only on a frame whose clock is within a
                // thousandth of a second of the mark. At 10.0 s the tenth is 100 and is stored;
                // one frame later 100.17 also rounds to 100 but is too far off, so it does not
                // overwrite the station.
                if (first.trial.phase == TrialPhase.Running && tenth % 50 == 0 && MathF.Abs(first.trial.time * 10f - tenth) < 0.01f) stations[tenth] = boat.position;
            }
        }
        // Guards against a run with so few stations that the comparison below would prove little.
        Assert.True(stations.Count >= 4);

        using var second = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT, folder.Folder);
        var ghost = SceneObject.Find(GhostBoat.ObjectName);
        Assert.NotNull(ghost);
        var colliders = new List<Skerrow.Engine.Physics.Collider>();
        ghost!.GetComponentsInChildren(colliders, includeInactive: true);
        // Inactive children are searched too, since a collider left enabled on one could touch the
        // player's boat once it was activated.
        Assert.All(colliders, c => Assert.False(c.enabled));
        // Nobody takes the helm in this trial, so the ghost has to move by the clock alone.
        second.RunUntilGo();
        // The clock only runs forward, so the stations must be visited in order of time.
        foreach (var (tenth, position) in stations.OrderBy(s => s.Key))
        {
            while (second.trial.time * 10f < tenth - 0.01f) second.runtime.RunFrames(1);
            Assert.True(Vector3.Distance(ghost.transform.position, position) < 0.3f,
                $"at {tenth / 10f} s the ghost is at {ghost.transform.position}, the best run was at {position}");
        }
    }

    /// <summary>
    /// A trial raced against the ghost, gate after gate with their splits, the timer, the arrow and the minimap on
    /// screen, allocates nothing but the physics engine's rare contact-pool growth.
    /// </summary>
    [Fact]
    public void Racing_the_ghost_allocates_nothing()
    {
        DriveRound(1f, out _);
        using var second = new TrialRun(Maps.POND, BoatId.ITEM_ID_BOAT_YACHT, folder.Folder);
        Assert.NotNull(SceneObject.Find(GhostBoat.ObjectName));
        second.TakeTheHelm();
        second.RunUntilGo();
        // Three seconds of play first, so that one-time allocations at the start of the run stay
        // out of the reading.
        second.runtime.RunFrames(3 * 60);
        int passedBefore = second.trial.passed;
        // The work moves the game on by 22 s, so it must run once only: a repeated measurement
        // could pass the finish and fail the phase check below.
        long bytes = Skerrow.TestKit.AllocationMeter.BytesAllocatedByRunningOnce(() => second.runtime.RunFrames(22 * 60));
        Assert.True(second.trial.passed >= passedBefore + 2 && second.trial.hasSplit, "gates are passed with their splits");
        Assert.Equal(TrialPhase.Running, second.trial.phase);
        Assert.InRange(bytes, 0, 1024);
    }

    /// <summary>
    /// Each row pairs a file's text with the field the error must name. In the third row the pass
    /// times go from 4 back to 3, where the later rows rise to the run's time of 10. The fourth
    /// row's rotation, 0 0 0 7, is not of unit length, and the last row announces two poses but
    /// holds one.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "not a best run at all", "header" },
        { "skerrow best run 1\nmap Course4\nboat boat_yacht\ntime 99999\n", "time" },
        { "skerrow best run 1\nmap Course4\nboat boat_yacht\ntime 10\ngates 4 3 8 10\nposes 0\n", "gates" },
        { "skerrow best run 1\nmap Course4\nboat boat_yacht\ntime 10\ngates 2 4 8 10\nposes 1\n1 2 3 0 0 0 7\n", "pose" },
        { "skerrow best run 1\nmap Course4\nboat boat_yacht\ntime 10\ngates 2 4 8 10\nposes 2\n1 2 3 0 0 0 1\n", "pose" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_named_in_one_line_read_as_none_and_set_aside_whole(string content, string field)
    {
        string path = PathOf(Maps.POND);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        Assert.Null(BestRunFile.Read(path, Maps.POND, BoatId.ITEM_ID_BOAT_YACHT));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + BestRunFile.DamagedSuffix));
        var error = Assert.Single(folder.Log.Entries(), e => e.Level == LogLevel.Error);
        Assert.Contains($"{path}:", error.Message);
        Assert.Contains($"field '{field}'", error.Message);
        // A second damaged file does not write over the first one kept.
        File.WriteAllText(path, content + "\n");
        Assert.Null(BestRunFile.Read(path, Maps.POND, BoatId.ITEM_ID_BOAT_YACHT));
        // The second file has one newline more, so equality with the first content shows which of
        // the two is kept here.
        Assert.Equal(content, File.ReadAllText(path + BestRunFile.DamagedSuffix));
        Assert.True(File.Exists(path + BestRunFile.DamagedSuffix + ".2"));
    }

    /// <summary>
    /// The times chosen are exact in binary, so they are compared without tolerance, while poses
    /// may lose a little in the file. The second pose is the one checked because its rotation is
    /// not the identity.
    /// </summary>
    [Fact]
    public void A_written_run_reads_back_as_it_was()
    {
        var run = new BestRun { map = Maps.POND, boat = BoatId.ITEM_ID_BOAT_YACHT, time = 31.25f };
        run.passTimes.AddRange([5.5f, 12.75f, 20f, 31.25f]);
        run.poses.Add(new Vector3(10f, 0.24f, -83f), Quaternion.Identity);
        run.poses.Add(new Vector3(10.5f, 0.3f, -82f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.01f, -0.02f));
        string path = PathOf(Maps.POND);
        Assert.True(BestRunFile.Write(path, run));
        var back = BestRunFile.Read(path, Maps.POND, BoatId.ITEM_ID_BOAT_YACHT)!;
        Assert.Equal(run.time, back.time);
        Assert.Equal(run.passTimes, back.passTimes);
        Assert.Equal(2, back.poses.count);
        Assert.True(Vector3.Distance(run.poses.positions[1], back.poses.positions[1]) < 1e-3f);
        // For unit quaternions this bound allows a turn of about 1.6 degrees between the two.
        Assert.True(Quaternion.Dot(run.poses.rotations[1], back.poses.rotations[1]) > 0.9999f);
        // A file that names another map than the one it is kept for is not a best run of either.
        Assert.Null(BestRunFile.Read(path, Maps.TRACK, BoatId.ITEM_ID_BOAT_YACHT));
    }
}
