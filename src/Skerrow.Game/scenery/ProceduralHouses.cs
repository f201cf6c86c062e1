using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// Rows of painted houses with pitched roofs, windows, doors and chimneys, as one mesh of three material
/// slots: 0 walls, 1 roofs, 2 windows, doors and trim (colours in the vertices, so white materials show the
/// palettes). The rows run along local x, centred on the object, fronts facing +z; each further row stands
/// <see cref="rowSpacing"/> metres behind the one before. Each house draws its width, depth, storeys, colours
/// and roof direction from <see cref="seed"/>. With a <see cref="ground"/> every house stands on it (its
/// walls reach down to the lowest corner of its plot); without one, on the object's plane.
/// </summary>
public sealed class ProceduralHouses : MeshGenerator
{
    public const int WallSlot = 0, RoofSlot = 1, TrimSlot = 2;

    [ValueRange(1, 200)]
    public int housesPerRow = 8;
    [ValueRange(1, 20)]
    public int rows = 1;
    [ValueRange(1, 200)]
    public float rowSpacing = 14f;
    /// <summary>Smallest and largest frontage, metres.</summary>
    [ValueRange(2, 60)]
    public Vector2 width = new(5f, 8f);
    [ValueRange(2, 60)]
    public Vector2 depth = new(6f, 9f);
    /// <summary>Fewest and most storeys.</summary>
    [ValueRange(1, 10)]
    public Vector2 storeys = new(2f, 3f);
    [ValueRange(1.5, 8)]
    public float storeyHeight = 3f;
    /// <summary>Open ground between neighbours, metres (0: a terrace).</summary>
    [ValueRange(0, 100)]
    public float gap;
    /// <summary>How far a house may stand forward or back of its row line, metres.</summary>
    [ValueRange(0, 50)]
    public float jitter = 0.6f;
    [ValueRange(5, 60)]
    public float roofPitch = 32f;
    /// <summary>The share of houses whose gable faces the front instead of their eaves.</summary>
    [ValueRange(0, 1)]
    public float gableFronts = 0.35f;
    /// <summary>How far the walls reach below the ground, so a slope or a quay's edge shows no gap.</summary>
    [ValueRange(0, 50)]
    public float foundation = 1.5f;
    public Color[] wallColors =
    [
        new(0.93f, 0.78f, 0.42f), new(0.87f, 0.47f, 0.33f), new(0.95f, 0.92f, 0.84f), new(0.55f, 0.72f, 0.82f),
        new(0.78f, 0.42f, 0.45f), new(0.62f, 0.78f, 0.55f), new(0.96f, 0.66f, 0.38f), new(0.85f, 0.85f, 0.9f),
    ];
    public Color[] roofColors = [new(0.66f, 0.27f, 0.18f), new(0.55f, 0.22f, 0.16f), new(0.36f, 0.36f, 0.4f), new(0.72f, 0.36f, 0.22f)];
    public Color windowColor = new(0.16f, 0.2f, 0.26f);
    public Color frameColor = new(0.97f, 0.97f, 0.95f);
    public Color[] doorColors = [new(0.25f, 0.36f, 0.55f), new(0.45f, 0.27f, 0.16f), new(0.2f, 0.45f, 0.35f), new(0.62f, 0.18f, 0.16f)];
    public uint seed = 1;
    /// <summary>An object with a generated terrain to stand on.</summary>
    public SceneObject? ground;

    /// <summary>The walls and roofs stop a boat, a prop or the camera that meets them.</summary>
    protected override void AfterBuild(Mesh built) => CollideWith(built, WallSlot, RoofSlot);

    protected override Mesh Build(string name)
    {
        var into = new MeshBuilder(3);
        var random = new DeterministicRandom(seed);
        var field = GroundHeight.Of(ground, this);
        for (int row = 0; row < rows; row++)
        {
            var plots = new List<(float width, float depth)>();
            for (int i = 0; i < housesPerRow; i++) plots.Add((random.Range(width.X, width.Y), random.Range(depth.X, depth.Y)));
            float length = plots.Sum(p => p.width) + gap * (plots.Count - 1);
            float x = -length * 0.5f;
            int lastWall = -1;
            foreach (var (w, d) in plots)
            {
                float z = -row * rowSpacing + random.Range(-jitter, jitter) - d * 0.5f;
                int wall = PickOther(ref random, wallColors.Length, lastWall);
                lastWall = wall;
                House(into, ref random, field, new Vector3(x + w * 0.5f, 0f, z), w, d, wall);
                x += w + gap;
            }
        }
        return into.ToMesh(name);
    }

