using System.Numerics;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>
/// A line through control points on the ground plane (x, z), smoothed as a Catmull-Rom curve into short
/// straight pieces: distances to it, its length and points along it. Closed paths join the last point to the first.
/// </summary>
public sealed class PathCurve
{
    /// <summary>The most control points a path may have (each one adds a few dozen pieces).</summary>
    public const int MaxPoints = 1024;

    private readonly Vector2[] points;
    private readonly float[] distances;

    public PathCurve(IReadOnlyList<Vector2> controlPoints, bool closed, bool smooth = true, float pieceLength = 3f)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count < 2 || controlPoints.Count > MaxPoints)
            throw new ArgumentException($"A path takes 2 to {MaxPoints} points, not {controlPoints.Count}.", nameof(controlPoints));
        if (closed && controlPoints.Count < 3) throw new ArgumentException("A closed path takes at least 3 points.", nameof(controlPoints));
        this.closed = closed;
        var line = new List<Vector2>();
        int n = controlPoints.Count, spans = closed ? n : n - 1;
        for (int i = 0; i < spans; i++)
        {
            Vector2 p1 = controlPoints[i], p2 = controlPoints[(i + 1) % n];
            Vector2 p0 = closed ? controlPoints[(i - 1 + n) % n] : controlPoints[Math.Max(i - 1, 0)];
            Vector2 p3 = closed ? controlPoints[(i + 2) % n] : controlPoints[Math.Min(i + 2, n - 1)];
            int pieces = smooth ? Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) / MathF.Max(0.1f, pieceLength)), 1, 256) : 1;
            for (int k = 0; k < pieces; k++) line.Add(smooth ? CatmullRom(p0, p1, p2, p3, k / (float)pieces) : p1);
        }
        if (!closed) line.Add(controlPoints[n - 1]);
        else line.Add(line[0]);
        points = line.ToArray();
        distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    /// <summary>The curve of a component's path field; a field that cannot make one fails naming the object and the field.</summary>
    public static PathCurve Of(Component owner, string field, IReadOnlyList<Vector2> controlPoints, bool closed, bool smooth = true)
    {
        try { return new PathCurve(controlPoints, closed, smooth); }
        catch (ArgumentException e) { throw new ArgumentException($"'{owner.sceneObject.name}': {owner.GetType().Name}.{field}: {e.Message}", e); }
    }

    public bool closed { get; }
    public float length => distances[^1];
    public IReadOnlyList<Vector2> polyline => points;

    /// <summary>The distance from a point to the nearest piece of the line.</summary>
    public float DistanceTo(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = points[i - 1], ab = points[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>How far along the line its nearest point to <paramref name="p"/> lies, metres from its start.</summary>
    public float DistanceAlong(Vector2 p)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = points[i - 1], ab = points[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d >= best) continue;
            best = d;
            along = distances[i - 1] + t * (distances[i] - distances[i - 1]);
        }
        return along;
    }

    /// <summary>The point <paramref name="distance"/> metres along the line (wrapped on a closed path, clamped on an open one) and the unit direction there.</summary>
    public (Vector2 point, Vector2 direction) At(float distance)
    {
        float total = length;
        distance = closed ? ((distance % total) + total) % total : Math.Clamp(distance, 0f, total);
        int i = Array.BinarySearch(distances, distance);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, points.Length - 1);
        Vector2 a = points[i - 1], b = points[i];
        float span = distances[i] - distances[i - 1];
        float t = span > 1e-6f ? (distance - distances[i - 1]) / span : 0f;
        Vector2 d = b - a;
        return (Vector2.Lerp(a, b, t), d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
