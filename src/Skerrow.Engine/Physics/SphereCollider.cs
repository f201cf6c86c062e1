/*
 * Turns the centre and radius into one sphere shape for the body, and remembers the values last
 * recorded so that later edits can be detected.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skerrow.Engine.Physics;

/// <summary>A sphere around the local point <see cref="center"/>; the largest axis scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public Vector3 center;
    [ValueRange(0, ValueLimits.Distance)]
    public float radius = 0.5f;

    private Vector3 builtCenter;
    private float builtRadius;

    internal override void BuildShapes(in ShapePlacement placement, bool onDynamicBody, List<RigidBodyShape> into)
    {
        var s = placement.absScale;
        // Radius 0.5 under scale (1, -3, 2) gives 1.5; a zero radius still builds a sphere of
        // MinimumSize.
        float scaled = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinimumSize);
        into.Add(placement.Place(this, new ColliderSphereShape(this, scaled), center, Quaternion.Identity));
    }

    public override float? SolidVolume(Vector3 scale)
    {
        // MinimumSize is not applied here, so a zero radius yields zero volume.
        float r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// Equals treats NaN as equal to NaN, so a NaN radius, once remembered, does not count as
    /// changed.
    /// </summary>
    internal override bool ShapeParametersChanged() => !center.Equals(builtCenter) || !radius.Equals(builtRadius);

    internal override void RememberShapeParameters()
    {
        builtCenter = center;
        builtRadius = radius;
    }
}
