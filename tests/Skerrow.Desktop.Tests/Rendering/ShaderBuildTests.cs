/*
 * Compiles shader programs on the window's thread of work and looks at whether the driver accepts
 * them. Each build runs inside Record.Exception within window.Run, so a failure comes back as a
 * value to assert on. One test expects an error naming the program, the other expects none.
 */
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Tests.Support;

namespace Skerrow.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ShaderBuildTests
{
    private readonly WindowFixture window;

    public ShaderBuildTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// The first pair breaks the fragment shader with an undeclared name, the second the vertex
    /// shader with a missing semicolon, so a failure in either stage must be reported.
    /// </summary>
    [WindowTheory]
    [InlineData("#version 330\nvoid main() { gl_Position = vec4(0.0); }\n", "#version 330\nout vec4 c;\nvoid main() { c = undefinedName; }\n")]
    [InlineData("#version 330\nvoid main() { gl_Position = vec4(0.0) }\n", "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n")]
    public void A_program_the_driver_rejects_is_an_error_that_names_it(string vertex, string fragment)
    {
        var error = window.Run(host => Record.Exception(() => new ShaderProgram("broken", vertex, fragment)));
        var failure = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("'broken'", failure.Message);
    }

    /// <summary>The shadowed surface program with the shadow filter's one gather, and with the four fetches a driver without it takes.</summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shadow_filter_builds_with_and_without_the_gather(bool gather)
    {
        // GLSL wants the version line ahead of everything else, and the defines must come before
        // the sources they switch.
        string header = (gather ? ShaderLibrary.Version : "#version 330\n") + "#define POINT_LIGHTS 0\n#define SHADOWS 1\n";
        string vertex = header + ShaderLibrary.Read("surface.vert");
        string fragment = header + ShaderLibrary.Read("common.glsl") + ShaderLibrary.Read("surface.frag");
        var error = window.Run(host => Record.Exception(() => new ShaderProgram("surface", vertex, fragment).Dispose()));
        Assert.Null(error);
    }
}
