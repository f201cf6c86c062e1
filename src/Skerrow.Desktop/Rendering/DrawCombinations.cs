namespace Skerrow.Desktop.Rendering;

/// <summary>The passes of a frame, each with its own blend, depth and target state.</summary>
internal enum RenderPass { Shadow, SkyBehind, SkyOver, SkyMeshes, Opaque, Water, Transparent, Effects }

/// <summary>Which of OpenGL's faces are culled; under the view's z mirror, OpenGL's front faces are our backs.</summary>
internal enum Culling { None, Front, Back }

/// <summary>
/// The combinations of program, pass, face culling and texture sampling the renderer has drawn with, and how
/// many of them the current frame met for the first time. A software driver builds code for each combination
/// on its first draw (tens of milliseconds on llvmpipe), so a frame that meets many is slow: the warm-up draws
/// a new scene once out of sight so that its first shown frame meets none.
/// </summary>
internal sealed class DrawCombinations
{
    /// <summary>The sampling key of a draw whose program samples no material texture of its own.</summary>
    public const int NoTexture = -1;

    private readonly HashSet<Combination> seen = new();

    private readonly record struct Combination(uint program, RenderPass pass, Culling culling, int sampling);

    /// <summary>Combinations met for the first time since <see cref="BeginFrame"/>.</summary>
    public int newThisFrame { get; private set; }

    public void BeginFrame() => newThisFrame = 0;

    public void Note(uint program, RenderPass pass, Culling culling, int sampling)
    {
        if (seen.Add(new Combination(program, pass, culling, sampling))) newThisFrame++;
    }
}
