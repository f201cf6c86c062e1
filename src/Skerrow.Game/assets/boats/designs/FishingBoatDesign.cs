/*
 * Supplies a small fishing boat's size, hull curve and two builder callbacks, one for the hull and
 * one for everything standing on it. BuildWheelhouse works upwards, reading the top of each block
 * to place the next, then dresses the stern and working deck. Fittings take their heights from
 * SheerAt at their own position along z, because the sheer is not level from end to end. Material
 * slots are plain indexes into each part's list, so list and constants must stay in step.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A small inshore fishing boat: blue hull with a white sheer stripe, a little wheelhouse forward, rods
/// leaning out over the stern, crates and a lifebuoy.
/// </summary>
internal sealed class FishingBoatDesign : BoatDesign
{
    private const int Hull = 0, Bottom = 1, Deck = 2, Inside = 3, Stripe = 4;
    private const int Walls = 0, Glazing = 1, Roof = 2, Rods = 3, Crates = 4, Buoy = 5, Steel = 6;

    public override string id => "boat_fish";
    public override Vector3 size => new(2.6f, 1.8f, 7.4f);
    public override float immersion => 0.42f;

    /// <summary>
    /// The hull and the wheelhouse roof repeat the same blue as separate slots, so a new default
    /// colour has to be entered in both.
    /// </summary>
    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Hull", [new("hull", Color(30, 80, 140)), new("bottom", Antifouling), new("deck", Color(170, 150, 120)), new("inside", White), new("stripe", White)], BuildHull),
        Part("Wheelhouse", [new("walls", White), new("glazing", DarkGlass), new("roof", Color(30, 80, 140)), new("rods", Black), new("crates", SafetyOrange), new("buoy", SignalRed), new("steel", BoatPalette.Steel)], BuildWheelhouse),
    ];

    private static Engine.Color Color(byte r, byte g, byte b) => Engine.Color.FromBytes(r, g, b);

    /// <summary>
    /// Both builders call this so that the fittings are measured against the same curve as the hull
    /// skin. Values not set here stay as Lines() gives them.
    /// </summary>
    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.45f;
        lines.bowFullness = 1.9f;
        lines.sheerRise = 0.45f;
        lines.stemRake = 0.8f;
        lines.chineHeight = 0.3f;
        lines.bulge = 0.07f;
        lines.transomBeam = 0.85f;
        lines.bulwark = 0.35f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Hull, Bottom, Deck, Hull, Inside);
        BoatDetails.SheerStripe(kit, Stripe, lines, lines.sternZ + 0.02f, lines.bowZ - 0.8f, -0.16f, -0.06f);
    }

    private void BuildWheelhouse(ModelKit kit)
    {
        var lines = HullShape();
        // One sample near the middle of the house, which spans z 0 to 1.8, serves as the floor for
        // the walls and the lifebuoy.
        float floor = lines.SheerAt(0.8f);
        var house = kit.Cabin(Walls, 0.0f, 1.8f, floor - 0.05f, 1.55f, 0.9f, 0.08f, 0.25f);
        kit.OnFace(Glazing, house, BlockFace.Front, 0.08f, 0.92f, 0.55f, 0.9f);
        kit.OnFace(Glazing, house, BlockFace.Right, 0.45f, 0.92f, 0.55f, 0.88f);
        kit.OnFace(Glazing, house, BlockFace.Left, 0.08f, 0.55f, 0.55f, 0.88f);
        kit.OnFace(Glazing, house, BlockFace.Back, 0.3f, 0.7f, 0.3f, 0.85f);
        // Overhangs the house by 0.3 aft and 0.1 forward, and takes its height from house.top so
        // it follows a change in wall height.
        var roof = kit.Cabin(Roof, -0.3f, 1.9f, house.top, 0.1f, 1.0f, 0f, -0.1f);
        kit.Rod(Steel, new Vector3(0f, roof.top, 0.6f), new Vector3(0f, roof.top + 1.6f, 0.6f), 0.04f, 6);
        kit.Ellipsoid(Buoy, new Vector3(0f, roof.top + 1.65f, 0.6f), new Vector3(0.07f));
        // Lifebuoy on the wheelhouse back.
        var ring = new List<Vector3>();
        // Sixteen points, 22.5 degrees apart. The loop stops before a full turn because closed:
        // true joins the last point to the first, and a seventeenth would duplicate it.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            // The tube is 0.07 in radius, so a centre at z -0.08 holds the ring just clear of the
            // house's back edge at z 0.
            ring.Add(new Vector3(0.32f * MathF.Cos(a), floor + 0.95f + 0.32f * MathF.Sin(a), -0.08f));
        }
        kit.Tube(Buoy, ring, 0.07f, 8, closed: true);
        // Rod holders on the stern quarters, rods leaning aft and out.
        float sternDeck = lines.SheerAt(lines.sternZ + 0.6f) + lines.bulwark;
        // The lean has the same sign as x, so the rods fan outwards, the outer pair more than the
        // inner.
        foreach (var (x, lean) in new[] { (0.95f, 0.9f), (0.55f, 0.35f), (-0.55f, -0.35f), (-0.95f, -0.9f) })
        {
            Vector3 butt = new(x, sternDeck - 0.3f, lines.sternZ + 0.5f);
            Vector3 tip = butt + new Vector3(lean, 2.4f, -1.6f);
            kit.Rod(Rods, butt, tip, 0.025f, 5, 0.008f);
            // The holder is a sleeve from 0.35 to 0.5 along the rod. Normalizing makes these true
            // distances, so inner and outer rods, about 2.91 and 3.02 long, get equal sleeves.
            kit.Rod(Steel, butt + Vector3.Normalize(tip - butt) * 0.35f, butt + Vector3.Normalize(tip - butt) * 0.5f, 0.05f, 8);
        }
        // Fish crates on the working deck.
        float deck = lines.SheerAt(-1.5f);
        kit.Box(Crates, new Vector3(0.45f, deck + 0.18f, -1.4f), new Vector3(0.6f, 0.35f, 0.45f));
        kit.Box(Crates, new Vector3(-0.35f, deck + 0.18f, -1.8f), new Vector3(0.6f, 0.35f, 0.45f), new Vector3(0f, 20f, 0f));
        // Sits on the first crate: 0.18 + 0.35, one crate height, gives 0.53. A slight turn keeps
        // the stack from looking exact.
        kit.Box(Crates, new Vector3(0.4f, deck + 0.53f, -1.45f), new Vector3(0.6f, 0.35f, 0.45f), new Vector3(0f, -8f, 0f));
    }
}
