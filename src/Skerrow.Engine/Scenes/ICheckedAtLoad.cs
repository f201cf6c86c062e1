using System.Numerics;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// A component whose values a file can get wrong together, in ways no one field's range shows: a list too short
/// for the shape it lays out, a body whose colliders are too small for its mass. Once a file's values are read,
/// and before anything is built, the reader asks a stand-in holding them (references to the file's objects left
/// out); an answer is a one-line load error naming the file, the line and the object, where the scene would
/// otherwise throw or blow a body up once it runs.
/// </summary>
public interface ICheckedAtLoad
{
    /// <returns>null when the values can be taken; else what is wrong with them, in a few words</returns>
    string? ProblemWithValues(LoadedObject owner);
}

/// <summary>
/// The object a checked component sits on, as the file gives it: the stand-ins of its checked components, and the
/// colliders on it and its descendants with the scale each is under (the object's own included).
/// </summary>
public sealed class LoadedObject
{
    private readonly IReadOnlyList<object> standIns;
    // Gathered when first asked for: only bodies walk their descendants.
    private readonly Lazy<IReadOnlyList<(Physics.Collider collider, Vector3 scale)>> gathered;

    internal LoadedObject(IReadOnlyList<object> standIns, Func<IReadOnlyList<(Physics.Collider collider, Vector3 scale)>> colliders)
    {
        this.standIns = standIns;
        gathered = new(colliders, LazyThreadSafetyMode.None);
    }

    public IReadOnlyList<(Physics.Collider collider, Vector3 scale)> colliders => gathered.Value;

    public IEnumerable<T> All<T>() where T : class => standIns.OfType<T>();
}
