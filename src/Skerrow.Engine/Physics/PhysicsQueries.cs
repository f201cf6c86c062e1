using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Questions about the simulated world between and inside steps: segment and ray tests, the colliders that hold
/// a point, and a collider's world box. Each costs in proportion to what it reads: a ray catches up with what moved since the last pass, a box
/// with the one body it is on, never the whole world.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly World world;
    private readonly PhysicsBodies bodies;
    private readonly RayQuery rays;
    private readonly PointQuery points = new();

    public PhysicsQueries(World world, PhysicsBodies bodies, LayerCensus census)
    {
        this.world = world;
        this.bodies = bodies;
        rays = new RayQuery(census);
    }

    /// <summary>Nearest hit on the segment from start to end among colliders on layers in the mask.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask)
    {
        bodies.SyncChanges();
        return rays.Cast(world, start, end - start, MathF.BitIncrement(1f), layerMask, out hit);
    }

    /// <summary>The shapes on the mask's layers sorted into vertical columns, for many point and vertical segment tests in a still world.</summary>
    public ColumnIndex Columns(float[] xs, float[] zs, int layerMask)
    {
        bodies.SyncChanges();
        return new ColumnIndex(world, xs, zs, layerMask);
    }

    /// <summary>Nearest hit along a ray up to maxDistance among colliders on layers in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (direction == Vector3.Zero) return false;
        bodies.SyncChanges();
        return rays.Cast(world, origin, Vector3.Normalize(direction), maxDistance, layerMask, out hit);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on layers in the mask that hold the point; triggers count.</summary>
    public int OverlapPoint(Vector3 point, List<Collider> results, int layerMask)
    {
        bodies.SyncChanges();
        return points.Overlap(world, point, layerMask, results);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on layers in the mask with a shape whose world box reaches into the box from min to max; triggers count.</summary>
    public int OverlapBounds(Vector3 min, Vector3 max, List<Collider> results, int layerMask)
    {
        bodies.SyncChanges();
        return BoxQuery.Overlap(world, min, max, layerMask, results);
    }

    /// <summary>The collider's world box at its object's current pose; a point at the object when it has no shape.</summary>
    public Bounds BoundsOf(Collider collider)
    {
        bodies.ResolvePendingOwners();
        var body = collider.body;
        if (body == null) return new Bounds(collider.transform.position, Vector3.Zero);
        bodies.SyncShapesOf(body);
        if (collider.shapes.Count == 0) return new Bounds(collider.transform.position, Vector3.Zero);
        bool single = collider.shapes.Count == 1;
        if (single && collider.boundsMemo.TryGet(body, collider.shapes[0], out var kept)) return kept;
        body.PoseFromFrame(out var position, out var orientation);
        JBoundingBox total = default;
        for (int i = 0; i < collider.shapes.Count; i++)
        {
            collider.shapes[i].CalculateBoundingBox(orientation, position, out var box);
            total = i == 0 ? box : JBoundingBox.CreateMerged(total, box);
        }
        var bounds = Bounds.FromMinMax(total.Min.ToNumerics(), total.Max.ToNumerics());
        if (single) collider.boundsMemo.Keep(body, collider.shapes[0], bounds);
        return bounds;
    }
}
