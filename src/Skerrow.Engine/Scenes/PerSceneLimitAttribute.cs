namespace Skerrow.Engine.Scenes;

/// <summary>
/// The most components of this class one scene file may hold, templates' copies included: one for a component
/// that runs the whole scene, a few dozen for those whose cost grows faster than their number. Classes that name
/// the same <see cref="group"/> share one count. One more is a one-line load error naming the file, the line
/// and the object.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PerSceneLimitAttribute(int limit, string? group = null) : Attribute
{
    public int limit { get; } = limit;
    /// <summary>What the count is of, when several classes share it ("bodies"); null for this class alone.</summary>
    public string? group { get; } = group;
}

/// <summary>
/// How many bodies one scene file may place. Bodies that all touch at once cost the physics far more than their
/// number (floats piled on one spot, the worst frame: 32 take 34 ms, 64 take 0.1 s, 128 take 1 s, 252 take 14 s);
/// the maps place about ten.
/// </summary>
public static class BodiesPerScene
{
    public const string Group = "bodies";
    public const int Limit = 64;
}
