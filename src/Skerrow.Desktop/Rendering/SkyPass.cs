using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The sky: the gradient (and fog colour) over one screen-covering triangle, either behind everything or,
/// depth-tested, only where nothing covers it; and sky domes, which follow the camera and draw behind everything.
/// </summary>
internal sealed class SkyPass(ShaderLibrary shaders, LightSetup lights, SurfacePass surfaces, DrawCombinations combinations, DrawCounter counter) : IDisposable
{
    private readonly uint emptyVertexArray = Rlgl.LoadVertexArray();

    public void DrawGradient(in ViewSetup view, bool depthTested)
    {
        var program = shaders.sky;
        if (depthTested) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        // The screen-covering triangle winds the way OpenGL calls front, the face the mirrored view culls.
        Rlgl.DisableBackfaceCulling();
        program.Use();
        lights.Apply(program, view.position);
        Matrix4x4.Invert(view.viewProjection, out var inverse);
        ShaderProgram.Set(program.Location("u_inverseViewProjection"), inverse);
        combinations.Note(program.id, depthTested ? RenderPass.SkyOver : RenderPass.SkyBehind, Culling.None, DrawCombinations.NoTexture);
        Rlgl.EnableVertexArray(emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        counter.DrawnOverScreen();
    }

    /// <summary>Sky domes follow the camera and are drawn behind everything.</summary>
    public void DrawDomes(List<DrawItem> domes, in PassView at)
    {
        if (domes.Count == 0) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        var cameraPosition = at.view.position;
        for (int i = 0; i < domes.Count; i++)
        {
            var item = domes[i];
            var world = item.world;
            world.Translation += cameraPosition - item.world.Translation;
            domes[i] = item with { world = world };
        }
        surfaces.Draw(domes, RenderPass.SkyMeshes, at);
    }

    public void Dispose() => Rlgl.UnloadVertexArray(emptyVertexArray);
}
