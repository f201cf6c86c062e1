using System.Numerics;

namespace Skerrow.Engine.Rendering;

/// <summary>One recorded point of a trail, with the game time it was laid down.</summary>
public readonly record struct TrailPoint(Vector3 position, float time);

/// <summary>
/// A ribbon following its object: it lays a world point whenever the object has moved at least
/// <see cref="minVertexDistance"/> from the last one, keeps the newest point on the object, and drops
/// points older than <see cref="time"/> seconds of game time. Points live in a preallocated ring of
/// <see cref="capacity"/>; when full, the oldest is overwritten. The backend draws a camera-facing strip
/// through the points, oldest first, with <see cref="WidthAt"/> and <see cref="ColorAt"/> of each point's age.
/// </summary>
public sealed class TrailRenderer : Component
{
    private TrailPoint[] ring = new TrailPoint[DefaultCapacity];
    private int head; // index of the oldest point
    private int count;

    public const int DefaultCapacity = 256;

    /// <summary>Lifetime of a point in seconds.</summary>
    [ValueRange(0, 3600)]
    public float time = 1f;
    [ValueRange(0, ValueLimits.Distance)]
    public float startWidth = 0.5f;
    [ValueRange(0, ValueLimits.Distance)]
    public float endWidth;
    public Color startColor = Color.white;
    /// <summary>Colour at the end of a point's life; the default fades to transparent white.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    [ValueRange(0, ValueLimits.Distance)]
    public float minVertexDistance = 0.1f;
    /// <summary>While false, no new points are laid; existing ones still age away.</summary>
    public bool emitting = true;
    public Material? material;

    [ValueRange(2, 65536)]
    public int capacity
    {
        get => ring.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), "A trail needs at least two points.");
            ring = new TrailPoint[value];
            head = 0;
            count = 0;
        }
    }

    public int pointCount => count;

    /// <summary>Point i, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return ring[(head + index) % ring.Length];
    }

    /// <summary>Age as a fraction of the lifetime: 0 just laid, 1 about to vanish.</summary>
    public float AgeFraction(int index, float now) => time > 0f ? Mathf.Clamp01((now - GetPoint(index).time) / time) : 1f;

    public float WidthAt(int index, float now) => Mathf.Lerp(startWidth, endWidth, AgeFraction(index, now));
    public Color ColorAt(int index, float now) => Color.Lerp(startColor, endColor, AgeFraction(index, now));

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Ages and records the trail at game time <paramref name="now"/> (called every frame).</summary>
    public void Record(float now)
    {
        while (count > 0 && now - ring[head].time >= time)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
        if (!emitting) return;

        Vector3 position = transform.position;
        if (count < 2)
        {
            Push(position, now);
            return;
        }
        // The newest point rides on the object until it is far enough from the one before to stay.
        int newest = (head + count - 1) % ring.Length;
        int previous = (head + count - 2) % ring.Length;
        if (Vector3.Distance(ring[previous].position, ring[newest].position) >= minVertexDistance) Push(position, now);
        else ring[newest] = new TrailPoint(position, now);
    }

    public override void Update() => Record(Time.time);

    public override void OnEnable() => RenderWorld.For(this).trails.Add(this);
    public override void OnDisable() => RenderWorld.For(this).trails.Remove(this);

    private void Push(Vector3 position, float now)
    {
        if (count == ring.Length)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
        ring[(head + count) % ring.Length] = new TrailPoint(position, now);
        count++;
    }
}
