using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Tests.Support;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>
/// Frames without a shadow map draw with programs that have no shadow code at all: a software renderer runs
/// a branch not taken on every pixel, so a switch in the program would still cost its four shadow taps.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShaderVariantTests
{
    private readonly WindowFixture window;

    public ShaderVariantTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    public void Only_the_programs_for_frames_with_shadows_read_the_shadow_map(int level, bool shadows)
    {
        var found = window.Run(host =>
        {
            using var library = new ShaderLibrary();
            return new[]
            {
                library.Water(level, pointLights: false, shadows).Location("u_shadowMap"),
                library.Water(level, pointLights: true, shadows).Location("u_shadowMap"),
                library.Surface(pointLights: false, shadows).Location("u_shadowMap"),
                library.Surface(pointLights: true, shadows).Location("u_shadowMap"),
            };
        });
        Assert.All(found, location => Assert.Equal(shadows, location >= 0));
    }

    /// <summary>Surfaces without a texture draw with programs that read none (they would read the white default).</summary>
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Only_the_programs_for_textured_surfaces_read_a_texture(bool pointLights, bool shadows)
    {
        var (untextured, textured) = window.Run(host =>
        {
            using var library = new ShaderLibrary();
            return (library.Surface(pointLights, shadows, textured: false).Location("u_texture"),
                library.Surface(pointLights, shadows, textured: true).Location("u_texture"));
        });
        Assert.Equal(-1, untextured);
        Assert.True(textured >= 0);
    }
}
