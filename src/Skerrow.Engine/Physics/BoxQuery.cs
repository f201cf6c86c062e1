using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Which colliders have a shape whose world box reaches into a box: a broad test, one walk of the tree, for a
/// caller that tests exactly only when something is near (a collider listed may still miss what the box holds;
/// one not listed misses all of it). Each shape the walk meets is judged as it is met and only its collider is
/// kept, once, so a box over thousands of a ground's triangles lists one collider and allocates nothing.
/// </summary>
internal static class BoxQuery
{
    public static int Overlap(World world, Vector3 min, Vector3 max, int layerMask, List<Collider> results)
    {
        results.Clear();
        var sink = new ColliderSink(results, new JBoundingBox(min.ToJitter(), max.ToJitter()), layerMask);
        world.DynamicTree.Query(ref sink, sink.box);
        return results.Count;
    }

    private readonly struct ColliderSink(List<Collider> results, JBoundingBox box, int layerMask) : ISink<IDynamicTreeProxy>
    {
        public readonly JBoundingBox box = box;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not IColliderShape owned) return;
            var collider = owned.collider;
            if ((layerMask & (1 << collider.sceneObject.layer)) == 0 || JBoundingBox.Disjoint(item.WorldBoundingBox, box)) return;
            if (!results.Contains(collider)) results.Add(collider);
        }
    }
}
