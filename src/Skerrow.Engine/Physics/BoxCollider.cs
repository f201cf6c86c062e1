/*
 * Turns the centre and size fields into one Jitter2 box when the body's shapes are rebuilt, and
 * compares them with copies taken at that rebuild to tell when another is due.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skerrow.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths, local axes) around the local point <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public Vector3 center;
    [ValueRange(0, ValueLimits.Distance)]
    public Vector3 size = Vector3.One;

    private Vector3 builtCenter, builtSize;

    internal override void BuildShapes(in ShapePlacement placement, bool onDynamicBody, List<RigidBodyShape> into)
    {
        // Clamping after scaling keeps each edge positive: size 2 at scale -3 gives 6, size 0
        // gives 1e-4.
        var edges = Vector3.Max(Vector3.Abs(size * placement.scale), new Vector3(MinimumSize));
        into.Add(placement.Place(this, new ColliderBoxShape(this, edges.ToJitter()), center, Quaternion.Identity));
    }

    public override float? SolidVolume(Vector3 scale)
    {
        // Not raised to MinimumSize, so a flat box counts as volume 0.
        var edges = Vector3.Abs(size * scale);
        return edges.X * edges.Y * edges.Z;
    }

    internal override bool ShapeParametersChanged() => !center.Equals(builtCenter) || !size.Equals(builtSize);

    internal override void RememberShapeParameters()
    {
        builtCenter = center;
        builtSize = size;
    }
}
