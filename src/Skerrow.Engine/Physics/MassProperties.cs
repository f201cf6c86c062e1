using System.Numerics;
using Jitter2.LinearMath;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Mass, centroid and inertia of a body's solid (non-trigger) shapes at unit density. Jitter2 reports each
/// shape's inertia about the body origin; the sum is moved to the centroid with the parallel-axis rule.
/// The body's inertia about its centre of mass is this tensor scaled to the body's mass, also when the
/// centre of mass is set by hand.
/// </summary>
internal static class MassProperties
{
    public static void Measure(List<Collider> colliders, out float mass, out Vector3 centroid, out JSymmetricMatrix inertia)
    {
        mass = 0f;
        var moment = JVector.Zero;
        var sum = JSymmetricMatrix.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.isTrigger) continue;
            for (int s = 0; s < collider.shapes.Count; s++)
            {
                collider.shapes[s].CalculateMassInertia(out var shapeInertia, out var shapeCenter, out float shapeMass);
                if (!(shapeMass > 0f)) continue;
                mass += shapeMass;
                moment += shapeCenter * shapeMass;
                sum = JSymmetricMatrix.Add(sum, shapeInertia);
            }
        }
        if (!(mass > 0f))
        {
            mass = 0f;
            centroid = Vector3.Zero;
            inertia = JSymmetricMatrix.Zero;
            return;
        }
        var c = moment * (1f / mass);
        centroid = c.ToNumerics();
        inertia = JSymmetricMatrix.Subtract(sum, ParallelAxis(c, mass));
    }

    /// <summary>The body inertia for a mass; a unit inertia per kilogram when there are no solid shapes.</summary>
    public static JSymmetricMatrix ScaledInertia(float unitMass, in JSymmetricMatrix unitInertia, float mass)
    {
        if (unitMass > 0f)
        {
            var scaled = JSymmetricMatrix.Multiply(unitInertia, mass / unitMass);
            if (scaled.M11 > 0f && scaled.M22 > 0f && scaled.M33 > 0f && scaled.Determinant() > 0f) return scaled;
        }
        return JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass);
    }

    /// <summary>m · (|d|² E − d dᵀ): the inertia a point mass m at offset d adds.</summary>
    private static JSymmetricMatrix ParallelAxis(in JVector d, float m) => new(
        m * (d.Y * d.Y + d.Z * d.Z), -m * d.X * d.Y, -m * d.X * d.Z,
        m * (d.X * d.X + d.Z * d.Z), -m * d.Y * d.Z,
        m * (d.X * d.X + d.Y * d.Y));
}
