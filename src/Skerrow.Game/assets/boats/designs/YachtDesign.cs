/*
 * Describes a motor yacht as a hull part and a superstructure part, with a material list and
 * builder method for each. HullShape provides the curves to both. BuildSuperstructure works upward
 * in order: the cabin stands on the deck, its reported top becomes the roof, and the flybridge
 * level derived from that roof carries the console, seat, rails and arch. Raising the cabin
 * therefore lifts everything above it, while the hull windows and foredeck fittings stay where
 * they are.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>A sleek white motor yacht: raked cabin with dark glazing, flybridge with a radar arch, swim platform.</summary>
internal sealed class YachtDesign : BoatDesign
{
    private const int Hull = 0, Deck = 1, Transom = 2;
    private const int Paintwork = 0, Glazing = 1, Brightwork = 2, Cushions = 3, Dark = 4;

    public override string id => "boat_yacht";
    public override Vector3 size => new(3.2f, 2.4f, 11f);
    public override float immersion => 0.4f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("yacht", [new("hull", White, HullTextures.YachtWhite), new("deck", Teak), new("transom", White)], BuildHull),
        Part("Superstructure", [new("paintwork", White), new("glazing", DarkGlass, doubleSided: true), new("brightwork", Chrome), new("cushions", Upholstery), new("dark", Charcoal)], BuildSuperstructure),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.38f;
        lines.bowFullness = 1.5f;
        lines.sheerRise = 0.3f;
        lines.stemRake = 1.6f;
        lines.forefoot = 0.62f;
        lines.chineHeight = 0.32f;
        lines.transomBeam = 0.92f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Hull, Hull, Deck, Transom, Deck);
        // Swim platform across the transom, just above the water.
        kit.Box(Deck, new Vector3(0f, waterlineY + 0.35f, lines.sternZ - 0.45f), new Vector3(size.X * 0.86f, 0.12f, 0.9f));
    }

    private void BuildSuperstructure(ModelKit kit)
    {
        var lines = HullShape();
        float deck = lines.SheerAt(0f);
        var cabin = kit.Cabin(Paintwork, -3.4f, 2.4f, deck - 0.05f, 1.05f, 1.42f, 0.16f, 1.7f, 0.15f);
        kit.OnFace(Glazing, cabin, BlockFace.Right, 0.12f, 0.92f, 0.38f, 0.82f);
        // Mirrors the right side's 0.12 to 0.92 as 0.08 to 0.88, since the horizontal fraction
        // runs the opposite way here.
        kit.OnFace(Glazing, cabin, BlockFace.Left, 0.08f, 0.88f, 0.38f, 0.82f);
        kit.OnFace(Glazing, cabin, BlockFace.Front, 0.06f, 0.94f, 0.2f, 0.85f);
        kit.OnFace(Glazing, cabin, BlockFace.Back, 0.2f, 0.8f, 0.05f, 0.85f);
        // The hull windows are drawn in this part because the hull's own material list has no
        // glazing. Their heights are literals in the boat's frame and do not follow the sheer.
        BoatDetails.HullWindow(kit, Glazing, lines, -1.2f, 2.6f, 0.35f, 0.62f);
        BoatDetails.HullWindow(kit, Glazing, lines, -3.6f, -2.2f, 0.35f, 0.62f);

        // Flybridge on the cabin roof: a low deck, console and windscreen, bench, rails and radar arch.
        float roof = cabin.top;
        kit.Cabin(Paintwork, -3.1f, -0.1f, roof, 0.12f, 1.25f, 0.0f, 0.2f);
        // 0.12 is the thickness of the slab just laid on the roof, so fly is its upper surface;
        // the two numbers must agree or the fittings float or sink.
        float fly = roof + 0.12f;
        var console = kit.Cabin(Paintwork, -1.2f, -0.3f, fly, 0.55f, 0.55f, 0.05f, 0.35f);
        kit.OnFace(Dark, console, BlockFace.Top, 0.1f, 0.9f, 0.3f, 0.9f);
        // The screen's base is at the console's height, 0.55, and just behind its front edge at
        // -0.3; the top edge leans aft.
        kit.Quad(Glazing, [new(-0.6f, fly + 0.55f, -0.32f), new(0.6f, fly + 0.55f, -0.32f), new(0.6f, fly + 0.85f, -0.45f), new(-0.6f, fly + 0.85f, -0.45f)], new Vector3(0f, fly, -2f));
        BoatDetails.Seat(kit, Cushions, new Vector3(0f, fly, -2.2f), 1.8f);
        var flyRail = new List<Vector3>
        {
            new(1.2f, fly + 0.7f, -3.05f), new(1.2f, fly + 0.7f, -0.3f), new(0.9f, fly + 0.7f, 0.0f),
            new(-0.9f, fly + 0.7f, 0.0f), new(-1.2f, fly + 0.7f, -0.3f), new(-1.2f, fly + 0.7f, -3.05f),
        };
        kit.Tube(Brightwork, flyRail, 0.025f, 8);
        // One post drops from each rail point to the flybridge floor. The with expression copies
        // the vector, so the rail's own points keep their height.
        foreach (var p in flyRail) kit.Rod(Brightwork, p with { Y = fly }, p, 0.02f, 6);
        // Both feet stand on fly, and the arch leans aft from -2.9 to -3.35. The dome and bar
        // after it use literal heights above the 1.45 crossbar, so a taller arch needs them raised
        // too.
        var arch = new List<Vector3>
        {
            new(1.15f, fly, -2.9f), new(1.05f, fly + 1.0f, -3.2f), new(0.6f, fly + 1.45f, -3.35f),
            new(-0.6f, fly + 1.45f, -3.35f), new(-1.05f, fly + 1.0f, -3.2f), new(-1.15f, fly, -2.9f),
        };
        kit.Tube(Paintwork, arch, 0.09f, 10);
        kit.Ellipsoid(Paintwork, new Vector3(0f, fly + 1.62f, -3.3f), new Vector3(0.35f, 0.12f, 0.35f));
        kit.Box(Dark, new Vector3(0f, fly + 1.78f, -3.3f), new Vector3(0.9f, 0.07f, 0.12f));

        // Aft cockpit bench and the foredeck rail.
        BoatDetails.Seat(kit, Cushions, new Vector3(0f, lines.SheerAt(-4.6f), -4.7f), 2.2f, 0.6f, 0.4f);
        BoatDetails.DeckRail(kit, Brightwork, lines, -4.9f, 5.3f, 0.55f, joinAtBow: true);
        // The pad is tilted 4 degrees instead of lying flat, which shifts each end of its 1.4
        // length by about 0.05 in height.
        kit.Box(Cushions, new Vector3(0f, lines.SheerAt(3.4f) + 0.12f, 3.4f), new Vector3(1.6f, 0.16f, 1.4f), new Vector3(-4f, 0f, 0f));
    }
}
