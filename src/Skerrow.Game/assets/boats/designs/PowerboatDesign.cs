/*
 * Describes an offshore powerboat as a hull part and a cockpit part, each with its own material
 * list and builder method. HullShape sets the curves once and both builders query them, so the
 * hatch, canopy and outboards stay seated on the hull that BuildHull draws. The slot constants are
 * positions in the two lists, and the same number means a different material in each part.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// An offshore racer: a long needle nose, deep V, low canopy cockpit well aft and twin outboards. The hull's
/// colour is its fourth material, the one a livery tints.
/// </summary>
internal sealed class PowerboatDesign : BoatDesign
{
    private const int Deck = 0, Bottom = 1, Stripe = 2, Paint = 3;
    private const int Canopy = 0, Frame = 1, Seats = 2, Cowling = 3, Leg = 4;

    public override string id => "boat_powerboat";
    public override Vector3 size => new(2.4f, 1.4f, 7.6f);
    public override float immersion => 0.36f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("pb", [new("deck", White), new("bottom", Charcoal), new("stripe", Black), new("paint", SafetyOrange)], BuildHull),
        Part("Cockpit", [new("canopy", DarkGlass), new("frame", Black), new("seats", Charcoal), new("cowling", Black), new("leg", BoatPalette.Steel)], BuildCockpit),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.3f;
        lines.bowFullness = 1.25f;
        lines.sheerRise = 0.12f;
        lines.stemRake = 1.6f;
        lines.forefoot = 0.7f;
        lines.chineHeight = 0.42f;
        lines.chineBeam = 0.92f;
        lines.transomBeam = 0.96f;
        lines.camber = 0.1f;
        return lines;
    }

    /// <summary>
    /// Paint covers the topsides, the transom and the hatch, so a tint on that slot recolours all
    /// three together.
    /// </summary>
    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Paint, Bottom, Deck, Paint, Deck);
        BoatDetails.SheerStripe(kit, Stripe, lines, -3.7f, 2.6f, -0.22f, -0.14f);
        // Stripe offsets are measured from the sheer, negative being below it. This band ends 0.05
        // under the one above (-0.27 against -0.22) and stops earlier, at 1.2 instead of 2.6.
        BoatDetails.SheerStripe(kit, Deck, lines, -3.7f, 1.2f, -0.36f, -0.27f);
        // A raised engine hatch aft of the cockpit.
        float deck = lines.SheerAt(-2.9f);
        kit.Cabin(Paint, -3.6f, -2.2f, deck, 0.2f, 0.8f, 0.12f, 0.25f);
    }

    private void BuildCockpit(ModelKit kit)
    {
        var lines = HullShape();
        // Adding the camber lifts the reference from the deck edge to the crown on the centreline,
        // where the canopy and seats sit.
        float deck = lines.SheerAt(-1f) + lines.camber;
        var canopy = kit.Cabin(Canopy, -2.0f, 0.2f, deck - 0.02f, 0.55f, 0.78f, 0.28f, 1.1f, -0.1f);
        kit.OnFace(Frame, canopy, BlockFace.Top, 0.0f, 1f, 0.42f, 0.5f);
        kit.OnFace(Frame, canopy, BlockFace.Right, 0.48f, 0.54f, 0f, 1f);
        // Mirror of the right-hand bar: 0.48 to 0.54 becomes 0.46 to 0.52, because the fractions
        // run the other way on this face.
        kit.OnFace(Frame, canopy, BlockFace.Left, 0.46f, 0.52f, 0f, 1f);
        kit.Box(Seats, new Vector3(0f, deck + 0.05f, -1.0f), new Vector3(1.3f, 0.1f, 1.6f));
        // Twin outboards on the transom.
        float transomTop = lines.SheerAt(lines.sternZ) - 0.05f;
        foreach (float x in new[] { -0.5f, 0.5f })
            BoatDetails.Outboard(kit, Cowling, Leg, new Vector3(x, transomTop, lines.sternZ), 1.05f);
    }
}
