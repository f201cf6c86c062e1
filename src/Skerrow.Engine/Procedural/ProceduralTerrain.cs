using System.Globalization;
using System.Numerics;
using System.Text;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Engine.Procedural;

/// <summary>One stop of a terrain's colour ramp: the ground's colour at a height (local metres).</summary>
public struct HeightColor
{
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float height;
    public Color color;

    /// <summary>The colour at a height from stops by rising height; between two stops it blends, beyond the ends it holds.</summary>
    public static Color Sample(HeightColor[] stops, float y)
    {
        if (stops.Length == 0) return Color.white;
        if (y <= stops[0].height) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (y > stops[i].height) continue;
            float span = stops[i].height - stops[i - 1].height;
            return span > 0f ? Color.Lerp(stops[i - 1].color, stops[i].color, (y - stops[i - 1].height) / span) : stops[i].color;
        }
        return stops[^1].color;
    }
}

/// <summary>
/// Ground generated from a few numbers when the component wakes: a grid of <see cref="cellsX"/> ×
/// <see cref="cellsZ"/> cells over <see cref="size"/> metres (centred on the object), at
/// <see cref="baseHeight"/> on its low side, climbing by <see cref="rise"/> between <see cref="riseStart"/> and
/// <see cref="riseEnd"/> metres along <see cref="riseDirection"/> (a shore), with rolling <see cref="hills"/> on
/// the risen part, <see cref="roughness"/> everywhere and the foot of the climb wandering by
/// <see cref="coastWobble"/> metres; within <see cref="edgeFalloff"/> metres of its border the ground sinks back
/// to the base height, so land ends in a slope into the sea rather than a cut. Vertex colours follow <see cref="colors"/> by height. It fills the
/// <see cref="MeshFilter"/> on its object and, with <see cref="collider"/>, a static triangle
/// <see cref="MeshCollider"/> (both added when missing) over all of it, walled at its edges with <see cref="walls"/>
/// (<see cref="GroundSurface"/>): every cell between <see cref="colliderFloor"/> and <see cref="colliderCeiling"/>
/// (where things touch it), flat blocks elsewhere merged into few triangles. The same values give the same
/// shared mesh and surface.
/// </summary>
public sealed class ProceduralTerrain : Component, Scenery.IHeightField, IPrepareWhileLoading
{
    [ValueRange(0.001, ValueLimits.Distance)]
    public Vector2 size = new(100f, 100f);
    [ValueRange(1, ValueLimits.GridCells)]
    public int cellsX = 50;
    [ValueRange(1, ValueLimits.GridCells)]
    public int cellsZ = 50;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float baseHeight;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float rise;
    /// <summary>The local xz direction the ground climbs in.</summary>
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public Vector2 riseDirection = Vector2.UnitX;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float riseStart;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float riseEnd = 1f;
    [ValueRange(0, ValueLimits.Distance)]
    public float coastWobble;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float hills;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float roughness;
    /// <summary>Metres between neighbouring hill tops and between the bends of the coast.</summary>
    [ValueRange(0.001, ValueLimits.Distance)]
    public float featureSize = 40f;
    public uint seed = 1;
    [ValueRange(0, ValueLimits.Distance)]
    public float edgeFalloff;
    /// <summary>Colour stops by rising height; between two stops the colour blends, beyond the ends it holds.</summary>
    public HeightColor[] colors = [];
    /// <summary>Metres one repeat of a material's texture covers.</summary>
    [ValueRange(0.001, ValueLimits.Distance)]
    public float uvTileSize = 10f;
    public bool collider = true;
    /// <summary>Local heights between which the collider keeps every cell.</summary>
    public float colliderFloor = float.MinValue;
    public float colliderCeiling = float.MaxValue;
    [ValueRange(0, 100)]
    public float friction = GeneratedGround.Friction;
    /// <summary>Walls on the edges, for a ground that is a whole map; a strip of shore or a sea floor among others has none.</summary>
    public bool walls;

