using System.Collections.Concurrent;
using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Loads scenes from <c>assets/scenes/NAME.scene.json</c>. <see cref="Prepare(string, CancellationToken)"/> reads and checks the whole file
/// and runs its components' preparations (it may run on a worker thread); <see cref="Build"/> only creates what was
/// checked, so a bad file never leaves a half-built scene.
/// </summary>
public sealed class SceneFileLoader : ISceneLoader
{
    private readonly AssetFolder folder;
    private readonly ComponentTypes types;
    private readonly ResourceRegistry resources;
    private readonly TemplateLibrary templates;
    private readonly LayerTable layers;
    private readonly ConcurrentDictionary<string, Task<PreparedTree>> readAhead = new();

    /// <param name="layers">the layers a scene may name</param>
    public SceneFileLoader(AssetFolder folder, ComponentTypes types, ResourceRegistry resources, TemplateLibrary templates, LayerTable layers)
    {
        this.folder = folder;
        this.types = types;
        this.resources = resources;
        this.templates = templates;
        this.layers = layers;
    }

    public string PathOf(string sceneName) => folder.ScenePath(sceneName);

    public bool SceneExists(string sceneName) => AssetFolder.IsValidName(sceneName) && File.Exists(PathOf(sceneName));

    public object Prepare(string sceneName) => Prepare(sceneName, CancellationToken.None);

    /// <summary>
    /// What a read ahead of this name read, waited for if it is still at work, and taken (a later load reads the
    /// file again); else reads and checks the file, then runs its components' preparations
    /// (<see cref="IPrepareWhileLoading"/>). A read ahead that failed is read again, so the load reports its own failure.
    /// </summary>
    public object Prepare(string sceneName, CancellationToken cancellation)
    {
        if (readAhead.TryRemove(sceneName, out var ahead))
        {
            try
            {
                // Preparing is synchronous (a load runs it on its own worker): it joins the read it takes over.
#pragma warning disable RS0030
                ahead.Wait(cancellation);
                return ahead.Result;
#pragma warning restore RS0030
            }
            catch (AggregateException) { }
        }
        return Read(sceneName, cancellation);
    }

    /// <summary>Reads the scene on a worker thread for its next <see cref="Prepare(string)"/>, which takes what it read.</summary>
    public Task ReadAhead(string sceneName)
    {
        var reading = Task.Run(() => Read(sceneName, CancellationToken.None));
        readAhead[sceneName] = reading;
        return reading;
    }

    private PreparedTree Read(string sceneName, CancellationToken cancellation)
    {
        if (!AssetFolder.IsValidName(sceneName)) throw new SceneLoadException($"'{ShownText.Of(sceneName)}' is not a valid scene name");
        if (!SceneExists(sceneName)) throw new SceneLoadException($"No scene '{ShownText.Of(sceneName)}' (looked for {PathOf(ShownText.Of(sceneName))})");
        var tree = SceneFileReader.ReadScene(PathOf(sceneName), types, resources, templates, layers);
        cancellation.ThrowIfCancellationRequested();
        LoadPreparations.Run(tree, resources, cancellation);
        return tree;
    }

    public void Build(object prepared) => TreeBuilder.Build((PreparedTree)prepared);
}
