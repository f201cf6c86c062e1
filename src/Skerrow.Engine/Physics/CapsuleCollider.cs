/*
 * Builds one Jitter2 capsule from the fields, turned from the y axis onto the chosen one. Once
 * built, the fields are copied, and a later difference from those copies calls for a rebuild. The
 * volume is worked out separately, with the same choice of axis but no minimum size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skerrow.Engine.Physics;

/// <summary>
/// A capsule around the local point <see cref="center"/>: <see cref="height"/> is the full length including
/// both caps, along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public Vector3 center;
    [ValueRange(0, ValueLimits.Distance)]
    public float radius = 0.5f;
    [ValueRange(0, ValueLimits.Distance)]
    public float height = 2f;
    [ValueRange(0, 2)]
    public int direction = 1;

    private Vector3 builtCenter;
    private float builtRadius, builtHeight;
    private int builtDirection;

    internal override void BuildShapes(in ShapePlacement placement, bool onDynamicBody, List<RigidBodyShape> into)
    {
        // Length follows the chosen axis's scale and radius the larger of the other two: scale (1,
        // 2, 3) with direction 1 gives 2 and 3. Any direction but 0 or 2 counts as y.
        var s = placement.absScale;
        (float axisScale, float radialScale, Quaternion turn) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            2 => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = MathF.Max(MathF.Abs(radius) * radialScale, MinimumSize);
        // Jitter2 takes the length without the caps: height 2 and radius 0.5 leave 1. A height
        // under 2r is raised to it, leaving 0, a sphere.
        float fullLength = MathF.Max(MathF.Abs(height) * axisScale, 2f * r);
        into.Add(placement.Place(this, new ColliderCapsuleShape(this, r, fullLength - 2f * r), center, turn));
    }

    public override float? SolidVolume(Vector3 scale)
    {
        (float axisScale, float radialScale) = direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float r = MathF.Abs(radius) * radialScale;
        // The two caps make one sphere; the default fields at scale 1 give 0.785 + 0.524 = 1.309
        // m³.
        float between = MathF.Max(MathF.Abs(height) * axisScale - 2f * r, 0f);
        return MathF.PI * r * r * between + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override bool ShapeParametersChanged() =>
        !center.Equals(builtCenter) || !radius.Equals(builtRadius) || !height.Equals(builtHeight) || direction != builtDirection;

    internal override void RememberShapeParameters()
    {
        builtCenter = center;
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
    }
}
