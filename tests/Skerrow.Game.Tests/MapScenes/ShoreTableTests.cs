using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// Every map holds its boats: driven full ahead from the start line and from every checkpoint, on eight headings,
/// no boat goes through the ground; all but a few run aground by the water, not up onto the land, and full astern
/// brings them back afloat. One class a map, so that the maps run side by side.
/// </summary>
public abstract class ShoreTableTests(string scene)
{
    public static TheoryData<string> Boats => new()
        { BoatId.ITEM_ID_SPEED_BOAT, BoatId.ITEM_ID_BOAT_POWERBOAT, BoatId.ITEM_ID_ZODIAC_BOAT, BoatId.ITEM_ID_BOAT_YACHT };

    /// <summary>
    /// Runs in a hundred that may end aground out of reach of astern, or up a bank: where two boats meet at a
    /// shore, one can climb the other or be pinned by it, and which one does turns on the smallest difference in
    /// the scene, so the table allows a few; each is still a boat by the water that the start-line action frees.
    /// </summary>
    private const int StrandedPerHundred = 3;

    [Theory]
    [MemberData(nameof(Boats))]
    public void Boats_driven_full_ahead_at_the_shores_ground_by_the_water_and_back_off_astern(string boat)
    {
        using var table = new ShoreTable(scene);
        var falls = new List<string>();
        var stranded = new List<string>();
        int runs = 0;
        for (int heading = 0; heading < 360; heading += 45)
            foreach (bool odd in new[] { false, true })
                foreach (var run in table.Drive(boat, heading, odd, aheadSeconds: 18f, asternSeconds: 10f))
                {
                    runs++;
                    if (table.Fault(run) is { } fault) (table.Fell(run) ? falls : stranded).Add(fault);
                }
        Assert.True(falls.Count == 0, $"{falls.Count} of {runs} runs on {scene} with {boat} fell through the ground:\n" + string.Join("\n", falls));
        Assert.True(stranded.Count * 100 <= StrandedPerHundred * runs, $"{stranded.Count} of {runs} runs on {scene} with {boat} were left stranded:\n" + string.Join("\n", stranded));
    }
}

public sealed class IslandShoreTableTests() : ShoreTableTests("Course1");

public sealed class VillageShoreTableTests() : ShoreTableTests("Course2");

public sealed class LakeShoreTableTests() : ShoreTableTests("Course3");

public sealed class PondShoreTableTests() : ShoreTableTests("Course4");

public sealed class TrackShoreTableTests() : ShoreTableTests("Course5");
