using System.Text;
using Skerrow.TestKit;

namespace Skerrow.Tests.Runs;

/// <summary>
/// Scene files whose cost could multiply (a second game interface, thousands of one component, keys by the
/// hundred thousand, boats piled on one spot): each is refused in one line, exit 1, by a process whose
/// managed heap may not pass <see cref="HeapLimit"/> and that is killed if it outlives <see cref="RunLimit"/>,
/// so a file that costs minutes or gigabytes fails the test by its exit.
/// </summary>
public sealed class PathologicalSceneTests : IClassFixture<PathologicalSceneTests.Game>, IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    /// <summary>384 MB, as the runtime reads it; a normal map runs with a third of that.</summary>
    private const string HeapLimit = "0x18000000";
    private static readonly string Corpus = Path.Combine(AppContext.BaseDirectory, "Corpora", "scenes");

    public sealed class Game : IDisposable
    {
        public ModdedGameFolder folder { get; } = new();
        public int scenes;
        public void Dispose() => folder.Dispose();
    }

    private readonly Game game;
    private readonly TempDataFolder temp = new("skerrow-pathological-");

    public PathologicalSceneTests(Game game) => this.game = game;

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> Files => new()
    {
        // file of the corpus, or a made one; what the one line says
        { "two-game-interfaces.scene.json", "object 'Interface 2': a second GameController: one scene holds one" },
        { "seventeen-grid-graphs.scene.json", "object 'Water': more than 16 GridGraph components on one object" },
        { "made: 160000 fields", "RotateObjet has no public field 'k0'" },
        { "made: 160000 fields, the last repeating the first", "the key \"k0\" appears twice in one object" },
        { "sixty-five-boats-on-one-spot.scene.json", "object 'Boat 64': Drive: bodies number 65; one scene holds at most 64 bodies" },
        { "made: 65 floats on one spot", "object 'Float 64': Floatable: bodies number 65; one scene holds at most 64 bodies" },
        { "made: 201 game interfaces", "object 'Interface 1': a second GameController: one scene holds one" },
        { "made: 20001 objects", "object 'Object 20000': the file makes more than 20000 objects" },
    };

    private static string Made(string name) => name switch
    {
        "made: 160000 fields" => Scene($$"""{ "name": "Top", "components": [ { "type": "RotateObjet", "fields": { {{Keys(160_000, repeatFirst: false)}} } } ] }"""),
        "made: 160000 fields, the last repeating the first" => Scene($$"""{ "name": "Top", "components": [ { "type": "RotateObjet", "fields": { {{Keys(160_000, repeatFirst: true)}} } } ] }"""),
        "made: 65 floats on one spot" => Floats(65),
        "made: 64 floats on one spot" => Floats(64),
        "made: 201 game interfaces" => Scene(Entries(201, i => $$"""{ "template": "GameInterface", "name": "Interface {{i}}" }""")),
        "made: 20001 objects" => Scene(Entries(20_001, i => $$"""{ "name": "Object {{i}}" }""")),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Water, and crates all placed on one spot in it.</summary>
    private static string Floats(int count) => Scene(
        """{ "name": "Water", "transform": { "position": [0, -50, 0] }, "components": [ { "type": "BoxCollider", "fields": { "size": [400, 100, 400], "isTrigger": true } }, { "type": "FloatableWater" } ] },""" + "\n" +
        Entries(count, i => $$"""{ "name": "Float {{i}}", "transform": { "position": [0, 0.5, 0] }, "components": [ { "type": "BoxCollider", "fields": { "size": [1, 1, 1] } }, { "type": "Floatable", "fields": { "mass": 200, "size": [1, 1, 1], "volume": 1000 } } ] }"""));

    private static string Scene(string objects) => "{ \"objects\": [\n" + objects + "\n] }\n";

    private static string Entries(int count, Func<int, string> entry) => string.Join(",\n", Enumerable.Range(0, count).Select(entry));

    private static string Keys(int count, bool repeatFirst)
    {
        var keys = new StringBuilder();
        for (int i = 0; i < count; i++) keys.Append(i == 0 ? "" : ", ").Append("\"k").Append(repeatFirst && i == count - 1 ? 0 : i).Append("\": 1");
        return keys.ToString();
    }

    /// <summary>At the bound, the worst pile (every body on one spot) still runs its seconds and ends.</summary>
    [Fact]
    public void The_most_bodies_a_scene_may_hold_all_on_one_spot_run_and_end()
    {
        var (exitCode, _, stderr) = Run(Made("made: 64 floats on one spot"), "3");
        Assert.True(exitCode == 0, $"exit {exitCode}: {stderr}");
    }

    private ProcessResult Run(string text, string seconds) => Run(text, seconds, out _);

    private ProcessResult Run(string text, string seconds, out string path)
    {
        string name = $"Pathological{Interlocked.Increment(ref game.scenes)}";
        path = game.folder.WriteScene(name, text);
        return ProcessRunner.Run(game.folder.executable, temp.path, RunLimit,
            start => start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit,
            "--headless", "--scene", name, "--seconds", seconds, "--data-dir", Path.Combine(temp.path, "data"));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_whose_cost_would_multiply_is_one_line_and_exit_1_within_its_time_and_memory(string file, string problem)
    {
        string text = file.StartsWith("made: ", StringComparison.Ordinal) ? Made(file) : File.ReadAllText(Path.Combine(Corpus, file));

        var (exitCode, stdout, stderr) = Run(text, "2", out string path);

        Assert.True(exitCode == 1, $"exit {exitCode}: {stderr}");
        string error = stderr.TrimEnd('\n', '\r');
        Assert.DoesNotContain('\n', error);
        Assert.StartsWith(path + ":", error);
        Assert.Contains(problem, error);
        Assert.DoesNotContain(" at Skerrow.", stdout + stderr);
    }
}
