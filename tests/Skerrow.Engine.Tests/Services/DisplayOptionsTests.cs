/*
 * Checks that display choices go through a settings file and come back, and that entries which
 * cannot be used fall back to defaults without being erased. Each test works in its own temporary
 * folder and routes the thread's log to a local DebugLog, so error lines can be counted. Reopening
 * the same path with a new KeyValueSettings plays the part of the next run.
 */
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Services;

public class DisplayOptionsTests
{
    /// <summary>
    /// Leaves out 1024x576, so that size is well formed in the cases below and still has no match.
    /// </summary>
    private static readonly Resolution[] Offered = [new(1920, 1080), new(1280, 720)];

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
        Assert.Equal(DisplayOptions.NormalScale, first.interfaceScale);
        first.chooseInterfaceScale(135);
        Assert.Null(first.ResolutionAmong(Offered));
        first.chooseResolution(new Resolution(1280, 720));
        // Nothing is saved explicitly before this; the new store sees only what the choices
        // already wrote to the file.
        var again = new DisplayOptions(new KeyValueSettings(path));
        Assert.Equal((WindowMode.Borderless, 144, 135), (again.windowMode, again.frameCap, again.interfaceScale));
        Assert.Equal(new Resolution(1280, 720), again.ResolutionAmong(Offered));
        Assert.Equal("1280x720", new KeyValueSettings(path).GetString(DisplayOptions.ResolutionKey));

        // Going back to the default removes the key instead of storing the default's value.
        again.chooseFrameCap(DisplayOptions.DisplayRate);
        Assert.False(new KeyValueSettings(path).HasKey(DisplayOptions.FrameCapKey));
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// Each case gives the file's content and the error lines expected. The one with two bad
    /// entries expects 2, as each entry is reported on its own. Scales 70, 155 and 102 are refused,
    /// whereas 135 is accepted in the test above.
    /// </summary>
    [Theory]
    [InlineData("{\"window_mode\":{\"string\":\"fullscreen\"}}", 1)]
    [InlineData("{\"window_mode\":{\"int\":1}}", 1)]
    [InlineData("{\"fps_cap\":{\"int\":5}}", 1)]
    [InlineData("{\"window_mode\":{\"string\":\"MAXIMISED\"},\"fps_cap\":{\"string\":\"60\"}}", 2)]
    [InlineData("{\"interface_scale\":{\"int\":70}}", 1)]
    [InlineData("{\"interface_scale\":{\"int\":155}}", 1)]
    [InlineData("{\"interface_scale\":{\"int\":102}}", 1)]
    [InlineData("{\"interface_scale\":{\"string\":\"120\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\"1280X720\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\"1280x\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\"0x720\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\" 1280x720\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\"1280x720x2\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\"99999x720\"}}", 1)]
    [InlineData("{\"resolution\":{\"string\":\"1024x576\"}}", 1)]
    [InlineData("{\"resolution\":{\"int\":1280}}", 1)]
    public void An_unusable_entry_is_one_line_the_default_holds_and_the_entry_stays(string json, int lines)
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, json);
        var log = new DebugLog();
        using var scope = Debug.UseForThisThread(log);
        // The log scope must be open before this, because bad entries are reported to the calling
        // thread's log.
        var options = new DisplayOptions(new KeyValueSettings(path));
        Assert.Equal((WindowMode.Windowed, DisplayOptions.DisplayRate, DisplayOptions.NormalScale), (options.windowMode, options.frameCap, options.interfaceScale));
        // FULLSCREEN's size: the monitor's own; asked twice (the start and the panel), said once.
        Assert.Null(options.ResolutionAmong(Offered));
        Assert.Null(options.ResolutionAmong(Offered));
        Assert.Equal(lines, log.ErrorCount);
        Assert.All(log.LastLines(lines), line => Assert.Contains("settings.json:1", line));
        // Falling back to a default must not rewrite the file, so the text has to match exactly.
        Assert.Equal(json, File.ReadAllText(path));
    }
}
