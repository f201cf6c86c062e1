using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>Where a <see cref="SceneryScatter"/> may put things, in its object's local xz plane.</summary>
public enum ScatterArea
{
    /// <summary>A rectangle of <see cref="SceneryScatter.size"/> centred on the object.</summary>
    Rectangle,
    /// <summary>Between the ellipses of half-axes <see cref="SceneryScatter.innerRadii"/> and <see cref="SceneryScatter.outerRadii"/>.</summary>
    Ring,
    /// <summary>Within <see cref="SceneryScatter.pathWidth"/>/2 of the line through <see cref="SceneryScatter.path"/>.</summary>
    Path,
}

/// <summary>
/// Scatters <see cref="count"/> copies of a <see cref="SceneryModel"/> over an area when it wakes, with seeded
/// positions, turns, sizes and shades, and merges them into one mesh (one sub-mesh per material slot), or one
/// per <see cref="tileSize"/> square on child objects so the renderer can skip the squares out of view. With a
/// <see cref="ground"/> (an object with a generated terrain) each copy stands on the ground, only where its
/// world height lies between <see cref="minHeight"/> and <see cref="maxHeight"/> and the slope is at most
/// <see cref="maxSlope"/> degrees; without one the copies stand at the object's height. Copies keep
/// <see cref="minSpacing"/> metres apart; places that do not fit are skipped, so fewer than asked may grow.
/// Tiles farther than <see cref="farDistance"/> from the camera swap to the models' light far shapes.
/// The object's <see cref="MeshRenderer"/> gives the materials.
/// </summary>
public sealed class SceneryScatter : Component
{
    private const double D = ValueLimits.Distance;
    /// <summary>The most copies one scatter places (each costs up to a few hundred vertices).</summary>
    public const int MaxCount = 20000;

    public SceneryModel model = SceneryModel.BroadleafTree;
    [ValueRange(1, MaxCount)] public int count = 100;
    public ScatterArea area = ScatterArea.Rectangle;
    [ValueRange(0, D)] public Vector2 size = new(100f, 100f);
    [ValueRange(0, D)] public Vector2 innerRadii = new(50f, 50f);
    [ValueRange(0, D)] public Vector2 outerRadii = new(80f, 80f);
    [ValueRange(-D, D)] public Vector2[] path = [];
    public bool closedPath;
    [ValueRange(0, D)] public float pathWidth = 10f;
    /// <summary>Smallest and largest size factor of a copy.</summary>
    [ValueRange(0.01, 100)] public Vector2 scaleRange = new(0.8f, 1.2f);
    /// <summary>How far shades stray from white, 0 for none.</summary>
    [ValueRange(0, 1)] public float tintVariation = 0.15f;
    public SceneObject? ground;
    [ValueRange(-D, D)] public float minHeight = -(float)D;
    [ValueRange(-D, D)] public float maxHeight = (float)D;
    [ValueRange(0, 90)] public float maxSlope = 90f;
    /// <summary>Metres each copy is sunk into the ground (so trunks on a slope do not float).</summary>
    [ValueRange(-100, 100)] public float sink = 0.2f;
    [ValueRange(0, D)] public float minSpacing;
    [ValueRange(0, D)] public float tileSize;
    /// <summary>With tiles: beyond this many metres from the camera a tile shows its copies' light far models (0 never).</summary>
    [ValueRange(0, D)] public float farDistance;
    public uint seed = 1;

    /// <summary>How many copies were placed.</summary>
    public int placed { get; private set; }

