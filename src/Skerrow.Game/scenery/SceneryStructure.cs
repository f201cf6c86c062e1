using System.Globalization;
using System.Numerics;
using System.Text;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// What a <see cref="SceneryStructure"/> builds; its material slots in order. Sizes are x width, y height,
/// z depth (length), in metres; the object's origin is at the middle of the foot of the front (−z) side,
/// on the water line for things standing in the water.
/// </summary>
public enum StructureKind
{
    /// <summary>A plank walkway on posts running along +z, its deck <c>size.y</c> above the origin: planks, posts.</summary>
    Jetty,
    /// <summary>A wooden shed open to the −z side, where a boat goes in: walls, roof.</summary>
    Boathouse,
    /// <summary>A wedge rising along +z to <c>size.y</c>, striped across: stripes, other stripes.</summary>
    JumpRamp,
    /// <summary>Two towers <c>size.x</c> apart joined by a chequered banner on top: towers, banner (vertex chequers).</summary>
    Gantry,
    /// <summary>Tiers of seats rising along +z under a roof on posts: concrete and roof, seats (vertex colours by row).</summary>
    Grandstand,
    /// <summary><c>segments</c> flags on poles in a row along x: poles, cloth (vertex colours from <see cref="SceneryStructure.palette"/>).</summary>
    FlagRow,
}

/// <summary>
/// A built thing of a <see cref="StructureKind"/>, generated when it wakes into its object's
/// <see cref="MeshFilter"/> (added when missing; the <see cref="MeshRenderer"/> gives the materials), with
/// static colliders where a boat can hit it when <see cref="collide"/> is on: a jetty's posts and deck,
/// the boathouse's walls, the whole ramp (a convex hull boats run up), the gantry's towers, the grandstand's
/// block, the flag poles. Equal values share one mesh.
/// </summary>
public sealed class SceneryStructure : Component
{
    private const double D = ValueLimits.Distance;

    public StructureKind kind = StructureKind.Jetty;
    [ValueRange(0.1, 10000)] public Vector3 size = new(3f, 1.2f, 20f);
    /// <summary>Stripes of a ramp, rows of a grandstand, flags of a row, posts along a jetty (0 for the kind's own choice).</summary>
    [ValueRange(0, 256)] public int segments;
    /// <summary>Colours of a row of flags and of the grandstand's seats, in turn.</summary>
    public Color[] palette = [new(0.85f, 0.1f, 0.1f), Color.white, new(0.1f, 0.3f, 0.85f), new(0.95f, 0.8f, 0.1f)];
    /// <summary>How far posts and walls reach below the origin (into the water or the ground).</summary>
    [ValueRange(0, D)] public float footing = 3f;
    public bool collide = true;

    public override void Awake()
    {
        if (palette.Length is 0 or > 64) throw new ArgumentException($"'{sceneObject.name}': SceneryStructure.palette holds {palette.Length} colours, expected 1 to 64");
        (GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>()).mesh = ProceduralCache.GetOrCreate(Key(), Build);
        if (collide) AddColliders();
    }

    private string Key()
    {
        var key = new StringBuilder("SceneryStructure/");
        key.Append(CultureInfo.InvariantCulture, $"{kind} {size.X}x{size.Y}x{size.Z} n{segments} f{footing}");
        foreach (var c in palette) key.Append(CultureInfo.InvariantCulture, $" {c.r},{c.g},{c.b}");
        return key.ToString();
    }

    private int Segments(int fallback) => segments > 0 ? segments : fallback;

    private Mesh Build(string name)
    {
        var a = new MeshBuilder(2);
        switch (kind)
        {
            case StructureKind.Jetty: Jetty(a); break;
            case StructureKind.Boathouse: Boathouse(a); break;
            case StructureKind.JumpRamp: Ramp(a); break;
            case StructureKind.Gantry: Gantry(a); break;
            case StructureKind.Grandstand: Grandstand(a); break;
            default: Flags(a); break;
        }
        return a.ToMesh(name);
    }

    private static void Box(MeshBuilder a, int slot, Vector3 min, Vector3 max, Color? tint = null) =>
        a.Add(Primitives.Box(max - min), Matrix4x4.CreateTranslation((min + max) * 0.5f), slot, tint ?? Color.white);

