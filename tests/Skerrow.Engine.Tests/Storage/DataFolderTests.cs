/*
 * Checks how DataFolder picks the folder for the program's data and how an override of it behaves.
 * Resolve takes the command line value, an environment lookup and the platform defaults as
 * arguments, so each order of precedence is tested without touching the real environment. The
 * override test does change process-wide state and has to put it back.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Storage;

/// <summary>
/// DataFolder.Path belongs to the whole process, so this class joins the collection shared by tests
/// that touch such state; xunit does not run tests of one collection in parallel.
/// </summary>
[Collection(TempDataFolder.ProcessWideCollection)]
public class DataFolderTests
{
    private static readonly PlatformDefaults Linux = new(true, "/home/ann", "/home/ann/.config");
    private static readonly PlatformDefaults Windows = new(false, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming");

    /// <summary>
    /// Null, empty and blank values are passed over. A relative XDG_DATA_HOME is ignored too, and
    /// off Linux that variable is not considered even when set.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string> Sources => new()
    {
        // command line, SKERROW_DATA_DIR, XDG_DATA_HOME, Linux?, expected
        { "/cli", "/env", "/xdg", true, "/cli" },
        { null, "/env", "/xdg", true, "/env" },
        { "", "/env", null, true, "/env" },
        { "  ", "  ", "/xdg", true, "/xdg/skerrow" },
        { null, null, "/xdg", true, "/xdg/skerrow" },
        { null, null, null, true, "/home/ann/.local/share/skerrow" },
        { null, null, "", true, "/home/ann/.local/share/skerrow" },
        { null, null, "relative/xdg", true, "/home/ann/.local/share/skerrow" },
        { null, "/env", null, false, "/env" },
        { null, null, "/xdg", false, Path.Combine(Windows.ApplicationData, "skerrow") },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_data_folder_is_taken_from_the_first_source_that_gives_one(
        string? commandLine, string? skerrowDataDir, string? xdgDataHome, bool isLinux, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = skerrowDataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        string resolved = DataFolder.Resolve(commandLine, name => environment.GetValueOrDefault(name), isLinux ? Linux : Windows);

        // GetFullPath gives the expected value the form of the platform running the test; on
        // Windows "/cli" gains a drive.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void A_relative_override_is_made_absolute_and_the_folder_is_created_on_demand()
    {
        string before = DataFolder.Path;
        using var folder = new TempDataFolder();
        string target = Path.Combine(folder.path, "nested", "data");
        try
        {
            DataFolder.Override(Path.GetRelativePath(Environment.CurrentDirectory, target));
            Assert.Equal(target, DataFolder.Path);
            Assert.Equal(Path.Combine(target, "settings.json"), DataFolder.GetFile("settings.json"));
            // Asking for the path or for a file in it creates nothing; that is left to
            // EnsureCreated.
            Assert.False(Directory.Exists(target));

            Assert.Equal(target, DataFolder.EnsureCreated());
            Assert.True(Directory.Exists(target));
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit a folder that has
            // been deleted.
            DataFolder.Override(before);
        }
        Assert.Equal(before, DataFolder.Path);
    }
}
