using System.Runtime.CompilerServices;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Support;

/// <summary>Keeps every test of this assembly away from the user's own data folder, whatever a test forgets.</summary>
internal static class TestRunDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Install() => Path = TempDataFolder.ForTestRun("skerrow-engine-tests");
}

/// <summary>The tests that point the process's data folder elsewhere: run alone, never beside one that reads it.</summary>
[CollectionDefinition(TempDataFolder.ProcessWideCollection, DisableParallelization = true)]
public sealed class ProcessWideDataFolder;