    private void Jetty(MeshBuilder a)
    {
        float w = size.X, deck = size.Y, length = size.Z;
        int planks = Math.Max(1, (int)(length / 0.6f));
        for (int i = 0; i < planks; i++)
        {
            float z0 = i * length / planks, z1 = z0 + length / planks * 0.9f;
            float shade = 0.85f + 0.15f * ((i * 37) % 7) / 6f;
            Box(a, 0, new Vector3(-w * 0.5f, deck - 0.08f, z0), new Vector3(w * 0.5f, deck, z1), new Color(shade, shade, shade));
        }
        int posts = Segments(Math.Max(2, (int)(length / 3f) + 1));
        for (int i = 0; i < posts; i++)
        {
            float z = 0.15f + (length - 0.3f) * i / Math.Max(1, posts - 1);
            foreach (float x in new[] { -w * 0.5f + 0.1f, w * 0.5f - 0.1f })
                a.Add(Primitives.Cylinder(0.13f, deck + footing + 0.3f, 6), Matrix4x4.CreateTranslation(x, (deck + 0.3f - footing) * 0.5f, z), 1);
        }
        // Stringers under the planks along both sides.
        Box(a, 1, new Vector3(-w * 0.5f, deck - 0.28f, 0f), new Vector3(-w * 0.5f + 0.15f, deck - 0.08f, length));
        Box(a, 1, new Vector3(w * 0.5f - 0.15f, deck - 0.28f, 0f), new Vector3(w * 0.5f, deck - 0.08f, length));
    }

    private void Boathouse(MeshBuilder a)
    {
        float w = size.X, h = size.Y, d = size.Z, t = 0.25f, bottom = -MathF.Min(footing, 1f);
        Box(a, 0, new Vector3(-w * 0.5f, bottom, d - t), new Vector3(w * 0.5f, h, d));
        Box(a, 0, new Vector3(-w * 0.5f, bottom, 0f), new Vector3(-w * 0.5f + t, h, d));
        Box(a, 0, new Vector3(w * 0.5f - t, bottom, 0f), new Vector3(w * 0.5f, h, d));
        // Over the open front a lintel and the gable.
        Box(a, 0, new Vector3(-w * 0.5f, h * 0.75f, 0f), new Vector3(w * 0.5f, h, t));
        float rise = w * 0.35f;
        // Gable triangles front and back, each lit from both sides.
        foreach (float z in new[] { t * 0.5f, d - t * 0.5f })
            foreach (var facing in new[] { -Vector3.UnitZ, Vector3.UnitZ })
            {
                int p = a.AddVertex(new Vector3(-w * 0.5f, h, z), facing, Vector2.Zero);
                int q = a.AddVertex(new Vector3(w * 0.5f, h, z), facing, Vector2.UnitX);
                int r = a.AddVertex(new Vector3(0f, h + rise, z), facing, new Vector2(0.5f, 1f));
                a.AddTriangleFacing(0, p, q, r, facing);
            }
        // Two roof planes from the ridge to eaves overhanging the walls.
        float slope = MathF.Atan2(rise, w * 0.5f), overhang = 0.5f;
        var ridge = new Vector2(0f, h + rise);
        foreach (int side in new[] { -1, 1 })
        {
            var eave = new Vector2(side * (w * 0.5f + overhang), h - overhang * MathF.Tan(slope));
            float along = Vector2.Distance(ridge, eave);
            var middle = (ridge + eave) * 0.5f;
            var place = Matrix4x4.CreateRotationZ(-side * slope) * Matrix4x4.CreateTranslation(middle.X, middle.Y + 0.1f, d * 0.5f);
            a.Add(Primitives.Box(new Vector3(along, 0.2f, d + 0.8f)), place, 1);
        }
    }

