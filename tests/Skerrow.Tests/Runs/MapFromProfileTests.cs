/*
 * Saves an options file with the WHEEL control, opens the Maps.POND scene directly without passing
 * a control, and reads from the dump which controllers the player's boat was given.
 */
using Skerrow.Game.Catalogue;
using Skerrow.TestKit;

namespace Skerrow.Tests.Runs;

/// <summary>A shipped map opened by name in its own process: the player's saved options decide the control.</summary>
public sealed class MapFromProfileTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-map-profile-");
    private string work => temp.path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void AMapOpenedByNameTakesTheSavedControl()
    {
        string data = Path.Combine(work, "data"), dump = Path.Combine(work, "dump.json");
        // The folder must exist before the options can be written into it; the game finds both
        // ready when it starts.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Files.OPTIONS_FILE_NAME), OptionsText.Write(70f, 40f, Control.WHEEL, Quality.LOW));

        var (exitCode, _, stderr) = ProcessRunner.Run(work, "--headless", "--scene", Maps.POND, "--seconds", "1", "--dump", dump, "--data-dir", data);

        Assert.True(exitCode == 0, stderr);
        var player = DumpFile.ComponentTypes(DumpFile.Read(dump).Object("PLAYER"));
        Assert.Contains("ControlTouch", player);
        Assert.Contains("ControlTouchPedal", player);
    }
}
