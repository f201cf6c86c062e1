using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>
/// Unit solids the scenery generators place, stretch and colour into a <see cref="MeshBuilder"/>: a cube, a
/// gable (a triangular prism with its ridge along x), a pyramid, cylinders, beads and rocks.
/// </summary>
public static class ScenerySolids
{
    private static readonly Lazy<Mesh> cube = new(() => Primitives.Box(Vector3.One, "unit cube"));
    private static readonly Lazy<Mesh> gable = new(() => Gable());
    private static readonly Lazy<Mesh> pyramid = new(() => Pyramid());
    private static readonly Lazy<Mesh> cylinder = new(() => Primitives.Cylinder(0.5f, 1f, 10, "unit cylinder"));
    private static readonly Lazy<Mesh> roundCylinder = new(() => Primitives.Cylinder(0.5f, 1f, 16, "unit round cylinder"));
    private static readonly Lazy<Mesh> post = new(() => Primitives.Cylinder(0.5f, 1f, 6, "unit post"));
    private static readonly Lazy<Mesh> bead = new(() => Bead());

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static void Box(MeshBuilder into, int slot, Color color, Vector3 center, Vector3 size, float yaw = 0f) =>
        Place(into, slot, color, cube.Value, center, size, Rotation(yaw));

    public static void Box(MeshBuilder into, int slot, Color color, Vector3 center, Vector3 size, Quaternion rotation) =>
        Place(into, slot, color, cube.Value, center, size, rotation);

    /// <summary>A gable roof: <paramref name="size"/>.x along the ridge, .z across the eaves, .y from eaves to ridge; its base at <paramref name="baseCenter"/>.</summary>
    public static void Gable(MeshBuilder into, int slot, Color color, Vector3 baseCenter, Vector3 size, float yaw = 0f) =>
        Place(into, slot, color, gable.Value, baseCenter, size, Rotation(yaw));

    /// <summary>A four-sided pyramid over a square base of side <paramref name="size"/>.x × .z at <paramref name="baseCenter"/>, .y tall.</summary>
    public static void Pyramid(MeshBuilder into, int slot, Color color, Vector3 baseCenter, Vector3 size, float yaw = 0f) =>
        Place(into, slot, color, pyramid.Value, baseCenter, size, Rotation(yaw));

    /// <summary>How round a cylinder is: six sides for small posts, ten, or sixteen for large round things.</summary>
    public enum Roundness { Post, Plain, Smooth }

    /// <summary>An upright cylinder centred at <paramref name="center"/>: diameter .x (and .z), height .y.</summary>
    public static void Cylinder(MeshBuilder into, int slot, Color color, Vector3 center, Vector3 size, Quaternion rotation, Roundness roundness = Roundness.Plain) =>
        Place(into, slot, color, roundness switch { Roundness.Post => post.Value, Roundness.Smooth => roundCylinder.Value, _ => cylinder.Value }, center, size, rotation);

    /// <summary>A small ball of twenty faces, for things too small to show their roundness (floats, coconuts).</summary>
    public static void Bead(MeshBuilder into, int slot, Color color, Vector3 center, float diameter) =>
        Place(into, slot, color, bead.Value, center, new Vector3(diameter), Quaternion.Identity);

