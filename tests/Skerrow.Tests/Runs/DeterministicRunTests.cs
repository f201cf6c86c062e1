/*
 * Runs the game twice in separate processes with the same arguments and compares the dumps as
 * text, once for a scripted boat and once for the AI boats. RunAndReadState does a run and returns
 * its dump without the stats. Further checks make sure that something happened, since two idle
 * runs would also be equal.
 */
using Skerrow.TestKit;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skerrow.Tests.Runs;

/// <summary>Two separate processes fed the same script end in the same state: physics and controls are deterministic.</summary>
public sealed class DeterministicRunTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-determinism-");
    private string work => temp.path;

    public void Dispose()
    {
        temp.Dispose();
    }

    [Fact]
    public void The_same_input_script_gives_the_same_dump()
    {
        string script = Path.Combine(work, "drive.txt");
        // Has to be written before the first run, because RunAndReadState passes this path by
        // default.
        File.WriteAllText(script, "0.5 keydown Space\n0.6 keyup Space\n1 keydown UpArrow\n3 keydown RightArrow\n5 keyup RightArrow\n5 keydown LeftArrow\n");

        string first = RunAndReadState("first");
        string second = RunAndReadState("second");

        Assert.Equal(first, second);
        var boat = JsonNode.Parse(first)!["objects"]!.AsArray().First(o => (string?)o!["path"] == "Boat")!;
        // Index 2 is z, the forward axis here.
        Assert.True((float)boat["position"]![2]! > 10f, "the boat should have driven ahead");
    }

    [Fact]
    public void Two_runs_of_the_AI_water_end_with_the_same_paths_targets_and_poses()
    {
        string first = RunAndReadState("ai-first", "AiWater", "20", script: false);
        string second = RunAndReadState("ai-second", "AiWater", "20", script: false);

        Assert.Equal(first, second);
        // Matches exactly four characters: IA_1 fits, while IA_10 or a child path such as
        // IA_1/Hull does not.
        var boats = JsonNode.Parse(first)!["objects"]!.AsArray().Where(o => (string?)o!["path"] is ['I', 'A', '_', _]).ToList();
        Assert.Equal(2, boats.Count);
        foreach (var boat in boats)
        {
            var driver = boat!["components"]!.AsArray().First(c => (string?)c!["type"] == "ControlIA")!["fields"]!;
            Assert.True((int)driver["pathNodeCount"]! > 0);
            Assert.NotNull((string?)driver["target"]);
        }
    }

    /// <summary>The dump without its wall-clock figures.</summary>
    private string RunAndReadState(string name, string scene = "Basin", string seconds = "7", bool script = true)
    {
        string dump = Path.Combine(work, name + ".json");
        string[] input = script ? ["--input", Path.Combine(work, "drive.txt")] : [];
        // Each run gets its own data folder, so nothing the first one saves can affect the second.
        var (exitCode, _, stderr) = ProcessRunner.Run(work, ["--headless", "--scene", scene, "--seconds", seconds,
            .. input, "--dump", dump, "--data-dir", Path.Combine(work, name)]);
        // Checked before the dump is read, so a failed run reports its stderr and not a missing
        // file.
        Assert.True(exitCode == 0, stderr);
        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        root.Remove("stats");
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
