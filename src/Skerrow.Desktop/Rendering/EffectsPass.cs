using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>The trails and particles of the scene, last, blended over everything without writing depth.</summary>
internal sealed class EffectsPass(ShaderLibrary shaders, LightSetup lights, GpuCache cache, DrawCombinations combinations) : IDisposable
{
    private readonly EffectsRenderer effects = new();

    public int particlesDrawn => effects.particlesDrawn;

    /// <param name="budgetScale">the quality level's share of the particle budget</param>
    public void BeginFrame(float budgetScale) => effects.BeginFrame(budgetScale);

    /// <param name="gameTime">game seconds, which trails age on</param>
    public void Draw(RenderWorld world, in ViewSetup view, float gameTime)
    {
        var program = shaders.particle;
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        program.Use();
        ShaderProgram.Set(program.Location("u_viewProjection"), view.viewProjection);
        lights.Apply(program, view.position);
        effects.DrawTrails(world.allTrails, view, gameTime, program, cache);
        effects.DrawParticles(world.allParticleSystems, view, program, cache);
        if (world.allTrails.Count + world.allParticleSystems.Count > 0)
            combinations.Note(program.id, RenderPass.Effects, Culling.None, DrawCombinations.NoTexture);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => effects.Dispose();
}
