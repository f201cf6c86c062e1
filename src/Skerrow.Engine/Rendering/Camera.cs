using System.Numerics;

namespace Skerrow.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky: the renderer draws its sky (gradient or a Sky material) behind the scene.</summary>
    Skybox,
    /// <summary>Clear to <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective camera looking along its object's forward (+z) with its up (+y) up on screen and its
/// right (+x) to the right. Screen points are in pixels with the origin at the bottom-left corner and y up
/// (the touch convention); z of a screen point is the distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [ValueRange(1, 179)]
    public float fieldOfView = 60f;
    [ValueRange(0.001, ValueLimits.Distance)]
    public float nearClipPlane = 0.3f;
    [ValueRange(0.01, 10 * ValueLimits.Distance)]
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in increasing depth order; the highest is drawn last, on top.</summary>
    public float depth;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main => GameRuntime.Current is { } runtime ? RenderWorld.Of(runtime).main : null;

    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;

    /// <summary>World point to a screen point (pixels, origin bottom-left, z = depth in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        float focal = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = local.Z;
        float w = MathF.Abs(z) > 1e-6f ? z : 1e-6f;
        float ndcX = local.X * focal / aspect / w;
        float ndcY = local.Y * focal / w;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        float focal = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float ndcX = screenPoint.X / Math.Max(1, Screen.width) * 2f - 1f;
        float ndcY = screenPoint.Y / Math.Max(1, Screen.height) * 2f - 1f;
        Vector3 local = new(ndcX * aspect / focal, ndcY / focal, 1f);
        return new Ray(transform.position, Vector3.Transform(local, transform.rotation));
    }

    /// <summary>The world point at a screen point's pixel position and its z distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(screenPoint);
        float alongForward = Vector3.Dot(ray.direction, transform.forward);
        return ray.origin + ray.direction * (screenPoint.Z / alongForward);
    }

    public override void OnEnable() => RenderWorld.For(this).AddCamera(this);
    public override void OnDisable() => RenderWorld.For(this).RemoveCamera(this);
}
