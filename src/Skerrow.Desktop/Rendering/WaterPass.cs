using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Water surfaces: a wave grid of the quality level's detail, blended over what lies under it, whose depth it
/// reads in its shader (so it draws depth tested, with depth writes off), only the squares of the grid the
/// waves can bring into view.
/// </summary>
internal sealed class WaterPass(ShaderLibrary shaders, LightSetup lights, ShadowPass shadowMap, WaveField waves, DrawCombinations combinations, DrawCounter counter)
{
    /// <param name="sceneDepth">the depth of what the target holds so far, attached to it with writes off</param>
    /// <param name="time">real seconds, which the waves run on</param>
    public void Draw(List<DrawItem> water, in PassView at, int qualityLevel, uint sceneDepth, float time)
    {
        var view = at.view;
        var program = shaders.Water(qualityLevel, lights.hasPointLights, lights.hasTwoDirectional, at.shadows);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        program.Use();
        ShaderProgram.Set(program.Location("u_viewProjection"), view.viewProjection);
        ShaderProgram.Set(program.Location("u_lightViewProjection"), at.lightViewProjection);
        ShaderProgram.Set(program.Location("u_time"), time);
        ShaderProgram.Set(program.Location("u_nearFar"), new Vector2(view.near, view.far));
        lights.Apply(program, view.position);
        shadowMap.Bind(program, at.shadows);
        ShaderProgram.SetTexture(program.Location("u_sceneDepth"), 2, sceneDepth);
        Rlgl.ActiveTextureSlot(0);
        int model = program.Location("u_model");
        int color = program.Location("u_color");
        int cellSize = program.Location("u_cellSize");
        int displace = program.Location("u_displace");
        foreach (var item in water)
        {
            ShaderProgram.Set(model, item.world);
            var c = item.material.color;
            ShaderProgram.Set(color, new Vector4(c.r, c.g, c.b, c.a));
            ShaderProgram.Set(cellSize, item.cellSize);
            ShaderProgram.Set(displace, item.displace ? 1 : 0);
            waves.Apply(program, time, item.material.waveScale);
            // Only the squares of the grid in view, each box raised and lowered by what the waves can reach.
            float reach = item.displace ? waves.Reach(item.material.waveScale) : 0f;
            int indices = item.mesh.DrawSubMesh(0, item.world, new WaveReachCull(view.frustum, reach), DetailView.full);
            if (indices > 0) combinations.Note(program.id, RenderPass.Water, Culling.Front, DrawCombinations.NoTexture);
            counter.Drawn(indices);
        }
    }
}
