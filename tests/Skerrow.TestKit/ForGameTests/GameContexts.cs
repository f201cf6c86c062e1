using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;

namespace Skerrow.TestKit;

/// <summary>Programs' contexts as the game makes them, with its layers, and the test run's files.</summary>
internal static class GameContexts
{
    /// <summary>A fresh context on the test run's data folder, for a test that keeps no files of its own.</summary>
    public static ApplicationContext OnTestRunFolder() => GameContent.NewContext(TestRunDataFolder.Path);

    /// <summary>The test run's asset cache, where the pictures and sounds the tests make are kept.</summary>
    public static AssetDiskCache TestRunAssetCache { get; } = AssetDiskCache.InFolder(Path.Combine(TestRunDataFolder.Path, AssetDiskCache.FolderName));
}
