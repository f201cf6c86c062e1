using Skerrow.TestKit;
using System.Text.Json;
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
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Menu", json.RootElement.GetProperty("scene").GetString());
        var active = json.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString() is "Canvas/MainMenu" or "Canvas/MapsMenu")
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o.GetProperty("active").GetBoolean());
        Assert.Equal(new Dictionary<string, bool> { ["Canvas/MainMenu"] = false, ["Canvas/MapsMenu"] = true }, active);
        Assert.Contains("nbLaunchApp: 0", File.ReadAllText(Path.Combine(folder, "player.log")));
    }
}
