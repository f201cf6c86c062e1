using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Loads scenes from <c>assets/scenes/NAME.scene.json</c>. <see cref="Prepare"/> reads and checks the whole file
/// and runs its components' preparations (it may run on a worker thread); <see cref="Build"/> only creates what was
/// checked, so a bad file never leaves a half-built scene.
/// </summary>
public sealed class SceneFileLoader : ISceneLoader
{
    private readonly AssetFolder folder;
    private readonly ComponentTypes types;
    private readonly ResourceRegistry resources;
    private readonly TemplateLibrary templates;

    public SceneFileLoader(AssetFolder folder, ComponentTypes types, ResourceRegistry resources, TemplateLibrary templates)
    {
        this.folder = folder;
        this.types = types;
        this.resources = resources;
        this.templates = templates;
    }

    public string PathOf(string sceneName) => folder.ScenePath(sceneName);

    public bool SceneExists(string sceneName) => AssetFolder.IsValidName(sceneName) && File.Exists(PathOf(sceneName));

    public object Prepare(string sceneName) => Prepare(sceneName, CancellationToken.None);

    /// <summary>Reads and checks the file, then runs its components' preparations (<see cref="IPrepareWhileLoading"/>).</summary>
    public object Prepare(string sceneName, CancellationToken cancellation)
    {
        if (!AssetFolder.IsValidName(sceneName)) throw new SceneLoadException($"'{sceneName}' is not a valid scene name");
        if (!SceneExists(sceneName)) throw new SceneLoadException($"No scene '{sceneName}' (looked for {PathOf(sceneName)})");
        var tree = SceneFileReader.ReadScene(PathOf(sceneName), types, resources, templates);
        cancellation.ThrowIfCancellationRequested();
        LoadPreparations.Run(tree, resources, cancellation);
        return tree;
    }

    public void Build(object prepared) => TreeBuilder.Build((PreparedTree)prepared);
}