    public override void Awake()
    {
        var heights = ground?.GetComponent<IHeightField>();
        if (ground != null && heights == null)
            throw new ArgumentException($"'{sceneObject.name}': SceneryScatter.ground '{ground.name}' has no generated terrain");
        var spots = Place(heights);
        placed = spots.Count;
        var renderer = GetComponent<MeshRenderer>();
        if (tileSize <= 0f)
        {
            (GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>()).mesh = Merge(spots, sceneObject.name, SceneryModels.Get);
            return;
        }
        foreach (var tile in spots.GroupBy(s => (MathF.Floor(s.position.X / tileSize), MathF.Floor(s.position.Z / tileSize))).OrderBy(g => g.Key))
        {
            var child = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"{sceneObject.name} {tile.Key.Item1},{tile.Key.Item2}"));
            child.transform.SetParent(transform, worldPositionStays: false);
            var copies = tile.ToList();
            var nearMesh = Merge(copies, child.name, SceneryModels.Get);
            child.AddComponent<MeshFilter>().mesh = nearMesh;
            if (farDistance > 0f)
            {
                var detail = child.AddComponent<DetailSwitch>();
                detail.near = nearMesh;
                detail.far = Merge(copies, child.name + " far", SceneryModels.GetFar);
                detail.distance = farDistance;
            }
            var part = child.AddComponent<MeshRenderer>();
            if (renderer == null) continue;
            part.sharedMaterials = renderer.sharedMaterials;
            part.castShadows = renderer.castShadows;
            part.receiveShadows = renderer.receiveShadows;
        }
        if (renderer != null) renderer.enabled = false;
    }

    private readonly record struct Spot(Vector3 position, float yaw, float scale, int variant, Color tint);

    private List<Spot> Place(IHeightField? heights)
    {
        var random = new DeterministicRandom(seed * 2654435761u + 17u);
        var curve = area == ScatterArea.Path ? PathCurve.Of(this, nameof(path), path, closedPath) : null;
        var spots = new List<Spot>(count);
        var taken = new Dictionary<(int, int), List<Vector2>>();
        float cell = MathF.Max(minSpacing, 0.01f);
        for (int attempt = 0; attempt < count * 12 && spots.Count < count; attempt++)
        {
            Vector2 p = Candidate(ref random, curve);
            float yaw = random.Range(0f, MathF.Tau);
            float scale = random.Range(scaleRange.X, MathF.Max(scaleRange.X, scaleRange.Y));
            int variant = (int)(random.NextFloat() * SceneryModels.Variants);
            float shade = tintVariation * (random.NextFloat() * 2f - 1f), warm = tintVariation * (random.NextFloat() * 2f - 1f) * 0.5f;
            float y = 0f;
            if (heights != null && !OnGround(heights, p, out y)) continue;
            if (minSpacing > 0f && !Free(taken, p, cell)) continue;
            if (minSpacing > 0f) Take(taken, p, cell);
            var tint = new Color(Math.Clamp(1f + shade + warm, 0f, 1.5f), Math.Clamp(1f + shade, 0f, 1.5f), Math.Clamp(1f + shade - warm, 0f, 1.5f));
            spots.Add(new Spot(new Vector3(p.X, y - sink * scale, p.Y), yaw, scale, variant, tint));
        }
        return spots;
    }

    private Vector2 Candidate(ref DeterministicRandom random, PathCurve? curve)
    {
        switch (area)
        {
            case ScatterArea.Ring:
            {
                float angle = random.Range(0f, MathF.Tau);
                var outer = new Vector2(MathF.Cos(angle) * outerRadii.X, MathF.Sin(angle) * outerRadii.Y);
                var within = new Vector2(MathF.Cos(angle) * innerRadii.X, MathF.Sin(angle) * innerRadii.Y);
                float inner = MathF.Min(1f, within.Length() / MathF.Max(outer.Length(), 1e-4f));
                // Even over the ring's area: the squared radius is drawn uniformly between the two edges.
                return outer * MathF.Sqrt(inner * inner + (1f - inner * inner) * random.NextFloat());
            }
            case ScatterArea.Path:
            {
                var (point, direction) = curve!.At(random.Range(0f, curve.length));
                var across = new Vector2(-direction.Y, direction.X);
                return point + across * random.Range(-0.5f, 0.5f) * pathWidth;
            }
            default:
                return new Vector2(random.Range(-0.5f, 0.5f) * size.X, random.Range(-0.5f, 0.5f) * size.Y);
        }
    }

    /// <summary>The local height of the ground under a local point, if the copy may stand there.</summary>
    private bool OnGround(IHeightField heights, Vector2 p, out float y)
    {
        var groundTransform = ground!.transform;
        var world = transform.TransformPoint(new Vector3(p.X, 0f, p.Y));
        var local = groundTransform.InverseTransformPoint(world);
        float h = heights.HeightAt(local.X, local.Z);
        var surface = groundTransform.TransformPoint(new Vector3(local.X, h, local.Z));
        y = transform.InverseTransformPoint(surface).Y;
        if (surface.Y < minHeight || surface.Y > maxHeight) return false;
        if (maxSlope >= 90f) return true;
        float dx = heights.HeightAt(local.X + 1f, local.Z) - heights.HeightAt(local.X - 1f, local.Z);
        float dz = heights.HeightAt(local.X, local.Z + 1f) - heights.HeightAt(local.X, local.Z - 1f);
        float slope = MathF.Atan(MathF.Sqrt(dx * dx + dz * dz) * 0.5f) * 180f / MathF.PI;
        return slope <= maxSlope;
    }

    private bool Free(Dictionary<(int, int), List<Vector2>> taken, Vector2 p, float cell)
    {
        int cx = (int)MathF.Floor(p.X / cell), cz = (int)MathF.Floor(p.Y / cell);
        for (int x = cx - 1; x <= cx + 1; x++)
            for (int z = cz - 1; z <= cz + 1; z++)
                if (taken.TryGetValue((x, z), out var list))
                    foreach (var q in list)
                        if (Vector2.DistanceSquared(p, q) < minSpacing * minSpacing) return false;
        return true;
    }

    private static void Take(Dictionary<(int, int), List<Vector2>> taken, Vector2 p, float cell)
    {
        var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell));
        if (!taken.TryGetValue(key, out var list)) taken[key] = list = new List<Vector2>();
        list.Add(p);
    }

    private Mesh Merge(List<Spot> spots, string name, Func<SceneryModel, int, Mesh> modelOf)
    {
        var assembly = new MeshBuilder(SceneryModels.Slots);
        foreach (var s in spots)
        {
            var placement = Matrix4x4.CreateScale(s.scale) * Matrix4x4.CreateRotationY(s.yaw) * Matrix4x4.CreateTranslation(s.position);
            assembly.AddSubMeshes(modelOf(model, s.variant), placement, s.tint);
        }
        return assembly.ToMesh(name);
    }
}
