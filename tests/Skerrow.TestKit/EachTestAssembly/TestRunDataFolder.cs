using System.Runtime.CompilerServices;

namespace Skerrow.TestKit;

// Compiled into each test assembly (see tests/Directory.Build.props), not into the kit: a module initializer
// runs for the assembly that holds it, and xUnit reads collection definitions from the test assembly only.

/// <summary>Keeps every test of this assembly away from the user's own data folder, whatever a test forgets.</summary>
internal static class TestRunDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Install() =>
        Path = TempDataFolder.ForTestRun(typeof(TestRunDataFolder).Assembly.GetName().Name!.ToLowerInvariant().Replace('.', '-'));
}

/// <summary>The tests that point the process's data folder elsewhere: run alone, never beside one that reads it.</summary>
[CollectionDefinition(TempDataFolder.ProcessWideCollection, DisableParallelization = true)]
public sealed class ProcessWideDataFolder;
