using Skerrow.Engine;

namespace Skerrow.Engine.Tests.Support;

/// <summary>Writes every moment it receives to the thread's journal, tagged with its object's name.</summary>
public class Recorder : Component
{
    [ThreadStatic] private static List<string>? threadJournal;

    /// <summary>The calling thread's journal; none, nothing is written.</summary>
    public static List<string>? journal
    {
        get => threadJournal;
        set => threadJournal = value;
    }
    public Action<Recorder>? onUpdate;

    private void Note(string moment) => journal?.Add(sceneObject.name + "." + moment);

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update()
    {
        Note("Update");
        // Runs after the note, so anything the callback causes is journalled behind this Update.
        onUpdate?.Invoke(this);
    }
    public override void OnGUI() => Note("OnGUI");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