    /// <summary>The terrain generated for the current values; null before the component wakes.</summary>
    public TerrainMesh? terrain { get; private set; }

    public override void Awake() => terrain = GeneratedGround.Attach(this, Generate, friction);

    /// <summary>The terrain, its colliding triangles and their table are made while the scene loads.</summary>
    public void PrepareWhileLoading(LoadPreparation load) => GeneratedGround.MakeAhead(Generate);

    /// <summary>The terrain of the current values and, with a collider, the surface it collides with (both shared by equal values).</summary>
    private TerrainMesh Generate(out GroundSurface? surface)
    {
        string key = Key();
        var built = ProceduralCache.GetOrCreate(key, Build);
        surface = collider ? CollidingSurface(key, built, colliderFloor, colliderCeiling, walls) : null;
        return built;
    }

    /// <summary>The colliding surface of a generated ground, shared by grounds of equal values.</summary>
    public static GroundSurface CollidingSurface(string groundKey, TerrainMesh built, float detailFloor, float detailCeiling, bool walls) =>
        ProceduralCache.GetOrCreate(
            string.Create(CultureInfo.InvariantCulture, $"{groundKey} collides {detailFloor}..{detailCeiling}{(walls ? " walled" : "")}"),
            _ => GroundSurface.Of(built, detailFloor, detailCeiling, walls));

    /// <summary>The ground height at a local point (x, z) of the object.</summary>
    public float HeightAt(float x, float z)
    {
        Vector2 p = new(x, z);
        Vector2 up = riseDirection.LengthSquared() > 1e-12f ? Vector2.Normalize(riseDirection) : Vector2.UnitX;
        float along = Vector2.Dot(p, up);
        float across = Vector2.Dot(p, new Vector2(-up.Y, up.X));
        float scale = MathF.Max(featureSize, 1e-3f);
        var noise = new ValueNoise(seed);
        float wobble = coastWobble * (TerrainNoise.Fractal(noise, across / scale, 17.5f) * 2f - 1f);
        float climb = riseEnd > riseStart ? TerrainNoise.SmoothStep(riseStart, riseEnd, along + wobble) : along + wobble >= riseStart ? 1f : 0f;
        float hill = TerrainNoise.Fractal(noise, x / scale + 101.3f, z / scale - 47.9f);
        float bumps = TerrainNoise.Fractal(noise, x / scale * 2.7f - 311.1f, z / scale * 2.7f + 73.7f) * 2f - 1f;
        float relief = climb * (rise + hills * hill) + roughness * bumps;
        if (edgeFalloff > 0f)
        {
            float inside = MathF.Min(0.5f * size.X - MathF.Abs(x), 0.5f * size.Y - MathF.Abs(z));
            relief *= TerrainNoise.SmoothStep(0f, edgeFalloff, inside);
        }
        return baseHeight + relief;
    }

    /// <summary>The colour of the ground at a height, from the stops.</summary>
    public Color ColorAt(float y) => HeightColor.Sample(colors, y);

    private TerrainMesh Build(string name) =>
        HeightmapTerrain.Build(HeightAt, size.X, size.Y, cellsX, cellsZ, uvTileSize, colors.Length > 0 ? ColorAt : null, name);

    /// <summary>Every value that shapes the terrain, so equal keys mean equal terrains.</summary>
    private string Key()
    {
        var key = new StringBuilder("ProceduralTerrain/");
        key.Append(CultureInfo.InvariantCulture, $"{size.X} {size.Y} {cellsX} {cellsZ} {baseHeight} {rise} {riseDirection.X} {riseDirection.Y} ");
        key.Append(CultureInfo.InvariantCulture, $"{riseStart} {riseEnd} {coastWobble} {hills} {roughness} {featureSize} {seed} {edgeFalloff} {uvTileSize}");
        foreach (var stop in colors)
            key.Append(CultureInfo.InvariantCulture, $" {stop.height}:{stop.color.r},{stop.color.g},{stop.color.b},{stop.color.a}");
        return key.ToString();
    }
}
