using System.Runtime.CompilerServices;

namespace Skerrow.TestKit;

// Compiled into each test assembly (see tests/Directory.Build.props), not into the kit: a module initializer
// runs for the assembly that holds it.

/// <summary>Keeps every test of this assembly away from the user's own data folder, whatever a test forgets.</summary>
internal static class TestRunDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Install() =>
        Path = TempDataFolder.ForTestRun(typeof(TestRunDataFolder).Assembly.GetName().Name!.ToLowerInvariant().Replace('.', '-'));
}
