using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Draws lit or unlit surfaces with the surface program: each item's transform, colour, texture and faces
/// (double-sided, or mirrored by a negative scale), only the parts of its mesh in view, at the view's detail.
/// The opaque, transparent and sky-dome passes all draw through it, with their own blend and depth states set.
/// </summary>
internal sealed class SurfacePass(ShaderLibrary shaders, LightSetup lights, ShadowPass shadowMap, GpuCache cache, DrawCombinations combinations, DrawCounter counter)
{
    public void Draw(List<DrawItem> items, RenderPass pass, in PassView at)
    {
        if (items.Count == 0) return;
        var view = at.view;
        var program = shaders.Surface(lights.hasPointLights, lights.hasTwoDirectional, at.shadows);
        program.Use();
        ShaderProgram.Set(program.Location("u_viewProjection"), view.viewProjection);
        ShaderProgram.Set(program.Location("u_lightViewProjection"), at.lightViewProjection);
        lights.Apply(program, view.position);
        shadowMap.Bind(program, at.shadows);
        int model = program.Location("u_model");
        int normalMatrix = program.Location("u_normalMatrix");
        int color = program.Location("u_color");
        int texture = program.Location("u_texture");
        int uv = program.Location("u_uvScaleOffset");
        int lit = program.Location("u_lit");
        int doubleSided = program.Location("u_doubleSided");
        int mirrored = program.Location("u_mirrored");
        var culling = Culling.Front;
        foreach (var item in items)
        {
            if (item.distance < 0f) continue;
            var m = item.material;
            ShaderProgram.Set(model, item.world);
            Matrix4x4.Invert(item.world, out var inverse);
            ShaderProgram.Set(normalMatrix, Matrix4x4.Transpose(inverse));
            ShaderProgram.Set(color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
            var gpuTexture = m.mainTexture is { } t ? cache.Texture(t) : null;
            ShaderProgram.SetTexture(texture, 0, gpuTexture?.id ?? Rlgl.GetTextureIdDefault());
            ShaderProgram.Set(uv, new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y));
            ShaderProgram.Set(lit, m.shader is Skerrow.Engine.Rendering.ShaderKind.Lit or Skerrow.Engine.Rendering.ShaderKind.Water ? 1 : 0);
            ShaderProgram.Set(doubleSided, m.doubleSided ? 1 : 0);
            // A negative scale mirrors the object as the view does: the two mirrors cancel.
            bool mirror = item.world.GetDeterminant() < 0f;
            ShaderProgram.Set(mirrored, mirror ? 1 : 0);
            var wanted = m.doubleSided ? Culling.None : mirror ? Culling.Back : Culling.Front;
            if (wanted != culling) SetCulling(culling = wanted);
            int indices = item.mesh.DrawSubMesh(item.subMesh, item.world, view.frustum, at.detail);
            if (indices > 0) combinations.Note(program.id, pass, wanted, gpuTexture?.sampling ?? DrawCombinations.NoTexture);
            counter.Drawn(indices);
        }
        SetCulling(Culling.Front);
    }

    private static void SetCulling(Culling culling)
    {
        if (culling == Culling.None)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.SetCullFace(culling == Culling.Front ? GlNative.CullFaceFront : GlNative.CullFaceBack);
        Rlgl.EnableBackfaceCulling();
    }
}
