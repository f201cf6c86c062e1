/*
 * Models an inflatable boat as three parts whose dimensions derive from size, deckY and
 * TubeRadius. The parts list pairs each material list with a build method, which picks materials
 * by position through the slot constants. TubePath gives the centre line that BuildTubes shifts
 * for tubes, strakes and grab lines, while TubeY sets the height shared by tubes, hull sheer and
 * console floor.
 */
using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>An inflatable: fat tubes round a small rigid V hull, rising at the bow, a console and an outboard.</summary>
internal sealed class ZodiacDesign : BoatDesign
{
    private const int Tubes = 0, Strakes = 1, Handles = 2;
    private const int Shell = 0, Floor = 1;
    private const int Cowling = 0, Leg = 1, Console = 2, Seat = 3, Glass = 4;

    public override string id => "boat_zodiac";
    public override Vector3 size => new(2.1f, 1.0f, 4.4f);
    public override float immersion => 0.32f;

    private const float TubeRadius = 0.27f;

    /// <summary>
    /// BoatLivery.paint tints slot 0 of the child named "zodiac", so that name must stay and the
    /// tube material must remain first.
    /// </summary>
    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("zodiac", [new("tube", Color(70, 72, 78)), new("strakes", Rubber), new("handles", Charcoal)], BuildTubes),
        Part("Hull", [new("shell", OffWhite), new("floor", DeckGrey)], BuildHull),
        Part("Motor", [new("cowling", Black), new("leg", BoatPalette.Steel), new("console", White), new("seat", Charcoal), new("glass", BoatPalette.Glass, doubleSided: true)], BuildMotor),
    ];

    private static Engine.Color Color(byte r, byte g, byte b) => Engine.Color.FromBytes(r, g, b);

    private float TubeY => deckY - TubeRadius - 0.02f;

    /// <summary>The tubes' centre line: along both sides from the stern, round the bow, lifted forward.</summary>
    private List<Vector3> TubePath(float offset)
    {
        float half = size.X * 0.5f - TubeRadius, stern = -size.Z * 0.5f + TubeRadius * 0.6f;
        var side = new List<Vector3>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float z = stern + t * (size.Z * 0.62f);
            // Squaring t keeps the stern nearly level: the lift is 0.03 halfway and 0.12 at the
            // end, where the bow arc continues from it.
            side.Add(new Vector3(half + offset, TubeY + 0.12f * t * t, z));
        }
        // The bow: a half circle rising as it turns.
        float bowCentre = stern + size.Z * 0.62f;
        float bowRadius = half + offset;
        var path = new List<Vector3>(side);
        // Angles 0 and π are left out because they would repeat the end points of the two sides.
        // At i = 6 the centre line reaches z = 2.2 - 0.27 = 1.93, so the tube's front ends at half
        // the boat's length.
        for (int i = 1; i < 12; i++)
        {
            float a = i * MathF.PI / 12f;
            path.Add(new Vector3(bowRadius * MathF.Cos(a), TubeY + 0.12f + 0.16f * MathF.Sin(a), bowCentre + (size.Z * 0.5f - TubeRadius - bowCentre) * MathF.Sin(a)));
        }
        // Mirrored and walked backwards, so the path runs unbroken from one stern end to the
        // other.
        for (int i = side.Count - 1; i >= 0; i--) path.Add(side[i] with { X = -side[i].X });
        return path;
    }

    private void BuildTubes(ModelKit kit)
    {
        kit.Tube(Tubes, TubePath(0f), TubeRadius, 16);
        // Rub strakes along the tubes' waterline and grab lines on top.
        var strake = TubePath(0.2f).Select(p => p with { Y = p.Y - 0.1f }).ToList();
        kit.Tube(Strakes, strake, 0.05f, 6);
        var line = TubePath(0.02f).Select(p => p with { Y = p.Y + TubeRadius + 0.02f }).ToList();
        // Drops three of the 33 points at each end, so the grab line stops short of the stern.
        kit.Tube(Handles, line.Skip(3).Take(line.Count - 6).ToList(), 0.018f, 5);
    }

    private void BuildHull(ModelKit kit)
    {
        var lines = Lines();
        // Half this beam is 0.834, between the tube's centre line at 0.78 and its outer face at
        // 1.05, so the hull's edge ends inside the tubes.
        lines.beam = size.X - TubeRadius * 1.6f;
        lines.length = size.Z * 0.92f;
        lines.centreZ = 0.05f;
        lines.sheerY = TubeY;
        lines.entry = 0.5f;
        lines.bowFullness = 1.4f;
        lines.sheerRise = 0.1f;
        lines.stemRake = 0.5f;
        lines.chineHeight = 0.15f;
        lines.camber = 0f;
        lines.Build(kit, Shell, Shell, Floor, Shell, Floor);
        // Transom board for the motor.
        kit.Box(Shell, new Vector3(0f, deckY - 0.1f, -size.Z * 0.5f + 0.1f), new Vector3(0.9f, 0.5f, 0.08f));
    }

    private void BuildMotor(ModelKit kit)
    {
        BoatDetails.Outboard(kit, Cowling, Leg, new Vector3(0f, deckY + 0.12f, -size.Z * 0.5f + 0.08f), 0.85f);
        // A small steering console amidships with a bench behind it.
        float floor = TubeY;
        // Built first because the glass and the rod take their height from console.top.
        var console = kit.Cabin(Console, -0.1f, 0.45f, floor, 0.75f, 0.32f, 0.04f, 0.15f);
        kit.Quad(Glass, [new(-0.3f, console.top, 0.32f), new(0.3f, console.top, 0.32f), new(0.28f, console.top + 0.3f, 0.22f), new(-0.28f, console.top + 0.3f, 0.22f)], new Vector3(0f, floor, -1f));
        kit.Rod(Seat, new Vector3(0f, console.top + 0.05f, 0.1f), new Vector3(0f, console.top + 0.12f, 0.06f), 0.14f, 12);
        kit.Box(Seat, new Vector3(0f, floor + 0.28f, -0.8f), new Vector3(0.7f, 0.5f, 0.55f));
    }
}
