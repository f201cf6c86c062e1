using System.Numerics;

namespace Skerrow.Desktop.Rendering;

/// <summary>A rectangle of a map's texels, rows counted from the bottom as OpenGL's scissor counts them.</summary>
internal readonly record struct TexelRect(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;

    public bool Contains(int texelX, int texelY) => texelX >= x && texelX < x + width && texelY >= y && texelY < y + height;
}

/// <summary>
/// The texels of the shadow map that the view can read: where the part of the view's frustum between the
/// lowest and the highest surface in view falls in the map. Outside it no drawn pixel looks the map up, so
/// the shadow pass neither clears nor rasterises there (a software driver spends most of that pass filling
/// texels). The clipped frustum is convex, so the bounds of its corners' places in the map bound all of it.
/// </summary>
internal static class ShadowFootprint
{
    /// <summary>Texels added round the footprint: the filter's neighbour and the rounding of a lookup's place.</summary>
    public const int MarginTexels = 2;

    /// <summary>Corner pairs of the frustum's twelve edges, corners numbered by their NDC signs (bit 0 x, bit 1 y, bit 2 z).</summary>
    private static ReadOnlySpan<byte> Edges => [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];

    /// <param name="lightViewProjection">the shadow map's matrix</param>
    /// <param name="inverseViewProjection">the inverse of the view's view-projection</param>
    /// <param name="lowestReceiver">the lowest point any surface in view reaches</param>
    /// <param name="highestReceiver">the highest point any surface in view reaches</param>
    /// <param name="mapSize">texels per side of the map</param>
    /// <param name="lookupReach">how far in metres a surface looks itself up off its own place (along its normal)</param>
    public static TexelRect Of(in Matrix4x4 lightViewProjection, in Matrix4x4 inverseViewProjection, float lowestReceiver,
        float highestReceiver, int mapSize, float lookupReach)
    {
        if (!(lowestReceiver <= highestReceiver)) return default;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var ndc = new Vector4((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f, 1f);
            var world = Vector4.Transform(ndc, inverseViewProjection);
            corners[i] = new Vector3(world.X, world.Y, world.Z) / world.W;
        }

        var bounds = new Bounds2();
        for (int i = 0; i < 8; i++)
            if (corners[i].Y >= lowestReceiver && corners[i].Y <= highestReceiver) bounds.Add(Place(corners[i], lightViewProjection));
        var edges = Edges;
        for (int e = 0; e < edges.Length; e += 2)
        {
            var a = corners[edges[e]];
            var b = corners[edges[e + 1]];
            AddCrossing(ref bounds, a, b, lowestReceiver, lightViewProjection);
            AddCrossing(ref bounds, a, b, highestReceiver, lightViewProjection);
        }
        if (bounds.isEmpty) return default;

        // Map clip space [-1, 1] to texels, grown by how far a lookup's reach off its surface moves it in the map,
        // and the margin.
        float texelsPerUnit = mapSize * 0.5f;
        var m = lightViewProjection;
        float growX = lookupReach * new Vector3(m.M11, m.M21, m.M31).Length() * texelsPerUnit + MarginTexels;
        float growY = lookupReach * new Vector3(m.M12, m.M22, m.M32).Length() * texelsPerUnit + MarginTexels;
        int x0 = Math.Max(0, (int)MathF.Floor((bounds.min.X + 1f) * texelsPerUnit - growX));
        int y0 = Math.Max(0, (int)MathF.Floor((bounds.min.Y + 1f) * texelsPerUnit - growY));
        int x1 = Math.Min(mapSize, (int)MathF.Ceiling((bounds.max.X + 1f) * texelsPerUnit + growX));
        int y1 = Math.Min(mapSize, (int)MathF.Ceiling((bounds.max.Y + 1f) * texelsPerUnit + growY));
        return x1 <= x0 || y1 <= y0 ? default : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Where the edge from <paramref name="a"/> to <paramref name="b"/> crosses the height, if it does.</summary>
    private static void AddCrossing(ref Bounds2 bounds, Vector3 a, Vector3 b, float height, in Matrix4x4 lightViewProjection)
    {
        if ((a.Y < height) == (b.Y < height) || a.Y == b.Y) return;
        float t = (height - a.Y) / (b.Y - a.Y);
        var point = Vector3.Lerp(a, b, t);
        point.Y = height;
        bounds.Add(Place(point, lightViewProjection));
    }

    /// <summary>The point's place in the map's clip space (the map is orthographic: no division).</summary>
    private static Vector2 Place(Vector3 world, in Matrix4x4 lightViewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), lightViewProjection);
        return new Vector2(clip.X, clip.Y);
    }

    private struct Bounds2
    {
        public Vector2 min, max;
        private bool any;

        public readonly bool isEmpty => !any;

        public void Add(Vector2 p)
        {
            min = any ? Vector2.Min(min, p) : p;
            max = any ? Vector2.Max(max, p) : p;
            any = true;
        }
    }
}
