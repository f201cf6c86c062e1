/*
 * Checks how the data folder is chosen and how an ApplicationContext uses it. The choice is tested
 * through DataFolder.Resolve with made-up defaults and a lookup function, so the process's own
 * environment is not involved. The context tests use real temporary folders to show when the
 * folder appears and that contexts do not share settings or state.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Storage;

public class DataFolderTests
{
    private static readonly PlatformDefaults Linux = new(true, "/home/ann", "/home/ann/.config");
    private static readonly PlatformDefaults Windows = new(false, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming");

    /// <summary>
    /// Rows run from the strongest source to the weakest. A blank value counts as none, so the next
    /// source is tried. The command line and the engine's own variable are used as given, while
    /// XDG_DATA_HOME gets "skerrow" added, is passed over when relative, and has no effect off
    /// Linux.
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

        // Expanding the expected path lets the same rows hold on Windows, where "/cli" gains a
        // drive.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void A_contexts_relative_data_folder_is_made_absolute_and_created_on_demand()
    {
        using var folder = new TempDataFolder();
        string target = Path.Combine(folder.path, "nested", "data");

        var context = new ApplicationContext(Path.GetRelativePath(Environment.CurrentDirectory, target));

        Assert.Equal(target, context.dataFolder);
        Assert.Equal(Path.Combine(target, "settings.json"), context.GetFile("settings.json"));
        // Neither the constructor nor GetFile touches the disk; the folder first appears with
        // EnsureDataFolder.
        Assert.False(Directory.Exists(target));
        Assert.Equal(target, context.EnsureDataFolder());
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void Each_context_keeps_its_own_settings_and_state_and_a_runtime_sees_the_one_it_was_given()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        var one = first.NewContext();
        var other = second.NewContext();

        one.settings.SetInt("visits", 3);

        Assert.Equal(first.File("settings.json"), one.settings.FilePath);
        Assert.Same(one.settings, one.settings);
        Assert.False(other.settings.HasKey("visits"));
        // Each call passes a new factory, yet one context returns the same list, while another
        // context has its own.
        Assert.Same(one.GetState(_ => new List<int>()), one.GetState(_ => new List<int>()));
        Assert.NotSame(one.GetState(_ => new List<int>()), other.GetState(_ => new List<int>()));
        using var runtime = new GameRuntime(context: one);
        // Creating the runtime with a context is what makes that context the current one.
        Assert.Same(one, ApplicationContext.Current);
    }
}
