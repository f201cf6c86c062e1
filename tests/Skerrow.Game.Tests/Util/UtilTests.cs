/*
 * Pins down the small helpers for screen percentages, cyclic indices and object lookup by name.
 * The percentage and index cases are plain calls with numbers, while the adapter and lookup tests
 * first create a GameRuntime, which supplies the screen size and the scene that new objects join.
 */
using Skerrow.Engine;
using Skerrow.Game.Util;

namespace Skerrow.Game.Tests.Util;

public class UtilTests
{
    /// <summary>
    /// In the last case 3,000,000 × 1000 = 3 billion exceeds int's 2,147,483,647, although the
    /// result after dividing by 100 fits.
    /// </summary>
    [Theory]
    [InlineData(10, 1280, 128)]
    [InlineData(7, 1279, 89)]      // 89.53 truncates
    [InlineData(-7, 1279, -89)]    // toward zero, not down
    [InlineData(0, 1280, 0)]
    [InlineData(100, 720, 720)]
    [InlineData(3_000_000, 1000, 30_000_000)] // the product alone would overflow
    public void PercentOfTheScreenTruncatesTowardZero(int percent, int screen, int expected) =>
        Assert.Equal(expected, Utils.Percent(percent, screen));

    [Fact]
    public void AdaptersReadTheCurrentScreenSize()
    {
        using var runtime = new GameRuntime(1000, 500);
        // Width and height differ, so an adapter reading the wrong one would fail: 12% of 1000 is
        // 120, of 500 is 60.
        Assert.Equal(120, Utils.adapteWidth(12));
        Assert.Equal(60, Utils.adapteHeight(12));
    }

    /// <summary>
    /// With size 3, stepping back from 0 gives 2 and forward from 2 gives 0; with size 1 both stay
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 2)]
    [InlineData(2, 3, 0, 1)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(12, 13, 0, 11)]
    public void CyclicSteppingWrapsAtBothEnds(int current, int size, int next, int previous)
    {
        Assert.Equal(next, MathUtils.getNextValue(current, size));
        Assert.Equal(previous, MathUtils.getPrecValue(current, size));
    }

    [Fact]
    public void FindObjectSearchesSelfThenDepthFirstIncludingInactive()
    {
        using var runtime = new GameRuntime();
        var root = new SceneObject("Root");
        var a = Child(root, "A");
        var hidden = Child(a, "Target");
        hidden.SetActive(false);
        var b = Child(root, "B");
        Child(b, "Target");
        a.SetActive(false);

        Assert.Same(root, SceneObjectUtil.FindObject(root, "Root"));
        // The match under A is inactive, as is A itself, while B's is active; a search that
        // skipped inactive objects would return B's and fail.
        Assert.Same(hidden, SceneObjectUtil.FindObject(root, "Target"));
        // Matching is case-sensitive, and a null root yields null instead of throwing.
        Assert.Null(SceneObjectUtil.FindObject(root, "target"));
        Assert.Null(SceneObjectUtil.FindObject(null, "Root"));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform);
        return child;
    }
}
