using System.Numerics;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Camera matrices in the System.Numerics row-vector convention (v * M). The world is +x right, +y up,
/// +z forward; OpenGL's eye space looks down -z, so the view mirrors z. The mirror flips the handedness,
/// which is why the renderer culls the other face than OpenGL's default.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * mirrorZ;
    }

    /// <summary>An OpenGL perspective projection (clip z from -w at near to w at far), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, -1,
            0, 0, 2f * far * near / range, 0);
    }

    /// <summary>An OpenGL orthographic projection of the eye-space box (looking down -z).</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
