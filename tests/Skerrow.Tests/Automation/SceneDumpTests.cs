/*
 * Checks the JSON that SceneDump writes for a running scene. Each test builds objects in code,
 * then Dump writes the scene with made-up host figures and parses it back, so the assertions read
 * what a consumer of the JSON would. The probe components exist to show which members are written,
 * in what order and in what form.
 */
using Skerrow.TestKit;
using System.Numerics;
using System.Text.Json;
using Skerrow.Automation;
using Skerrow.Engine;
using Skerrow.Hosting;

namespace Skerrow.Tests.Automation;

public sealed class SceneDumpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own runtime, created
    /// before the test body makes its objects. The size returns as the dump's "screen".
    /// </summary>
    private readonly GameRuntime runtime = new(800, 600, new DebugLog(TextWriter.Null), context: GameContexts.OnTestRunFolder());

    public void Dispose() => runtime.Dispose();

    public enum Gear { Neutral, Ahead }

    public class BaseProbe : Component
    {
        public int baseCount = 3;
    }

    /// <summary>
    /// The declaration order here is part of the expected output, so a field moved or added changes
    /// the test below.
    /// </summary>
    public sealed class FieldProbe : BaseProbe
    {
        public float speed = 1.5f;
        public bool on = true;
        public string? label = "x";
        public Gear gear = Gear.Ahead;
        public Vector2 size = new(1, 2);
        public Vector3 offset = new(1, 2, 3);
        public Color tint = new(1, 0, 0, 0.5f);
        public Transform? target;
        public FieldProbe? other;
        public SceneObject? gone;
        /// <summary>
        /// JSON has no number for NaN, so this is expected as null.
        /// </summary>
        public float broken = float.NaN;
        public List<int> notDumped = new() { 1 };
        /// <summary>
        /// The declared type decides, not the value: this null list is left out, while the null
        /// Vector3 below is written as null.
        /// </summary>
        public List<int>? unsetNotDumped;
        public Vector3? unsetOffset;
        public Quaternion alsoNotDumped = Quaternion.Identity;
        private readonly int hidden = 4;
        public int Hidden => hidden;
    }

    /// <summary>
    /// Derives from Component alone, yet its two velocities are expected on the object's own entry,
    /// not among a component's fields.
    /// </summary>
    public sealed class FakeBody : Component
    {
        public Vector3 velocity => new(1, 0, 0);
        public Vector3 angularVelocity => new(0, 2, 0);
    }

    private JsonElement Dump()
    {
        var stream = new MemoryStream();
        var processStart = new DateTime(2026, 1, 1, 12, 0, 0);
        var firstFrames = new FirstFrames(processStart);
        // Marks are written as seconds since the process start, to the millisecond: 412.4 ms
        // becomes 0.412.
        firstFrames.Mark(processStart.AddMilliseconds(412.4));
        firstFrames.Mark(processStart.AddMilliseconds(430));
        // 10 frames in 0.5 s give the expected 20 fps; the empty histogram and allocation record
        // give the zeros.
        SceneDump.Write(stream, runtime, new HostStats(10, 0.5, new FrameTimeHistogram(), firstFrames, new FrameAllocations()));
        // The document is not disposed, because the returned element reads from its memory.
        return JsonDocument.Parse(stream.ToArray()).RootElement;
    }

    [Fact]
    public void Components_show_their_public_fields_base_first_in_declaration_order_with_references_by_path()
    {
        var boat = new SceneObject("Boat");
        var cabin = new SceneObject("Cabin");
        cabin.transform.SetParent(boat.transform, false);
        var probe = boat.AddComponent<FieldProbe>();
        probe.target = cabin.transform;
        probe.other = probe;
        var removed = new SceneObject("Removed");
        probe.gone = removed;
        // Destroyed only after the probe refers to it, so "gone" tests a reference to a dead
        // object, expected as null.
        SceneObject.DestroyImmediate(removed);

        var fields = Dump().GetProperty("objects")[0].GetProperty("components")[0].GetProperty("fields");

        Assert.Equal(["baseCount", "speed", "on", "label", "gear", "size", "offset", "tint", "target", "other", "gone", "broken", "unsetOffset"],
            fields.EnumerateObject().Select(p => p.Name));
        // A reference to a component is written as the path of its object, hence "Boat" for the
        // probe itself.
        Assert.Equal("""{"baseCount":3,"speed":1.5,"on":true,"label":"x","gear":"Ahead","size":[1,2],"offset":[1,2,3],"tint":[1,0,0,0.5],"target":"Boat/Cabin","other":"Boat","gone":null,"broken":null,"unsetOffset":null}""",
            JsonSerializer.Serialize(fields));
    }

    [Fact]
    public void Objects_with_a_body_show_its_velocities_and_stats_come_from_the_host()
    {
        var boat = new SceneObject("Boat") { tag = "Boat", layer = LayerMask.NameToLayer("Boat") };
        boat.AddComponent<FakeBody>();
        // Has no body and is inactive: it must still be listed, with "active" false and the
        // velocity property absent, not null.
        new SceneObject("Rock").SetActive(false);

        var dump = Dump();
        var objects = dump.GetProperty("objects");

        Assert.Equal([1f, 0f, 0f], objects[0].GetProperty("velocity").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal([0f, 2f, 0f], objects[0].GetProperty("angularVelocity").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal("Boat", objects[0].GetProperty("layer").GetString());
        Assert.False(objects[1].TryGetProperty("velocity", out _));
        Assert.False(objects[1].GetProperty("active").GetBoolean());
        var stats = dump.GetProperty("stats");
        // Compares only the text before "collections", whose counts vary from run to run.
        Assert.Equal("""{"frames":10,"wallSeconds":0.5,"fps":20,"frameMilliseconds":{"median":0,"p95":0,"p99":0,"max":0},"firstFramesEnded":[0.412,0.43],"allocatedBytesPerFrame":{"median":0,"max":0},""",
            JsonSerializer.Serialize(stats).Split("\"collections\"")[0]);
        // Other tests of the process may collect meanwhile: three counts, none negative.
        Assert.Equal(3, stats.GetProperty("collections").EnumerateArray().Count(c => c.GetInt32() >= 0));
        Assert.Equal([800, 600], dump.GetProperty("screen").EnumerateArray().Select(v => v.GetInt32()));
    }
}
