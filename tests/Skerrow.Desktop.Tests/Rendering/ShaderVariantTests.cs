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
}
