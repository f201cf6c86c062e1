/*
 * Describes a sloop as a hull part and a rig part, the first also holding the keel, rudder, cabin
 * trunk and coamings. Both builders start from HullShape, so the mast, stays and chainplates land
 * on the sheer and beam that the hull was drawn with. BuildRig works from a few anchor points
 * (mast foot, masthead, gooseneck, boom end, bow and stern), and the spars, wires and sails are
 * all placed from them. Moving an anchor therefore moves everything attached to it.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A sloop: low white hull with a cabin trunk and cockpit, a tall mast with boom, mainsail and jib. The
/// sails are the rig's third material, the one a livery tints.
/// </summary>
internal sealed class SailBoatDesign : BoatDesign
{
    private const int Hull = 0, Bottom = 1, Deck = 2, Transom = 3, Stripe = 4, Trunk = 5, Glazing = 6;
    private const int Spars = 0, Rigging = 1, Cloth = 2;

    /// <summary>
    /// BoomHeight and MastHeight are measured from the mast foot, not from the waterline or the
    /// sheer.
    /// </summary>
    private const float MastZ = 0.9f, MastHeight = 9.2f, BoomHeight = 0.95f;

    public override string id => "boat_sail";
    public override Vector3 size => new(2.6f, 2.0f, 8.2f);
    public override float immersion => 0.45f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Hull", [new("hull", White), new("bottom", Navy), new("deck", Teak), new("transom", White), new("stripe", Navy), new("trunk", OffWhite), new("glazing", DarkGlass)], BuildHull),
        Part("sail", [new("spars", Chrome), new("rigging", Charcoal), new("sailcloth", Sailcloth)], BuildRig),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.4f;
        lines.bowFullness = 1.6f;
        lines.sheerRise = 0.25f;
        lines.stemRake = 1.0f;
        lines.chineHeight = 0.55f;
        lines.chineBeam = 0.8f;
        lines.bulge = 0.08f;
        lines.transomBeam = 0.78f;
        return lines;
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = HullShape();
        lines.Build(kit, Hull, Bottom, Deck, Transom, Deck);
        float sheer = lines.SheerAt(0f);
        BoatDetails.SheerStripe(kit, Stripe, lines, -4.0f, 3.6f, -0.2f, -0.12f);
        // Fin keel and rudder below the hull.
        kit.Block(Bottom,
        [
            new(-0.08f, keelY - 1.3f, -0.9f), new(0.08f, keelY - 1.3f, -0.9f), new(0.08f, keelY - 1.3f, 0.2f), new(-0.08f, keelY - 1.3f, 0.2f),
            new(-0.12f, keelY + 0.1f, -0.7f), new(0.12f, keelY + 0.1f, -0.7f), new(0.12f, keelY + 0.1f, 0.9f), new(-0.12f, keelY + 0.1f, 0.9f),
        ]);
        // Spans keelY - 0.85 to keelY + 0.25, so the blade's upper end also overlaps the hull's
        // depth range.
        kit.Box(Bottom, new Vector3(0f, keelY - 0.3f, lines.sternZ + 0.5f), new Vector3(0.06f, 1.1f, 0.5f));
        var trunk = kit.Cabin(Trunk, -1.3f, 1.8f, sheer - 0.02f, 0.5f, 0.85f, 0.12f, 0.6f, 0.05f);
        kit.OnFace(Glazing, trunk, BlockFace.Right, 0.15f, 0.75f, 0.35f, 0.7f);
        // Bounds are one minus the right-hand ones, 0.15 to 0.75 giving 0.25 to 0.85, so the
        // windows line up across the boat.
        kit.OnFace(Glazing, trunk, BlockFace.Left, 0.25f, 0.85f, 0.35f, 0.7f);
        kit.OnFace(Glazing, trunk, BlockFace.Front, 0.3f, 0.7f, 0.3f, 0.7f);
        // Cockpit coamings.
        kit.Box(Trunk, new Vector3(0.75f, sheer + 0.15f, -2.6f), new Vector3(0.08f, 0.3f, 2.4f));
        kit.Box(Trunk, new Vector3(-0.75f, sheer + 0.15f, -2.6f), new Vector3(0.08f, 0.3f, 2.4f));
    }

    private void BuildRig(ModelKit kit)
    {
        var lines = HullShape();
        // The mast stands on the trunk roof, not the deck: 0.5 matches the trunk height in
        // BuildHull, and MastZ lies within the trunk's -1.3 to 1.8. Change the two heights
        // together.
        float deck = lines.SheerAt(MastZ) + 0.5f;
        Vector3 foot = new(0f, deck, MastZ), top = new(0f, deck + MastHeight, MastZ);
        kit.Rod(Spars, foot, top, 0.07f, 10, 0.045f);
        Vector3 gooseneck = foot + new Vector3(0f, BoomHeight, -0.05f);
        Vector3 boomEnd = new(0.15f, deck + BoomHeight - 0.05f, lines.sternZ + 0.6f);
        kit.Rod(Spars, gooseneck, boomEnd, 0.055f, 8);
        // Spreaders and standing rigging.
        Vector3 spreader = new(0f, deck + MastHeight * 0.55f, MastZ);
        kit.Rod(Spars, spreader + new Vector3(-0.75f, 0f, 0f), spreader + new Vector3(0.75f, 0f, 0f), 0.025f, 6);
        Vector3 bow = new(0f, lines.SheerAt(lines.bowZ) + 0.05f, lines.bowZ - 0.1f);
        Vector3 stern = new(0f, lines.SheerAt(lines.sternZ) + 0.05f, lines.sternZ + 0.1f);
        kit.Rod(Rigging, top, bow, 0.012f, 4);
        kit.Rod(Rigging, top, stern, 0.012f, 4);
        foreach (float side in new[] { 1f, -1f })
        {
            // Each shroud runs in two straight lengths, chainplate to spreader tip to masthead, so
            // the 0.75 here must match the spreader's half-length.
            Vector3 chainplate = new(side * (lines.HalfBeamAt(MastZ) - 0.05f), lines.SheerAt(MastZ), MastZ - 0.1f);
            kit.Rod(Rigging, chainplate, spreader + new Vector3(side * 0.75f, 0f, 0f), 0.01f, 4);
            kit.Rod(Rigging, spreader + new Vector3(side * 0.75f, 0f, 0f), top, 0.01f, 4);
        }
        // Mainsail on the boom, jib on the forestay, both drawing to port.
        kit.Sail(Cloth, gooseneck + new Vector3(0f, 0.08f, -0.08f), top - new Vector3(0f, 0.3f, 0.08f), boomEnd + new Vector3(0f, 0.08f, 0.1f), new Vector3(-0.35f, 0f, 0f));
        // Interpolating between bow and masthead puts the jib's leading edge exactly on the
        // forestay, from 5 to 82 percent of its length, wherever those ends move.
        Vector3 jibHead = Vector3.Lerp(bow, top, 0.82f);
        Vector3 jibTack = Vector3.Lerp(bow, top, 0.05f);
        Vector3 jibClew = new(-0.55f, lines.SheerAt(0f) + 0.9f, MastZ - 0.9f);
        kit.Sail(Cloth, jibTack, jibHead, jibClew, new Vector3(-0.3f, 0f, 0f));
    }
}