    private void Ramp(MeshBuilder a)
    {
        float w = size.X, h = size.Y, length = size.Z;
        int stripes = Segments(6);
        var up = Vector3.Normalize(new Vector3(0f, length, -h));
        for (int i = 0; i < stripes; i++)
        {
            float t0 = i / (float)stripes, t1 = (i + 1) / (float)stripes;
            var p0 = new Vector3(-w * 0.5f, h * t0, length * t0);
            var p1 = new Vector3(w * 0.5f, h * t0, length * t0);
            var p2 = new Vector3(w * 0.5f, h * t1, length * t1);
            var p3 = new Vector3(-w * 0.5f, h * t1, length * t1);
            int slot = i % 2;
            int v0 = a.AddVertex(p0, up, new Vector2(0f, t0)), v1 = a.AddVertex(p1, up, new Vector2(1f, t0));
            int v2 = a.AddVertex(p2, up, new Vector2(1f, t1)), v3 = a.AddVertex(p3, up, new Vector2(0f, t1));
            a.AddQuad(slot, v0, v1, v2, v3);
            // The sides carry the same stripes, so the ramp reads from the water as well as from above.
            foreach (int side in new[] { -1, 1 })
            {
                var n = new Vector3(side, 0f, 0f);
                float x = side * w * 0.5f;
                int s0 = a.AddVertex(new Vector3(x, -0.01f - footing * 0.2f, length * t0), n, Vector2.Zero);
                int s1 = a.AddVertex(new Vector3(x, -0.01f - footing * 0.2f, length * t1), n, Vector2.UnitX);
                int s2 = a.AddVertex(new Vector3(x, h * t1, length * t1), n, Vector2.One);
                int s3 = a.AddVertex(new Vector3(x, h * t0, length * t0), n, Vector2.UnitY);
                a.AddQuad(slot, s0, s1, s2, s3);
            }
        }
        Box(a, 1, new Vector3(-w * 0.5f, -footing * 0.2f, length - 0.02f), new Vector3(w * 0.5f, h, length + 0.3f));
    }

    /// <summary>Heights of a gantry's banner, with its top rail, over the towers' tops.</summary>
    private const float BannerBottom = 0.6f, BannerTop = 3.25f;

