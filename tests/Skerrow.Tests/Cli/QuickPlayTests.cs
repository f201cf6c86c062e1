/*
 * Builds an asset folder from the shipped templates and one small map, runs the launcher on it for
 * a second and inspects the dump. Run returns the parsed dump, whose objects are addressed by
 * path, such as PLAYER, IA_0 or Interface/GameMenu/PauseButton. AiBoats narrows that to the parts
 * of the AI boats, so two runs can be compared as plain lists.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Scenes;

namespace Skerrow.Tests.Cli;

/// <summary>
/// Quick play through the launcher, in this process, on a small map scene next to the shipped templates: the
/// map opens with the boat, livery and control of the command line and the in-game interface of the template.
/// </summary>
public sealed class QuickPlayTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-quickplay-");
    private readonly TempDataFolder data = new("skerrow-quickplay-data-");
    private string root => temp.path;

    /// <summary>
    /// The water box is 50 high and centred at y -25, so its surface lies at y 0, level with the
    /// start and the checkpoints. It reaches 400 units to each side, well beyond the farthest
    /// checkpoint at 120. The interface entry is only a reference, resolved from the copied
    /// templates.
    /// </summary>
    private const string MapScene = """
        { "objects": [
          { "name": "Water", "transform": { "position": [0, -25, 0] }, "components": [
              { "type": "BoxCollider", "fields": { "size": [800, 50, 800], "isTrigger": true } }, { "type": "FloatableWater" } ] },
          { "name": "Depart", "transform": { "position": [0, 0, -100], "euler": [0, 20, 0] } },
          { "name": "Checkpoints", "children": [
              { "name": "A", "transform": { "position": [80, 0, 0] } }, { "name": "B", "transform": { "position": [-80, 0, 0] } },
              { "name": "C", "transform": { "position": [0, 0, 120] } }, { "name": "D", "transform": { "position": [120, 0, 120] } } ] },
          { "name": "Sound", "components": [ { "type": "AudioSource", "fields": { "clip": "music_course2", "loop": true, "playOnAwake": true } } ] },
          { "name": "CameraCapsule", "components": [ { "type": "Camera" }, { "type": "ManageCamera", "fields": { "cameraMode": "Follow" } } ] },
          { "template": "GameInterface", "name": "Interface" } ] }
        """;

    public QuickPlayTests()
    {
        var shipped = AssetFolder.NextToExecutable.root;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        foreach (var template in Directory.GetFiles(Path.Combine(shipped, "templates")))
            File.Copy(template, Path.Combine(root, "templates", Path.GetFileName(template)));
        File.WriteAllText(Path.Combine(root, "scenes", "Harbour.scene.json"), MapScene);
    }

    public void Dispose()
    {
        temp.Dispose();
        data.Dispose();
    }

    /// <summary>Runs the launcher headless for one second with these options and reads its dump.</summary>
    private DumpFile Run(params string[] options)
    {
        string dump = Path.Combine(root, "dump.json");
        var stderr = new StringWriter();
        // Length, dump and data folder are set here, so callers pass only what differs. Repeated
        // runs in one test share the dump path, and each dump is read before the next run.
        int exit = Launcher.Run(["--headless", .. options, "--seconds", "1", "--dump", dump, "--data-dir", data.path], TextWriter.Null, stderr, assets: new AssetFolder(root));
        // Uses the launcher's stderr as the failure message, so a failed run explains itself.
        Assert.True(exit == 0, stderr.ToString());
        return DumpFile.Read(dump);
    }

    [Fact]
    public void QuickPlayOpensTheMapWithTheChosenBoatLiveryAndControlAndItsInterface()
    {
        var dump = Run("--map", "Harbour", "--boat", "boat_patrol", "--livery", "1", "--control", "KEYBOARD");
        string[] Components(string path) => DumpFile.ComponentTypes(dump.Object(path));

        // The keyboard choice shows up as ControlClavier and the patrol boat as ControlPatrol,
        // both on the player object.
        Assert.Contains("ControlClavier", Components("PLAYER"));
        Assert.Contains("ControlPatrol", Components("PLAYER"));
        Assert.Contains("ControlPower", Components("PLAYER"));
        foreach (var ai in new[] { "IA_0", "IA_1", "IA_2", "IA_3" }) Assert.Contains("Drive", Components(ai));
        Assert.Contains("GameController", Components("Interface"));
        // activeInHierarchy also requires the button's parents to be active, whereas the checks
        // below read an object's own flag.
        Assert.True(dump.Object("Interface/GameMenu/PauseButton").GetProperty("activeInHierarchy").GetBoolean());
        Assert.False(dump.Object("Interface/GameMenu/PauseMenu").GetProperty("active").GetBoolean());
        Assert.False(dump.Object("Interface/DualJoystickCanvas").GetProperty("active").GetBoolean());
        Assert.Equal(1.0, dump.root.GetProperty("timeScale").GetDouble());
    }

    /// <summary>The parts of the four AI boats, which tell which boats were drawn.</summary>
    private string[] AiBoats(params string[] options)
    {
        // Paths without a slash are the boats' root objects, whose names are the same whichever
        // boats are drawn, so only their children are kept.
        return Run(options).paths.Where(p => p.StartsWith("IA_", StringComparison.Ordinal) && p.Contains('/')).ToArray();
    }

    /// <summary>
    /// Seed 11 must give the same boats whether the map is opened with --map or --scene, and seed
    /// 12 must give others. The check for a non-empty list keeps two empty results from counting as
    /// a match.
    /// </summary>
    [Fact]
    public void ASeedOnTheCommandLineRepeatsTheAiBoats()
    {
        var first = AiBoats("--map", "Harbour", "--seed", "11");
        Assert.NotEmpty(first);
        Assert.Equal(first, AiBoats("--scene", "Harbour", "--seed", "11"));
        Assert.NotEqual(first, AiBoats("--map", "Harbour", "--seed", "12"));
    }
}