    private void House(MeshBuilder into, ref DeterministicRandom random, IHeightField? field, Vector3 plot, float w, float d, int wall)
    {
        float floor = plot.Y, lowest = plot.Y;
        if (field != null)
        {
            floor = float.MinValue;
            lowest = float.MaxValue;
            for (int c = 0; c < 4; c++)
            {
                float h = GroundHeight.Under(field, ground!.transform, transform, plot.X + (c % 2 - 0.5f) * w, plot.Z + (c / 2 - 0.5f) * d);
                floor = MathF.Max(floor, h);
                lowest = MathF.Min(lowest, h);
            }
        }
        int levels = (int)MathF.Round(random.Range(storeys.X, storeys.Y));
        float wallTop = floor + levels * storeyHeight;
        float bottom = lowest - foundation;
        var wallColor = wallColors.Length > 0 ? ScenerySolids.Vary(wallColors[wall], ref random, 0.05f) : Color.white;
        ScenerySolids.Box(into, WallSlot, wallColor, new Vector3(plot.X, (bottom + wallTop) * 0.5f, plot.Z), new Vector3(w, wallTop - bottom, d));
        // A pale band under the eaves.
        ScenerySolids.Box(into, TrimSlot, frameColor, new Vector3(plot.X, wallTop - 0.12f, plot.Z), new Vector3(w + 0.16f, 0.24f, d + 0.16f));

        bool gableFront = random.NextFloat() < gableFronts;
        float span = gableFront ? w : d, along = gableFront ? d : w;
        float rise = span * 0.5f * MathF.Tan(roofPitch * Mathf.Deg2Rad);
        var roofColor = roofColors.Length > 0 ? ScenerySolids.Vary(roofColors[(int)(random.NextUInt() % (uint)roofColors.Length)], ref random, 0.06f) : Color.white;
        ScenerySolids.Gable(into, RoofSlot, roofColor, new Vector3(plot.X, wallTop, plot.Z), new Vector3(along + 0.6f, rise, span + 0.7f), gableFront ? 90f : 0f);
        float chimneyX = plot.X + random.Range(-0.3f, 0.3f) * w;
        ScenerySolids.Box(into, RoofSlot, ScenerySolids.Shade(roofColor, 0.8f), new Vector3(chimneyX, wallTop + rise * 0.75f, plot.Z - d * 0.15f), new Vector3(0.7f, rise * 0.9f + 0.8f, 0.7f));

        Openings(into, ref random, plot, w, d, floor, levels);
    }

    /// <summary>Windows with pale frames on both long faces, one door at the front.</summary>
    private void Openings(MeshBuilder into, ref DeterministicRandom random, Vector3 plot, float w, float d, float floor, int levels)
    {
        int bays = Math.Max(1, (int)(w / 2.4f));
        int door = (int)(random.NextUInt() % (uint)bays);
        var doorColor = doorColors.Length > 0 ? doorColors[(int)(random.NextUInt() % (uint)doorColors.Length)] : windowColor;
        for (int side = 0; side < 2; side++)
        {
            float face = side == 0 ? plot.Z + d * 0.5f + 0.03f : plot.Z - d * 0.5f - 0.03f;
            var normal = side == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            for (int bay = 0; bay < bays; bay++)
            {
                float x = plot.X + (bay + 0.5f - bays * 0.5f) * (w / bays);
                for (int level = 0; level < levels; level++)
                {
                    float y = floor + level * storeyHeight;
                    bool isDoor = side == 0 && level == 0 && bay == door;
                    if (isDoor)
                    {
                        ScenerySolids.Panel(into, TrimSlot, frameColor, new Vector3(x, y + 1.15f, face), new Vector3(0.62f, 0, 0), new Vector3(0, 1.2f, 0), normal);
                        ScenerySolids.Panel(into, TrimSlot, doorColor, new Vector3(x, y + 1.1f, face + normal.Z * 0.01f), new Vector3(0.5f, 0, 0), new Vector3(0, 1.1f, 0), normal);
                        continue;
                    }
                    float sill = y + storeyHeight * 0.52f;
                    ScenerySolids.Panel(into, TrimSlot, frameColor, new Vector3(x, sill, face), new Vector3(0.55f, 0, 0), new Vector3(0, 0.72f, 0), normal);
                    ScenerySolids.Panel(into, TrimSlot, windowColor, new Vector3(x, sill, face + normal.Z * 0.01f), new Vector3(0.43f, 0, 0), new Vector3(0, 0.6f, 0), normal);
                }
            }
        }
    }

    private static int PickOther(ref DeterministicRandom random, int count, int other)
    {
        if (count <= 1) return 0;
        int pick = (int)(random.NextUInt() % (uint)(count - 1));
        return pick >= other && other >= 0 ? pick + 1 : pick;
    }
}
