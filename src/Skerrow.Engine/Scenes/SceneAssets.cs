using System.Reflection;
using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Wires file-based scenes and templates into a runtime: the component types of the given assemblies, a
/// resource registry with the template library as its first provider, and the scene loader, which know the
/// layers of the runtime's program.
/// </summary>
public sealed class SceneAssets
{
    private SceneAssets(AssetFolder folder, ComponentTypes types, LayerTable layers)
    {
        this.folder = folder;
        this.types = types;
        resources = new ResourceRegistry();
        templates = new TemplateLibrary(folder, types, resources, layers);
        resources.Add(templates);
        loader = new SceneFileLoader(folder, types, resources, templates, layers);
    }

    public AssetFolder folder { get; }
    public ComponentTypes types { get; }
    public ResourceRegistry resources { get; }
    public TemplateLibrary templates { get; }
    public SceneFileLoader loader { get; }

    /// <summary>Sets the scene loader and the <see cref="Resources"/> registry of <paramref name="runtime"/>.</summary>
    public static SceneAssets Install(GameRuntime runtime, AssetFolder folder, IEnumerable<Assembly> componentAssemblies)
    {
        var assets = new SceneAssets(folder, new ComponentTypes(componentAssemblies.Prepend(typeof(Component).Assembly)), runtime.context.layers);
        runtime.scenes.loader = assets.loader;
        Resources.Use(runtime, assets.resources);
        return assets;
    }
}
