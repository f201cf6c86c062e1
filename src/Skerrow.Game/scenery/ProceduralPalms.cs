using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Scenery;

/// <summary>
/// Coconut palms scattered over a rectangle of <see cref="area"/> metres centred on the object, as one mesh
/// of two material slots (0 trunks and coconuts, 1 fronds: give it a double-sided material). Each palm has
/// a ringed trunk curving up from a lean, a crown of drooping fronds and a few coconuts. With a
/// <see cref="ground"/> the palms stand on it, only where it lies between <see cref="heights"/> (local
/// metres, e.g. above the beach); without one, on the object's plane. With a <see cref="tileSize"/> the
/// palms go into one mesh per square of that size on child objects, so views skip the squares they do not
/// see, and squares farther than <see cref="farDistance"/> from the camera show light far palms (a straight
/// trunk under four flat fronds).
/// </summary>
public sealed class ProceduralPalms : MeshGenerator
{
    public const int TrunkSlot = 0, FrondSlot = 1;

    [ValueRange(0, 2000)]
    public int count = 20;
    [ValueRange(1, 20000)]
    public Vector2 area = new(60f, 60f);
    [ValueRange(0, 1000)]
    public float spacing = 4f;
    [ValueRange(-1000, 1000)]
    public Vector2 heights = new(1.5f, 40f);
    /// <summary>Shortest and tallest palm, metres.</summary>
    [ValueRange(1, 60)]
    public Vector2 height = new(7f, 12f);
    /// <summary>The most a trunk leans from upright, degrees.</summary>
    [ValueRange(0, 60)]
    public float lean = 22f;
    public Color trunkColor = new(0.56f, 0.47f, 0.36f);
    public Color frondColor = new(0.3f, 0.56f, 0.2f);
    public Color coconutColor = new(0.4f, 0.3f, 0.14f);
    public uint seed = 1;
    /// <summary>An object with a generated terrain to stand on.</summary>
    public SceneObject? ground;
    /// <summary>Metres of the side of a square of palms merged together; 0 for one mesh of them all.</summary>
    [ValueRange(0, ValueLimits.Distance)]
    public float tileSize;
    /// <summary>With squares: beyond this many metres from the camera a square shows far palms (0 never).</summary>
    [ValueRange(0, ValueLimits.Distance)]
    public float farDistance;

