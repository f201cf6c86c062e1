using System.Runtime.CompilerServices;
using Skerrow.Engine.Storage;

namespace Skerrow.Game.Tests.Catalogue;

/// <summary>Keeps every test of this assembly, and the shared profile, away from the real user data folder.</summary>
internal static class TestDataFolder
{
    public static readonly string Path = Directory.CreateTempSubdirectory("skerrow-game-tests-data-").FullName;

    [ModuleInitializer]
    internal static void PointDataFolderAtTemp() => DataFolder.Override(Path);
}
