using System.Globalization;
using System.Numerics;
using System.Text;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Scenery;

/// <summary>The outline of the water a <see cref="ProceduralBasin"/> holds.</summary>
public enum BasinShape
{
    /// <summary>A round lake or pond inside an ellipse of half-axes <see cref="ProceduralBasin.radii"/>.</summary>
    Ellipse,
    /// <summary>A channel of <see cref="ProceduralBasin.channelWidth"/> along the closed <see cref="ProceduralBasin.path"/>.</summary>
    Channel,
}

/// <summary>Land rising out of a basin's water: a round island or a rocky islet.</summary>
public struct BasinIsland
{
    public Vector2 center;
    [ValueRange(0.1, ValueLimits.Distance)] public float radius;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)] public float height;
}

/// <summary>
/// Ground that holds water, generated when the component wakes: a bed <see cref="depth"/> metres below the
/// object's y = 0 inside the outline (an ellipse or a channel along a closed path, its edge wandering by
/// <see cref="coastWobble"/>), shelving up to the waterline over <see cref="shoreWidth"/>, then banks of
/// <see cref="bankHeight"/> over <see cref="bankWidth"/>, rolling <see cref="hills"/> beyond and, from
/// <see cref="mountainStart"/> metres off the shore, mountains climbing to <see cref="mountainHeight"/>;
/// islands rise from the water. Vertex colours follow <see cref="colors"/> by height. It fills the
/// <see cref="MeshFilter"/> on its object and, with <see cref="collider"/>, a static triangle
/// <see cref="MeshCollider"/> of <see cref="friction"/> over all of it and walled at its edges, every cell kept
/// between <see cref="colliderFloor"/> and <see cref="colliderCeiling"/> (the shore a boat can touch), flat blocks
/// merged elsewhere (<see cref="GroundSurface"/>), both added when missing. Equal values share one mesh.
/// </summary>
public sealed class ProceduralBasin : Component, IHeightField, IPrepareWhileLoading
{
    private const double D = ValueLimits.Distance;

    [ValueRange(0.001, D)] public Vector2 size = new(400f, 400f);
    [ValueRange(1, ValueLimits.GridCells)] public int cellsX = 100;
    [ValueRange(1, ValueLimits.GridCells)] public int cellsZ = 100;
    public BasinShape shape = BasinShape.Ellipse;
    [ValueRange(0.1, D)] public Vector2 radii = new(120f, 100f);
    /// <summary>Control points of a channel's centre line (closed, smoothed), local metres.</summary>
    [ValueRange(-D, D)] public Vector2[] path = [];
    [ValueRange(0.1, D)] public float channelWidth = 50f;
    [ValueRange(0, D)] public float depth = 4f;
    [ValueRange(0.1, D)] public float shoreWidth = 15f;
    [ValueRange(-D, D)] public float bankHeight = 2f;
    [ValueRange(0.1, D)] public float bankWidth = 12f;
    [ValueRange(-D, D)] public float hills = 6f;
    [ValueRange(0, D)] public float roughness = 0.4f;
    /// <summary>Metres between neighbouring hill tops and between the bends of the shore.</summary>
    [ValueRange(1, D)] public float featureSize = 60f;
    [ValueRange(0, D)] public float coastWobble = 8f;
    [ValueRange(-D, D)] public float mountainHeight;
    [ValueRange(0, D)] public float mountainStart = 100f;
    [ValueRange(0.1, D)] public float mountainWidth = 300f;
    public BasinIsland[] islands = [];
    public HeightColor[] colors = [];
    [ValueRange(0.01, D)] public float uvTileSize = 10f;
    public uint seed = 1;
    public bool collider = true;
    [ValueRange(-D, D)] public float colliderFloor = -2f;
    [ValueRange(-D, D)] public float colliderCeiling = 6f;
    [ValueRange(0, 100)] public float friction = GeneratedGround.Friction;

    private PathCurve? curve;

    /// <summary>The terrain generated for the current values; null before the component wakes.</summary>
    public TerrainMesh? terrain { get; private set; }

    public override void Awake()
    {
        if (islands.Length > MaximumIslands) throw new ArgumentException($"'{sceneObject.name}': ProceduralBasin.islands holds {islands.Length} islands, at most {MaximumIslands}");
        terrain = GeneratedGround.Attach(this, Generate, friction);
    }

    /// <summary>The ground, its colliding triangles and their table are made while the scene loads (too many islands are left for Awake to report).</summary>
    public void PrepareWhileLoading(LoadPreparation load)
    {
        if (islands.Length > MaximumIslands) return;
        GeneratedGround.MakeAhead(Generate);
    }

    private const int MaximumIslands = 256;

