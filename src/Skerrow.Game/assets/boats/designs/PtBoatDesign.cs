/*
 * Describes a torpedo boat as a hull part and an armament part, each built by its own method into
 * a ModelKit with material slots numbered by list position. HullShape supplies the curves to both,
 * and BuildArmament asks them for deck heights at several stations so that the fittings follow the
 * deck. Paired fittings are drawn by loops over a side factor of 1 and -1, so a change inside a
 * loop alters both sides.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A wartime motor torpedo boat in dark green: a long low hull, a small armoured bridge, four torpedo tubes
/// along the deck, twin machine-gun tubs and a radar mast.
/// </summary>
internal sealed class PtBoatDesign : BoatDesign
{
    private const int Hull = 0, Bottom = 1, Deck = 2, Boot = 3;
    private const int Armour = 0, Glazing = 1, Tubes = 2, Guns = 3, Dark = 4;

    private static readonly Engine.Color Green = Engine.Color.FromBytes(62, 82, 62);
    private static readonly Engine.Color DeckGreen = Engine.Color.FromBytes(74, 86, 70);

    public override string id => "boat_pt";
    public override Vector3 size => new(3.4f, 2.4f, 12.5f);
    public override float immersion => 0.42f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Hull", [new("hull", Green), new("bottom", Charcoal), new("deck", DeckGreen), new("boot", Black)], BuildHull),
        Part("Armament", [new("armour", Olive), new("glazing", DarkGlass), new("tubes", NavyGrey), new("guns", Charcoal), new("dark", Black)], BuildArmament),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.38f;
        lines.bowFullness = 1.6f;
        lines.sheerRise = 0.35f;
        lines.stemRake = 1.5f;
        lines.chineHeight = 0.3f;
        lines.transomBeam = 0.9f;
        lines.camber = 0.12f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Hull, Bottom, Deck, Hull, Deck);
        // HullWindow takes heights in the boat's frame, unlike SheerStripe, so this band stays
        // level with the waterline, from 0.05 to 0.22 above it, instead of following the sheer.
        BoatDetails.HullWindow(kit, Boot, lines, lines.sternZ + 0.02f, lines.bowZ - 1.8f, waterlineY + 0.05f, waterlineY + 0.22f);
    }

    private void BuildArmament(ModelKit kit)
    {
        var lines = HullShape();
        // One height, sampled at 1.5, serves the bridge, chart house, mast and gun tubs; the
        // torpedo tubes and stern gear sample their own.
        float deck = lines.DeckAt(1.5f);
        // Low bridge with a chart house behind it.
        var bridge = kit.Cabin(Armour, 0.6f, 2.8f, deck - 0.08f, 0.95f, 0.95f, 0.12f, 0.55f);
        kit.OnFace(Glazing, bridge, BlockFace.Front, 0.1f, 0.9f, 0.55f, 0.95f);
        // Runs to 0.7, overlapping the bridge's start at 0.6, so no gap shows between them. Its
        // roof is at deck - 0.1 + 0.7 = deck + 0.6, the height at which the mast below starts, so
        // the two change together.
        kit.Cabin(Armour, -1.2f, 0.7f, deck - 0.1f, 0.7f, 0.85f, 0.05f, 0.1f);
        // Mast with a radar dome.
        kit.Rod(Guns, new Vector3(0f, deck + 0.6f, -0.4f), new Vector3(0f, deck + 3.4f, -0.4f), 0.06f);
        kit.Ellipsoid(Tubes, new Vector3(0f, deck + 3.5f, -0.4f), new Vector3(0.28f, 0.22f, 0.28f));
        kit.Rod(Guns, new Vector3(-0.5f, deck + 2.6f, -0.4f), new Vector3(0.5f, deck + 2.6f, -0.4f), 0.03f, 5);
        // Four torpedo tubes, two each side, splayed slightly outboard.
        foreach (float side in new[] { 1f, -1f })
            foreach (var (x, z0) in new[] { (1.15f, -5.2f), (0.72f, -4.6f) })
            {
                // Both tubes on a side take their heights from the same two stations, which gives
                // them equal slope. The fore end lies 0.15 nearer the centreline than the aft end:
                // the outer tube goes from X 1.15, Z -5.2 to X 1.0, Z -0.2.
                Vector3 aft = new(side * x, lines.DeckAt(-3f) + 0.3f, z0);
                Vector3 fore = new(side * (x - 0.15f), lines.DeckAt(0f) + 0.3f, z0 + 5.0f);
                kit.Rod(Tubes, aft, fore, 0.24f, 14);
                // A dark disc 0.05 long and slightly narrower than the tube continues along its
                // axis, so the muzzle reads as an opening.
                kit.Rod(Dark, fore, fore + Vector3.Normalize(fore - aft) * 0.05f, 0.2f, 14);
                kit.Box(Guns, new Vector3(side * x, lines.DeckAt(-2f) + 0.08f, z0 + 1.2f), new Vector3(0.3f, 0.2f, 0.2f));
                // The cradles keep the aft end's X. By z0 + 4.0 the tube has moved 0.12 inward,
                // still within the cradle's half-width of 0.15.
                kit.Box(Guns, new Vector3(side * x, lines.DeckAt(1f) + 0.08f, z0 + 4.0f), new Vector3(0.3f, 0.2f, 0.2f));
            }
        // Twin machine-gun tubs beside the bridge.
        foreach (float side in new[] { 1f, -1f })
        {
            Vector3 tub = new(side * 1.15f, deck, 0.0f);
            kit.Rod(Armour, tub, tub + new Vector3(0f, 0.7f, 0f), 0.42f, 16);
            Vector3 mount = tub + new Vector3(0f, 0.95f, 0f);
            kit.Box(Guns, mount, new Vector3(0.3f, 0.3f, 0.4f));
            // Each barrel rises 0.3 over 1.2 of length, about 14 degrees above level, pointing
            // ahead.
            kit.Rod(Dark, mount + new Vector3(0.08f, 0.05f, 0.1f), mount + new Vector3(0.08f, 0.35f, 1.3f), 0.03f, 6);
            kit.Rod(Dark, mount + new Vector3(-0.08f, 0.05f, 0.1f), mount + new Vector3(-0.08f, 0.35f, 1.3f), 0.03f, 6);
        }
        // A heavier gun on the stern and the smoke generator.
        float sternDeck = lines.DeckAt(-5.2f);
        kit.Rod(Armour, new Vector3(0f, sternDeck, -4.9f), new Vector3(0f, sternDeck + 0.5f, -4.9f), 0.45f, 16);
        kit.Box(Guns, new Vector3(0f, sternDeck + 0.75f, -4.85f), new Vector3(0.35f, 0.35f, 0.5f));
        kit.Rod(Dark, new Vector3(0f, sternDeck + 0.8f, -4.6f), new Vector3(0f, sternDeck + 1.1f, -3.2f), 0.05f, 6);
        // With radius 0.22 and its axis 0.25 above sternDeck, the cylinder clears that height by
        // 0.03.
        kit.Rod(Guns, new Vector3(0f, sternDeck + 0.25f, lines.sternZ + 0.4f), new Vector3(0f, sternDeck + 0.25f, lines.sternZ + 1.3f), 0.22f, 12);
    }
}
