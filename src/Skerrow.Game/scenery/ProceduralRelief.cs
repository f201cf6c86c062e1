using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Scenery;

/// <summary>
/// One landform of a <see cref="ProceduralRelief"/>: an ellipse of half-axes <see cref="radius"/> (local
/// metres, turned by <see cref="angle"/> degrees about the vertical) that raises the ground by
/// <see cref="height"/> (lowers it when negative) inside it, reaching the full height <see cref="slope"/>
/// metres in from its edge. With a <see cref="ring"/> width it raises only a band that wide along the
/// ellipse (a reef, a crater rim). <see cref="hills"/> adds rolling ground in proportion to its weight.
/// </summary>
public struct ReliefFeature
{
    [ValueRange(-100000, 100000)]
    public Vector2 center;
    [ValueRange(0.1, 100000)]
    public Vector2 radius;
    [ValueRange(-360, 360)]
    public float angle;
    [ValueRange(-10000, 10000)]
    public float height;
    [ValueRange(0.1, 100000)]
    public float slope;
    [ValueRange(0, 100000)]
    public float ring;
    [ValueRange(-10000, 10000)]
    public float hills;
}

/// <summary>
/// Ground built from landforms when the component wakes: a grid of <see cref="cellsX"/> × <see cref="cellsZ"/>
/// cells over <see cref="size"/> metres centred on the object, at <see cref="baseHeight"/> (a sea floor, a
/// plain) plus every <see cref="features"/> entry (islands, bays, hills, reefs), their edges wandering by
/// <see cref="coastWobble"/> metres and the whole roughened by <see cref="roughness"/>. Vertex colours follow
/// <see cref="colors"/> by height. It fills the <see cref="MeshFilter"/> and, with <see cref="collider"/>, a
/// static triangle <see cref="MeshCollider"/> of <see cref="friction"/> over all of it and walled at its edges,
/// every cell kept between <see cref="colliderFloor"/> and <see cref="colliderCeiling"/>, flat blocks merged
/// elsewhere (<see cref="GroundSurface"/>; both added when missing). Equal values share one mesh.
/// </summary>
public sealed class ProceduralRelief : Component, IHeightField, IPrepareWhileLoading
{
    [ValueRange(1, 100000)]
    public Vector2 size = new(1000f, 1000f);
    [ValueRange(1, 1024)]
    public int cellsX = 100;
    [ValueRange(1, 1024)]
    public int cellsZ = 100;
    [ValueRange(-10000, 10000)]
    public float baseHeight = -10f;
    public ReliefFeature[] features = [];
    [ValueRange(0, 10000)]
    public float coastWobble = 10f;
    [ValueRange(0, 10000)]
    public float roughness = 0.5f;
    /// <summary>Metres between the bends of a coast and between neighbouring hill tops.</summary>
    [ValueRange(1, 100000)]
    public float featureSize = 60f;
    public uint seed = 1;
    public HeightColor[] colors = [];
    [ValueRange(0.01, 100000)]
    public float uvTileSize = 10f;
    public bool collider = true;
    [ValueRange(-100000, 100000)]
    public float colliderFloor = -4f;
    [ValueRange(-100000, 100000)]
    public float colliderCeiling = 6f;
    [ValueRange(0, 100)]
    public float friction = GeneratedGround.Friction;

    public TerrainMesh? terrain { get; private set; }

    public override void Awake() => terrain = GeneratedGround.Attach(this, Generate, friction);

    /// <summary>The ground, its colliding triangles and their table are made while the scene loads.</summary>
    public void PrepareWhileLoading(LoadPreparation load) => GeneratedGround.MakeAhead(Generate);

    /// <summary>The ground of the current values and, with a collider, the surface it collides with (both shared by equal values).</summary>
    private TerrainMesh Generate(out GroundSurface? surface)
    {
        string key = "ProceduralRelief/" + GeneratorKey.Of(this);
        var built = ProceduralCache.GetOrCreate(key, name =>
            HeightmapTerrain.Build(HeightAt, size.X, size.Y, cellsX, cellsZ, uvTileSize, colors.Length > 0 ? y => HeightColor.Sample(colors, y) : null, name));
        surface = collider ? ProceduralTerrain.CollidingSurface(key, built, colliderFloor, colliderCeiling, walls: true) : null;
        return built;
    }

    /// <summary>The ground height at a local point (x, z) of the object.</summary>
    public float HeightAt(float x, float z)
    {
        var noise = new ValueNoise(seed);
        float scale = featureSize;
        float h = baseHeight;
        for (int i = 0; i < features.Length; i++)
        {
            ref readonly var f = ref features[i];
            float turn = f.angle * Mathf.Deg2Rad, cos = MathF.Cos(turn), sin = MathF.Sin(turn);
            float dx = x - f.center.X, dz = z - f.center.Y;
            float u = (dx * cos - dz * sin) / f.radius.X, v = (dx * sin + dz * cos) / f.radius.Y;
            // How far inside the edge, in metres along the line from the centre, with the edge wandering.
            float rho = MathF.Sqrt(u * u + v * v);
            float offset = MathF.Sqrt(dx * dx + dz * dz);
            float inside = rho > 1e-6f ? offset * (1f / rho - 1f) : MathF.Min(f.radius.X, f.radius.Y);
            inside += coastWobble * (TerrainNoise.Fractal(noise, x / scale + i * 13.7f, z / scale - i * 7.1f) * 2f - 1f);
            float weight = f.ring > 0f
                ? TerrainNoise.SmoothStep(0f, f.slope, f.ring * 0.5f - MathF.Abs(inside))
                : TerrainNoise.SmoothStep(0f, f.slope, inside);
            if (weight <= 0f) continue;
            h += weight * f.height;
            if (f.hills != 0f) h += weight * f.hills * TerrainNoise.Fractal(noise, x / scale + 101.3f, z / scale - 47.9f);
        }
        return h + roughness * (TerrainNoise.Fractal(noise, x / scale * 2.7f - 311.1f, z / scale * 2.7f + 73.7f) * 2f - 1f);
    }
}
