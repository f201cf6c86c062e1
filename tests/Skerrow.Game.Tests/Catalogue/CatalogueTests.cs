/*
 * Pins down the boat catalogue: its order, ids, names and liveries, the colour constants, the
 * random choice of a livery and a few labels. Describe turns a livery list into one of four short
 * names, which lets the table of boats and the sharing test compare lists by content. Most tests
 * build a fresh VehiculeUseCase, and one builds two to show that they share no records.
 */
using System.Globalization;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.Catalogue;

public class CatalogueTests
{
    /// <summary>
    /// Names for whole livery lists, matched to their contents in Describe; NoList stands for a
    /// null list, not an empty one.
    /// </summary>
    private const string YachtList = "yacht", PatrolList = "patrol", TintList = "tint", NoList = "none";

    /// <summary>
    /// The number is the boat's position in the list, so moving a boat in the catalogue breaks its
    /// row and those it passes.
    /// </summary>
    public static TheoryData<int, string, string, string, string> Boats => new()
    {
        { 0, "boat_yacht", "Yacht", "Boat", YachtList },
        { 1, "boat_powerboat", "Powerboat", "Powerboat", TintList },
        { 2, "boat_patrol", "Patrol", "Patrol", PatrolList },
        { 3, "boat_pt", "PT Boat", "PTBoat", NoList },
        { 4, "boat_zodiac", "Zodiac", "Zodiac", TintList },
        { 5, "boat_speed", "Speed Boat", "SpeedBoat", TintList },
        { 6, "boat_sport", "Sport Boat", "SportBoat", TintList },
        { 7, "boat_sail", "Sail", "Sail", TintList },
        { 8, "boat_ferry", "Ferry", "Ferry", NoList },
        { 9, "boat_chalutier", "Chalutier", "Chalutier", TintList },
        { 10, "boat_fish", "Fishing", "Fishing", NoList },
        { 11, "boat_militaire", "Military", "Military", NoList },
        { 12, "boat_mini_sub", "Minisub", "Minisub", NoList },
    };

    [Theory]
    [MemberData(nameof(Boats))]
    public void The_catalogue_lists_each_boat_in_showroom_order(int index, string id, string name, string objectName, string list)
    {
        var boat = new VehiculeUseCase().getVehicules()[index];

        Assert.Equal((id, name, objectName), (boat.id, boat.name, boat.objectName));
        Assert.Equal(list, Describe(boat.colorVehicules));
    }

    [Fact]
    public void There_are_thirteen_boats_with_unique_ids_the_yacht_first()
    {
        var catalogue = new VehiculeUseCase();
        var boats = catalogue.getVehicules();

        Assert.Equal(13, boats.Count);
        Assert.Equal(13, boats.Select(b => b.id).Distinct().Count());
        // The default must be the very object in the list, not an equal copy.
        Assert.Same(boats[0], catalogue.getDefault());
        Assert.Equal(("boat_yacht", "Boat"), (catalogue.getDefault().id, catalogue.getDefault().objectName));
        Assert.Equal(BoatId.ITEM_ID_MINISUB_BOAT, boats[^1].id);
    }

    [Fact]
    public void Six_boats_share_one_tint_list_and_each_catalogue_builds_its_own_records()
    {
        var first = new VehiculeUseCase().getVehicules();
        var second = new VehiculeUseCase().getVehicules();

        // Picks the lists by content; the reference check that follows then proves they are one
        // object and not six equal ones.
        var tinted = first.Where(b => Describe(b.colorVehicules) == TintList).ToList();
        Assert.Equal(6, tinted.Count);
        Assert.All(tinted, b => Assert.Same(tinted[0].colorVehicules, b.colorVehicules));
        // Six tinted boats and five without a list leave the yacht and the patrol boat, which
        // makes thirteen.
        Assert.Equal(5, first.Count(b => b.colorVehicules is null));

        Assert.NotSame(first[0], second[0]);
        Assert.NotSame(first[1].colorVehicules, second[1].colorVehicules);
        // Even the single entries are new, so a catalogue does not hand out another's liveries.
        Assert.NotSame(first[1].colorVehicules![0], second[1].colorVehicules![0]);
    }

    /// <summary>
    /// The decimals are kept as text so that the test parses them itself; the invariant culture
    /// makes the point a decimal point on any machine.
    /// </summary>
    [Theory]
    [InlineData("yellow", "0.945", "0.964", "0.062")]
    [InlineData("orange", "1", "0.4", "0")]
    [InlineData("green", "0.584", "0.811", "0.094")]
    [InlineData("blue", "0.219", "0.623", "1")]
    [InlineData("red", "1", "0", "0")]
    [InlineData("purple", "0.603", "0.0196", "0.749")]
    public void Colour_constants_are_the_nearest_floats_to_their_decimals(string which, string r, string g, string b)
    {
        Color constant = which switch
        {
            "yellow" => ColorVehicule.COLOR_YELLOW,
            "orange" => ColorVehicule.COLOR_ORANGE,
            "green" => ColorVehicule.COLOR_GREEN,
            "blue" => ColorVehicule.COLOR_BLUE,
            "red" => ColorVehicule.COLOR_RED,
            _ => ColorVehicule.COLOR_PURPLE,
        };
        // decimal → float rounds to nearest once; going through double first could round twice.
        static float Nearest(string text) => float.Parse(text, CultureInfo.InvariantCulture);

        Assert.Equal(new Color(Nearest(r), Nearest(g), Nearest(b), 1f), constant);
    }

