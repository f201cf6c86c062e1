using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Nearest-hit ray and segment tests on Jitter2's tree. The filters are made once and read the query's
/// layer mask from a field, so a query allocates nothing. A collider that contains the start point is
/// skipped (Jitter2 reports such a hit at parameter 0). A mask that admits few shapes has them tested one by
/// one (<see cref="LayerCensus"/>), with the tree's result.
/// </summary>
internal sealed class RayQuery
{
    private readonly DynamicTree.RayCastFilterPre acceptProxy;
    private readonly DynamicTree.RayCastFilterPost acceptHit;
    private readonly LayerCensus census;
    private int layerMask;

    public RayQuery(LayerCensus census)
    {
        this.census = census;
        acceptProxy = AcceptProxy;
        acceptHit = AcceptHit;
    }

    /// <summary>Casts from origin along direction; hits with parameter beyond maxLambda (direction lengths) are ignored.</summary>
    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxLambda, int mask, out RaycastHit hit)
    {
        hit = default;
        if (direction == Vector3.Zero || !(maxLambda > 0f)) return false;
        layerMask = mask;
        var few = census.FewOn(mask);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = few != null
            ? CastEach(CollectionsMarshal.AsSpan(few), origin.ToJitter(), direction.ToJitter(), float.IsPositiveInfinity(maxLambda) ? float.MaxValue : maxLambda, out proxy, out normal, out lambda)
            : float.IsPositiveInfinity(maxLambda)
                ? world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), acceptProxy, acceptHit, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxLambda, acceptProxy, acceptHit, out proxy, out normal, out lambda);
        return Hit(found, proxy, normal, lambda, origin, direction, out hit);
    }

    /// <summary>A segment test (parameter up to 1) over the given shapes only, which must hold every shape of the mask the segment can meet.</summary>
    public static bool LinecastAmong(ReadOnlySpan<IDynamicTreeProxy> shapes, Vector3 start, Vector3 end, out RaycastHit hit)
    {
        var direction = end - start;
        hit = default;
        if (direction == Vector3.Zero) return false;
        bool found = CastEach(shapes, start.ToJitter(), direction.ToJitter(), MathF.BitIncrement(1f), out var proxy, out var normal, out float lambda);
        return Hit(found, proxy, normal, lambda, start, direction, out hit);
    }

    private static bool Hit(bool found, IDynamicTreeProxy? proxy, JVector normal, float lambda, Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape shape) return false;
        var n = normal.ToNumerics();
        if (n != Vector3.Zero) n = Vector3.Normalize(n);
        hit = new RaycastHit(origin + direction * lambda, n, lambda * direction.Length(), shape.collider);
        return true;
    }

    /// <summary>
    /// The tree's nearest-hit rule over a short list: a shape whose box the ray enters beyond the nearest hit so
    /// far is passed over, and a hit counts when it is nearer than that and beyond the start.
    /// </summary>
    private static bool CastEach(ReadOnlySpan<IDynamicTreeProxy> shapes, JVector origin, JVector direction, float maxLambda,
        out IDynamicTreeProxy? nearest, out JVector nearestNormal, out float nearestLambda)
    {
        nearest = null;
        nearestNormal = JVector.Zero;
        nearestLambda = maxLambda;
        for (int i = 0; i < shapes.Length; i++)
        {
            var shape = shapes[i];
            if (!shape.WorldBoundingBox.RayIntersect(origin, direction, out float enter) || enter > nearestLambda) continue;
            if (!((IRayCastable)shape).RayCast(origin, direction, out var normal, out float lambda)) continue;
            if (!(lambda < nearestLambda) || !(lambda > 0f)) continue;
            nearest = shape;
            nearestNormal = normal;
            nearestLambda = lambda;
        }
        return nearest != null;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && (layerMask & (1 << shape.collider.sceneObject.layer)) != 0;

    private bool AcceptHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
