using System.Reflection;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.TestKit;

/// <summary>
/// A temporary asset folder and a runtime whose scene loader reads it, with the components of the given assemblies;
/// its program declares the layer <see cref="DeclaredLayer"/>.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public const string DeclaredLayer = "Boat";

    private readonly TempDataFolder folder = new("skerrow-scenes-");
    private readonly RuntimeRig rig;

    public SceneFixture(params Assembly[] componentAssemblies)
    {
        rig = new RuntimeRig(context: new ApplicationContext(folder.path, [DeclaredLayer]));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        runtime.exceptionSink = (e, _) => errors.Add(e.Message);
        assets = rig.UseSceneFiles(new AssetFolder(root), componentAssemblies);
    }

    public string root => folder.path;
    public GameRuntime runtime => rig.runtime;
    public SceneAssets assets { get; }
    public List<string> errors { get; } = new();

    public string Scene(string name, string json)
    {
        string path = Path.Combine(root, "scenes", name + ".scene.json");
        File.WriteAllText(path, json);
        return path;
    }

    public string Template(string name, string json)
    {
        string path = Path.Combine(root, "templates", name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Writes a scene whose objects are <paramref name="objectsJson"/> and loads it at once.</summary>
    public Scene Load(string objectsJson, string name = "Test")
    {
        Scene(name, "{ \"objects\": [" + objectsJson + "] }");
        runtime.LoadSceneNow(name);
        return runtime.activeScene;
    }

    public SceneObject Object(string path)
    {
        SceneObject? found = null;
        runtime.activeScene.Visit(o => { if (o.path == path) found ??= o; });
        return found ?? throw new Xunit.Sdk.XunitException($"no object at '{path}'");
    }

    public void Frame() => rig.Frame();

    /// <summary>Touches of the next frame only.</summary>
    public void Touch(Touch touch) => rig.Touch(touch);

    public void Dispose()
    {
        rig.Dispose();
        folder.Dispose();
    }
}
