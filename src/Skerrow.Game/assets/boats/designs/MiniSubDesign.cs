using Skerrow.Game.Assets.Boats;
using System.Numerics;
using static Skerrow.Game.Assets.Boats.BoatPalette;

namespace Skerrow.Game.Assets.Boats.Designs;

/// <summary>
/// A yellow tourist submarine: a cigar hull with a clear bow dome, a conning tower with viewports, fins and a
/// ducted propeller. The whole body is the "minisub" child, which dives below the floating hull box; at its
/// resting height the tower and the top of the hull show above the water.
/// </summary>
internal sealed class MiniSubDesign : BoatDesign
{
    private const int Paint = 0, Glass = 1, Dark = 2, Metal = 3;

    private const float Radius = 0.95f, BodyLength = 6.6f;
    /// <summary>The hull's axis, above the body's origin so that it rides half out of the water when surfaced.</summary>
    private const float AxisY = 0.98f;

    public override string id => "boat_mini_sub";
    public override Vector3 size => new(2.2f, 2.0f, 7f);
    public override float immersion => 0.42f;

    public override IReadOnlyList<BoatPart> parts =>
    [
        Part("minisub", [new("paint", Yellow), new("glass", BoatPalette.Glass), new("dark", Charcoal), new("metal", BoatPalette.Steel)], BuildBody),
    ];

    private static void BuildBody(ModelKit kit)
    {
        const float Half = BodyLength * 0.5f;
        var axis = new Vector3(0f, AxisY, 0f);
        // Hull: a cylinder with a blunt nose and a long tapering tail.
        kit.Rod(Paint, axis + new Vector3(0f, 0f, -Half + 1.6f), axis + new Vector3(0f, 0f, Half - 0.9f), Radius, 24);
        kit.Ellipsoid(Glass, axis + new Vector3(0f, 0f, Half - 0.9f), new Vector3(Radius * 0.98f, Radius * 0.98f, 0.9f), 24, 14);
        kit.Rod(Paint, axis + new Vector3(0f, 0f, -Half + 1.6f), axis + new Vector3(0f, 0f, -Half + 0.3f), Radius, 24, 0.3f);
        kit.Rod(Dark, axis + new Vector3(0f, 0f, Half - 0.92f), axis + new Vector3(0f, 0f, Half - 0.82f), Radius * 1.01f, 24);
        // Conning tower with a ring of viewports and a hatch.
        var tower = kit.Cabin(Paint, -0.7f, 0.9f, AxisY + Radius * 0.7f, 1.1f, 0.42f, 0.06f, 0.45f, -0.1f);
        kit.OnFace(Glass, tower, BlockFace.Front, 0.15f, 0.85f, 0.45f, 0.8f);
        kit.OnFace(Glass, tower, BlockFace.Right, 0.55f, 0.85f, 0.5f, 0.8f);
        kit.OnFace(Glass, tower, BlockFace.Left, 0.15f, 0.45f, 0.5f, 0.8f);
        kit.Rod(Dark, new Vector3(0f, tower.top, -0.2f), new Vector3(0f, tower.top + 0.08f, -0.2f), 0.28f, 16);
        kit.Rod(Metal, new Vector3(0.15f, tower.top, -0.55f), new Vector3(0.15f, tower.top + 0.9f, -0.55f), 0.03f, 6);
        kit.Rod(Metal, new Vector3(-0.12f, tower.top, -0.5f), new Vector3(-0.12f, tower.top + 0.55f, -0.5f), 0.05f, 8);
        // Side viewports along the hull.
        for (int i = 0; i < 4; i++)
        {
            float z = -1.2f + i * 0.75f;
            foreach (float side in new[] { 1f, -1f })
                kit.Ellipsoid(Glass, new Vector3(side * Radius * 0.97f, AxisY + 0.05f, z), new Vector3(0.06f, 0.2f, 0.2f), 12, 8);
        }
        // Tail: cruciform fins inside a duct with the propeller.
        float tail = -Half + 0.35f;
        kit.Box(Paint, new Vector3(0f, AxisY, tail + 0.2f), new Vector3(1.7f, 0.06f, 0.6f));
        kit.Box(Paint, new Vector3(0f, AxisY, tail + 0.2f), new Vector3(0.06f, 1.7f, 0.6f));
        var ring = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20f;
            ring.Add(new Vector3(0.82f * MathF.Cos(a), AxisY + 0.82f * MathF.Sin(a), tail));
        }
        kit.Tube(Dark, ring, 0.07f, 8, closed: true);
        kit.Rod(Metal, new Vector3(0f, AxisY, tail - 0.1f), new Vector3(0f, AxisY, tail + 0.4f), 0.08f, 8);
        for (int b = 0; b < 3; b++)
        {
            float a = b * MathF.Tau / 3f;
            kit.Box(Metal, new Vector3(0.3f * MathF.Cos(a), AxisY + 0.3f * MathF.Sin(a), tail + 0.05f), new Vector3(0.55f, 0.16f, 0.03f), new Vector3(0f, 0f, a * 180f / MathF.PI));
        }
        // Dive planes forward and a pair of thruster pods.
        kit.Box(Paint, new Vector3(0f, AxisY + 0.2f, 1.8f), new Vector3(2.5f, 0.05f, 0.4f));
        foreach (float side in new[] { 1f, -1f })
            kit.Rod(Dark, new Vector3(side * (Radius + 0.12f), AxisY - 0.35f, -1.6f), new Vector3(side * (Radius + 0.12f), AxisY - 0.35f, -0.9f), 0.14f, 10);
        kit.Box(Metal, new Vector3(0f, AxisY - Radius - 0.08f, 0f), new Vector3(0.5f, 0.16f, 3.6f));
    }
}
