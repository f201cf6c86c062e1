using System.Runtime.CompilerServices;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Storage;

/// <summary>Keeps every test of this assembly away from the real user data folder, whatever a test forgets.</summary>
internal static class TestDataFolder
{
    public static readonly string Path = Directory.CreateTempSubdirectory("skerrow-engine-tests-data-").FullName;

    [ModuleInitializer]
    internal static void PointDataFolderAtTemp() => DataFolder.Override(Path);
}
