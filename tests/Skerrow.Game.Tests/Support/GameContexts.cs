using Skerrow.Engine;
using Skerrow.Game.Assets;
using Skerrow.TestKit;

namespace Skerrow.Game.Tests.Support;

/// <summary>Programs' contexts as the game makes them, with its layers.</summary>
internal static class GameContexts
{
    /// <summary>A fresh context on the test run's data folder, for a test that keeps no files of its own.</summary>
    public static ApplicationContext OnTestRunFolder() => GameContent.NewContext(TestRunDataFolder.Path);
}
