/*
 * Gives scene tests components and value types whose state can be checked after the engine has
 * created, filled, woken or updated them. Some are plain holders of fields or properties in many
 * shapes; others note what happened when Awake, Update or an operation was called. PreparingProbe
 * writes into a static table keyed by label, so a test can reach its record through Of without
 * holding the component, even when the load fails or is cancelled.
 */
using Skerrow.Engine.Scenes;
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Scenes;

public enum Mood { Calm, Choppy, Stormy }

public struct Waypoint
{
    public Vector3 position;
    public float speed;
}

public sealed class Rigging
{
    public string label = "";
    public List<int> knots = new();
}

/// <summary>Carries one public field of every kind a file can set.</summary>
public sealed class AllFieldKinds : Component
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public string? label;
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 plane;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color hexTint;
    public Rect area;
    /// <summary>
    /// Starts at 5 rather than null, so a value set to null can be told from one left alone.
    /// </summary>
    public int? optional = 5;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public List<Vector3> points = new();
    public Waypoint waypoint;
    public Rigging? rigging;
    public List<Waypoint> route = new();
    public SceneObject? other;
    public Transform? otherTransform;
    public WakeProbe? marker;
    public Component? anyComponent;
    public List<Transform> chain = new();
    public Template? spawn;
    public ISceneObjectTemplate? spawnAny;
    public readonly int fixedValue = 1;
}

/// <summary>Records what it could see when it woke up.</summary>
public sealed class WakeProbe : Component
{
    public string note = "";
    public WakeProbe? partner;
    public string? partnerNoteAtAwake;
    public bool awakeCalled;

    public override void Awake()
    {
        awakeCalled = true;
        // A partner whose note is not filled in yet gives the empty default, while no partner
        // gives null; awakeCalled tells that null from an Awake that never ran.
        partnerNoteAtAwake = partner?.note;
    }
}

public sealed class UpdateCounter : Component
{
    public int updates;
    public override void Update() => updates++;
}

/// <summary>Operations that widget events call.</summary>
public sealed class PanelProbe : Component
{
    public readonly List<string> calls = new();
    public void showMaps() => calls.Add("showMaps");
    /// <summary>
    /// The invariant culture keeps the recorded text the same on every machine: 0.5 gives
    /// "setVolume 0.5", never "setVolume 0,5".
    /// </summary>
    public void setVolume(float value) => calls.Add("setVolume " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void refresh() => calls.Add("refresh");
    /// <summary>
    /// Returns a value, unlike the void operations above, and leaves no trace in calls.
    /// </summary>
    public int notAnOperation() => 0;
}

public sealed class ButtonProbe : Component
{
    public UiEvent onClick = new();
    public UiEvent<float> onValueChanged = new();
}

public sealed class ExplodingProbe : Component
{
    public ExplodingProbe() => throw new InvalidOperationException("boom in constructor");
}

/// <summary>Settings held in properties: one with a setter, one read-only object the component owns, one read-only number.</summary>
public sealed class PropertyProbe : Component
{
    private float levelValue;

    public float level
    {
        get => levelValue;
        // The stored value is the clamped one, so assigning 1.5 reads back as 1 and -0.2 as 0.
        set => levelValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Has no setter: a value can only be put into the Rigging made with the component, not replace
    /// it.
    /// </summary>
    public Rigging rigging { get; } = new();
    public int fixedCount => 3;
}

public struct Span
{
    /// <summary>
    /// Declared inside a struct, so for RangedProbe this range is reached only through its span
    /// field or the elements of spans.
    /// </summary>
    [ValueRange(0, 10)] public float length;
}

/// <summary>Members with declared ranges, of every shape a range applies to.</summary>
public sealed class RangedProbe : Component
{
    [ValueRange(1, 64)] public int cells = 8;
    [ValueRange(0.001, 1000)] public float mass = 1f;
    [ValueRange(-5, 5)] public double offset;
    [ValueRange(0, 100)] public Vector3 size = Vector3.One;
    [ValueRange(0, 1)] public Color tint = Color.white;
    [ValueRange(0, 9)] public List<int> steps = new();
    [ValueRange(1, 3)] public int? optionalLevel;
    public Span span;
    public List<Span> spans = new();
    [ValueRange(0, 2)] public float gain { get; set; }
}

/// <summary>
/// Notes, by its label, what its preparation saw and whether its Awake came after it; it can fail, or hold its
/// load until the load is cancelled.
/// </summary>
public sealed class PreparingProbe : Component, IPrepareWhileLoading
{
    public sealed class Record
    {
        public int preparations;
        public int thread;
        public int size;
        public bool sawPartner;
        public bool hasAllValues;
        public string objectPath = "";
        public string file = "";
        public bool sawCancellation;
        /// <summary>
        /// Continuations run asynchronously so that a test awaiting this does not carry on inside
        /// TrySetResult, on the thread that is still preparing.
        /// </summary>
        public readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Shared by the whole process and never emptied: two tests using one label would add to the
    /// same counts, so labels must differ between tests.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Record> records = new();

    /// <summary>
    /// Creates the record on first use, so the test and the component may ask in either order and
    /// still share one.
    /// </summary>
    public static Record Of(string label) => records.GetOrAdd(label, static _ => new Record());

    public string label = "";
    public int size;
    public SceneObject? partner;
    public bool fail;
    public bool holdUntilCancelled;
    public bool awokeAfterPreparation;

    public void PrepareWhileLoading(LoadPreparation load)
    {
        var record = Of(label);
        Interlocked.Increment(ref record.preparations);
        record.thread = Environment.CurrentManagedThreadId;
        record.size = size;
        record.sawPartner = partner != null;
        record.hasAllValues = load.hasAllValues;
        record.objectPath = load.objectPath;
        record.file = load.file;
        // Set after the fields above and before the failure or the hold, so whoever waits on it
        // finds them filled in. TrySetResult lets a second preparation under the same label pass
        // without throwing.
        record.started.TrySetResult();
        if (fail) throw new InvalidOperationException("no room for the nets");
        if (!holdUntilCancelled) return;
        // Blocks this thread until the token is cancelled; the last line then ends the preparation
        // with an OperationCanceledException.
        load.cancellation.WaitHandle.WaitOne();
        record.sawCancellation = true;
        load.cancellation.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// Looks at the count by label, so a preparation by another component with the same label
    /// counts too.
    /// </summary>
    public override void Awake() => awokeAfterPreparation = Of(label).preparations > 0;
}

/// <summary>A generator of a plain box, made ahead or on waking as its values allow; it may stand on another object.</summary>
public sealed class BoxGenerator : Skerrow.Engine.Procedural.Scenery.MeshGenerator
{
    public uint seed = 1;
    public SceneObject? ground;

    /// <summary>
    /// The box is 1 by 2 by 3 whatever seed and ground hold; only the name varies.
    /// </summary>
    protected override Skerrow.Engine.Rendering.Mesh Build(string name) =>
        Skerrow.Engine.Procedural.Primitives.Box(new Vector3(1f, 2f, 3f), name);
}
