using Skerrow.Engine;

namespace Skerrow.Game.Trial;

/// <summary>
/// A map's time-trial course: its gates are the <see cref="TrialGate"/>s among the object's direct children, in
/// child order, passed <see cref="laps"/> times; the run ends through the last gate of the last lap. The object
/// stays inactive in free ride, so its gates show only in a trial.
/// </summary>
public sealed class TrialCourse : Component
{
    public const string ObjectName = "Course";

    [ValueRange(1, 20)] public int laps = 1;
    /// <summary>Each boat's reference time round the course; a boat without one earns no medal.</summary>
    public TrialReference[] references = [];

    public readonly List<TrialGate> gates = new();

    public override void Awake()
    {
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).sceneObject.GetComponent<TrialGate>() is { } gate) gates.Add(gate);
    }

    /// <summary>Gates passed in a whole run.</summary>
    public int passes => gates.Count * laps;

    public Medal MedalFor(string boat, float time)
    {
        foreach (var reference in references)
            if (reference.boat == boat) return reference.MedalFor(time);
        return Medal.None;
    }

    /// <summary>The gate of the run's pass number <paramref name="pass"/> (0 first).</summary>
    public TrialGate GateOf(int pass) => gates[pass % gates.Count];
}
