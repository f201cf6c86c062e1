using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Nearest-hit ray and segment tests on Jitter2's tree. The filters are made once and read the query's
/// layer mask from a field, so a query allocates nothing. A collider that contains the start point is
/// skipped (Jitter2 reports such a hit at parameter 0).
/// </summary>
internal sealed class RayQuery
{
    private readonly DynamicTree.RayCastFilterPre acceptProxy;
    private readonly DynamicTree.RayCastFilterPost acceptHit;
    private int layerMask;

    public RayQuery()
    {
        acceptProxy = AcceptProxy;
        acceptHit = AcceptHit;
    }

    /// <summary>Casts from origin along direction; hits with parameter beyond maxLambda (direction lengths) are ignored.</summary>
    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxLambda, int mask, out RaycastHit hit)
    {
        hit = default;
        if (direction == Vector3.Zero || !(maxLambda > 0f)) return false;
        layerMask = mask;
        bool found = float.IsPositiveInfinity(maxLambda)
            ? world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), acceptProxy, acceptHit, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxLambda, acceptProxy, acceptHit, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        var n = normal.ToNumerics();
        if (n != Vector3.Zero) n = Vector3.Normalize(n);
        hit = new RaycastHit(origin + direction * lambda, n, lambda * direction.Length(), shape.collider);
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && (layerMask & (1 << shape.collider.sceneObject.layer)) != 0;

    private bool AcceptHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