    private void Gantry(MeshBuilder a)
    {
        float span = size.X, h = size.Y, d = MathF.Max(0.6f, size.Z);
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * span * 0.5f;
            Box(a, 0, new Vector3(x - 0.6f, -footing, -d * 0.5f), new Vector3(x + 0.6f, h, d * 0.5f));
            Box(a, 0, new Vector3(x - 0.9f, h, -d * 0.6f), new Vector3(x + 0.9f, h + 0.6f, d * 0.6f));
        }
        // The banner: black and white chequers across its face.
        int columns = Math.Max(4, (int)(span / 1.2f)), rows = 2;
        float top = h + BannerTop - 0.25f, bottom = h + BannerBottom, cell = (top - bottom) / rows;
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                float x0 = -span * 0.5f + span * c / columns, x1 = -span * 0.5f + span * (c + 1) / columns;
                var tint = (c + r) % 2 == 0 ? Color.white : new Color(0.08f, 0.08f, 0.08f);
                Box(a, 1, new Vector3(x0, bottom + r * cell, -0.25f), new Vector3(x1, bottom + (r + 1) * cell, 0.25f), tint);
            }
        Box(a, 0, new Vector3(-span * 0.5f, top, -0.35f), new Vector3(span * 0.5f, top + 0.25f, 0.35f));
    }

    private void Grandstand(MeshBuilder a)
    {
        float w = size.X, h = size.Y, d = size.Z;
        int rows = Segments(6);
        float rowDepth = d * 0.8f / rows, rowRise = h * 0.55f / rows;
        for (int r = 0; r < rows; r++)
        {
            float z0 = r * rowDepth, top = (r + 1) * rowRise;
            Box(a, 0, new Vector3(-w * 0.5f, -footing * 0.1f, z0), new Vector3(w * 0.5f, top, z0 + rowDepth));
            var tint = palette[r % palette.Length];
            Box(a, 1, new Vector3(-w * 0.5f + 0.3f, top, z0 + rowDepth * 0.45f), new Vector3(w * 0.5f - 0.3f, top + 0.45f, z0 + rowDepth * 0.85f), tint);
        }
        float back = rows * rowDepth;
        Box(a, 0, new Vector3(-w * 0.5f, 0f, back), new Vector3(w * 0.5f, h, back + 0.4f));
        int posts = Math.Max(2, (int)(w / 8f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -w * 0.5f + 0.3f + (w - 0.6f) * i / (posts - 1);
            Box(a, 0, new Vector3(x - 0.15f, rows * rowRise * 0.2f, 0.2f), new Vector3(x + 0.15f, h, 0.5f));
        }
        var roof = Primitives.Box(new Vector3(w + 1f, 0.3f, back + 1.5f));
        a.Add(roof, Matrix4x4.CreateRotationX(-0.08f) * Matrix4x4.CreateTranslation(0f, h + 0.3f, back * 0.5f), 0);
    }

    private void Flags(MeshBuilder a)
    {
        int flags = Segments(5);
        float pole = size.Y, width = MathF.Min(size.Z, 3f);
        for (int i = 0; i < flags; i++)
        {
            float x = flags == 1 ? 0f : -size.X * 0.5f + size.X * i / (flags - 1);
            a.Add(Primitives.Cylinder(0.07f, pole + footing * 0.2f, 6), Matrix4x4.CreateTranslation(x, (pole - footing * 0.2f) * 0.5f, 0f), 0);
            Cloth(a, new Vector3(x, pole - 0.15f, 0f), width, width * 0.62f, palette[i % palette.Length], i);
        }
    }

    /// <summary>A flag flying along +z from its pole, rippled, visible from both sides.</summary>
    private static void Cloth(MeshBuilder a, Vector3 hoist, float length, float drop, Color color, int phase)
    {
        const int pieces = 6;
        for (int face = 0; face < 2; face++)
        {
            int first = -1;
            for (int k = 0; k <= pieces; k++)
            {
                float t = k / (float)pieces;
                float wave = MathF.Sin(t * 5f + phase) * 0.18f * t;
                var n = new Vector3(face == 0 ? 1f : -1f, 0f, -MathF.Cos(t * 5f + phase) * 0.18f);
                int top = a.AddVertex(hoist + new Vector3(wave, 0f, t * length), n, new Vector2(t, 0f), color);
                int bottom = a.AddVertex(hoist + new Vector3(wave, -drop, t * length), n, new Vector2(t, 1f), color);
                if (first >= 0) a.AddQuad(1, first, first + 1, bottom, top);
                first = top;
            }
        }
    }

    private void AddColliders()
    {
        switch (kind)
        {
            case StructureKind.Jetty:
                Collider(new Vector3(0f, (size.Y - footing) * 0.5f, size.Z * 0.5f), new Vector3(size.X, size.Y + footing, size.Z));
                break;
            case StructureKind.Boathouse:
                Collider(new Vector3(0f, size.Y * 0.5f, size.Z - 0.15f), new Vector3(size.X, size.Y + 2f, 0.3f));
                Collider(new Vector3(-size.X * 0.5f + 0.15f, size.Y * 0.5f, size.Z * 0.5f), new Vector3(0.3f, size.Y + 2f, size.Z));
                Collider(new Vector3(size.X * 0.5f - 0.15f, size.Y * 0.5f, size.Z * 0.5f), new Vector3(0.3f, size.Y + 2f, size.Z));
                break;
            case StructureKind.JumpRamp:
            {
                float w = size.X * 0.5f, h = size.Y, l = size.Z, b = -footing * 0.2f - 0.01f;
                var hull = sceneObject.AddComponent<MeshCollider>();
                hull.convex = true;
                // A prism with no face at its low end, so a hull meeting it slides up the slope instead of stopping at a lip.
                hull.SetMesh([new(-w, 0f, 0f), new(w, 0f, 0f), new(-w, b, l + 0.3f), new(w, b, l + 0.3f), new(-w, h, l + 0.3f), new(w, h, l + 0.3f)], null);
                break;
            }
            case StructureKind.Gantry:
                foreach (int side in new[] { -1, 1 })
                    Collider(new Vector3(side * size.X * 0.5f, (size.Y - footing) * 0.5f, 0f), new Vector3(1.2f, size.Y + footing, MathF.Max(0.6f, size.Z)));
                // The banner and its top rail, which a jumping boat or the camera may meet.
                Collider(new Vector3(0f, size.Y + (BannerBottom + BannerTop) * 0.5f, 0f), new Vector3(size.X, BannerTop - BannerBottom, 0.7f));
                break;
            case StructureKind.Grandstand:
                Collider(new Vector3(0f, size.Y * 0.5f, size.Z * 0.45f), new Vector3(size.X, size.Y, size.Z * 0.9f));
                break;
            default:
                break;
        }
    }

    private void Collider(Vector3 center, Vector3 boxSize)
    {
        var box = sceneObject.AddComponent<BoxCollider>();
        box.center = center;
        box.size = boxSize;
    }
}
