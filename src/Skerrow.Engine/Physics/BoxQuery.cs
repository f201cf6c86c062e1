using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Which colliders have a shape whose world box reaches into a box: a broad test, one walk of the tree, for a
/// caller that tests exactly only when something is near (a collider listed may still miss what the box holds;
/// one not listed misses all of it). Its list is kept between queries and made at once with room for far more shapes
/// than a hull's box meets, so a query allocates nothing, not even the first time a box meets more than before.
/// </summary>
internal sealed class BoxQuery
{
    private readonly List<IDynamicTreeProxy> candidates = new(1024);

    public int Overlap(World world, Vector3 min, Vector3 max, int layerMask, List<Collider> results)
    {
        results.Clear();
        candidates.Clear();
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        var sink = new ProxyListSink(candidates);
        world.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape owned) continue;
            var collider = owned.collider;
            if ((layerMask & (1 << collider.sceneObject.layer)) == 0 || results.Contains(collider)) continue;
            var shapeBox = candidates[i].WorldBoundingBox;
            if (!JBoundingBox.Disjoint(shapeBox, box)) results.Add(collider);
        }
        candidates.Clear();
        return results.Count;
    }
}
