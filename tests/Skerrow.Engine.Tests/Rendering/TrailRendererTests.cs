/*
 * Checks how a trail lays points behind a moving object, fades them with age and drops them when
 * they expire or the ring is full. One test drives it through runtime frames, and the others call
 * Record with chosen times so that ages are exact. Points are indexed from the oldest at 0 to the
 * newest at pointCount - 1.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Lays_points_as_the_object_moves_and_drops_them_after_their_lifetime()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var trail = new SceneObject("Wake").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;

        for (int i = 0; i < 30; i++)
        {
            trail.transform.position = new Vector3(0, 0, i * 0.25f); // 12.5 m/s at 50 frames/s
            runtime.Frame(0.02f);
        }

        int n = trail.pointCount;
        // At 0.25 m per frame a point is due every second frame, or 0.04 s, and 0.5 / 0.04 = 12.5.
        Assert.InRange(n, 12, 15); // half a second of points laid every 0.5 m
        // The object ends at z = 7.25, which is no multiple of 0.5, so the newest point has to
        // follow it between laid points.
        Assert.Equal(trail.transform.position, trail.GetPoint(n - 1).position);
        for (int i = 1; i < n; i++) Assert.True(trail.GetPoint(i).position.Z > trail.GetPoint(i - 1).position.Z);
        float now = Time.time;
        Assert.True(now - trail.GetPoint(0).time < 0.5f);
    }

    [Fact]
    public void Width_and_colour_fade_with_age()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var trail = new SceneObject("Wake").AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.startWidth = 2f;
        trail.endWidth = 0f;
        trail.startColor = Color.white;
        trail.endColor = new Color(1, 1, 1, 0);
        trail.Record(0f);
        trail.transform.position = new Vector3(0, 0, 5);
        trail.Record(0.25f);
        trail.transform.position = new Vector3(0, 0, 10);
        trail.Record(0.5f);

        // At time 0.5 the first point is halfway through its 1 s life, so its width is halfway
        // from 2 to 0 and its alpha halfway from 1 to 0. The newest has age 0 and keeps the full
        // width.
        Assert.Equal(1f, trail.WidthAt(0, 0.5f), 3);
        Assert.Equal(0.5f, trail.ColorAt(0, 0.5f).a, 3);
        Assert.Equal(2f, trail.WidthAt(trail.pointCount - 1, 0.5f), 3);

        // With emitting off, Record adds no point but still expires old ones; the newest is 1.1 s
        // old by then.
        trail.emitting = false;
        trail.Record(1.6f);
        Assert.Equal(0, trail.pointCount);
    }

    [Fact]
    public void A_full_ring_overwrites_its_oldest_points()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var trail = new SceneObject("Wake").AddComponent<TrailRenderer>();
        trail.capacity = 4;
        // A long lifetime rules out expiry, so only the capacity can remove points: of x = 0 to 9,
        // the last four, 6 to 9, remain.
        trail.time = 100f;
        trail.minVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            trail.Record(i);
        }
        Assert.Equal(4, trail.pointCount);
        Assert.Equal(9f, trail.GetPoint(3).position.X);
        Assert.Equal(6f, trail.GetPoint(0).position.X);
    }
}
