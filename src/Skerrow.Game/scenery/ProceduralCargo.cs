/*
 * Builds one mesh of quay clutter by rejection sampling: Build places crate stacks, then barrels,
 * then nets, asking Place for a free circle before each. The three groups share one list of taken
 * circles, so later ones fit around earlier ones. They also share one random stream passed by ref,
 * so the result depends on the order of draws. A group ends early when Place finds no spot, and
 * the next still tries with its own radius.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// The clutter of a working quay over a rectangle of <see cref="area"/> metres centred on the object:
/// stacks of wooden crates, barrels and heaps of fishing net with their floats, as one mesh of three
/// material slots (0 crates: each face takes the whole texture, 1 barrels, 2 nets and floats). Everything
/// stands on the object's plane and draws its place, size, turn and colour from <see cref="seed"/>.
/// </summary>
public sealed class ProceduralCargo : MeshGenerator
{
    public const int CrateSlot = 0, BarrelSlot = 1, NetSlot = 2;

    [ValueRange(0.5, 5000)]
    public Vector2 area = new(20f, 6f);
    /// <summary>
    /// An upper limit on single crates, not on stacks; fewer stand when the area runs out of room.
    /// </summary>
    [ValueRange(0, 1000)]
    public int crates = 10;
    /// <summary>The most crates in one stack.</summary>
    [ValueRange(1, 10)]
    public int stack = 3;
    [ValueRange(0, 1000)]
    public int barrels = 8;
    [ValueRange(0, 1000)]
    public int nets = 3;
    public Color[] crateColors = [new(0.78f, 0.62f, 0.42f), new(0.62f, 0.48f, 0.32f), new(0.55f, 0.62f, 0.68f)];
    public Color[] barrelColors = [new(0.2f, 0.36f, 0.6f), new(0.7f, 0.2f, 0.16f), new(0.52f, 0.38f, 0.24f), new(0.3f, 0.5f, 0.3f)];
    public Color[] netColors = [new(0.2f, 0.45f, 0.38f), new(0.75f, 0.42f, 0.2f), new(0.25f, 0.35f, 0.6f)];
    public Color floatColor = new(0.95f, 0.55f, 0.12f);
    public uint seed = 1;

    protected override Mesh Build(string name)
    {
        var into = new MeshBuilder(3);
        // Adding, removing or reordering a draw anywhere below changes everything placed after it
        // for the same seed.
        var random = new DeterministicRandom(seed);
        var taken = new List<(Vector2 at, float radius)>();
        // The inner loop advances i once per crate; height is at least 1, so each pass makes
        // progress.
        for (int i = 0; i < crates;)
        {
            if (!Place(ref random, taken, 0.9f, out var at)) break;
            // The remainder runs from 0 to stack - 1, so a stack of 3 gives 1, 2 or 3 crates.
            int height = 1 + (int)(random.NextUInt() % (uint)stack);
            float size = random.Range(0.9f, 1.3f), yaw = random.Range(-15f, 15f);
            var color = Pick(crateColors, ref random);
            float y = 0f;
            // The second condition cuts the last stack short: with 9 of 10 crates placed, a height
            // of 3 adds just one.
            for (int level = 0; level < height && i < crates; level++, i++)
            {
                ScenerySolids.Box(into, CrateSlot, ScenerySolids.Vary(color, ref random, 0.08f), new Vector3(at.X, y + size * 0.5f, at.Y), new Vector3(size), yaw + random.Range(-8f, 8f));
                // Raise y by this crate's size before shrinking it for the next, or the crates
                // would overlap.
                y += size;
                size *= random.Range(0.8f, 1f);
            }
        }
        for (int i = 0; i < barrels; i++)
        {
            if (!Place(ref random, taken, 0.45f, out var at)) break;
            var color = ScenerySolids.Vary(Pick(barrelColors, ref random), ref random, 0.08f);
            // Half the barrel's height of 1, so it stands on the plane; the hoops sit at 0.2 and
            // 0.8.
            var centre = new Vector3(at.X, 0.5f, at.Y);
            ScenerySolids.Cylinder(into, BarrelSlot, color, centre, new Vector3(0.7f, 1f, 0.7f), Quaternion.Identity);
            for (int hoop = -1; hoop <= 1; hoop += 2)
                ScenerySolids.Cylinder(into, BarrelSlot, ScenerySolids.Shade(color, 0.5f), centre + new Vector3(0f, hoop * 0.3f, 0f), new Vector3(0.74f, 0.07f, 0.74f), Quaternion.Identity, ScenerySolids.Roundness.Post);
        }
        for (int i = 0; i < nets; i++)
        {
            if (!Place(ref random, taken, 1.3f, out var at)) break;
            var color = Pick(netColors, ref random);
            float size = random.Range(1.8f, 2.8f);
            ScenerySolids.Rock(into, NetSlot, color, new Vector3(at.X, size * 0.12f, at.Y), new Vector3(size, size * 0.45f, size * random.Range(0.7f, 1f)),
                ScenerySolids.Rotation(random.Range(0f, 360f)), random.NextUInt(), coarse: true);
            for (int f = 0; f < 4; f++)
            {
                float angle = random.Range(0f, MathF.Tau), r = random.Range(0.2f, 0.42f) * size;
                ScenerySolids.Bead(into, NetSlot, floatColor, new Vector3(at.X + MathF.Cos(angle) * r, size * 0.16f, at.Y + MathF.Sin(angle) * r), 0.24f);
            }
        }
        return into.ToMesh(name);
    }

    /// <summary>A free spot for something of <paramref name="radius"/>; false when the area is full.</summary>
    private bool Place(ref DeterministicRandom random, List<(Vector2 at, float radius)> taken, float radius, out Vector2 at)
    {
        // Gives up after 60 random tries, so a crowded area can fail with small gaps left.
        for (int attempt = 0; attempt < 60; attempt++)
        {
            // Shrinking the span by the radius keeps the circle inside: depth 6 and radius 0.9
            // give centres within ±2.1. A side narrower than the circle gives 0, the middle.
            at = new Vector2(random.Range(-0.5f, 0.5f) * MathF.Max(0f, area.X - 2f * radius), random.Range(-0.5f, 0.5f) * MathF.Max(0f, area.Y - 2f * radius));
            bool free = true;
            foreach (var (other, r) in taken)
                if (Vector2.Distance(other, at) < r + radius + 0.15f) { free = false; break; }
            if (!free) continue;
            taken.Add((at, radius));
            return true;
        }
        at = default;
        return false;
    }

    /// <summary>
    /// An empty palette gives white and draws nothing from the stream.
    /// </summary>
    private static Color Pick(Color[] colors, ref DeterministicRandom random) =>
        colors.Length == 0 ? Color.white : colors[(int)(random.NextUInt() % (uint)colors.Length)];
}
