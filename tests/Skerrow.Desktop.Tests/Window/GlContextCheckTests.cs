/*
 * Asks, on the thread of the already open window, whether the display offers a given OpenGL
 * version, once for a version it has and once for an impossible one.
 */
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class GlContextCheckTests
{
    private readonly WindowFixture window;

    public GlContextCheckTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(GlContextCheck.Major, GlContextCheck.Minor, true)]   // the test window has one
    [InlineData(9, 9, false)]                                         // no driver does: refused, and the X error is survived
    public void The_check_tells_whether_the_display_gives_that_OpenGL_version(int major, int minor, bool offered)
    {
        bool answer = window.Run(_ => GlContextCheck.Offers(major, minor));
        Assert.Equal(offered, answer);
        // Draws a frame after the question, since a check that disturbed the window's current
        // context would break later tests sharing it.
        Assert.True(window.Run(host => { host.RunFrame(WindowFixture.NewRuntime(host)); return true; }), "the window still draws after the check");
    }
}
