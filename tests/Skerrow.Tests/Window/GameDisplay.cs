using Skerrow.TestKit;

namespace Skerrow.Tests.Window;

/// <summary>
/// The tests that open the game's window, one at a time and beside no other test: one window per process, on the
/// process's own display.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OwnDisplayCollection : ICollectionFixture<GameDisplay>
{
    public const string Name = "own display";
}

/// <summary>The display the game's window tests open on, which the launcher's own display check reads too.</summary>
public sealed class GameDisplay : IDisposable
{
    public readonly OwnDisplay display = new(forChildProcesses: true);

    public void Dispose() => display.Dispose();
}

/// <summary>A test that opens the game's window on the process's own display: skipped where Xvfb cannot run.</summary>
public sealed class OwnDisplayFactAttribute : FactAttribute
{
    public OwnDisplayFactAttribute()
    {
        if (!OwnDisplay.available) Skip = "The window tests need Linux and Xvfb.";
    }
}