    [Fact]
    public void Random_liveries_never_draw_the_last_entry_and_reach_all_the_others()
    {
        var boats = new VehiculeUseCase().getVehicules();
        // A fixed seed makes the draws the same in each run, so the test cannot fail by chance now
        // and then.
        var random = new Random(12345);
        // At most five entries can be reached, so 2000 draws leave ample room for each to turn up.
        const int draws = 2000;

        foreach (var boat in boats)
        {
            var drawn = new HashSet<string>();
            // Liveries are compared by their text; a null result, from a null list or a null
            // entry, counts as "own look".
            for (int i = 0; i < draws; i++) drawn.Add(boat.getRandomColorVehicule(random)?.ToString() ?? "own look");

            // The last entry is left out: the yacht's six give its own look, yellow, orange, green
            // and red, but not purple. A list of two therefore has a single possible result.
            var expected = boat.colorVehicules switch
            {
                null => ["own look"],
                { Count: 2 } list => [list[0]!.ToString()],
                var list => list.Take(list.Count - 1).Select(c => c?.ToString() ?? "own look").ToHashSet(),
            };
            Assert.True(expected.SetEquals(drawn), $"{boat.id}: drew {string.Join(", ", drawn)}");
        }

        // The overload without a Random can be checked exactly here, because fire is the one
        // patrol livery that can be drawn.
        Assert.Equal(ColorVehicule.patrol_texture_fire, boats[2].getRandomColorVehicule()!.texture);
    }

    /// <summary>
    /// A list of one is the exception to leaving out the last entry: its single livery is drawn. An
    /// empty list gives null, as a missing one does.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Short_livery_lists_draw_their_first_entry_or_nothing(int count)
    {
        var only = ColorVehicule.Tint(ColorVehicule.COLOR_RED);
        var boat = new Vehicule("x", "X", "X", count == 0 ? [] : [only]);

        Assert.Equal(count == 0 ? null : only, boat.getRandomColorVehicule(new Random(1)));
    }

    [Fact]
    public void The_texture_liveries_are_opaque_white_and_tints_carry_no_texture()
    {
        var boats = new VehiculeUseCase().getVehicules();
        // OfType also drops the null entries, which mean the boat's own look and have no colour to
        // check.
        var liveries = boats.Where(b => b.colorVehicules is not null).SelectMany(b => b.colorVehicules!).OfType<ColorVehicule>();

        // Works in both directions: a livery with a texture must be exactly white, and one without
        // must not be white, or it would change nothing.
        Assert.All(liveries, l => Assert.True(l.texture is null ? l.color != Color.white : l.color == Color.white, l.ToString()));
    }

    [Fact]
    public void Labels_with_line_breaks_and_trailing_blanks()
    {
        Assert.Equal("Do you like Skerrow ?\nSo please rate our app.", Wordings.RATE_DESCRIPTION);
        Assert.Equal(2, Wordings.PRIVACY_POLICY_SUMMARY_1.Count(c => c == '\n'));
        // The trailing blank is part of the label, so trimming the text would fail here.
        Assert.EndsWith(" ", Wordings.VOLUME_MASTER);
        Assert.EndsWith(" ", Wordings.VOLUME_MUSIC);
    }

    private static string Describe(IReadOnlyList<ColorVehicule?>? list)
    {
        if (list is null) return NoList;
        // A texture name takes precedence over the colour, and a null entry reads "own".
        string[] entries = list.Select(c => c is null ? "own" : c.texture ?? c.color.ToString()).ToArray();
        string[] yacht = ["own", "yacht_texture_yellow", "yacht_texture_orange", "yacht_texture_green", "yacht_texture_red", "yacht_texture_purple"];
        string[] patrol = ["patrol_texture_fire", "patrol_texture_police"];
        string[] tint = new[] { ColorVehicule.COLOR_YELLOW, ColorVehicule.COLOR_ORANGE, ColorVehicule.COLOR_GREEN, ColorVehicule.COLOR_BLUE, ColorVehicule.COLOR_RED, ColorVehicule.COLOR_PURPLE }
            .Select(c => c.ToString()).ToArray();
        // SequenceEqual makes order count as well as content. That matters because the last entry
        // is never drawn from these lists, so a reordering changes which livery is left out.
        if (entries.SequenceEqual(yacht)) return YachtList;
        if (entries.SequenceEqual(patrol)) return PatrolList;
        if (entries.SequenceEqual(tint)) return TintList;
        // An unknown list is spelled out, so a failing assertion shows its entries.
        return string.Join("|", entries);
    }
}
