using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// World poses as drawn this frame: an object on (or under) a rigid body with interpolation on is drawn at
/// the body's pose between its last two physics states, so motion looks smooth between fixed steps;
/// everything else at its transform.
/// </summary>
internal sealed class PoseResolver
{
    /// <summary>Fraction of a physics step elapsed since the last one.</summary>
    public float alpha { get; set; }

    /// <summary>Local to world (row-vector convention).</summary>
    public Matrix4x4 WorldMatrix(Transform transform)
    {
        var body = InterpolatedBodyOf(transform, out var bodyTransform);
        if (body == null) return transform.localToWorldMatrix;
        body.GetInterpolatedPose(alpha, out var position, out var rotation);
        var bodyMatrix = Matrix4x4.CreateScale(bodyTransform!.lossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Row vectors: the object's own local matrix first, then each parent's up to the body.
        var chain = Matrix4x4.Identity;
        for (var t = transform; t != bodyTransform; t = t.parent!) chain *= t.localMatrix;
        return chain * bodyMatrix;
    }

    public void Pose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        var body = InterpolatedBodyOf(transform, out var bodyTransform);
        if (body == null)
        {
            position = transform.position;
            rotation = transform.rotation;
            return;
        }
        body.GetInterpolatedPose(alpha, out var bodyPosition, out var bodyRotation);
        if (bodyTransform == transform)
        {
            position = bodyPosition;
            rotation = bodyRotation;
            return;
        }
        var world = WorldMatrix(transform);
        position = world.Translation;
        // The rotation of the chain under the body, then the body's own.
        var local = Quaternion.Identity;
        for (var t = transform; t != bodyTransform; t = t.parent!) local = t.localRotation * local;
        rotation = Quaternion.Normalize(bodyRotation * local);
    }

    /// <summary>The nearest rigid body with interpolation on, on the object or one of its parents.</summary>
    private static Rigidbody? InterpolatedBodyOf(Transform transform, out Transform? bodyTransform)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var body = t.sceneObject.GetComponent<Rigidbody>();
            if (body == null) continue;
            bodyTransform = t;
            return body.interpolation == RigidbodyInterpolation.Interpolate && body.enabled ? body : null;
        }
        bodyTransform = null;
        return null;
    }
}
