/*
 * Supplies a patrol vessel's size, hull curve and two builder callbacks. BuildSuperstructure draws
 * three groups that depend on separate deck heights: the house with its mast, the gun on the
 * foredeck, and the tender aft. Each group samples the sheer once and measures upwards from that
 * value, so groups can be moved independently if their sample position moves too. HullShape is the
 * shared curve behind both builders, and slot constants must match the order of the material
 * lists.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A grey naval patrol vessel with stealthy faceted lines: a superstructure with inward-leaning sides, a
/// pyramid mast with radar panels, a gun turret on the foredeck and a rigid inflatable at the stern.
/// </summary>
internal sealed class MilitaryBoatDesign : BoatDesign
{
    private const int Hull = 0, Bottom = 1, Deck = 2, Inside = 3, Boot = 4, Marking = 5;
    /// <summary>
    /// The constant Steel hides the palette colour of that name inside this class, which is why the
    /// list below qualifies BoatPalette.Steel.
    /// </summary>
    private const int Grey = 0, Glazing = 1, Sensors = 2, Gun = 3, Tender = 4, Steel = 5;

    /// <summary>
    /// Default for the hull, its inside, the superstructure and the gun. These remain separate
    /// slots, so they can still be coloured apart.
    /// </summary>
    private static readonly Engine.Color HazeGrey = Engine.Color.FromBytes(142, 150, 158);
    private static readonly Engine.Color DarkGrey = Engine.Color.FromBytes(88, 94, 100);

    public override string id => "boat_militaire";
    public override Vector3 size => new(4.4f, 3f, 16f);
    public override float immersion => 0.44f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Hull", [new("hull", HazeGrey), new("bottom", Antifouling), new("deck", DarkGrey), new("inside", HazeGrey), new("boot", Black), new("marking", White)], BuildHull),
        Part("Superstructure", [new("grey", HazeGrey), new("glazing", DarkGlass), new("sensors", DarkGrey), new("gun", HazeGrey), new("tender", SafetyOrange), new("steel", BoatPalette.Steel)], BuildSuperstructure),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.42f;
        lines.bowFullness = 1.5f;
        lines.sheerRise = 0.45f;
        lines.stemRake = 2.0f;
        lines.chineHeight = 0.3f;
        lines.chineBeam = 0.9f;
        lines.bulge = 0f;
        lines.transomBeam = 0.95f;
        lines.bulwark = 0.4f;
        lines.bulwarkThickness = 0.1f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Hull, Bottom, Deck, Hull, Inside);
        // A thin band from 0.02 to 0.25 above the waterline, given in absolute heights, so it
        // stays level along the hull.
        BoatDetails.HullWindow(kit, Boot, lines, lines.sternZ + 0.02f, lines.bowZ - 2.5f, waterlineY + 0.02f, waterlineY + 0.25f);
        // Pennant number panels on the bow.
        BoatDetails.HullWindow(kit, Marking, lines, 4.2f, 4.5f, deckY - 1.0f, deckY - 0.3f);
        BoatDetails.HullWindow(kit, Marking, lines, 4.7f, 5.0f, deckY - 1.0f, deckY - 0.3f);
    }

    private void BuildSuperstructure(ModelKit kit)
    {
        var lines = HullShape();
        // Sampled at z 0, within the house's span of -4.6 to 2.6. The house has this single base
        // height, sunk by 0.05 to hide the joint.
        float deck = lines.SheerAt(0f);
        var house = kit.Cabin(Grey, -4.6f, 2.6f, deck - 0.05f, 2.3f, 1.85f, 0.35f, 0.9f, 0.3f);
        kit.OnFace(Glazing, house, BlockFace.Front, 0.1f, 0.9f, 0.62f, 0.86f);
        kit.OnFace(Glazing, house, BlockFace.Right, 0.84f, 0.97f, 0.62f, 0.86f);
        // Side fractions are mirrored by subtracting from 1: 0.84 to 0.97 on the right becomes
        // 0.03 to 0.16 here. The sensor panels below follow the same rule.
        kit.OnFace(Glazing, house, BlockFace.Left, 0.03f, 0.16f, 0.62f, 0.86f);
        kit.OnFace(Sensors, house, BlockFace.Right, 0.3f, 0.45f, 0.05f, 0.55f);
        kit.OnFace(Sensors, house, BlockFace.Left, 0.55f, 0.7f, 0.05f, 0.55f);
        // Pyramid mast with radar panels and a rotating radar on top.
        float top = house.top;
        // Corners are listed as the base ring, then the top ring in the same order, so each top
        // corner stands over its partner. Both rings centre on z -1.6, where the pole and radar
        // bar are placed. Keep the order, since the OnFace calls rely on which side is which.
        var mast = kit.Block(Grey,
        [
            new(-0.9f, top, -2.6f), new(0.9f, top, -2.6f), new(0.9f, top, -0.6f), new(-0.9f, top, -0.6f),
            new(-0.3f, top + 3.0f, -1.9f), new(0.3f, top + 3.0f, -1.9f), new(0.3f, top + 3.0f, -1.3f), new(-0.3f, top + 3.0f, -1.3f),
        ]);
        kit.OnFace(Sensors, mast, BlockFace.Front, 0.25f, 0.75f, 0.35f, 0.7f);
        kit.OnFace(Sensors, mast, BlockFace.Right, 0.25f, 0.75f, 0.35f, 0.7f);
        kit.OnFace(Sensors, mast, BlockFace.Left, 0.25f, 0.75f, 0.35f, 0.7f);
        kit.Rod(Steel, new Vector3(0f, top + 3.0f, -1.6f), new Vector3(0f, top + 4.6f, -1.6f), 0.05f);
        kit.Box(Sensors, new Vector3(0f, top + 3.3f, -1.6f), new Vector3(1.6f, 0.25f, 0.18f));
        kit.Ellipsoid(Sensors, new Vector3(0.9f, top + 0.5f, -3.6f), new Vector3(0.35f));
        kit.Ellipsoid(Sensors, new Vector3(-0.9f, top + 0.5f, -3.6f), new Vector3(0.35f));
        // Faceted gun turret forward, barrel over the bow.
        float foredeck = lines.SheerAt(4.6f);
        kit.Rod(Grey, new Vector3(0f, foredeck, 4.6f), new Vector3(0f, foredeck + 0.35f, 4.6f), 0.75f, 16);
        var turret = kit.Cabin(Gun, 3.9f, 5.4f, foredeck + 0.35f, 0.75f, 0.7f, 0.2f, 0.6f, 0.1f);
        // The barrel begins at z 5.2, inside the turret whose front is at 5.4, so no gap shows. It
        // rises 0.15 over 2.6 and narrows from 0.09 to 0.07. It takes the darker sensor slot, not
        // the gun's.
        kit.Rod(Sensors, new Vector3(0f, turret.top - 0.3f, 5.2f), new Vector3(0f, turret.top - 0.15f, 7.8f), 0.09f, 10, 0.07f);
        // Rigid inflatable tender on the stern deck.
        float sternDeck = lines.SheerAt(-6.5f);
        var tender = new List<Vector3>();
        // Thirteen points, both ends included, sweep a half circle from x 0.7 to -0.7. Inner
        // points get 0.3 more z, so the nose reaches -6.6 + 1.2 + 0.3 = -5.1 while the ends stay
        // at -6.6.
        for (int i = 0; i <= 12; i++)
        {
            float a = i * MathF.PI / 12f;
            tender.Add(new Vector3(0.7f * MathF.Cos(a), sternDeck + 0.55f, -6.6f + 1.2f * MathF.Sin(a) + (i > 0 && i < 12 ? 0.3f : 0f)));
        }
        // The first leg must go in at the front and the other at the end, so the path reads leg,
        // arc, leg. Appending both would send the tube back across the boat. The tube is not
        // closed, which leaves the tender open aft.
        tender.Insert(0, new Vector3(0.7f, sternDeck + 0.5f, -7.6f));
        tender.Add(new Vector3(-0.7f, sternDeck + 0.5f, -7.6f));
        kit.Tube(Tender, tender, 0.2f, 10);
        // The cradle's top is at 0.4 and the tube's underside at 0.55 - 0.2 = 0.35, so the tender
        // rests slightly into it.
        kit.Box(Steel, new Vector3(0f, sternDeck + 0.2f, -6.8f), new Vector3(1.1f, 0.4f, 1.6f));
        BoatDetails.DeckRail(kit, Steel, lines, 5.6f, 7.4f, 0.5f, joinAtBow: true, spacing: 0.9f, inset: 0.15f);
    }
}
