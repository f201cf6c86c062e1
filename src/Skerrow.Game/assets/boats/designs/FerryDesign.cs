/*
 * Supplies the ferry's size, hull curve and three builder callbacks for hull, superstructure and
 * funnel. The superstructure is stacked from the bottom up: each deckhouse starts at the top of
 * the block before it, so the order of those calls matters. Deck1 is the common base height, and
 * the funnel adds the two deckhouse heights to it because it is built separately and cannot read
 * those blocks. HullShape feeds the hull skin and the fittings that follow its line, while most
 * deckhouse positions are fixed numbers along z, with the bow towards positive z.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A passenger ferry: a big white hull with a blue band, two decks of windows stepped back from the bow, a
/// bridge with wings, a raked red funnel and orange lifeboats.
/// </summary>
internal sealed class FerryDesign : BoatDesign
{
    private const int Hull = 0, Bottom = 1, Deck = 2, Inside = 3, Band = 4, Portholes = 5;
    /// <summary>
    /// These index the superstructure's material list in order. The constant Steel hides the
    /// palette colour of the same name, so the list must write BoatPalette.Steel.
    /// </summary>
    private const int Paintwork = 0, Glazing = 1, Trim = 2, Lifeboat = 3, Canopy = 4, Steel = 5;
    private const int Funnel = 0, FunnelTop = 1;

    public override string id => "boat_ferry";
    public override Vector3 size => new(8f, 4.5f, 28f);
    public override float immersion => 0.45f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Hull", [new("hull", White), new("bottom", Antifouling), new("deck", DeckGrey), new("inside", OffWhite), new("band", Navy), new("portholes", DarkGlass)], BuildHull),
        Part("Superstructure", [new("paintwork", White), new("glazing", DarkGlass), new("trim", Navy), new("lifeboat", SafetyOrange), new("canopy", White), new("steel", BoatPalette.Steel)], BuildSuperstructure),
        Part("Funnel", [new("funnel", SignalRed), new("top", Black)], BuildFunnel),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.55f;
        lines.bowFullness = 2.1f;
        lines.sheerRise = 0.7f;
        lines.stemRake = 3.2f;
        lines.forefoot = 0.5f;
        lines.chineHeight = 0.18f;
        lines.chineBeam = 0.96f;
        lines.bulge = 0.02f;
        lines.transomBeam = 0.97f;
        lines.bulwark = 1.0f;
        lines.bulwarkThickness = 0.12f;
        lines.stations = 36;
        return lines;
    }

    /// <summary>
    /// One flat height for the houses, the ramp and the funnel, used in place of sampling the sheer
    /// at each position.
    /// </summary>
    private float Deck1 => deckY;

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Hull, Bottom, Deck, Hull, Inside);
        // HullWindow is given absolute heights measured from the waterline, whereas the stripe
        // below is given offsets from the sheer and so rises with it.
        BoatDetails.HullWindow(kit, Band, lines, lines.sternZ + 0.02f, lines.bowZ - 3.5f, waterlineY + 0.2f, waterlineY + 1.1f);
        BoatDetails.SheerStripe(kit, Band, lines, lines.sternZ + 0.02f, lines.bowZ - 4.5f, -0.35f, -0.2f);
        // Sixteen portholes at 1.4 spacing run from z -11.5 to 9.5 (-11.5 + 15 × 1.4).
        for (int i = 0; i < 16; i++) BoatDetails.Porthole(kit, Portholes, lines, -11.5f + i * 1.4f, deckY - 0.9f, 0.22f);
    }

    private void BuildSuperstructure(ModelKit kit)
    {
        var lines = HullShape();
        // The 2.4 height here and the 2.3 of the upper house are typed again in BuildFunnel.
        // Change them together or the funnel floats or sinks.
        var lower = kit.Cabin(Paintwork, -12.5f, 7.5f, Deck1, 2.4f, 3.75f, 0.05f, 1.0f, 0.2f);
        Windows(kit, lower);
        kit.OnFace(Trim, lower, BlockFace.Right, 0f, 1f, 0f, 0.08f);
        kit.OnFace(Trim, lower, BlockFace.Left, 0f, 1f, 0f, 0.08f);
        // Steps in by 2 at both ends compared with the house below, leaving open deck fore and
        // aft.
        var upper = kit.Cabin(Paintwork, -10.5f, 5.5f, lower.top, 2.3f, 3.55f, 0.05f, 0.9f, 0.1f);
        Windows(kit, upper);
        var bridge = kit.Cabin(Paintwork, 1.5f, 5.2f, upper.top, 2.1f, 3.0f, 0.1f, 0.7f);
        kit.OnFace(Glazing, bridge, BlockFace.Front, 0.04f, 0.96f, 0.4f, 0.9f);
        kit.OnFace(Glazing, bridge, BlockFace.Right, 0.55f, 0.97f, 0.4f, 0.9f);
        kit.OnFace(Glazing, bridge, BlockFace.Left, 0.03f, 0.45f, 0.4f, 0.9f);
        // Bridge wings reaching out to the ship's side.
        kit.Box(Paintwork, new Vector3(0f, upper.top + 0.9f, 4.1f), new Vector3(8.0f, 0.2f, 1.4f));
        kit.Box(Paintwork, new Vector3(3.8f, upper.top + 0.45f, 4.1f), new Vector3(0.4f, 0.9f, 1.2f));
        kit.Box(Paintwork, new Vector3(-3.8f, upper.top + 0.45f, 4.1f), new Vector3(0.4f, 0.9f, 1.2f));
        // Centred half its thickness above the bridge so that it rests on top. It covers z 1.3 to
        // 5.3, a small overhang past the walls at 1.5 and 5.2.
        kit.Box(Trim, new Vector3(0f, bridge.top + 0.08f, 3.3f), new Vector3(6.2f, 0.16f, 4.0f));
        // Mast with radar.
        kit.Rod(Steel, new Vector3(0f, bridge.top, 2.6f), new Vector3(0f, bridge.top + 3.2f, 2.6f), 0.12f, 8);
        kit.Rod(Steel, new Vector3(-1.2f, bridge.top + 2.4f, 2.6f), new Vector3(1.2f, bridge.top + 2.4f, 2.6f), 0.06f, 6);
        kit.Box(Trim, new Vector3(0f, bridge.top + 3.3f, 2.6f), new Vector3(2.2f, 0.12f, 0.3f));
        // Lifeboats in their davits along the upper deck.
        foreach (float z in new[] { -8.5f, -5.5f, -2.5f })
            foreach (float side in new[] { 1f, -1f })
            {
                Vector3 c = new(side * 3.95f, lower.top + 1.15f, z);
                kit.Ellipsoid(Lifeboat, c, new Vector3(0.7f, 0.45f, 1.35f), 16, 8);
                // The canopy is narrower and shorter than the hull but raised 0.3, so its crown
                // shows 0.2 above the hull's (0.65 against 0.45).
                kit.Ellipsoid(Canopy, c + new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.35f, 1.1f), 16, 8);
                kit.Rod(Steel, new Vector3(side * 3.45f, lower.top, z - 1f), new Vector3(side * 4.0f, lower.top + 1.9f, z - 1f), 0.07f, 6);
                kit.Rod(Steel, new Vector3(side * 3.45f, lower.top, z + 1f), new Vector3(side * 4.0f, lower.top + 1.9f, z + 1f), 0.07f, 6);
            }
        // Open decks: rails round the upper deck's roof and the foredeck.
        BoatDetails.DeckRail(kit, Steel, lines, lines.sternZ + 0.5f, -12.7f, 1.0f + 0.1f, joinAtBow: false, spacing: 2f, radius: 0.05f, inset: 0.2f);
        float roof = upper.top;
        // Side rails stop at z 1.4, just behind the bridge's back wall at 1.5, so the bridge
        // closes the forward end and only the after end needs a cross rail.
        kit.Tube(Steel, [new(3.4f, roof + 1f, -10.2f), new(3.4f, roof + 1f, 1.4f)], 0.05f, 6);
        kit.Tube(Steel, [new(-3.4f, roof + 1f, -10.2f), new(-3.4f, roof + 1f, 1.4f)], 0.05f, 6);
        kit.Tube(Steel, [new(-3.4f, roof + 1f, -10.2f), new(3.4f, roof + 1f, -10.2f)], 0.05f, 6);
        // Car-deck ramp folded up at the stern.
        kit.Box(Trim, new Vector3(0f, Deck1 + 1.0f, lines.sternZ + 0.1f), new Vector3(4.5f, 2.2f, 0.25f));
    }

    /// <summary>
    /// Glazes either deckhouse. Positions are fractions of a face, so the band scales with the
    /// block: 0.42 to 0.78 is about 1.01 to 1.87 up the lower house. The back panel starts near the
    /// floor, like glazed doors.
    /// </summary>
    private static void Windows(ModelKit kit, Block deck)
    {
        kit.OnFace(Glazing, deck, BlockFace.Right, 0.03f, 0.97f, 0.42f, 0.78f);
        kit.OnFace(Glazing, deck, BlockFace.Left, 0.03f, 0.97f, 0.42f, 0.78f);
        kit.OnFace(Glazing, deck, BlockFace.Front, 0.08f, 0.92f, 0.42f, 0.8f);
        kit.OnFace(Glazing, deck, BlockFace.Back, 0.3f, 0.7f, 0.05f, 0.8f);
    }

    private void BuildFunnel(ModelKit kit)
    {
        // Equals the upper house's top, Deck1 + 4.7, which BuildSuperstructure reads from its
        // block instead.
        float baseY = Deck1 + 2.4f + 2.3f;
        var funnel = kit.Cabin(Funnel, -9.0f, -5.6f, baseY, 3.6f, 1.15f, 0.2f, 1.0f, -1.0f);
        // Paints the top 18 percent of the four sides, about 0.65 of the 3.6 height. The top face
        // has no such band, so it is covered from 0.
        foreach (var face in new[] { BlockFace.Front, BlockFace.Back, BlockFace.Right, BlockFace.Left, BlockFace.Top })
            kit.OnFace(FunnelTop, funnel, face, 0f, 1f, face == BlockFace.Top ? 0f : 0.82f, 1f);
        kit.Rod(FunnelTop, new Vector3(0.4f, funnel.top, -8.0f), new Vector3(0.4f, funnel.top + 0.5f, -8.1f), 0.22f, 10);
        kit.Rod(FunnelTop, new Vector3(-0.4f, funnel.top, -8.0f), new Vector3(-0.4f, funnel.top + 0.5f, -8.1f), 0.22f, 10);
    }
}
