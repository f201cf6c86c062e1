using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The directional light's shadow map, kept while the quality level has shadows: placed for each view, the
/// opaque casters that can throw a shadow into the view drawn into it (both faces, so thin hulls and open
/// meshes still cast) within the texels the view can read (<see cref="ShadowFootprint"/>), and bound for the
/// programs that read it.
/// </summary>
internal sealed class ShadowPass(ShaderLibrary shaders, DrawCombinations combinations, DrawCounter counter, SubmissionPacer submissions) : IDisposable
{
    private ShadowMap? map;

    /// <summary>The texels of the map the last view could read, and the only ones drawn into.</summary>
    public TexelRect lastFootprint { get; private set; }

    /// <summary>Draws into the whole map, whatever the view reads (for comparing pictures and costs).</summary>
    public bool wholeMap { get; set; }

    /// <summary>Whether shadows are drawn at the current quality level.</summary>
    public bool available => map != null;

    /// <summary>Makes or lets go of the map as the quality level has shadows or not.</summary>
    public void Keep(bool shadows)
    {
        if (shadows && map == null) map = new ShadowMap();
        else if (!shadows && map != null)
        {
            map.Dispose();
            map = null;
        }
    }

    /// <summary>
    /// Draws the casters among <paramref name="opaque"/> into the map placed for <paramref name="view"/>, for the
    /// surfaces in view between <paramref name="lowestReceiver"/> and <paramref name="highestReceiver"/>; returns
    /// the matrix the receivers read the map with. The map's target stays bound: the caller binds its own again.
    /// </summary>
    public Matrix4x4 Render(Light caster, List<DrawItem> opaque, in ViewSetup view, float lowestReceiver, float highestReceiver, DetailView detail)
    {
        var lightRotation = caster.transform.rotation;
        var lightViewProjection = ShadowMap.Place(lightRotation, view.position, view.forward);
        var lightDirection = Vector3.Transform(Vector3.UnitZ, lightRotation);
        var casters = new ShadowCasterCull(lightViewProjection, lightDirection, ShadowMap.Depth, view.frustum, lowestReceiver);
        Matrix4x4.Invert(view.viewProjection, out var inverseView);
        lastFootprint = wholeMap ? new TexelRect(0, 0, ShadowMap.Size, ShadowMap.Size)
            : ShadowFootprint.Of(lightViewProjection, inverseView, lowestReceiver, highestReceiver, ShadowMap.Size, ShadowMap.NormalOffset);
        var program = shaders.shadow;
        map!.Begin(lastFootprint);
        submissions.TargetChanged();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Both faces go into the map: thin hulls and open meshes still cast.
        Rlgl.DisableBackfaceCulling();
        program.Use();
        ShaderProgram.Set(program.Location("u_lightViewProjection"), lightViewProjection);
        int model = program.Location("u_model");
        foreach (var item in opaque)
        {
            if (!item.castShadows || !casters.Intersects(item.bounds)) continue;
            ShaderProgram.Set(model, item.world);
            int indices = item.mesh.DrawSubMesh(item.subMesh, item.world, casters, detail);
            if (indices > 0) combinations.Note(program.id, RenderPass.Shadow, Culling.None, DrawCombinations.NoTexture);
            counter.DrawnIntoShadowMap(indices);
        }
        ShadowMap.End();
        Rlgl.EnableBackfaceCulling();
        return lightViewProjection;
    }

    /// <summary>The frame's shadow map, for the programs built with shadows.</summary>
    public void Bind(ShaderProgram program, bool shadows)
    {
        if (!shadows) return;
        ShaderProgram.Set(program.Location("u_shadowTexel"), ShadowMap.texel);
        ShaderProgram.Set(program.Location("u_shadowNormalOffset"), ShadowMap.NormalOffset);
        ShaderProgram.SetTexture(program.Location("u_shadowMap"), 1, map!.depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => map?.Dispose();
}