    /// <summary>A flat rectangle facing <paramref name="normal"/>, <paramref name="right"/> and up spanning half its width and height.</summary>
    public static void Panel(MeshBuilder into, int slot, Color color, Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
    {
        int a = into.AddVertex(center - right - up, normal, new Vector2(0f, 1f), color);
        int b = into.AddVertex(center + right - up, normal, new Vector2(1f, 1f), color);
        int c = into.AddVertex(center + right + up, normal, new Vector2(1f, 0f), color);
        int d = into.AddVertex(center - right + up, normal, new Vector2(0f, 0f), color);
        into.AddTriangleFacing(slot, a, b, c, normal);
        into.AddTriangleFacing(slot, a, c, d, normal);
    }

    /// <summary>
    /// A rough boulder: a ball of about <paramref name="size"/> (diameters) with its surface pushed in and out by
    /// noise of its own seed, so no two rocks match.
    /// </summary>
    /// <remarks>A coarse rock has a quarter of the faces: for rocks under water or far away.</remarks>
    public static void Rock(MeshBuilder into, int slot, Color color, Vector3 center, Vector3 size, Quaternion rotation, uint seed, bool coarse = false)
    {
        var ball = coarse ? RockBall.coarseDirections : RockBall.directions;
        var faces = coarse ? RockBall.coarseTriangles : RockBall.triangles;
        var noise = new ValueNoise(seed);
        var matrix = Matrix4x4.CreateScale(size * 0.5f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        var points = new Vector3[ball.Length];
        for (int i = 0; i < ball.Length; i++)
        {
            var d = ball[i];
            float bump = 0.72f + 0.5f * noise.Sample(d.X * 1.7f + d.Z * 0.6f + 3.1f, d.Y * 1.9f - d.Z * 1.1f + 7.7f);
            // A flatter underside, so rocks sit rather than balance.
            var p = d * bump;
            if (p.Y < -0.35f) p.Y = -0.35f - (p.Y + 0.35f) * 0.3f;
            points[i] = Vector3.Transform(p, matrix);
        }
        var normals = new Vector3[points.Length];
        for (int t = 0; t < faces.Length; t += 3)
        {
            var face = Vector3.Cross(points[faces[t + 1]] - points[faces[t]], points[faces[t + 2]] - points[faces[t]]);
            normals[faces[t]] += face;
            normals[faces[t + 1]] += face;
            normals[faces[t + 2]] += face;
        }
        int first = into.vertexCount;
        for (int i = 0; i < points.Length; i++) into.AddVertex(points[i], normals[i], new Vector2(ball[i].X * 0.5f + 0.5f, ball[i].Y * 0.5f + 0.5f), color);
        for (int t = 0; t < faces.Length; t += 3)
        {
            var outward = points[faces[t]] + points[faces[t + 1]] + points[faces[t + 2]] - 3f * center;
            into.AddTriangleFacing(slot, first + faces[t], first + faces[t + 1], first + faces[t + 2], outward);
        }
    }

    /// <summary>A colour a little lighter or darker than <paramref name="color"/>, by up to <paramref name="amount"/>.</summary>
    public static Color Vary(Color color, ref DeterministicRandom random, float amount)
    {
        return Shade(color, 1f + random.Range(-amount, amount));
    }

    /// <summary>The colour darkened (below 1) or lightened by <paramref name="k"/>, its alpha kept.</summary>
    public static Color Shade(Color color, float k) =>
        new(MathF.Min(1f, color.r * k), MathF.Min(1f, color.g * k), MathF.Min(1f, color.b * k), color.a);

    public static Quaternion Rotation(float yawDegrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);

    private static void Place(MeshBuilder into, int slot, Color color, Mesh unit, Vector3 center, Vector3 size, Quaternion rotation)
    {
        into.Add(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), slot, color);
    }

    /// <summary>Ridge along x at height 1, eaves at z = ±0.5 on y = 0, gable ends at x = ±0.5.</summary>
    private static Mesh Gable()
    {
        var b = new MeshBuilder();
        Vector3 l0 = new(-0.5f, 0f, -0.5f), l1 = new(-0.5f, 0f, 0.5f), lr = new(-0.5f, 1f, 0f);
        Vector3 r0 = new(0.5f, 0f, -0.5f), r1 = new(0.5f, 0f, 0.5f), rr = new(0.5f, 1f, 0f);
        b.AddFlatQuad(l1, r1, rr, lr, Vector3.Normalize(new Vector3(0f, 0.5f, 1f)));
        b.AddFlatQuad(r0, l0, lr, rr, Vector3.Normalize(new Vector3(0f, 0.5f, -1f)));
        b.AddFlatTriangle(l0, l1, lr, -Vector3.UnitX);
        b.AddFlatTriangle(r1, r0, rr, Vector3.UnitX);
        b.AddFlatQuad(l0, r0, r1, l1, -Vector3.UnitY);
        return b.ToMesh("unit gable");
    }

    private static Mesh Pyramid()
    {
        var b = new MeshBuilder();
        Vector3 apex = new(0f, 1f, 0f);
        Vector3[] corners = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)];
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = corners[i], c = corners[(i + 1) % 4];
            Vector3 outward = (a + c) * 0.5f;
            b.AddFlatTriangle(a, c, apex, Vector3.Normalize(new Vector3(outward.X, 0.5f, outward.Z)));
        }
        b.AddFlatQuad(corners[0], corners[1], corners[2], corners[3], -Vector3.UnitY);
        return b.ToMesh("unit pyramid");
    }

    private static Mesh Bead()
    {
        var b = new MeshBuilder();
        var d = RockBall.coarseDirections;
        foreach (var p in d) b.AddVertex(p * 0.5f, p, new Vector2(p.X * 0.5f + 0.5f, p.Y * 0.5f + 0.5f));
        var t = RockBall.coarseTriangles;
        for (int i = 0; i < t.Length; i += 3) b.AddTriangleFacing(t[i], t[i + 1], t[i + 2], d[t[i]] + d[t[i + 1]] + d[t[i + 2]]);
        return b.ToMesh("unit bead");
    }

    /// <summary>An icosahedron of unit radius and its once-subdivided ball: what rocks are pushed out of.</summary>
    private static class RockBall
    {
        public static readonly Vector3[] directions;
        public static readonly int[] triangles;
        public static readonly Vector3[] coarseDirections;
        public static readonly int[] coarseTriangles;

        static RockBall()
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var points = new List<Vector3>
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            int[] faces =
            [
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            ];
            coarseDirections = points.Select(Vector3.Normalize).ToArray();
            coarseTriangles = faces;
            var middles = new Dictionary<(int, int), int>();
            int Middle(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (middles.TryGetValue(key, out int m)) return m;
                points.Add((points[a] + points[b]) * 0.5f);
                return middles[key] = points.Count - 1;
            }
            var split = new List<int>();
            for (int f = 0; f < faces.Length; f += 3)
            {
                int a = faces[f], b = faces[f + 1], c = faces[f + 2];
                int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
                split.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            directions = points.Select(Vector3.Normalize).ToArray();
            triangles = split.ToArray();
        }
    }
}
