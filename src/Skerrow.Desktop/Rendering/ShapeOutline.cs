/*
 * Turns a rectangle and a shape choice into an ordered ring of points that a caller reads through
 * the polygon span. Build starts the ring afresh and must come first; CutRightOf then trims
 * whatever ring is there. All three shapes run the same way round, from +X towards +Y, and the
 * last point joins back to the first without being repeated.
 */
using System.Numerics;
using Skerrow.Engine.Ui;
using Rect = Skerrow.Engine.Rect;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The outline of an image's shape in GUI pixels, as a convex polygon kept in one reused buffer: the rectangle, a
/// rectangle with rounded corners, or the ellipse in the rectangle; optionally cut at a vertical line (an image
/// filled only part of its width).
/// </summary>
internal sealed class ShapeOutline
{
    private const int CornerSegments = 8;
    private const int DiscSegments = 64;

    private Vector2[] points = new Vector2[DiscSegments + 8];
    private Vector2[] cut = new Vector2[DiscSegments + 8];

    public int count { get; private set; }
    /// <summary>
    /// A view over the live array, so read it before the next Build or CutRightOf.
    /// </summary>
    public ReadOnlySpan<Vector2> polygon => points.AsSpan(0, count);

    public void Build(ImageShape shape, Rect r, float cornerRadius)
    {
        count = 0;
        // The radius is held to half the shorter side so that corners cannot overlap: a 100 by 40
        // rectangle asked for 30 gets 20.
        if (shape == ImageShape.Disc) Ellipse(r);
        else if (shape == ImageShape.RoundedRectangle && cornerRadius > 0f) Rounded(r, Math.Min(cornerRadius, Math.Min(r.width, r.height) * 0.5f));
        else
        {
            Add(new Vector2(r.xMin, r.yMin));
            Add(new Vector2(r.xMax, r.yMin));
            Add(new Vector2(r.xMax, r.yMax));
            Add(new Vector2(r.xMin, r.yMax));
        }
    }

    /// <summary>Keeps the part of the polygon left of <paramref name="x"/>.</summary>
    public void CutRightOf(float x)
    {
        // Each edge writes at most two points, its start and a crossing.
        if (cut.Length < points.Length * 2) cut = new Vector2[points.Length * 2];
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            // A point exactly on the line counts as kept; with nothing kept, count becomes 0.
            bool aIn = a.X <= x, bIn = b.X <= x;
            if (aIn) cut[kept++] = a;
            if (aIn != bIn)
            {
                // The ends lie on different sides, so the divisor is not zero: from X 0 to 10 cut
                // at 4, t is 0.4.
                float t = (x - a.X) / (b.X - a.X);
                cut[kept++] = new Vector2(x, a.Y + (b.Y - a.Y) * t);
            }
        }
        (points, cut) = (cut, points);
        count = kept;
    }

    private void Ellipse(Rect r)
    {
        var centre = new Vector2(r.centerX, r.centerY);
        float rx = r.width * 0.5f, ry = r.height * 0.5f;
        for (int i = 0; i < DiscSegments; i++)
        {
            float a = i * MathF.Tau / DiscSegments;
            Add(centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
    }

    private void Rounded(Rect r, float radius)
    {
        Corner(new Vector2(r.xMax - radius, r.yMin + radius), radius, -MathF.PI / 2f);
        Corner(new Vector2(r.xMax - radius, r.yMax - radius), radius, 0f);
        Corner(new Vector2(r.xMin + radius, r.yMax - radius), radius, MathF.PI / 2f);
        Corner(new Vector2(r.xMin + radius, r.yMin + radius), radius, MathF.PI);
    }

    private void Corner(Vector2 centre, float radius, float start)
    {
        // Both ends are included, giving nine points; the straight sides come from joining one
        // corner's last point to the next one's first.
        for (int i = 0; i <= CornerSegments; i++)
        {
            float a = start + i * (MathF.PI / 2f) / CornerSegments;
            Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    private void Add(Vector2 p)
    {
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = p;
    }
}
