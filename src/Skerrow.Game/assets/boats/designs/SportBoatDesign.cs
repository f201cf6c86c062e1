/*
 * Describes a sport cruiser as a hull part and a fittings part, built by separate methods that
 * share the curves from HullShape. BuildHull adds the raised cuddy and swim platform to the hull
 * mesh, while BuildFittings places the windscreen, console, seats, tower and rail. Most fittings
 * are measured from a floor height sampled once from the sheer at -1, so they move up or down as a
 * group. Slot constants follow the order of each part's material list.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A sport cruiser: coloured topsides under a long white foredeck with a cuddy and hatch, a raked windscreen,
/// a black wakeboard tower over the cockpit and a swim platform.
/// </summary>
internal sealed class SportBoatDesign : BoatDesign
{
    private const int Paint = 0, Deck = 1, Bottom = 2, Trim = 3;
    private const int Glass = 0, Tower = 1, Cushions = 2, Console = 3, Chrome = 4;

    public override string id => "boat_sport";
    public override Vector3 size => new(2.5f, 1.5f, 7.2f);
    public override float immersion => 0.38f;

    /// <summary>
    /// The hull's black trim and the fittings' black tower are separate materials in separate
    /// parts. BoatPalette.Chrome is qualified because the slot constant Chrome hides the imported
    /// colour.
    /// </summary>
    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("sb", [new("paint", SignalRed), new("deck", White), new("bottom", Charcoal), new("trim", Black)], BuildHull),
        Part("Fittings", [new("glass", DarkGlass, doubleSided: true), new("tower", Black), new("cushions", Upholstery), new("console", White), new("chrome", BoatPalette.Chrome)], BuildFittings),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.35f;
        lines.bowFullness = 1.6f;
        lines.sheerRise = 0.2f;
        lines.stemRake = 1.2f;
        lines.chineHeight = 0.4f;
        lines.transomBeam = 0.95f;
        lines.camber = 0.08f;
        lines.bulwark = 0.3f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Paint, Bottom, Deck, Paint, Deck);
        BoatDetails.SheerStripe(kit, Trim, lines, -3.5f, 3.0f, -0.14f, -0.06f);
        // HullWindow wants heights in the boat's frame, so the sheer near the band's middle is
        // turned into fixed bounds. The band is 0.12 tall and level, with its top 0.3 below the
        // sheer at Z 1.
        BoatDetails.HullWindow(kit, Trim, lines, 0.6f, 1.8f, lines.SheerAt(1f) - 0.42f, lines.SheerAt(1f) - 0.3f);
        // The foredeck rises over the cuddy, narrowing with the hull toward the bow.
        float back = 0.1f, front = 3.0f, deck = lines.SheerAt(back) - 0.02f, rise = 0.22f;
        float backHalf = lines.HalfBeamAt(back) - 0.12f, frontHalf = lines.HalfBeamAt(front) - 0.12f;
        // The lower ring is sunk 0.02 below the sheer to overlap the deck. The upper ring is drawn
        // in on all sides, and the rise falls from 0.22 at the back to 0.07 at the front, which
        // gives the wedge shape.
        var cuddy = kit.Block(Deck,
        [
            new(-backHalf, deck, back), new(backHalf, deck, back), new(frontHalf, lines.SheerAt(front) - 0.02f, front), new(-frontHalf, lines.SheerAt(front) - 0.02f, front),
            new(-backHalf + 0.25f, deck + rise, back + 0.3f), new(backHalf - 0.25f, deck + rise, back + 0.3f), new(frontHalf * 0.6f, lines.SheerAt(front) + 0.05f, front - 0.4f), new(-frontHalf * 0.6f, lines.SheerAt(front) + 0.05f, front - 0.4f),
        ]);
        kit.OnFace(Trim, cuddy, BlockFace.Top, 0.35f, 0.65f, 0.45f, 0.75f);
        // Centred half its own length behind the stern, so its front edge meets sternZ and it
        // projects 0.7 aft. The width follows size: 2.5 * 0.9 = 2.25.
        kit.Box(Deck, new Vector3(0f, waterlineY + 0.25f, lines.sternZ - 0.35f), new Vector3(size.X * 0.9f, 0.1f, 0.7f));
    }

    private void BuildFittings(ModelKit kit)
    {
        var lines = HullShape();
        float floor = lines.SheerAt(-1f);
        float top = floor + 0.2f;
        // The pane leans 0.4 aft over a rise of 0.45, about 42 degrees from upright; the chrome
        // tube below repeats its two upper corners.
        kit.Quad(Glass, [new(-1.1f, top, 0.15f), new(1.1f, top, 0.15f), new(0.95f, top + 0.45f, -0.25f), new(-0.95f, top + 0.45f, -0.25f)], new Vector3(0f, top, -3f));
        kit.Tube(Chrome, [new(-0.95f, top + 0.45f, -0.25f), new(0.95f, top + 0.45f, -0.25f)], 0.02f, 6);
        var console = kit.Cabin(Console, -0.45f, 0.05f, floor, 0.75f, 0.38f, 0.05f, 0.2f);
        // Only 0.03 deep against 0.16 on the other axes, this ellipsoid reads as a tilted disc at
        // the console. It borrows the Tower slot for its black.
        kit.Ellipsoid(Tower, new Vector3(0.38f, console.top + 0.05f, -0.25f), new Vector3(0.16f, 0.16f, 0.03f), new Vector3(-60f, 0f, 0f));
        BoatDetails.Seat(kit, Cushions, new Vector3(0.55f, floor, -0.9f), 0.6f);
        BoatDetails.Seat(kit, Cushions, new Vector3(-0.55f, floor, -0.9f), 0.6f);
        BoatDetails.Seat(kit, Cushions, new Vector3(0f, floor, -2.8f), 2.0f, 0.6f, 0.42f);
        // Wakeboard tower: two legs leaning forward, joined high over the cockpit.
        var tower = new List<Vector3>
        {
            new(1.05f, floor + 0.2f, -1.8f), new(0.95f, floor + 1.2f, -1.45f), new(0.7f, floor + 1.75f, -1.25f),
            new(-0.7f, floor + 1.75f, -1.25f), new(-0.95f, floor + 1.2f, -1.45f), new(-1.05f, floor + 0.2f, -1.8f),
        };
        kit.Tube(Tower, tower, 0.06f, 10);
        // The brace starts at the middle of the leg's lower segment, which passes through X 1.0,
        // floor + 0.7, Z -1.625. The start is 0.025 from that line, inside the tube's 0.06 radius,
        // so reshaping the leg can detach it.
        kit.Rod(Tower, new Vector3(1.0f, floor + 0.7f, -1.65f), new Vector3(1.02f, floor + 0.2f, -0.9f), 0.04f);
        kit.Rod(Tower, new Vector3(-1.0f, floor + 0.7f, -1.65f), new Vector3(-1.02f, floor + 0.2f, -0.9f), 0.04f);
        foreach (float x in new[] { -0.45f, 0.45f })
            kit.Rod(Tower, new Vector3(x, floor + 1.72f, -1.2f), new Vector3(x, floor + 1.6f, -1.45f), 0.1f, 12, 0.14f);
        BoatDetails.DeckRail(kit, Chrome, lines, 1.0f, 3.3f, 0.25f, joinAtBow: false, spacing: 1.0f);
    }
}
