using System.Numerics;

namespace Skerrow.Engine.Procedural;

/// <summary>Generated ground that can say how high it is anywhere, so scenery can stand on it.</summary>
public abstract class GroundSurface : Component
{
    /// <summary>The ground height at a local point (x, z) of the ground's object.</summary>
    public abstract float HeightAt(float x, float z);

    /// <summary>
    /// The height of the ground under a point given in <paramref name="frame"/>'s local coordinates, in that
    /// frame (both frames upright).
    /// </summary>
    public float HeightUnder(Transform frame, float x, float z)
    {
        var local = transform.InverseTransformPoint(frame.TransformPoint(new Vector3(x, 0f, z)));
        var onGround = transform.TransformPoint(new Vector3(local.X, HeightAt(local.X, local.Z), local.Z));
        return frame.InverseTransformPoint(onGround).Y;
    }
}
