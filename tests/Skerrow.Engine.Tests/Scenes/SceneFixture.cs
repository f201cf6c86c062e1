/*
 * Gives a test a temporary folder with scenes and templates, and a runtime that loads from it. A
 * test writes templates first, then calls Load, looks objects up by path and steps time with
 * Frame; Dispose ends the runtime and deletes the folder.
 */
using Skerrow.Engine.Scenes;

namespace Skerrow.Engine.Tests.Scenes;

/// <summary>A temporary asset folder and a runtime whose scene loader reads it.</summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        root = Directory.CreateTempSubdirectory("skerrow-scenes-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        runtime = new GameRuntime { rethrowComponentExceptions = true };
        // Messages reach this list even when a test turns rethrowing off; the list exists already,
        // as property initializers run before the constructor's body.
        runtime.exceptionSink = (e, _) => errors.Add(e.Message);
        assets = SceneAssets.Install(runtime, new AssetFolder(root), [typeof(SceneFixture).Assembly]);
    }

    public string root { get; }
    public GameRuntime runtime { get; }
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
        // The caller passes array items without brackets, so several objects are separated by
        // commas.
        Scene(name, "{ \"objects\": [" + objectsJson + "] }");
        runtime.LoadSceneNow(name);
        return runtime.activeScene;
    }

    public SceneObject Object(string path)
    {
        SceneObject? found = null;
        // If several objects share a path, the first one visited wins.
        runtime.activeScene.Visit(o => { if (o.path == path) found ??= o; });
        return found ?? throw new Xunit.Sdk.XunitException($"no object at '{path}'");
    }

    public void Frame() => runtime.Frame(1f / 60f);

    public void Dispose()
    {
        runtime.Dispose();
        // A folder that can't be deleted because of an IOException is left behind without failing
        // the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
