/*
 * Supplies the trawler's size, hull curve and four builder callbacks, one per part, which draw
 * into a ModelKit. HullShape is the common source of geometry: the builders sample the sheer from
 * it, so the house, mast, gantry and drum follow when the hull changes. The builders hand no
 * blocks to one another, so the height of the wheelhouse top is worked out again in BuildRoof and
 * BuildRigging from HouseFloor and HouseHeight. The z axis runs from stern to bow and x across the
 * boat.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A stern trawler: a high-bowed hull ("coque") with bulwarks, a wheelhouse forward under its own roof
/// ("Toit"), outrigger booms, a stern gantry with trawl doors, and a net drum full of green net. A livery
/// paints the hull and the roof together.
/// </summary>
internal sealed class ChalutierDesign : BoatDesign
{
    /// <summary>
    /// Slot numbers are positions in the material list of the matching Part call, so reordering
    /// that list without renumbering here repaints the wrong surfaces. Numbering restarts at 0 for
    /// each part.
    /// </summary>
    private const int Paint = 0, Bottom = 1, Deck = 2, Inside = 3, Rubbing = 4;
    private const int Walls = 0, Glazing = 1, Doors = 2;
    private const int RoofPaint = 0, RoofEdge = 1;
    private const int Steel = 0, Net = 1, Floats = 2, Boards = 3, Masthead = 4;

    /// <summary>
    /// Back and front are z positions. Cabin, roof and HouseFloor share them, so moving the house
    /// also changes the height at which it stands.
    /// </summary>
    private const float HouseBack = 1.3f, HouseFront = 4.3f, HouseHeight = 2.1f;

    public override string id => "boat_chalutier";
    public override Vector3 size => new(4f, 3f, 13f);
    public override float immersion => 0.45f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Hull/coque", [new("paint", SeaBlue), new("bottom", Antifouling), new("deck", Color(150, 120, 90)), new("inside", OffWhite), new("rubbing", Black)], BuildHull),
        Part("Wheelhouse/cabin", [new("walls", White), new("glazing", DarkGlass), new("doors", Charcoal)], BuildCabin),
        Part("Wheelhouse/Toit", [new("paint", SeaBlue), new("edge", White)], BuildRoof),
        Part("Rigging", [new("steel", Color(232, 226, 210)), new("net", NetGreen), new("floats", SafetyOrange), new("boards", Charcoal), new("masthead", Yellow)], BuildRigging),
    ];

    private static Engine.Color Color(byte r, byte g, byte b) => Engine.Color.FromBytes(r, g, b);

    /// <summary>
    /// Apart from Build itself, callers use this for SheerAt and the end positions, so a changed
    /// number here moves fittings as well as the hull.
    /// </summary>
    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.5f;
        lines.bowFullness = 2.0f;
        lines.sheerRise = 0.9f;
        lines.stemRake = 1.2f;
        lines.forefoot = 0.45f;
        lines.chineHeight = 0.25f;
        lines.chineBeam = 0.88f;
        lines.bulge = 0.06f;
        lines.transomBeam = 0.86f;
        lines.bulwark = 0.75f;
        lines.bulwarkThickness = 0.1f;
        return lines;
    }

    /// <summary>
    /// Samples the sheer at the middle of the house, z = (1.3 + 4.3) / 2 = 2.8, because the cabin
    /// takes one base height while the sheer varies along the hull.
    /// </summary>
    private float HouseFloor => HullShape().SheerAt((HouseBack + HouseFront) * 0.5f);

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Paint, Bottom, Deck, Paint, Inside);
        BoatDetails.SheerStripe(kit, Rubbing, lines, lines.sternZ + 0.05f, lines.bowZ - 1.2f, -0.12f, 0.02f);
        BoatDetails.Fenders(kit, Rubbing, lines, -4f, 2f, 3, 0.4f, 0.16f);
    }

    private void BuildCabin(ModelKit kit)
    {
        // The base is sunk 0.05 below the sampled sheer to hide the joint with the deck. BuildRoof
        // and BuildRigging repeat that offset and must change with it.
        var house = kit.Cabin(Walls, HouseBack, HouseFront, HouseFloor - 0.05f, HouseHeight, 1.35f, 0.1f, 0.3f);
        kit.OnFace(Glazing, house, BlockFace.Front, 0.06f, 0.94f, 0.55f, 0.9f);
        kit.OnFace(Glazing, house, BlockFace.Right, 0.55f, 0.95f, 0.55f, 0.88f);
        // Left-hand fractions are the right-hand ones subtracted from 1 (0.55 to 0.95 becomes 0.05
        // to 0.45), which places the two side windows opposite each other.
        kit.OnFace(Glazing, house, BlockFace.Left, 0.05f, 0.45f, 0.55f, 0.88f);
        kit.OnFace(Doors, house, BlockFace.Right, 0.1f, 0.4f, 0.02f, 0.8f);
        kit.OnFace(Doors, house, BlockFace.Back, 0.35f, 0.65f, 0.02f, 0.8f);
    }

    private void BuildRoof(ModelKit kit)
    {
        // Equals the top of the walls, HouseFloor + 2.05, rebuilt from the same terms as the cabin
        // because that block is not available here.
        float roof = HouseFloor - 0.05f + HouseHeight;
        // The slab runs from z 1.05 to 4.4, overhanging the walls by 0.25 aft and 0.1 forward.
        var slab = kit.Cabin(RoofPaint, HouseBack - 0.25f, HouseFront + 0.1f, roof, 0.16f, 1.5f, 0f, -0.25f);
        kit.OnFace(RoofEdge, slab, BlockFace.Right, 0f, 1f, 0f, 0.35f);
        kit.OnFace(RoofEdge, slab, BlockFace.Left, 0f, 1f, 0f, 0.35f);
        kit.OnFace(RoofEdge, slab, BlockFace.Front, 0f, 1f, 0f, 0.35f);
    }

    private void BuildRigging(ModelKit kit)
    {
        var lines = HullShape();
        // Adds the slab's 0.16 thickness to the wall top, so the mast stands on the roof and not
        // inside it.
        float roof = HouseFloor - 0.05f + HouseHeight + 0.16f;
        // Mast on the wheelhouse with lights, and the outrigger booms swung out from a post behind it.
        kit.Rod(Steel, new Vector3(0f, roof, 3.2f), new Vector3(0f, roof + 2.6f, 3.2f), 0.08f);
        kit.Ellipsoid(Masthead, new Vector3(0f, roof + 2.7f, 3.2f), new Vector3(0.12f));
        kit.Rod(Steel, new Vector3(-0.5f, roof + 1.8f, 3.2f), new Vector3(0.5f, roof + 1.8f, 3.2f), 0.04f, 6);
        // At z 0.6 the post stands clear of the roof slab, whose after edge is at 1.05.
        float post = lines.SheerAt(0.6f);
        kit.Rod(Steel, new Vector3(0f, post, 0.6f), new Vector3(0f, post + 5.2f, 0.6f), 0.13f, 10);
        foreach (float side in new[] { 1f, -1f })
        {
            // The heel starts just outside the post's 0.13 radius. The tips reach x = ±5.2, far
            // beyond the 2 units of half-width that size gives.
            Vector3 heel = new(side * 0.15f, post + 1.6f, 0.6f), tip = new(side * 5.2f, post + 4.4f, 0.3f);
            kit.Rod(Steel, heel, tip, 0.09f, 8, 0.05f);
            // Stay from the post head to the boom tip. It uses the net slot, so recolouring the
            // net recolours the wires too.
            kit.Rod(Net, new Vector3(0f, post + 5.2f, 0.6f), tip, 0.015f, 4);
            kit.Rod(Net, tip, new Vector3(side * 5.2f, waterlineY + 0.4f, 0.2f), 0.012f, 4);
        }
        // Stern gantry with the trawl doors hung on its legs.
        float sternDeck = lines.SheerAt(lines.sternZ + 0.5f);
        float gantryZ = lines.sternZ + 0.35f;
        // Point order is the path of the tube: up one leg, across, down the other. The crossbar
        // leans 0.3 aft, which leaves it 0.05 ahead of sternZ.
        var gantry = new List<Vector3>
        {
            new(1.55f, sternDeck, gantryZ), new(1.5f, sternDeck + 3.4f, gantryZ - 0.3f),
            new(-1.5f, sternDeck + 3.4f, gantryZ - 0.3f), new(-1.55f, sternDeck, gantryZ),
        };
        kit.Tube(Steel, gantry, 0.14f, 10);
        foreach (float side in new[] { 1f, -1f })
        {
            kit.Box(Boards, new Vector3(side * 1.85f, sternDeck + 1.2f, gantryZ + 0.1f), new Vector3(0.12f, 1.0f, 1.5f), new Vector3(0f, 0f, side * -8f));
            // The door's top edge is at 1.2 + 0.5 = 1.7 above the deck before tilting, so this
            // strip, from 1.69 to 1.75, caps it. Both take the same mirrored tilt.
            kit.Box(Floats, new Vector3(side * 1.85f, sternDeck + 1.72f, gantryZ + 0.1f), new Vector3(0.14f, 0.06f, 1.5f), new Vector3(0f, 0f, side * -8f));
        }
        // Net drum on the aft deck, wound with net, and a heap of floats.
        float drumY = sternDeck + 1.0f, drumZ = lines.sternZ + 2.2f;
        kit.Rod(Net, new Vector3(-1.1f, drumY, drumZ), new Vector3(1.1f, drumY, drumZ), 0.75f, 18);
        kit.Rod(Steel, new Vector3(-1.25f, drumY, drumZ), new Vector3(-1.1f, drumY, drumZ), 0.95f, 18);
        kit.Rod(Steel, new Vector3(1.1f, drumY, drumZ), new Vector3(1.25f, drumY, drumZ), 0.95f, 18);
        // Centred at 0.5 and 1.0 tall, the bearer reaches exactly from the deck to the drum's
        // axis.
        kit.Box(Steel, new Vector3(1.18f, sternDeck + 0.5f, drumZ), new Vector3(0.12f, 1.0f, 0.3f));
        kit.Box(Steel, new Vector3(-1.18f, sternDeck + 0.5f, drumZ), new Vector3(0.12f, 1.0f, 0.3f));
        // Seven floats run from x -0.9 to 0.9, with odd ones shifted 0.1 forward to break the
        // line. Their centres lie 0.8 above the axis, so they sink partly into the net.
        for (int i = 0; i < 7; i++)
            kit.Ellipsoid(Floats, new Vector3(-0.9f + i * 0.3f, drumY + 0.8f, drumZ + 0.1f * (i % 2)), new Vector3(0.16f), 10, 6);
        kit.Ellipsoid(Net, new Vector3(0.3f, lines.SheerAt(-1.5f) + 0.25f, -1.5f), new Vector3(1.0f, 0.3f, 0.9f), 14, 8);
    }
}