    public override void Awake()
    {
        if (tileSize <= 0f)
        {
            base.Awake();
            return;
        }
        var renderer = GetComponent<MeshRenderer>();
        foreach (var (square, near, far) in Squares())
        {
            string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sceneObject.name} {square.Item1},{square.Item2}");
            var child = new SceneObject(name);
            child.transform.SetParent(transform, worldPositionStays: false);
            child.AddComponent<MeshFilter>().mesh = near;
            if (far != null)
            {
                var detail = child.AddComponent<DetailSwitch>();
                detail.near = near;
                detail.far = far;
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

    /// <summary>In squares, the groves of every square are made while the scene loads (on their own, on the ground of another object).</summary>
    public override void PrepareWhileLoading(LoadPreparation load)
    {
        if (tileSize <= 0f) base.PrepareWhileLoading(load);
        else if (load.hasAllValues) GeneratedAhead.Make(() => Squares());
    }

    /// <summary>
    /// Each square of palms, in order, with its near grove and its far one (none without a far distance); found where
    /// the palms stand once, so the scene's build takes what its load made.
    /// </summary>
    private List<((float, float) square, Mesh near, Mesh? far)> Squares()
    {
        string key = CacheKey();
        return ProceduralCache.GetOrCreate(key + " squares", (palms: this, key), static (_, made) => made.palms.MakeSquares(made.key));
    }

    private List<((float, float) square, Mesh near, Mesh? far)> MakeSquares(string key)
    {
        var squares = new List<((float, float), Mesh, Mesh?)>();
        foreach (var square in Palms().GroupBy(p => (MathF.Floor(p.foot.X / tileSize), MathF.Floor(p.foot.Z / tileSize))).OrderBy(g => g.Key))
        {
            var palms = square.ToList();
            var near = ProceduralCache.GetOrCreate($"{key} {square.Key} near", n => Grove(palms, far: false, n));
            var far = farDistance > 0f ? ProceduralCache.GetOrCreate($"{key} {square.Key} far", n => Grove(palms, far: true, n)) : null;
            squares.Add((square.Key, near, far));
        }
        return squares;
    }

    protected override Mesh Build(string name) => Grove(Palms(), far: false, name);

    /// <summary>Where each palm stands and the seed of its own shape, in the order they were placed.</summary>
    private List<(Vector3 foot, uint seed)> Palms()
    {
        var random = new DeterministicRandom(seed);
        var spots = GroundScatter.Spots(this, ground, area, count, spacing, heights, ref random);
        var palms = new List<(Vector3, uint)>(spots.Count);
        foreach (var spot in spots) palms.Add((spot, random.NextUInt()));
        return palms;
    }

    private Mesh Grove(List<(Vector3 foot, uint seed)> palms, bool far, string name)
    {
        var into = new MeshBuilder(2);
        foreach (var (foot, palmSeed) in palms)
        {
            var random = new DeterministicRandom(palmSeed);
            if (far) FarPalm(into, ref random, foot);
            else Palm(into, ref random, foot);
        }
        return into.ToMesh(name);
    }

    /// <summary>A palm for the distance: its height, lean and colours as near, a straight trunk and four flat fronds.</summary>
    private void FarPalm(MeshBuilder into, ref DeterministicRandom random, Vector3 foot)
    {
        var trunk = Stem(ref random, foot);
        float tall = trunk.tall;
        var crown = trunk.crown;
        var axis = crown - foot;
        ScenerySolids.Cylinder(into, TrunkSlot, trunkColor, (foot + crown) * 0.5f, new Vector3(0.4f, axis.Length(), 0.4f), FromUp(Vector3.Normalize(axis)), ScenerySolids.Roundness.Post);
        var green = ScenerySolids.Vary(frondColor, ref random, 0.12f);
        float spin = random.Range(0f, MathF.Tau);
        for (int f = 0; f < 4; f++)
        {
            float angle = spin + f * MathF.Tau / 4f;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var side = Vector3.Cross(Vector3.UnitY, outward) * (tall * 0.09f);
            var tip = crown + outward * (tall * 0.42f) - Vector3.UnitY * (tall * 0.18f);
            int a = into.AddVertex(crown, Vector3.UnitY, new Vector2(0.5f, 0f), green);
            int b = into.AddVertex((crown + tip) * 0.5f + side + Vector3.UnitY * (tall * 0.05f), Vector3.UnitY, new Vector2(0f, 0.5f), green);
            int c = into.AddVertex(tip, Vector3.UnitY, new Vector2(0.5f, 1f), green);
            int d = into.AddVertex((crown + tip) * 0.5f - side + Vector3.UnitY * (tall * 0.05f), Vector3.UnitY, new Vector2(1f, 0.5f), green);
            into.AddTriangleFacing(FrondSlot, a, b, c, Vector3.UnitY);
            into.AddTriangleFacing(FrondSlot, a, c, d, Vector3.UnitY);
        }
    }

    /// <summary>A palm's trunk line: it leans at its foot and straightens towards the crown.</summary>
    private readonly record struct Trunk(Vector3 foot, float tall, Vector3 leanDirection, float leanAmount)
    {
        public Vector3 At(float t) => foot + Vector3.UnitY * (tall * t) + leanDirection * (leanAmount * (t * 1.4f - 0.4f * t * t));
        public Vector3 crown => At(1f);
    }

    /// <summary>Draws a palm's height and lean.</summary>
    private Trunk Stem(ref DeterministicRandom random, Vector3 foot)
    {
        float tall = random.Range(height.X, height.Y);
        float heading = random.Range(0f, MathF.Tau);
        float tilt = random.Range(0.3f, 1f) * lean * Mathf.Deg2Rad;
        return new Trunk(foot, tall, new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)), tall * MathF.Sin(tilt));
    }

