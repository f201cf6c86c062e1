using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Paints onto a texture in pixel coordinates (origin top-left, y down; a pixel's centre is at +0.5).
/// Shapes are signed-distance fields blended "over" what is there, with one pixel of anti-aliased edge.
/// Call <see cref="Finish"/> at the end to bump the texture's version.
/// </summary>
public sealed class TexturePainter
{
    private readonly float[] rgba;

    public TexturePainter(Texture2D target)
    {
        texture = target;
        rgba = new float[target.width * target.height * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = target.pixels[i] / 255f;
    }

    public TexturePainter(int width, int height, string name) : this(new Texture2D(width, height, name)) { }

    public Texture2D texture { get; }
    public int width => texture.width;
    public int height => texture.height;

    /// <summary>A colour depending on the pixel position.</summary>
    public delegate Color Paint(Vector2 pixel);

    /// <summary>A signed distance in pixels: negative inside the shape, positive outside.</summary>
    public delegate float Distance(Vector2 pixel);

    public TexturePainter Fill(Color color) => FillArea(new Rect(0, 0, width, height), _ => color);

    /// <summary>A linear gradient from <paramref name="from"/> (colour a) to <paramref name="to"/> (colour b) over the whole texture.</summary>
    public TexturePainter LinearGradient(Vector2 from, Vector2 to, Color a, Color b) =>
        FillArea(new Rect(0, 0, width, height), p => Color.Lerp(a, b, Along(p, from, to)));

    public TexturePainter VerticalGradient(Color top, Color bottom) =>
        LinearGradient(new Vector2(0, 0), new Vector2(0, height), top, bottom);

    /// <summary>Colours of a linear gradient, for shape fills.</summary>
    public static Paint Gradient(Vector2 from, Vector2 to, Color a, Color b) => p => Color.Lerp(a, b, Along(p, from, to));

    /// <summary>Colours of a radial gradient from the centre (a) out to the radius (b).</summary>
    public static Paint Radial(Vector2 centre, float radius, Color a, Color b) =>
        p => Color.Lerp(a, b, Vector2.Distance(p, centre) / MathF.Max(radius, 1e-6f));

    public TexturePainter Disc(Vector2 centre, float radius, Color color) => Disc(centre, radius, _ => color);

    public TexturePainter Disc(Vector2 centre, float radius, Paint paint) =>
        Shape(p => Vector2.Distance(p, centre) - radius, paint, Square(centre, radius));

    /// <summary>A ring centred on the circle of <paramref name="radius"/>, <paramref name="thickness"/> pixels wide.</summary>
    public TexturePainter Ring(Vector2 centre, float radius, float thickness, Color color) => Ring(centre, radius, thickness, _ => color);

    public TexturePainter Ring(Vector2 centre, float radius, float thickness, Paint paint) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f, paint, Square(centre, radius + thickness));

    /// <summary>
    /// Part of a ring, from angle <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/>
    /// clockwise on the picture (0 = pointing right), with rounded ends.
    /// </summary>
    public TexturePainter Arc(Vector2 centre, float radius, float thickness, float startDegrees, float sweepDegrees, Color color)
    {
        float mid = (startDegrees + sweepDegrees * 0.5f) * Mathf.Deg2Rad, half = MathF.Abs(sweepDegrees) * 0.5f * Mathf.Deg2Rad;
        Vector2 midDirection = new(MathF.Cos(mid), MathF.Sin(mid));
        Vector2 endA = centre + radius * new Vector2(MathF.Cos(mid - half), MathF.Sin(mid - half));
        Vector2 endB = centre + radius * new Vector2(MathF.Cos(mid + half), MathF.Sin(mid + half));
        return Shape(p =>
        {
            Vector2 d = p - centre;
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d + new Vector2(1e-6f, 0f)), midDirection), -1f, 1f));
            if (angle <= half) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
            return MathF.Min(Vector2.Distance(p, endA), Vector2.Distance(p, endB)) - thickness * 0.5f;
        }, _ => color, Square(centre, radius + thickness));
    }

    public TexturePainter RoundedRect(Rect rect, float cornerRadius, Color color) => RoundedRect(rect, cornerRadius, _ => color);

    public TexturePainter RoundedRect(Rect rect, float cornerRadius, Paint paint) =>
        Shape(p => RoundedRectDistance(p, rect, cornerRadius), paint, new Rect(rect.x - 1, rect.y - 1, rect.width + 2, rect.height + 2));

    /// <summary>The border of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside its edge.</summary>
    public TexturePainter RoundedRectOutline(Rect rect, float cornerRadius, float thickness, Color color) =>
        Shape(p => MathF.Abs(RoundedRectDistance(p, rect, cornerRadius) + thickness * 0.5f) - thickness * 0.5f,
            _ => color, new Rect(rect.x - 1, rect.y - 1, rect.width + 2, rect.height + 2));

    /// <summary>A line of the given width with round ends.</summary>
    public TexturePainter Line(Vector2 a, Vector2 b, float lineWidth, Color color) =>
        Shape(p => SegmentDistance(p, a, b) - lineWidth * 0.5f, _ => color, Around(a, b, lineWidth));

    public TexturePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon([a, b, c], _ => color);

    /// <summary>A filled convex or concave polygon (even-odd rule), either winding.</summary>
    public TexturePainter Polygon(IReadOnlyList<Vector2> points, Paint paint)
    {
        Vector2 lo = points[0], hi = points[0];
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return Shape(p => PolygonDistance(p, points), paint, new Rect(lo.X - 1, lo.Y - 1, hi.X - lo.X + 2, hi.Y - lo.Y + 2));
    }

    /// <summary>An arrow from tail to tip: a shaft and a triangular head.</summary>
    public TexturePainter Arrow(Vector2 tail, Vector2 tip, float shaftWidth, float headWidth, float headLength, Color color)
    {
        Vector2 direction = Vector2.Normalize(tip - tail);
        Vector2 side = new(-direction.Y, direction.X);
        Vector2 headBase = tip - direction * headLength;
        Polygon([tip, headBase + side * headWidth * 0.5f, headBase - side * headWidth * 0.5f], _ => color);
        Vector2 h = side * shaftWidth * 0.5f;
        return Polygon([tail + h, headBase + direction + h, headBase + direction - h, tail - h], _ => color);
    }

    /// <summary>Any shape given by its signed distance, limited to an area for speed.</summary>
    public TexturePainter Shape(Distance distance, Paint paint, Rect area)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(area.x)), y0 = Math.Max(0, (int)MathF.Floor(area.y));
        int x1 = Math.Min(width, (int)MathF.Ceiling(area.xMax) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(area.yMax) + 1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Mathf.Clamp01(0.5f - distance(p));
                if (coverage <= 0f) continue;
                Blend(x, y, paint(p), coverage);
            }
        }
        return this;
    }

    /// <summary>Multiplies brightness by 1 ± amplitude of smooth value noise with features of <paramref name="scale"/> pixels.</summary>
    public TexturePainter Noise(float scale, float amplitude, uint seed)
    {
        var lattice = new ValueNoise(seed);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float n = lattice.Sample((x + 0.5f) / scale, (y + 0.5f) / scale) * 2f - 1f;
                float k = 1f + n * amplitude;
                int i = (y * width + x) * 4;
                rgba[i] = Mathf.Clamp01(rgba[i] * k);
                rgba[i + 1] = Mathf.Clamp01(rgba[i + 1] * k);
                rgba[i + 2] = Mathf.Clamp01(rgba[i + 2] * k);
            }
        }
        return this;
    }

    /// <summary>Writes the painting into the texture and bumps its version.</summary>
    public Texture2D Finish()
    {
        var pixels = texture.pixels;
        for (int i = 0; i < rgba.Length; i++) pixels[i] = Texture2D.ToByte(rgba[i]);
        texture.Apply();
        return texture;
    }

    private TexturePainter FillArea(Rect area, Paint paint) => Shape(_ => -1f, paint, area);

    private void Blend(int x, int y, Color color, float coverage)
    {
        int i = (y * width + x) * 4;
        float sa = Mathf.Clamp01(color.a * coverage);
        float da = rgba[i + 3];
        float outA = sa + da * (1f - sa);
        if (outA <= 0f)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 0f;
            return;
        }
        float keep = da * (1f - sa);
        rgba[i] = (color.r * sa + rgba[i] * keep) / outA;
        rgba[i + 1] = (color.g * sa + rgba[i + 1] * keep) / outA;
        rgba[i + 2] = (color.b * sa + rgba[i + 2] * keep) / outA;
        rgba[i + 3] = outA;
    }

    private static float Along(Vector2 p, Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float lengthSquared = d.LengthSquared();
        return lengthSquared > 0f ? Vector2.Dot(p - from, d) / lengthSquared : 0f;
    }

    private static float RoundedRectDistance(Vector2 p, Rect rect, float cornerRadius)
    {
        Vector2 centre = new(rect.centerX, rect.centerY);
        Vector2 half = new(rect.width * 0.5f, rect.height * 0.5f);
        float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> points)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }

    private static Rect Square(Vector2 centre, float radius) => new(centre.X - radius - 1, centre.Y - radius - 1, radius * 2 + 2, radius * 2 + 2);

    private static Rect Around(Vector2 a, Vector2 b, float lineWidth)
    {
        Vector2 lo = Vector2.Min(a, b) - new Vector2(lineWidth), hi = Vector2.Max(a, b) + new Vector2(lineWidth);
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}

/// <summary>Smooth 2D value noise in 0..1 on an integer lattice, from a seed.</summary>
public readonly struct ValueNoise
{
    private readonly uint seed;

    public ValueNoise(uint seed) => this.seed = seed;

    public float Sample(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Lattice(ix, iy), b = Lattice(ix + 1, iy), c = Lattice(ix, iy + 1), d = Lattice(ix + 1, iy + 1);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private float Lattice(int x, int y)
    {
        uint h = seed ^ ((uint)x * 0x27D4EB2Du) ^ ((uint)y * 0x165667B1u);
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }
}
