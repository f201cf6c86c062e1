/*
 * Drives the WidgetGallery scene with scripted pointer and key input in a headless process, then
 * reads the widgets' values, selection and screen rectangles from the dump. Each test writes its
 * script, runs the game just past the last event and looks widgets up by their path in the
 * hierarchy. The expected numbers depend on the gallery's layout and on the window size.
 */
using Skerrow.TestKit;
using System.Text.Json;

namespace Skerrow.Tests.Runs;

/// <summary>The widget gallery driven by a script in the built executable, read back from its dump.</summary>
public sealed class WidgetScriptRunTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("skerrow-widgets-").FullName;

    public void Dispose()
    {
        // Clean-up is best effort: a file still in use must not turn a passed test into a failure.
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_script_drags_and_clicks_widgets_and_the_dump_shows_their_state_and_place()
    {
        // The volume slider's track runs from x 956 to 1204 at y 434 (touch coordinates) in a 1280 × 720 window.
        string script = Path.Combine(work, "widgets.txt");
        // The drag ends at x 1300, past the track's end at 1204, so the value must stop at its
        // maximum of 100. The click on MEDIUM opens the dropdown by its caption, and HIGH is then
        // there to be clicked.
        File.WriteAllText(script, """
            0.6 drag 1100 434 1300 434 0.3
            1.0 click MEDIUM
            1.2 click HIGH
            """);
        string dumpPath = Path.Combine(work, "dump.json");

        var (exitCode, _, stderr) = ProcessRunner.Run(work, "--headless", "--scene", "WidgetGallery", "--seconds", "1.5",
            "--input", script, "--dump", dumpPath, "--data-dir", Path.Combine(work, "data"));

        Assert.True(exitCode == 0, stderr);
        var dump = DumpFile.Read(dumpPath);
        JsonElement Fields(string path, string type) => DumpFile.Fields(dump.Object(path), type);
        Assert.Equal(100f, Fields("Canvas/Settings/Volume", "Slider").GetProperty("value").GetSingle());
        var quality = Fields("Canvas/Settings/Quality", "Dropdown");
        // Choosing the entry sets index 2, closes the list and leaves the dropdown selected, which
        // is why the slider dragged earlier is no longer selected below.
        Assert.Equal((2, false, true), (quality.GetProperty("value").GetInt32(), quality.GetProperty("expanded").GetBoolean(), quality.GetProperty("selected").GetBoolean()));
        Assert.Equal("HIGH", Fields("Canvas/Settings/Quality/Caption", "Text").GetProperty("text").GetString());
        Assert.False(Fields("Canvas/Settings/Volume", "Slider").GetProperty("selected").GetBoolean());
        var start = Fields("Canvas/Panel/Start", "Button");
        Assert.Equal([480f, 248f, 320f, 64f], start.GetProperty("screenRect").EnumerateArray().Select(v => v.GetSingle()));
        Assert.True(start.GetProperty("interactable").GetBoolean());
        Assert.False(Fields("Canvas/Panel/Exit", "Button").GetProperty("interactable").GetBoolean());
    }

    [Fact]
    public void A_script_selects_a_slider_by_name_and_a_key_moves_it_one_step()
    {
        string script = Path.Combine(work, "keys.txt");
        // The script selects by the object's own name, not its path. The key is down for only 0.05
        // seconds and released before the run ends, so it counts as a single step.
        File.WriteAllText(script, "0.2 select Volume\n0.3 keydown LeftArrow\n0.35 keyup LeftArrow\n");
        string dumpPath = Path.Combine(work, "dump.json");

        var (exitCode, _, stderr) = ProcessRunner.Run(work, "--headless", "--scene", "WidgetGallery", "--seconds", "0.5",
            "--input", script, "--dump", dumpPath, "--data-dir", Path.Combine(work, "data"));

        Assert.True(exitCode == 0, stderr);
        var volume = DumpFile.Fields(DumpFile.Read(dumpPath).Object("Canvas/Settings/Volume"), "Slider");
        Assert.Equal((79f, true), (volume.GetProperty("value").GetSingle(), volume.GetProperty("selected").GetBoolean()));
    }
}
