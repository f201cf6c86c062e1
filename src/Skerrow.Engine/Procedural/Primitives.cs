using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Simple meshes centred on the origin (their bounding box's centre is (0, 0, 0)), with outward normals,
/// front faces outside, and uv in 0..1. Round shapes take a segment count around their axis (y).
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        AddBoxFaces(b, -h, h);
        return b.ToMesh(name);
    }

    /// <summary>A ramp: flat bottom, rising along +z from height 0 at the back to full height at the front.</summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3 lbb = new(-h.X, -h.Y, -h.Z), rbb = new(h.X, -h.Y, -h.Z);
        Vector3 lbf = new(-h.X, -h.Y, h.Z), rbf = new(h.X, -h.Y, h.Z);
        Vector3 ltf = new(-h.X, h.Y, h.Z), rtf = new(h.X, h.Y, h.Z);
        b.AddFlatQuad(lbb, rbb, rbf, lbf, -Vector3.UnitY);
        b.AddFlatQuad(lbf, rbf, rtf, ltf, Vector3.UnitZ);
        Vector3 slope = Vector3.Normalize(new Vector3(0f, size.Z, -size.Y));
        b.AddFlatQuad(lbb, rbb, rtf, ltf, slope);
        b.AddFlatTriangle(lbb, lbf, ltf, -Vector3.UnitX);
        b.AddFlatTriangle(rbb, rbf, rtf, Vector3.UnitX);
        return b.ToMesh(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>A cone with its base at the bottom and its apex at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone") =>
        Frustum(radius, 0f, height, segments, name);

    /// <summary>A cut cone from a bottom radius to a top radius (0 for a pointed top).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // Side normals lean by the slope of the side.
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            Vector3 n = new(c, slope, s);
            float u = i / (float)segments;
            b.AddVertex(new Vector3(c * bottomRadius, y0, s * bottomRadius), n, new Vector2(u, 1f));
            b.AddVertex(new Vector3(c * topRadius, y1, s * topRadius), n, new Vector2(u, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int i0 = i * 2, i1 = i0 + 1, i2 = i0 + 3, i3 = i0 + 2;
            if (topRadius > 0f) b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
        }
        AddDisc(b, bottomRadius, y0, -Vector3.UnitY, segments);
        if (topRadius > 0f) AddDisc(b, topRadius, y1, Vector3.UnitY, segments);
        return b.ToMesh(name);
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddSphereBand(b, radius, 0f, 0f, segments, Math.Max(2, rings));
        return b.ToMesh(name);
    }

    /// <summary>A capsule along y of total height <paramref name="height"/> (at least two radii).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        capRings = Math.Max(2, capRings);
        int rings = capRings * 2;
        // Upper hemisphere shifted up by half, lower one shifted down, joined by the cylinder between them.
        AddSphereBand(b, radius, half, -half, segments, rings);
        return b.ToMesh(name);
    }

    /// <summary>A flat grid in the xz plane facing up, cells × cells quads, uv 0..1 across it.</summary>
    public static Mesh GridPlane(float sizeX, float sizeZ, int cellsX, int cellsZ, string name = "Grid")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * sizeX, 0f, (v - 0.5f) * sizeZ), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * (cellsX + 1) + x;
                b.AddQuad(i, i + 1, i + cellsX + 2, i + cellsX + 1);
            }
        }
        return b.ToMesh(name);
    }

    internal static void AddBoxFaces(MeshBuilder b, Vector3 lo, Vector3 hi)
    {
        b.AddFlatQuad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ);
        b.AddFlatQuad(new(hi.X, lo.Y, lo.Z), new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), -Vector3.UnitZ);
        b.AddFlatQuad(new(hi.X, lo.Y, hi.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), Vector3.UnitX);
        b.AddFlatQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitX);
        b.AddFlatQuad(new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z), Vector3.UnitY);
        b.AddFlatQuad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitY);
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.vertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(centre, first + i, first + i + 1);
    }

    /// <summary>
    /// Latitude rings from the north pole (ring 0) to the south pole (ring <paramref name="rings"/>); rings in
    /// the northern half are raised by <paramref name="northShift"/>, the southern ones by <paramref name="southShift"/>.
    /// </summary>
    private static void AddSphereBand(MeshBuilder b, float radius, float northShift, float southShift, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        int first = b.vertexCount;
        int equator = rings / 2;
        float totalHeight = 2f * radius + northShift - southShift;
        int columns = segments + 1;
        // With a shift, the equator ring is doubled so the cylinder between the halves has straight sides.
        var ringList = new List<(float polar, float shift)>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            if (r == equator && northShift != southShift)
            {
                ringList.Add((polar, northShift));
                ringList.Add((polar, southShift));
            }
            else ringList.Add((polar, r < equator ? northShift : r > equator ? southShift : northShift));
        }
        foreach (var (polar, shift) in ringList)
        {
            float y = MathF.Cos(polar), ringRadius = MathF.Sin(polar);
            for (int s = 0; s < columns; s++)
            {
                float a = s * MathF.Tau / segments;
                Vector3 n = new(MathF.Cos(a) * ringRadius, y, MathF.Sin(a) * ringRadius);
                Vector3 p = n * radius + new Vector3(0f, shift, 0f);
                float v = totalHeight > 0f ? (radius + northShift - p.Y) / totalHeight : 0f;
                b.AddVertex(p, n, new Vector2(s / (float)segments, v));
            }
        }
        for (int r = 0; r + 1 < ringList.Count; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i0 = first + r * columns + s, i1 = i0 + 1, i2 = i0 + columns + 1, i3 = i0 + columns;
                bool northPole = r == 0 && ringList[0].polar == 0f;
                bool southPole = r + 1 == ringList.Count - 1 && ringList[^1].polar >= MathF.PI - 1e-6f;
                if (!northPole) b.AddTriangle(i0, i1, i2);
                if (!southPole) b.AddTriangle(i0, i2, i3);
            }
        }
    }
}
