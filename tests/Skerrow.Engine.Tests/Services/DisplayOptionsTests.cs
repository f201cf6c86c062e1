using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Services;

public class DisplayOptionsTests
{
    [Fact]
    public void Choices_are_kept_and_read_back_by_the_next_run()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        var log = new DebugLog();
        using var scope = Debug.UseForThisThread(log);
        var first = new DisplayOptions(new KeyValueSettings(path));
        Assert.Equal((WindowMode.Windowed, DisplayOptions.DisplayRate), (first.windowMode, first.frameCap));
        first.chooseWindowMode(WindowMode.Borderless);
        first.chooseFrameCap(144);
        var again = new DisplayOptions(new KeyValueSettings(path));
        Assert.Equal((WindowMode.Borderless, 144), (again.windowMode, again.frameCap));

        again.chooseFrameCap(DisplayOptions.DisplayRate);
        Assert.False(new KeyValueSettings(path).HasKey(DisplayOptions.FrameCapKey));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("{\"window_mode\":{\"string\":\"fullscreen\"}}", 1)]
    [InlineData("{\"window_mode\":{\"int\":1}}", 1)]
    [InlineData("{\"fps_cap\":{\"int\":5}}", 1)]
    [InlineData("{\"window_mode\":{\"string\":\"MAXIMISED\"},\"fps_cap\":{\"string\":\"60\"}}", 2)]
    public void An_unusable_entry_is_one_line_the_default_holds_and_the_entry_stays(string json, int lines)
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, json);
        var log = new DebugLog();
        using var scope = Debug.UseForThisThread(log);
        var options = new DisplayOptions(new KeyValueSettings(path));
        Assert.Equal((WindowMode.Windowed, DisplayOptions.DisplayRate), (options.windowMode, options.frameCap));
        Assert.Equal(lines, log.ErrorCount);
        Assert.All(log.LastLines(lines), line => Assert.Contains("settings.json:1", line));
        Assert.Equal(json, File.ReadAllText(path));
    }
}
