using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>One cross-section of a lofted shape: a closed outline in the xy plane at a position along z.</summary>
public sealed record LoftSection(float z, IReadOnlyList<Vector2> outline);

/// <summary>Meshes swept from 2D outlines: lofts through cross-sections, and straight extrusions.</summary>
public static class Shapes
{
    /// <summary>
    /// A skin through cross-sections ordered along z (a hull: each section one frame of the hull, every
    /// outline with the same number of points, each outline star-shaped about its centre). Side normals are
    /// smooth; the first and last sections are closed with flat caps when <paramref name="capEnds"/>.
    /// uv.x runs around the outline, uv.y from the first section (0) to the last (1).
    /// </summary>
    public static Mesh Loft(IReadOnlyList<LoftSection> sections, bool capEnds = true, string name = "Loft")
    {
        if (sections.Count < 2) throw new ArgumentException("A loft needs at least two sections.", nameof(sections));
        int points = sections[0].outline.Count;
        if (points < 3) throw new ArgumentException("An outline needs at least three points.", nameof(sections));
        foreach (var s in sections)
            if (s.outline.Count != points) throw new ArgumentException("Every section needs the same number of points.", nameof(sections));

        var b = new MeshBuilder();
        int columns = points + 1;
        for (int si = 0; si < sections.Count; si++)
        {
            var section = sections[si];
            Vector2 centre = Centroid(section.outline);
            for (int p = 0; p <= points; p++)
            {
                Vector2 q = section.outline[p % points];
                Vector2 outward = q - centre;
                b.AddVertex(new Vector3(q, section.z), new Vector3(outward, 0f), new Vector2(p / (float)points, si / (float)(sections.Count - 1)));
            }
        }
        for (int si = 0; si + 1 < sections.Count; si++)
        {
            for (int p = 0; p < points; p++)
            {
                int i0 = si * columns + p, i1 = i0 + 1, i2 = i0 + columns + 1, i3 = i0 + columns;
                AddFacingAway(b, i0, i1, i2, sections[si], sections[si + 1]);
                AddFacingAway(b, i0, i2, i3, sections[si], sections[si + 1]);
            }
        }
        b.SmoothNormals(0);
        if (capEnds)
        {
            AddCap(b, sections[0], -Vector3.UnitZ);
            AddCap(b, sections[^1], Vector3.UnitZ);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A prism: a simple polygon in the xy plane (either winding, concave allowed) extruded along z from
    /// −depth/2 to +depth/2, with flat sides and caps.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, string name = "Extrusion")
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var b = new MeshBuilder();
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        bool counterClockwise = SignedArea(outline) > 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Count];
            Vector2 edge = q - p;
            // For a counter-clockwise polygon (x right, y up) the outside is to the right of each edge.
            Vector2 side = counterClockwise ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            if (side.LengthSquared() < 1e-12f) continue;
            b.AddFlatQuad(new Vector3(p, z0), new Vector3(q, z0), new Vector3(q, z1), new Vector3(p, z1), new Vector3(Vector2.Normalize(side), 0f));
        }
        var triangles = Triangulate(outline);
        foreach (var (z, normal) in new[] { (z0, -Vector3.UnitZ), (z1, Vector3.UnitZ) })
        {
            int first = b.vertexCount;
            var (lo, hi) = Extent(outline);
            foreach (var p in outline)
                b.AddVertex(new Vector3(p, z), normal, new Vector2((p.X - lo.X) / MathF.Max(1e-6f, hi.X - lo.X), (hi.Y - p.Y) / MathF.Max(1e-6f, hi.Y - lo.Y)));
            for (int t = 0; t < triangles.Count; t += 3) b.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
        }
        return b.ToMesh(name);
    }

    /// <summary>Ear-clipping triangulation of a simple polygon; three indices per triangle.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var result = new List<int>();
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        if (SignedArea(polygon) < 0f) remaining.Reverse();
        int guard = polygon.Count * polygon.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int prev = remaining[(i + remaining.Count - 1) % remaining.Count], cur = remaining[i], next = remaining[(i + 1) % remaining.Count];
                Vector2 a = polygon[prev], b = polygon[cur], c = polygon[next];
                if (Cross(b - a, c - b) <= 0f) continue; // reflex corner
                bool containsOther = false;
                foreach (int other in remaining)
                {
                    if (other == prev || other == cur || other == next) continue;
                    if (InTriangle(polygon[other], a, b, c)) { containsOther = true; break; }
                }
                if (containsOther) continue;
                result.Add(prev);
                result.Add(cur);
                result.Add(next);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: stop rather than loop
        }
        if (remaining.Count == 3) result.AddRange(remaining);
        return result;
    }

    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        float area = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 p = polygon[i], q = polygon[(i + 1) % polygon.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area * 0.5f;
    }

    private static void AddFacingAway(MeshBuilder b, int i0, int i1, int i2, LoftSection near, LoftSection far)
    {
        Vector3 mid = (b.PositionOf(i0) + b.PositionOf(i1) + b.PositionOf(i2)) / 3f;
        float t = far.z != near.z ? (mid.Z - near.z) / (far.z - near.z) : 0f;
        Vector2 axis = Vector2.Lerp(Centroid(near.outline), Centroid(far.outline), t);
        b.AddTriangleFacing(i0, i1, i2, new Vector3(mid.X - axis.X, mid.Y - axis.Y, 0f));
    }

    private static void AddCap(MeshBuilder b, LoftSection section, Vector3 normal)
    {
        int first = b.vertexCount;
        var (lo, hi) = Extent(section.outline);
        foreach (var p in section.outline)
            b.AddVertex(new Vector3(p, section.z), normal, new Vector2((p.X - lo.X) / MathF.Max(1e-6f, hi.X - lo.X), (hi.Y - p.Y) / MathF.Max(1e-6f, hi.Y - lo.Y)));
        var triangles = Triangulate(section.outline);
        for (int t = 0; t < triangles.Count; t += 3) b.AddTriangleFacing(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        Vector2 sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }

    private static (Vector2 lo, Vector2 hi) Extent(IReadOnlyList<Vector2> points)
    {
        Vector2 lo = points[0], hi = points[0];
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return (lo, hi);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
