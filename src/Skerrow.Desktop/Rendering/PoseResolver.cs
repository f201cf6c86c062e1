using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering;

/// <summary>World matrices as drawn this frame (local to world, row-vector convention).</summary>
internal sealed class PoseResolver
{
    public float alpha { get; set; }

    public Matrix4x4 WorldMatrix(Transform transform) => transform.localToWorldMatrix;

    public void Pose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        position = transform.position;
        rotation = transform.rotation;
    }
}
