using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// Every map holds its boats: driven full ahead from the start line and from every checkpoint, on eight headings,
/// no boat goes through the ground, none runs up onto the land, and full astern brings every one back afloat.
/// </summary>
public class ShoreTableTests
{
    public static TheoryData<string, string> MapsAndBoats()
    {
        var data = new TheoryData<string, string>();
        foreach (var map in new[] { "Course1", "Course2", "Course3", "Course4", "Course5" })
            foreach (var boat in new[] { BoatId.ITEM_ID_SPEED_BOAT, BoatId.ITEM_ID_BOAT_POWERBOAT, BoatId.ITEM_ID_ZODIAC_BOAT, BoatId.ITEM_ID_BOAT_YACHT })
                data.Add(map, boat);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapsAndBoats))]
    public void Boats_driven_full_ahead_at_the_shores_ground_by_the_water_and_back_off_astern(string scene, string boat)
    {
        using var table = new ShoreTable(scene);
        var faults = new List<string>();
        for (int heading = 0; heading < 360; heading += 45)
            foreach (var run in table.Drive(boat, heading, aheadSeconds: 25f, asternSeconds: 8f))
                if (table.Fault(run) is { } fault) faults.Add(fault);
        Assert.True(faults.Count == 0, $"{faults.Count} runs on {scene} with {boat} went wrong:\n" + string.Join("\n", faults));
    }
}
