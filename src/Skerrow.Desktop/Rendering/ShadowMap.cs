using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The directional light's depth map: an orthographic box along the light, centred a little ahead of the
/// camera and moved in whole texels so the shadow edges do not crawl as the camera moves. The casters that
/// stand still are kept in a map of their own; each frame's map starts as a copy of it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;
    /// <summary>Half the side of the shadowed square around the view, in metres.</summary>
    public const float Radius = 45f;
    private const float DepthBehind = 150f;
    /// <summary>The length of the light's box along the light, in metres.</summary>
    public const float Depth = DepthBehind + Radius * 2f;

    private readonly RenderTarget target;
    private readonly RenderTarget still;

    public ShadowMap()
    {
        target = DepthMap();
        still = DepthMap();
    }

    private static RenderTarget DepthMap()
    {
        var map = new RenderTarget(Size, Size, withColor: false);
        Rlgl.TextureParameters(map.depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(map.depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        return map;
    }

    /// <summary>The frame's map, which the lit surfaces read.</summary>
    public uint depthTexture => target.depthTexture;
    public float texel => 1f / Size;

    /// <summary>Places the light's box for this view and returns the matrix casters are drawn with.</summary>
    public static Matrix4x4 Place(Quaternion lightRotation, Vector3 cameraPosition, Vector3 cameraForward) =>
        PlaceAt(lightRotation, Focus(cameraPosition, cameraForward));

    /// <summary>The point the light's box is centred on: a little ahead of the camera, on its level.</summary>
    public static Vector3 Focus(Vector3 cameraPosition, Vector3 cameraForward)
    {
        var flatForward = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        if (flatForward.LengthSquared() > 1e-6f) flatForward = Vector3.Normalize(flatForward);
        return cameraPosition + flatForward * (Radius * 0.6f);
    }

    /// <summary>The light's box centred on <paramref name="focus"/>, moved to the nearest whole texel across the light.</summary>
    public static Matrix4x4 PlaceAt(Quaternion lightRotation, Vector3 focus)
    {
        var lightToWorld = Matrix4x4.CreateFromQuaternion(lightRotation);
        Matrix4x4.Invert(lightToWorld, out var worldToLight);
        var focusInLight = Vector3.Transform(focus, worldToLight);
        float step = 2f * Radius / Size;
        focusInLight.X = MathF.Round(focusInLight.X / step) * step;
        focusInLight.Y = MathF.Round(focusInLight.Y / step) * step;
        var snapped = Vector3.Transform(focusInLight, lightToWorld);

        var forward = Vector3.Transform(Vector3.UnitZ, lightRotation);
        var eye = snapped - forward * DepthBehind;
        var view = ViewMath.View(eye, lightRotation);
        var projection = ViewMath.Orthographic(-Radius, Radius, -Radius, Radius, 0.5f, Depth);
        return view * projection;
    }

    /// <summary>Makes the still casters' map the target, emptied.</summary>
    public void BeginStill()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(still.framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }
    /// <summary>Makes the frame's map the target, as a copy of the still casters' map.</summary>
    public void BeginFromStill()
    {
        still.CopyDepthTo(target, 0, 0, Size, Size);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    /// <summary>Makes the frame's map the target as the last frame left it.</summary>
    public void BeginKept()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    /// <summary>Puts one rectangle of the still casters' map back into the frame's map.</summary>
    public void RestoreFromStill(in TexelRect rect) => still.CopyDepthTo(target, rect.x0, rect.y0, rect.x1, rect.y1);

    public void End() => Rlgl.DisableFramebuffer();

    public void Dispose()
    {
        target.Dispose();
        still.Dispose();
    }
}
