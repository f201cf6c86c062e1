using Skerrow.TestKit;
using Skerrow.Desktop.Tests.Support;

namespace Skerrow.Desktop.Tests.Menus;

/// <summary>The game opened with no scene asked for, in a real window: its splash, then the menu, used by a click.</summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-menu-window-");
    private string folder => temp.path;

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void The_window_opens_on_the_splash_then_the_menu_where_a_click_opens_the_maps()
    {
        string script = Path.Combine(folder, "click.txt");
        // Real seconds in a window: the splash takes its two, the click comes well after the menu is up.
        File.WriteAllText(script, "4.0 click START\n");
        string dump = Path.Combine(folder, "dump.json");

        var result = ProcessRunner.Run(folder, "--seconds", "5.5", "--input", script, "--dump", dump, "--data-dir", folder);

        Assert.True(result.exitCode == 0, result.stderr);
        var menu = DumpFile.Read(dump);
        Assert.Equal("Menu", menu.scene);
        Assert.Equal((false, true), (menu.Object("Canvas/MainMenu").GetProperty("active").GetBoolean(), menu.Object("Canvas/MapsMenu").GetProperty("active").GetBoolean()));
        Assert.Contains("nbLaunchApp: 0", File.ReadAllText(Path.Combine(folder, "player.log")));
    }
}
