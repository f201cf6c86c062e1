using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>A test that needs a real window: skipped without a display (run under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = WindowFixture.NoDisplaySkip;
    }
}

/// <summary>A table of window tests: skipped without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = WindowFixture.NoDisplaySkip;
    }
}

/// <summary>A table of window tests that change the monitor's modes: only on the window's own X server, with xrandr to compare.</summary>
public sealed class OwnMonitorTheoryAttribute : TheoryAttribute
{
    public OwnMonitorTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = WindowFixture.NoDisplaySkip;
        else if (!TestKit.OwnDisplay.available || !TestKit.Xrandr.available) Skip = "The monitor tests need Xvfb and xrandr.";
    }
}