    /// <summary>The ground of the current values and, with a collider, the surface it collides with (both shared by equal values).</summary>
    private TerrainMesh Generate(out GroundSurface? surface)
    {
        string key = Key();
        var built = ProceduralCache.GetOrCreate(key, name =>
            HeightmapTerrain.Build(HeightAt, size.X, size.Y, cellsX, cellsZ, uvTileSize, colors.Length > 0 ? ColorAt : null, name));
        surface = collider ? ProceduralTerrain.CollidingSurface(key, built, colliderFloor, colliderCeiling, walls: true) : null;
        return built;
    }

    /// <summary>Metres from the water's edge at a local point: negative over the water, positive on land (islands excluded).</summary>
    public float ShoreDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        var noise = new ValueNoise(seed);
        float scale = featureSize;
        if (shape == BasinShape.Channel)
        {
            curve ??= PathCurve.Of(this, nameof(path), path, closed: true);
            float wobble = coastWobble * (noise.Sample(x / scale + 13.1f, z / scale - 7.7f) * 2f - 1f);
            return curve.DistanceTo(p) - channelWidth * 0.5f + wobble;
        }
        float length = p.Length();
        if (length < 1e-4f) return -MathF.Min(radii.X, radii.Y);
        float c = x / length, s = z / length;
        float edge = 1f / MathF.Sqrt(c * c / (radii.X * radii.X) + s * s / (radii.Y * radii.Y));
        // Sampled around a circle, so the wobble closes on itself.
        float around = MathF.Max(radii.X, radii.Y) / scale;
        edge += coastWobble * (noise.Sample(c * around + 31.7f, s * around - 5.3f) * 2f - 1f);
        return length - edge;
    }

    public float HeightAt(float x, float z)
    {
        var noise = new ValueNoise(seed);
        float scale = featureSize;
        float bumps = roughness * (noise.Sample(x / scale * 3.1f - 211.3f, z / scale * 3.1f + 57.1f) * 2f - 1f);
        float height = Profile(ShoreDistance(x, z), x, z, noise);
        foreach (var island in islands)
        {
            float inside = island.radius - Vector2.Distance(new Vector2(x, z), island.center);
            float rise = inside < 0f
                ? -depth * TerrainNoise.SmoothStep(0f, shoreWidth, -inside)
                : island.height * TerrainNoise.SmoothStep(0f, island.radius * 0.8f, inside) * (0.7f + 0.3f * noise.Sample(x / 9f + 3.3f, z / 9f - 8.1f));
            height = MathF.Max(height, rise);
        }
        return height + bumps;
    }

    /// <summary>The colour of the ground at a height, from the stops.</summary>
    public Color ColorAt(float y) => HeightColor.Sample(colors, y);

    /// <summary>Height by distance from the shore: the bed, the banks, hills and mountains.</summary>
    private float Profile(float shore, float x, float z, ValueNoise noise)
    {
        if (shore < 0f) return -depth * TerrainNoise.SmoothStep(0f, shoreWidth, -shore);
        float scale = featureSize;
        float hill = (noise.Sample(x / scale + 101.3f, z / scale - 47.9f) * 2f + noise.Sample(x / scale * 2.1f - 9.7f, z / scale * 2.1f + 3.1f)) / 3f;
        float height = bankHeight * TerrainNoise.SmoothStep(0f, bankWidth, shore) + hills * hill * TerrainNoise.SmoothStep(bankWidth * 0.5f, bankWidth * 3f, shore);
        if (mountainHeight != 0f)
        {
            float ridge = 1f - MathF.Abs(noise.Sample(x / (scale * 3f) - 71.9f, z / (scale * 3f) + 19.3f) * 2f - 1f);
            height += mountainHeight * TerrainNoise.SmoothStep(mountainStart, mountainStart + mountainWidth, shore) * (0.45f + 0.55f * ridge);
        }
        return height;
    }

    private string Key()
    {
        var key = new StringBuilder("ProceduralBasin/");
        key.Append(CultureInfo.InvariantCulture, $"{size.X} {size.Y} {cellsX} {cellsZ} {shape} {radii.X} {radii.Y} {channelWidth} {depth} {shoreWidth} ");
        key.Append(CultureInfo.InvariantCulture, $"{bankHeight} {bankWidth} {hills} {roughness} {featureSize} {coastWobble} {mountainHeight} {mountainStart} {mountainWidth} {uvTileSize} {seed}");
        foreach (var p in path) key.Append(CultureInfo.InvariantCulture, $" p{p.X},{p.Y}");
        foreach (var i in islands) key.Append(CultureInfo.InvariantCulture, $" i{i.center.X},{i.center.Y},{i.radius},{i.height}");
        foreach (var stop in colors) key.Append(CultureInfo.InvariantCulture, $" c{stop.height}:{stop.color.r},{stop.color.g},{stop.color.b}");
        return key.ToString();
    }
}
