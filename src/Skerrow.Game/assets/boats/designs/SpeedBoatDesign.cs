/*
 * Describes an open runabout as a hull part and a fittings part, each with a material list and a
 * builder that addresses it by slot number. HullShape gives both builders the same curves.
 * BuildFittings derives a floor height from the sheer and a rail height from the floor plus the
 * bulwark, then stacks the console, seats and windscreen on those two levels. A change to the
 * sheer or bulwark therefore carries the interior with it, though fore-and-aft positions are
 * mostly literal.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// An open bowrider runabout: coloured topsides, white deck, a wrap-round windscreen amidships, seats in
/// the bow and the cockpit, one big outboard.
/// </summary>
internal sealed class SpeedBoatDesign : BoatDesign
{
    private const int Paint = 0, Deck = 1, Bottom = 2, Trim = 3;
    private const int Glass = 0, Frame = 1, Cushions = 2, Cowling = 3, Leg = 4, Console = 5;

    public override string id => "boat_speed";
    public override Vector3 size => new(2.3f, 1.3f, 6.4f);
    public override float immersion => 0.35f;

    /// <summary>
    /// BoatPalette.Glass needs its qualifier because the slot constant Glass hides the imported
    /// colour inside this class.
    /// </summary>
    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("sb", [new("paint", SeaBlue), new("deck", White), new("bottom", OffWhite), new("trim", Chrome)], BuildHull),
        Part("Fittings", [new("glass", BoatPalette.Glass, doubleSided: true), new("frame", Chrome), new("cushions", Upholstery), new("cowling", OffWhite), new("leg", Charcoal), new("console", White)], BuildFittings),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.4f;
        lines.bowFullness = 1.7f;
        lines.sheerRise = 0.18f;
        lines.stemRake = 0.9f;
        lines.chineHeight = 0.38f;
        lines.transomBeam = 0.9f;
        lines.bulwark = 0.42f;
        lines.bulwarkThickness = 0.08f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Paint, Bottom, Deck, Paint, Deck);
        BoatDetails.SheerStripe(kit, Deck, lines, -3.2f, 2.4f, -0.2f, -0.12f);
        // Rubbing strake round the top of the bulwark.
        BoatDetails.SheerStripe(kit, Trim, lines, lines.sternZ + 0.05f, lines.bowZ - 0.6f, lines.bulwark - 0.05f, lines.bulwark);
    }

    private void BuildFittings(ModelKit kit)
    {
        var lines = HullShape();
        // The floor is lifted 0.05 above the sheer sampled amidships, and that one height serves
        // the seats and the bow pad alike.
        float floor = lines.SheerAt(0f) + 0.05f;
        float rail = floor + lines.bulwark;
        // Wrap-round windscreen: three panes over a split console.
        float z = 0.35f;
        // Neighbouring panes repeat the same corner points at X -0.45 and 0.45 (0.42 at the top),
        // so they meet without a gap. The outer edges sit 0.25 further aft, which makes the wrap.
        kit.Quad(Glass, [new(-0.95f, rail, z - 0.25f), new(-0.45f, rail, z), new(-0.42f, rail + 0.42f, z - 0.18f), new(-0.88f, rail + 0.4f, z - 0.42f)], new Vector3(0f, rail, -2f));
        kit.Quad(Glass, [new(-0.45f, rail, z), new(0.45f, rail, z), new(0.42f, rail + 0.42f, z - 0.18f), new(-0.42f, rail + 0.42f, z - 0.18f)], new Vector3(0f, rail, -2f));
        kit.Quad(Glass, [new(0.45f, rail, z), new(0.95f, rail, z - 0.25f), new(0.88f, rail + 0.4f, z - 0.42f), new(0.42f, rail + 0.42f, z - 0.18f)], new Vector3(0f, rail, -2f));
        // The frame follows the panes' four upper corners, repeated here as literals; reshape the
        // glass and this path has to follow.
        kit.Tube(Frame, [new(-0.88f, rail + 0.4f, z - 0.42f), new(-0.42f, rail + 0.42f, z - 0.18f), new(0.42f, rail + 0.42f, z - 0.18f), new(0.88f, rail + 0.4f, z - 0.42f)], 0.02f, 6);
        kit.Cabin(Console, -0.2f, 0.3f, floor, 0.7f, 0.42f, 0.05f, 0.2f);
        BoatDetails.Seat(kit, Cushions, new Vector3(0.5f, floor, -0.6f), 0.5f, 0.5f, 0.4f);
        BoatDetails.Seat(kit, Cushions, new Vector3(-0.5f, floor, -0.6f), 0.5f, 0.5f, 0.4f);
        BoatDetails.Seat(kit, Cushions, new Vector3(0f, floor, -2.2f), 1.7f, 0.5f, 0.38f);
        // Bow seating pad, narrowing with the hull.
        float padBack = 0.8f, padFront = 2.0f, backHalf = lines.HalfBeamAt(padBack) - 0.16f, frontHalf = lines.HalfBeamAt(padFront) - 0.16f;
        float padLow = floor, padHigh = floor + 0.14f;
        kit.Block(Cushions,
        [
            new(-backHalf, padLow, padBack), new(backHalf, padLow, padBack), new(frontHalf, padLow, padFront), new(-frontHalf, padLow, padFront),
            new(-backHalf, padHigh, padBack), new(backHalf, padHigh, padBack), new(frontHalf, padHigh, padFront), new(-frontHalf, padHigh, padFront),
        ]);
        // Mounted from the sheer at the stern itself, not from floor, which is sampled amidships.
        BoatDetails.Outboard(kit, Cowling, Leg, new Vector3(0f, lines.SheerAt(lines.sternZ) - 0.02f, lines.sternZ), 1.15f);
        BoatDetails.DeckRail(kit, Frame, lines, 1.2f, 2.7f, 0.3f, joinAtBow: true, spacing: 0.8f, inset: 0.1f);
    }
}
