/*
 * Starts the real game executable on edited copies of the Basin scene and checks how it refuses
 * them. Edit puts one bad value into the scene's JSON and works out its line, the shared game
 * folder stores the result under a new name, and ProcessRunner runs it headless with a time limit.
 * The first theory covers values refused by themselves, with the exact line and field; the second
 * covers values refused because of how they combine with the rest of the component or object.
 */
using Skerrow.TestKit;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skerrow.Tests.Runs;

/// <summary>
/// Hand-edited copies of the basin with a value the engine cannot live with: each is one line on stderr naming
/// the file, line, object and field, exit 1, no stack trace. A run that hangs or eats memory is killed and fails.
/// </summary>
public sealed class BadSceneValueTests : IClassFixture<BadSceneValueTests.Game>, IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    private const string Marker = "\"@@bad value@@\"";

    /// <summary>
    /// One instance serves the whole class, so the game folder is set up once, while xUnit builds a
    /// new test object with its own temporary folder for each case.
    /// </summary>
    public sealed class Game : IDisposable
    {
        public ModdedGameFolder folder { get; } = new();
        /// <summary>
        /// Number of scenes written so far. It lives here because the folder is shared between
        /// cases, and it must be a field for Interlocked to take it by reference.
        /// </summary>
        public int scenes;
        public void Dispose() => folder.Dispose();
    }

    private readonly Game game;
    private readonly TempDataFolder temp = new("skerrow-bad-values-");
    private string work => temp.path;

    public BadSceneValueTests(Game game) => this.game = game;

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <param name="component">the component type whose field is set (added when the object has none), or null for the transform</param>
    [Theory]
    [InlineData("Props/Crate", "Floatable", "mass", "0")]
    [InlineData("Props/Crate", "Floatable", "mass", "-400")]
    [InlineData("Props/Log", "Floatable", "volume", "3e38")]
    [InlineData("Props/Ball", "Floatable", "drag", "[100000, 2, 2]")]
    [InlineData("Props/Ball", "Floatable", "size", "[2, 0, 2]")]
    [InlineData("Props/Log", "Rigidbody", "mass", "0")]
    [InlineData("Props/Log", "Rigidbody", "drag", "1e30")]
    [InlineData("Boat", "Drive", "mass", "0")]
    [InlineData("Boat", "Drive", "volume", "3e38")]
    [InlineData("Boat", "Drive", "drag", "[6, 100000, 0.2]")]
    [InlineData("Boat", "Drive", "size", "[3, 0, 10]")]
    [InlineData("Boat", "Drive", "engineForce", "1e30")]
    [InlineData("Buoys/Buoy 3", null, "scale", "[3.4e38, 1.5, 1.5]")]
    [InlineData("Props/Log", null, "position", "[1e30, 1.2, 40]")]
    [InlineData("Props/Crate", "BoxCollider", "size", "[2147483647, 2, 2]")]
    [InlineData("Props/Ball", "SphereCollider", "radius", "2147483647")]
    [InlineData("Buoys/Buoy 1", "CapsuleCollider", "height", "2147483647")]
    [InlineData("Buoys/Buoy 1", "CapsuleCollider", "direction", "3")]
    [InlineData("Water", "BoxCollider", "size", "[5000, 1e30, 5000]")]
    [InlineData("Water", "FloatableWater", "waveFreq2", "1e30")]
    [InlineData("Water", "FloatableWater", "waterDragFactor", "-8")]
    [InlineData("Land", "ProceduralTerrain", "size", "[1e30, 2400]")]
    [InlineData("Land", "ProceduralTerrain", "cellsX", "100000")]
    [InlineData("Seabed", "ProceduralTerrain", "cellsZ", "100000")]
    [InlineData("Land", "ProceduralTerrain", "featureSize", "0")]
    [InlineData("Land", "ProceduralTerrain", "uvTileSize", "0")]
    [InlineData("Lighthouse/Tower", "ProceduralMesh", "segments", "2000000000")]
    [InlineData("Lighthouse/Tower", "ProceduralMesh", "segments", "2")]
    [InlineData("Lighthouse/Roof", "ProceduralMesh", "radius", "1e30")]
    [InlineData("CameraCapsule", "Camera", "fieldOfView", "0")]
    [InlineData("CameraCapsule", "Camera", "farClipPlane", "1e30")]
    [InlineData("Sun", "Light", "intensity", "-1")]
    [InlineData("Water", "GridGraph", "cellsX", "100000")]
    [InlineData("Water", "GridGraph", "cellsZ", "0")]
    [InlineData("Water", "GridGraph", "cellSize", "0")]
    [InlineData("Water", "GridGraph", "center", "[1e30, 0, 0]")]
    [InlineData("Water", "GridGraph", "probeDepth", "-1")]
    [InlineData("Water", "GridGraph", "clearance", "1e30")]
    public void A_value_the_engine_cannot_take_stops_the_start_with_one_line(string objectPath, string? component, string field, string value)
    {
        var (text, line) = Edit(ModdedGameFolder.ShippedScene("Basin"), objectPath, component, field, value);
        // The counter gives each case its own scene name, Modded1, Modded2 and so on, so no case
        // overwrites another's file in the shared folder.
        string name = $"Modded{Interlocked.Increment(ref game.scenes)}";
        string file = game.folder.WriteScene(name, text);

        var (exitCode, stdout, stderr) = ProcessRunner.Run(game.folder.executable, work, RunLimit,
            "--headless", "--scene", name, "--seconds", "2", "--data-dir", Path.Combine(work, "data"));

        // The message names a transform value as transform.scale and a component value as
        // Floatable.mass.
        string label = component == null ? $"transform.{field}" : $"{component}.{field}";
        Assert.Equal(1, exitCode);
        // The line break that ends the message is trimmed first, so one found after that means a
        // second line.
        string error = stderr.TrimEnd('\n', '\r');
        Assert.DoesNotContain('\n', error);
        Assert.StartsWith($"{file}:{line}: object '{objectPath}', field '{label}': ", error);
        Assert.Contains(" is outside ", error);
        // Stack trace lines of the game's own code would contain this text, on either stream.
        Assert.DoesNotContain(" at Skerrow.", stdout + stderr);
    }

    /// <summary>
    /// Values each in range that a component could only refuse once the scene runs (an exception in its first
    /// frame, a body that spins to no pose): refused at load in one line, exit 1, naming the component's line.
    /// </summary>
    [Theory]
    [InlineData("Props/Ball", "SphereCollider", "radius", "0", "Floatable: a body of 100 kg needs solid colliders of at least 0.004 m³, not 0 m³")]
    [InlineData("Props/Ball", "SphereCollider", "radius", "0.02", "Floatable: a body of 100 kg needs solid colliders of at least 0.004 m³, not 3.351E-05 m³")]
    [InlineData("Props/Log", "Rigidbody", "mass", "1e8", "Rigidbody: a body of 1E+08 kg needs solid colliders of at least 4000 m³")]
    [InlineData("Boat", "BoxCollider", "size", "[0.1, 0.1, 0.1]", "Drive: a body of ")]
    [InlineData("Lighthouse", "ProceduralBreakwater", "points", "[]", "ProceduralBreakwater: a breakwater needs at least two points, not 0")]
    [InlineData("Lighthouse", "ProceduralBreakwater", "points", "[[5, 5]]", "ProceduralBreakwater: a breakwater needs at least two points, not 1")]
    [InlineData("Lighthouse", "ProceduralBreakwater", "points", "[[0, 0], [40, 0], [40, 0.1], [40, 60]]", "ProceduralBreakwater: points 1 and 2 lie closer than 0.5 m")]
    public void Values_only_a_running_scene_could_refuse_stop_the_start_with_one_line(string objectPath, string component, string field, string value, string problem)
    {
        // The value's line is dropped because these errors point at the component, so the check
        // below accepts any line number.
        var (text, _) = Edit(ModdedGameFolder.ShippedScene("Basin"), objectPath, component, field, value);
        string name = $"Modded{Interlocked.Increment(ref game.scenes)}";
        string file = game.folder.WriteScene(name, text);

        var (exitCode, stdout, stderr) = ProcessRunner.Run(game.folder.executable, work, RunLimit,
            "--headless", "--scene", name, "--seconds", "2", "--data-dir", Path.Combine(work, "data"));

        // Puts stderr in the failure text, as the exit code alone would not tell why a run went
        // wrong.
        Assert.True(exitCode == 1, $"exit {exitCode}: {stderr}");
        string error = stderr.TrimEnd('\n', '\r');
        Assert.DoesNotContain('\n', error);
        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(file)}:[0-9]+: object '{System.Text.RegularExpressions.Regex.Escape(objectPath)}': ", error);
        // The expected volumes follow from 25,000 kg per cubic metre: 100 kg needs 0.004 m³ and
        // 1E+08 kg needs 4000 m³. A sphere of radius 0.02 has 3.351E-05 m³, so it is too small.
        // Breakwater points count from 0: points 1 and 2 are [40, 0] and [40, 0.1], just 0.1 m
        // apart.
        Assert.Contains(problem, error);
        Assert.DoesNotContain(" at Skerrow.", stdout + stderr);
    }

    /// <summary>The scene with the value set, and the line the value is on.</summary>
    private static (string text, int line) Edit(string basin, string objectPath, string? component, string field, string value)
    {
        // Comments and trailing commas are accepted here but lost on writing, so line numbers
        // refer to the rewritten text, not to the shipped scene.
        var root = JsonNode.Parse(basin, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var target = Find(root["objects"]!.AsArray(), objectPath.Split('/'));
        if (component == null)
        {
            var transform = target["transform"] ??= new JsonObject();
            // A placeholder goes in first because the raw value is to reach the file exactly as
            // the case spells it, such as 3e38.
            transform[field] = JsonValue.Create("@@bad value@@");
        }
        else
        {
            var components = (target["components"] ??= new JsonArray()).AsArray();
            var entry = components.FirstOrDefault(c => (string?)c!["type"] == component);
            // A component the object lacks is appended with its type, and its fields object is
            // created below.
            if (entry == null) components.Add(entry = new JsonObject { ["type"] = component });
            var fields = entry["fields"] ??= new JsonObject();
            fields[field] = JsonValue.Create("@@bad value@@");
        }
        // Indented output puts each property on a line of its own, which gives the line number a
        // meaning.
        string text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        int at = text.IndexOf(Marker, StringComparison.Ordinal);
        int line = 1 + text.AsSpan(0, at).Count('\n');
        return (text.Replace(Marker, value, StringComparison.Ordinal), line);
    }

    /// <summary>
    /// Walks one name per level: "Lighthouse/Tower" finds Lighthouse among the root objects, then
    /// Tower among its children. The first of several equal names wins, and an unknown name throws.
    /// </summary>
    private static JsonNode Find(JsonArray siblings, string[] names)
    {
        var found = siblings.First(o => (string?)o!["name"] == names[0])!;
        return names.Length == 1 ? found : Find(found["children"]!.AsArray(), names[1..]);
    }
}
