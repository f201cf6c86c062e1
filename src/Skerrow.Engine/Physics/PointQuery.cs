using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Which colliders hold a point: the tree gives the shapes whose boxes hold it, then each shape is tested
/// exactly. Lists are kept between queries, so a query allocates nothing once they have grown. A triangle of
/// a surface holds no volume and so never holds a point.
/// </summary>
internal sealed class PointQuery
{
    private const float BoxHalfSize = 1e-3f;

    private readonly List<IDynamicTreeProxy> candidates = new();

    public int Overlap(World world, Vector3 point, int layerMask, List<Collider> results)
    {
        results.Clear();
        candidates.Clear();
        var p = point.ToJitter();
        var box = new JBoundingBox(p - new JVector(BoxHalfSize), p + new JVector(BoxHalfSize));
        var sink = new ListSink(candidates);
        world.DynamicTree.Query(ref sink, box);
        Among(CollectionsMarshal.AsSpan(candidates), point, layerMask, results);
        candidates.Clear();
        return results.Count;
    }

    /// <summary>The test over the given shapes only, which must hold every shape of the mask that can hold the point; appends to results.</summary>
    public static void Among(ReadOnlySpan<IDynamicTreeProxy> candidates, Vector3 point, int layerMask, List<Collider> results)
    {
        var p = point.ToJitter();
        for (int i = 0; i < candidates.Length; i++)
        {
            // A ground's triangles fill most columns and boxes; their exact test would only ever say no.
            if (candidates[i] is not RigidBodyShape shape || shape is TriangleShape || candidates[i] is not IColliderShape owned) continue;
            var collider = owned.collider;
            if ((layerMask & (1 << collider.sceneObject.layer)) == 0 || results.Contains(collider)) continue;
            var body = shape.RigidBody;
            var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
            var position = body.Position;
            if (NarrowPhase.PointTest(shape, orientation, position, p)) results.Add(collider);
        }
    }

    private readonly struct ListSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
