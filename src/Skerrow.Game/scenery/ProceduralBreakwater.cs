using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Scenery;

/// <summary>
/// A rubble breakwater along a line of local xz <see cref="points"/>: a mound of stone sloping from a paved
/// crest <see cref="crestWidth"/> wide at <see cref="crestHeight"/> down to <see cref="baseWidth"/> at
/// <see cref="depth"/> below the water, armoured with boulders on both flanks, with a parapet wall along its
/// left side (seen walking from the first point) and a round head at the last point, where a harbour light
/// can stand. One mesh of three material slots (0 boulders, 1 crest paving and parapet, 2 the mound under
/// the boulders) and, with <see cref="collider"/>, a static triangle <see cref="MeshCollider"/> of the mound.
/// </summary>
public sealed class ProceduralBreakwater : MeshGenerator, ICheckedAtLoad
{
    /// <summary>The shortest stretch between two points: shorter ones have no direction to lay the mound along.</summary>
    public const float ShortestStretch = 0.5f;

    public const int RockSlot = 0, CrestSlot = 1, MoundSlot = 2;

    public Vector2[] points = [new(0f, 0f), new(0f, 100f)];
    [ValueRange(1, 100)]
    public float crestWidth = 5f;

    public string? ProblemWithValues(LoadedObject owner)
    {
        if (points.Length < 2) return $"a breakwater needs at least two points, not {points.Length}";
        for (int i = 0; i + 1 < points.Length; i++)
            if (!(Vector2.Distance(points[i], points[i + 1]) >= ShortestStretch))
                return $"points {i} and {i + 1} lie closer than {ShortestStretch} m; a breakwater runs from each point to the next";
        return null;
    }
    [ValueRange(0.2, 30)]
    public float crestHeight = 2.5f;
    [ValueRange(1, 300)]
    public float baseWidth = 22f;
    [ValueRange(0.5, 100)]
    public float depth = 8f;
    /// <summary>Height of the wall along the left side of the crest; 0 for none.</summary>
    [ValueRange(0, 10)]
    public float parapet = 1.2f;
    /// <summary>Smallest and largest boulder, metres across.</summary>
    [ValueRange(0.2, 20)]
    public Vector2 rockSize = new(1.4f, 2.8f);
    /// <summary>Boulders per metre of breakwater on each flank.</summary>
    [ValueRange(0, 10)]
    public float rocksPerMetre = 0.9f;
    /// <summary>Squared blocks laid in staggered courses up both flanks instead of scattered boulders.</summary>
    public bool blocks;
    /// <summary>A block's length along the breakwater, height and depth into the flank, metres.</summary>
    [ValueRange(0.2, 20)]
    public Vector3 blockSize = new(2.6f, 1.1f, 1.8f);
    public Color rockColor = new(0.5f, 0.48f, 0.45f);
    public Color crestColor = new(0.72f, 0.7f, 0.66f);
    public uint seed = 1;
    public bool collider = true;

    private float HeadRadius => crestWidth * 0.5f + 1.5f;

    /// <summary>The mound's cross-section corners, left to right: base, crest, crest, base (offset across, height).</summary>
    private (float across, float y)[] Profile() =>
        [(-baseWidth * 0.5f, -depth), (-crestWidth * 0.5f, crestHeight), (crestWidth * 0.5f, crestHeight), (baseWidth * 0.5f, -depth)];

