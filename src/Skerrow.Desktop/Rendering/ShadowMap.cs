using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The directional light's depth map: an orthographic box along the light, centred a little ahead of the
/// camera and moved in whole texels so the shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;
    /// <summary>Half the side of the shadowed square around the view, in metres.</summary>
    public const float Radius = 45f;
    private const float DepthBehind = 150f;
    /// <summary>The length of the light's box along the light, in metres.</summary>
    public const float Depth = DepthBehind + Radius * 2f;
    /// <summary>How far along its normal a receiving point looks itself up: a texel and a half of the map, in metres.</summary>
    public const float NormalOffset = 1.5f * 2f * Radius / Size;

    private readonly RenderTarget target;

    public ShadowMap()
    {
        target = new RenderTarget(Size, Size, withColor: false);
        Rlgl.TextureParameters(target.depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(target.depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
    }

    public uint depthTexture => target.depthTexture;
    public static float texel => 1f / Size;

    /// <summary>Places the light's box for this view and returns the matrix casters are drawn with.</summary>
    public static Matrix4x4 Place(Quaternion lightRotation, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var flatForward = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        if (flatForward.LengthSquared() > 1e-6f) flatForward = Vector3.Normalize(flatForward);
        var focus = cameraPosition + flatForward * (Radius * 0.6f);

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

    /// <summary>
    /// Binds and clears the map, then opens only the <paramref name="footprint"/>'s texels to drawing. The whole
    /// map is cleared: a driver clears a whole target at once, but a part of one by drawing over it.
    /// </summary>
    public void Begin(TexelRect footprint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(footprint.x, footprint.y, footprint.width, footprint.height);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose() => target.Dispose();
}
