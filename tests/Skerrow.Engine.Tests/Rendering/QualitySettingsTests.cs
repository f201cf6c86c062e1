/*
 * Checks the quality levels and how switching between them takes effect. Settings belong to the
 * current runtime, so each test creates its own and starts at level 1. A level change applies
 * cheap values at once, while costly ones wait for a call whose second argument is true.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void Starts_medium_and_each_level_is_cheaper_than_the_next()
    {
        using var runtime = RuntimeRig.NewRuntime();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(["LOW", "MEDIUM", "HIGH"], QualitySettings.names);
        var levels = QualityState.levels;
        // Compares each level with the next one up, so the loop stops one short of the end.
        for (int i = 0; i + 1 < levels.Count; i++)
        {
            Assert.True(levels[i].particleBudgetScale < levels[i + 1].particleBudgetScale);
            Assert.True(levels[i].waterDetail < levels[i + 1].waterDetail);
            Assert.True(levels[i].drawDistance < levels[i + 1].drawDistance);
        }
        Assert.False(levels[0].shadows);
        Assert.True(levels[2].shadows);
    }

    [Fact]
    public void Expensive_values_wait_for_a_call_that_applies_them()
    {
        using var runtime = RuntimeRig.NewRuntime();

        QualitySettings.SetQualityLevel(2, false);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(QualityState.levels[2].particleBudgetScale, QualitySettings.particleBudgetScale);
        // Shadows and render scale still hold the values of level 1, although the reported level
        // is already 2.
        Assert.False(QualitySettings.shadows);
        Assert.Equal(QualityState.levels[1].renderScale, QualitySettings.renderScale);

        // The level is 2 already, so a shortcut that ignores an unchanged level would leave the
        // costly values waiting forever.
        QualitySettings.SetQualityLevel(2, true);
        Assert.True(QualitySettings.shadows);
        Assert.Equal(QualityState.levels[2].renderScale, QualitySettings.renderScale);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    public void Levels_outside_the_range_are_clamped(int asked, int expected)
    {
        using var runtime = RuntimeRig.NewRuntime();
        QualitySettings.SetQualityLevel(asked, true);
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Each_runtime_has_its_own_level()
    {
        using var first = RuntimeRig.NewRuntime();
        QualitySettings.SetQualityLevel(0);
        // Creating a runtime makes it the current one, which is why the static call below reads
        // the second runtime's level.
        using var second = RuntimeRig.NewRuntime();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        first.MakeCurrent();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }
}
