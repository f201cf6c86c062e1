/*
 * Describes a patrol boat as two mesh parts, each pairing a material list with a builder method
 * that draws into a ModelKit. Kit calls choose a material by its position in that list, so the
 * integer constants and the lists must keep the same order. Both builders take their curves from
 * HullShape, which keeps the collar, wheelhouse, monitor and rail on the same sheer line as the
 * hull. The public nozzle tip and pitch also place the barrel, so a reader of those values agrees
 * with the drawn monitor.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A grey harbour patrol boat: a rubber fender collar, a wheelhouse with a wrap of windows, a light bar and
/// radar on the roof, and a water monitor on the foredeck whose nozzle carries the "Water - Jet" spray.
/// </summary>
internal sealed class PatrolDesign : BoatDesign
{
    private const int Hull = 0, Deck = 1, Transom = 2;
    private const int Paintwork = 0, Glazing = 1, Fender = 2, Steel = 3, Lamp = 4, Dark = 5, Nozzle = 6;

    /// <summary>The monitor's nozzle tip in the boat's frame, and the way it points (pitched up from ahead).</summary>
    public static readonly Vector3 NozzleTip = new(0f, 2.05f, 3.55f);
    /// <summary>
    /// Negative pitch raises the nozzle: BuildSuperstructure negates it before taking sine and
    /// cosine, so -22 gives a direction of about (0, 0.37, 0.93), up and ahead.
    /// </summary>
    public const float NozzlePitchDegrees = -22f;

    public override string id => "boat_patrol";
    public override Vector3 size => new(3f, 2.2f, 10f);
    public override float immersion => 0.4f;

    /// <summary>
    /// BoatPalette.Steel is written in full because the private constant Steel hides the statically
    /// imported colour; the bare name here would be the slot number 3.
    /// </summary>
    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("Boat", [new("hull", White, HullTextures.PatrolGrey), new("deck", DeckGrey), new("transom", NavyGrey)], BuildHull),
        Part("Superstructure", [new("paintwork", OffWhite), new("glazing", DarkGlass), new("fender", Rubber), new("steel", BoatPalette.Steel), new("lamp", SeaBlue), new("dark", Charcoal), new("nozzle", SignalRed)], BuildSuperstructure),
    ];

    private HullLines HullShape()
    {
        var lines = Lines();
        lines.entry = 0.42f;
        lines.bowFullness = 1.7f;
        lines.sheerRise = 0.25f;
        lines.stemRake = 1.1f;
        lines.chineHeight = 0.3f;
        lines.transomBeam = 0.94f;
        lines.bulwark = 0.35f;
        return lines;
    }

    private void BuildHull(ModelKit kit) => HullShape().Build(kit, Hull, Hull, Deck, Transom, Deck);

    private void BuildSuperstructure(ModelKit kit)
    {
        var lines = HullShape();
        float deck = lines.SheerAt(0f);

        // Fender collar all round at the deck edge.
        var collar = new List<Vector3>();
        // Seventeen stations run from 0.15 ahead of the stern to 0.15 short of the bow: at i = 16
        // the terms reduce to bowZ - 0.15.
        for (int i = 0; i <= 16; i++)
        {
            float z = lines.sternZ + 0.15f + (lines.bowZ - 0.3f - lines.sternZ) * i / 16f;
            collar.Add(new Vector3(lines.HalfBeamAt(z) + 0.05f, lines.SheerAt(z) - 0.12f, z));
        }
        var round = new List<Vector3>(collar);
        // The mirrored half runs bow to stern, so the 34 points form one loop that the closed tube
        // joins at the stern. AsEnumerable selects LINQ's Reverse, because List's own Reverse
        // works in place and returns nothing.
        round.AddRange(collar.AsEnumerable().Reverse().Select(p => p with { X = -p.X }));
        kit.Tube(Fender, round, 0.14f, 10, closed: true);

        var house = kit.Cabin(Paintwork, -1.6f, 1.7f, deck - 0.05f, 1.45f, 1.15f, 0.12f, 0.55f, 0.1f);
        kit.OnFace(Glazing, house, BlockFace.Front, 0.05f, 0.95f, 0.45f, 0.92f);
        kit.OnFace(Glazing, house, BlockFace.Right, 0.35f, 0.96f, 0.45f, 0.9f);
        // Face fractions run in opposite directions on the two sides, so a matching window uses
        // one minus each bound: 0.35 to 0.96 on the right becomes 0.04 to 0.65 here.
        kit.OnFace(Glazing, house, BlockFace.Left, 0.04f, 0.65f, 0.45f, 0.9f);
        kit.OnFace(Glazing, house, BlockFace.Right, 0.04f, 0.28f, 0.45f, 0.9f);
        kit.OnFace(Glazing, house, BlockFace.Left, 0.72f, 0.96f, 0.45f, 0.9f);
        kit.OnFace(Dark, house, BlockFace.Back, 0.35f, 0.65f, 0.02f, 0.85f);
        kit.OnFace(Lamp, house, BlockFace.Right, 0.0f, 1f, 0.2f, 0.27f);
        kit.OnFace(Lamp, house, BlockFace.Left, 0.0f, 1f, 0.2f, 0.27f);
        float roof = house.top;
        kit.Cabin(Paintwork, -1.55f, 1.0f, roof, 0.1f, 1.12f, 0.0f, 0.05f);
        // Light bar, radar mast and antennas.
        kit.Box(Lamp, new Vector3(0f, roof + 0.2f, 0.55f), new Vector3(1.3f, 0.14f, 0.22f));
        kit.Rod(Steel, new Vector3(0f, roof, -0.9f), new Vector3(0f, roof + 1.3f, -0.9f), 0.06f);
        kit.Box(Dark, new Vector3(0f, roof + 1.35f, -0.9f), new Vector3(1.1f, 0.08f, 0.16f));
        kit.Rod(Steel, new Vector3(0.7f, roof + 0.1f, -1.2f), new Vector3(0.75f, roof + 1.9f, -1.25f), 0.02f, 5);
        kit.Rod(Steel, new Vector3(-0.7f, roof + 0.1f, -1.2f), new Vector3(-0.75f, roof + 1.6f, -1.25f), 0.02f, 5);

        // Water monitor: pedestal, swivel and a barrel ending at the nozzle.
        float monitorZ = 3.0f, foredeck = lines.SheerAt(monitorZ);
        // The foot follows the sheer while the top hangs from NozzleTip, so moving the tip up or
        // down stretches the pedestal. Moving it along Z does not move monitorZ.
        kit.Rod(Steel, new Vector3(0f, foredeck, monitorZ), new Vector3(0f, NozzleTip.Y - 0.25f, monitorZ), 0.12f, 12);
        kit.Ellipsoid(Paintwork, new Vector3(0f, NozzleTip.Y - 0.22f, monitorZ), new Vector3(0.18f));
        Vector3 aim = new(0f, MathF.Sin(-NozzlePitchDegrees * MathF.PI / 180f), MathF.Cos(-NozzlePitchDegrees * MathF.PI / 180f));
        // The barrel is laid back 0.75 from the tip, starting near Y 1.77, Z 2.86. It crosses
        // monitorZ at about Y 1.83, which is the swivel's centre, so pitch, length and swivel
        // height depend on each other.
        kit.Rod(Nozzle, NozzleTip - aim * 0.75f, NozzleTip, 0.09f, 12, 0.05f);

        BoatDetails.DeckRail(kit, Steel, lines, 1.9f, 4.6f, 0.55f, joinAtBow: true, spacing: 0.9f);
        kit.Box(Dark, new Vector3(0f, lines.SheerAt(-4.2f) + 0.3f, -4.2f), new Vector3(1.8f, 0.6f, 0.7f));
    }
}
