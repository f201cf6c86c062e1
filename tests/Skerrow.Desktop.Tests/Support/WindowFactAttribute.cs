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