    protected override Mesh Build(string name)
    {
        if (points.Length < 2) throw new InvalidOperationException("A breakwater needs at least two points.");
        var into = new MeshBuilder(3);
        var random = new DeterministicRandom(seed);
        var (vertices, triangles) = Mound();
        var core = ScenerySolids.Shade(rockColor, 0.8f);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int ia = into.AddVertex(a, normal, new Vector2(a.X * 0.2f, a.Z * 0.2f), core);
            int ib = into.AddVertex(b, normal, new Vector2(b.X * 0.2f, b.Z * 0.2f), core);
            int ic = into.AddVertex(c, normal, new Vector2(c.X * 0.2f, c.Z * 0.2f), core);
            into.AddTriangleFacing(MoundSlot, ia, ib, ic, normal);
        }

        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 p = points[i], q = points[i + 1];
            float length = Vector2.Distance(p, q);
            if (length < 1e-3f) continue;
            Vector2 dir = (q - p) / length, left = new(-dir.Y, dir.X);
            var centre = new Vector3((p.X + q.X) * 0.5f, crestHeight, (p.Y + q.Y) * 0.5f);
            float yaw = MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg;
            ScenerySolids.Box(into, CrestSlot, crestColor, centre + new Vector3(0f, 0.1f, 0f), new Vector3(crestWidth, 0.2f, length + crestWidth * 0.5f), yaw);
            if (parapet > 0f)
                ScenerySolids.Box(into, CrestSlot, ScenerySolids.Shade(crestColor, 0.9f),
                    centre + new Vector3(left.X, 0f, left.Y) * (crestWidth * 0.5f - 0.4f) + new Vector3(0f, parapet * 0.5f + 0.2f, 0f),
                    new Vector3(0.8f, parapet, length + 0.8f), yaw);
            if (blocks) Courses(into, ref random, p, dir, left, length);
            else Armour(into, ref random, p, dir, left, length);
        }
        Head(into, ref random, points[^1]);
        return into.ToMesh(name);
    }

    /// <summary>Boulders scattered over both flanks of one stretch, from below the water up to the crest's edge.</summary>
    private void Armour(MeshBuilder into, ref DeterministicRandom random, Vector2 start, Vector2 dir, Vector2 left, float length)
    {
        int count = (int)(length * rocksPerMetre);
        float slopeRun = (baseWidth - crestWidth) * 0.5f;
        for (int side = -1; side <= 1; side += 2)
            for (int r = 0; r < count; r++)
            {
                float along = random.Range(0f, length);
                // Heights from a couple of metres under the water up to just below the crest.
                float y = random.Range(-2.2f, crestHeight - 0.4f);
                float t = (crestHeight - y) / (crestHeight + depth);
                float across = side * (crestWidth * 0.5f + t * slopeRun);
                Vector2 at = start + dir * along + left * across;
                Boulder(into, ref random, new Vector3(at.X, y, at.Y));
            }
    }

    /// <summary>
    /// Blocks laid course on course up both flanks, from a course under the water to just below the crest, each
    /// course stepped in along the mound's slope and half a block along from the one below, each block a
    /// little turned and shaded apart so the wall reads as laid stone.
    /// </summary>
    private void Courses(MeshBuilder into, ref DeterministicRandom random, Vector2 start, Vector2 dir, Vector2 left, float length)
    {
        float slopeRun = (baseWidth - crestWidth) * 0.5f;
        float yaw = MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg;
        int courses = Math.Max(1, (int)MathF.Ceiling((crestHeight + 1.5f) / blockSize.Y));
        int perCourse = Math.Max(1, (int)MathF.Round(length / blockSize.X));
        float step = length / perCourse;
        for (int side = -1; side <= 1; side += 2)
            for (int course = 0; course < courses; course++)
            {
                float y = crestHeight - (courses - course - 0.5f) * blockSize.Y - 0.15f;
                float t = (crestHeight - y) / (crestHeight + depth);
                float across = side * (crestWidth * 0.5f + t * slopeRun - blockSize.Z * 0.35f);
                float stagger = (course & 1) * step * 0.5f;
                for (int b = 0; b < perCourse; b++)
                {
                    float along = Math.Min(length - step * 0.5f, b * step + step * 0.5f + stagger);
                    Vector2 at = start + dir * along + left * across;
                    var size = new Vector3(blockSize.Z * random.Range(0.9f, 1.1f), blockSize.Y * random.Range(0.85f, 1f), step * random.Range(0.86f, 0.95f));
                    ScenerySolids.Box(into, RockSlot, ScenerySolids.Vary(rockColor, ref random, 0.12f),
                        new Vector3(at.X, y, at.Y), size, yaw + random.Range(-3f, 3f));
                }
            }
    }

    /// <summary>A round platform of boulders at the end of the breakwater.</summary>
    private void Head(MeshBuilder into, ref DeterministicRandom random, Vector2 end)
    {
        float radius = HeadRadius;
        ScenerySolids.Cylinder(into, CrestSlot, crestColor, new Vector3(end.X, crestHeight * 0.5f - depth * 0.5f + 0.1f, end.Y),
            new Vector3(radius * 2f, crestHeight + depth + 0.2f, radius * 2f), Quaternion.Identity, ScenerySolids.Roundness.Smooth);
        int count = (int)(MathF.Tau * radius * rocksPerMetre * 1.5f);
        for (int r = 0; r < count; r++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float y = random.Range(-2.2f, crestHeight - 0.6f);
            float distance = radius + (crestHeight - y) / (crestHeight + depth) * (baseWidth - crestWidth) * 0.5f * 0.7f;
            Boulder(into, ref random, new Vector3(end.X + MathF.Cos(angle) * distance, y, end.Y + MathF.Sin(angle) * distance));
        }
    }

    private void Boulder(MeshBuilder into, ref DeterministicRandom random, Vector3 at)
    {
        float size = random.Range(rockSize.X, rockSize.Y);
        var scale = new Vector3(size * random.Range(0.8f, 1.25f), size * random.Range(0.55f, 0.85f), size * random.Range(0.8f, 1.25f));
        var turn = Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(-0.4f, 0.4f), random.Range(-0.4f, 0.4f));
        ScenerySolids.Rock(into, RockSlot, ScenerySolids.Vary(rockColor, ref random, 0.16f), at, scale, turn, random.NextUInt(), coarse: at.Y < -0.6f);
    }

    /// <summary>
    /// The mound's surface: its cross-section swept along the points, ends closed, every triangle facing out
    /// (the side a collider's ray tests and a renderer draws).
    /// </summary>
    private (Vector3[] vertices, int[] triangles) Mound()
    {
        var profile = Profile();
        var vertices = new List<Vector3>();
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 dir = i == 0 ? points[1] - points[0]
                : i == points.Length - 1 ? points[i] - points[i - 1]
                : Vector2.Normalize(points[i] - points[i - 1]) + Vector2.Normalize(points[i + 1] - points[i]);
            dir = dir.LengthSquared() > 1e-9f ? Vector2.Normalize(dir) : Vector2.UnitY;
            Vector2 left = new(-dir.Y, dir.X);
            // The last section reaches past the end to take in the round head.
            Vector2 at = i == points.Length - 1 ? points[i] + dir * HeadRadius : points[i];
            foreach (var (across, y) in profile)
            {
                Vector2 p = at - left * across;
                vertices.Add(new Vector3(p.X, y, p.Y));
            }
        }
        int n = profile.Length;
        var triangles = new List<int>();
        void Add(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            triangles.AddRange(Vector3.Dot(face, outward) >= 0f ? [a, b, c] : [a, c, b]);
        }
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 mid = (points[i] + points[i + 1]) * 0.5f;
            // Out from a point far under the middle of the stretch: up through the crest, sideways through the flanks.
            var inside = new Vector3(mid.X, -depth - baseWidth, mid.Y);
            for (int k = 0; k + 1 < n; k++)
            {
                int a = i * n + k, b = a + 1, c = a + n, d = c + 1;
                Add(a, b, d, (vertices[a] + vertices[b] + vertices[d]) / 3f - inside);
                Add(a, d, c, (vertices[a] + vertices[d] + vertices[c]) / 3f - inside);
            }
        }
        foreach (int end in new[] { 0, points.Length - 1 })
        {
            int o = end * n;
            Vector2 away = end == 0 ? points[0] - points[1] : points[^1] - points[^2];
            var outward = new Vector3(away.X, 0f, away.Y);
            Add(o, o + 1, o + 2, outward);
            Add(o, o + 2, o + 3, outward);
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    protected override void AfterBuild(Mesh built)
    {
        if (!collider) return;
        var (vertices, triangles) = Mound();
        var surface = GetComponent<MeshCollider>() ?? sceneObject.AddComponent<MeshCollider>();
        surface.convex = false;
        surface.SetMesh(vertices, triangles);
    }
}
