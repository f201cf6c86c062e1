using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// A component that makes its heavy, pure data (generated meshes, collider tables, templates and pictures it
/// will use) while its scene loads, so that its Awake and Start find them made and the scene's first frame costs
/// what any other does.
/// </summary>
/// <remarks>
/// The loader calls <see cref="PrepareWhileLoading"/> after the whole file has been read and checked and before
/// anything is built: on the loader's worker for an asynchronous load, on workers the loading thread waits for
/// otherwise. It is called on a stand-in: a new instance of the component holding the public fields the file
/// sets, except references to the file's objects; it is never attached to an object, woken or kept. So a
/// preparation works from those values and assets by name only (no scene objects, no runtime, no log), puts what
/// it makes where the real component's Awake looks for it (<see cref="Procedural.ProceduralCache"/>, assets
/// served by name), and makes nothing the simulation numbers in creation order (physics shapes). Preparations of
/// one load may run side by side. An exception fails the load like a bad file, naming the file and the object;
/// a load that is cancelled (its scene was left) stops taking up preparations.
/// </remarks>
public interface IPrepareWhileLoading
{
    void PrepareWhileLoading(LoadPreparation load);
}

/// <summary>What a component's preparation is given: where it sits, the assets by name and the load's cancellation.</summary>
public sealed class LoadPreparation
{
    private readonly ResourceRegistry? resources;

    internal LoadPreparation(string file, string objectPath, bool hasAllValues, ResourceRegistry? resources, CancellationToken cancellation)
    {
        this.file = file;
        this.objectPath = objectPath;
        this.hasAllValues = hasAllValues;
        this.resources = resources;
        this.cancellation = cancellation;
    }

    /// <summary>The scene file being loaded.</summary>
    public string file { get; }

    /// <summary>The object the component sits on, by its path from the top of the file.</summary>
    public string objectPath { get; }

    /// <summary>
    /// Whether the stand-in holds every value the file gives the component; false when some refer to the file's
    /// objects or are set through properties, so what the component makes from its values may differ.
    /// </summary>
    public bool hasAllValues { get; }

    /// <summary>Set when the load is cancelled; long preparations check it.</summary>
    public CancellationToken cancellation { get; }

    /// <summary>An asset served by name, as <see cref="Resources.Load{T}"/> serves it once the scene runs; null when there is none.</summary>
    public T? Load<T>(string name) where T : class => resources?.Load<T>(name);
}