    private void Palm(MeshBuilder into, ref DeterministicRandom random, Vector3 foot)
    {
        var trunk = Stem(ref random, foot);
        float tall = trunk.tall;
        var crown = trunk.crown;
        const int pieces = 7;
        for (int i = 0; i < pieces; i++)
        {
            float t0 = i / (float)pieces, t1 = (i + 1) / (float)pieces;
            Vector3 a = trunk.At(t0), b = trunk.At(t1);
            float radius = 0.24f - 0.08f * t0;
            var axis = Vector3.Normalize(b - a);
            var rotation = FromUp(axis);
            var ring = ScenerySolids.Shade(trunkColor, i % 2 == 0 ? 1.05f : 0.88f);
            ScenerySolids.Cylinder(into, TrunkSlot, ring, (a + b) * 0.5f, new Vector3(radius * 2f, Vector3.Distance(a, b) * 1.04f, radius * 2f), rotation, ScenerySolids.Roundness.Post);
        }
        int fronds = 7 + (int)(random.NextUInt() % 3u);
        var green = ScenerySolids.Vary(frondColor, ref random, 0.12f);
        float spin = random.Range(0f, MathF.Tau);
        for (int f = 0; f < fronds; f++)
        {
            float angle = spin + f * MathF.Tau / fronds + random.Range(-0.2f, 0.2f);
            Frond(into, crown, new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)), tall * random.Range(0.38f, 0.48f), random.Range(0.15f, 0.55f), green);
        }
        for (int c = 0; c < 3; c++)
        {
            float angle = spin + c * 2.1f;
            ScenerySolids.Bead(into, TrunkSlot, coconutColor, crown + new Vector3(MathF.Cos(angle) * 0.28f, -0.3f, MathF.Sin(angle) * 0.28f), 0.34f);
        }
    }

    /// <summary>One frond: a folded leaf rising from the crown then drooping, wide in the middle, pointed at the tip.</summary>
    private static void Frond(MeshBuilder into, Vector3 crown, Vector3 outward, float length, float rise, Color green)
    {
        const int pieces = 6;
        var side = Vector3.Cross(Vector3.UnitY, outward);
        int previousLeft = -1, previousRib = -1, previousRight = -1;
        for (int i = 0; i <= pieces; i++)
        {
            float t = i / (float)pieces;
            var rib = crown + outward * (length * t) + Vector3.UnitY * (length * (rise * t - 0.75f * t * t));
            float halfWidth = length * 0.2f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f)) + 0.05f;
            var droop = new Vector3(0f, -halfWidth * 0.45f, 0f);
            var shade = Color.Lerp(ScenerySolids.Shade(green, 0.8f), ScenerySolids.Shade(green, 1.15f), t);
            int left = into.AddVertex(rib + side * halfWidth + droop, Vector3.UnitY, new Vector2(0f, t), shade);
            int mid = into.AddVertex(rib, Vector3.UnitY, new Vector2(0.5f, t), shade);
            int right = into.AddVertex(rib - side * halfWidth + droop, Vector3.UnitY, new Vector2(1f, t), shade);
            if (i > 0)
            {
                into.AddTriangleFacing(FrondSlot, previousLeft, previousRib, mid, Vector3.UnitY);
                into.AddTriangleFacing(FrondSlot, previousLeft, mid, left, Vector3.UnitY);
                into.AddTriangleFacing(FrondSlot, previousRib, previousRight, right, Vector3.UnitY);
                into.AddTriangleFacing(FrondSlot, previousRib, right, mid, Vector3.UnitY);
            }
            previousLeft = left;
            previousRib = mid;
            previousRight = right;
        }
    }

    /// <summary>The turn that takes +y onto <paramref name="axis"/>.</summary>
    private static Quaternion FromUp(Vector3 axis)
    {
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        float sin = cross.Length();
        if (sin < 1e-6f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(cross / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, axis)));
    }
}
