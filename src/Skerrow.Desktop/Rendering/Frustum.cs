using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering;

/// <summary>A test of world boxes, for drawing only the parts of a mesh it passes.</summary>
internal interface IBoxCull
{
    bool Intersects(Bounds box);
}

/// <summary>The six clip planes of a view-projection, for skipping boxes that cannot be seen.</summary>
internal struct Frustum : IBoxCull
{
    private Vector4 left, right, bottom, top, near, far;

    public static Frustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { left = c4 + c1, right = c4 - c1, bottom = c4 + c2, top = c4 - c2, near = c4 + c3, far = c4 - c3 };
    }

    public readonly bool Intersects(Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    /// <summary>
    /// Whether the box swept along <paramref name="sweep"/> (every point from its place to its place moved by
    /// the sweep) may meet the frustum. The swept shape is the hull of the two boxes, so it lies outside a
    /// plane exactly when both boxes do.
    /// </summary>
    public readonly bool IntersectsSwept(Bounds box, Vector3 sweep)
    {
        var moved = box with { center = box.center + sweep };
        return (Inside(left, box) || Inside(left, moved)) && (Inside(right, box) || Inside(right, moved))
            && (Inside(bottom, box) || Inside(bottom, moved)) && (Inside(top, box) || Inside(top, moved))
            && (Inside(near, box) || Inside(near, moved)) && (Inside(far, box) || Inside(far, moved));
    }

    private static bool Inside(Vector4 plane, Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        float distance = plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W;
        float reach = MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z;
        return distance + reach >= 0f;
    }
}
