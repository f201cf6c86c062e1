using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Serves the templates of <c>assets/templates</c> to <see cref="Resources"/> and to scene files. A template is
/// read and checked once, on first use, and kept. A template may name itself in a field (a copy that spawns
/// copies), but its object tree may not contain an instance of itself.
/// </summary>
public sealed class TemplateLibrary : IAssetProvider
{
    private readonly AssetFolder folder;
    private readonly ComponentTypes types;
    private readonly ResourceRegistry resources;
    private readonly LayerTable layers;
    private readonly Dictionary<string, Template> ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> reading = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <param name="layers">the layers a template may name</param>
    public TemplateLibrary(AssetFolder folder, ComponentTypes types, ResourceRegistry resources, LayerTable layers)
    {
        this.folder = folder;
        this.types = types;
        this.resources = resources;
        this.layers = layers;
    }

    public string PathOf(string templateName) => folder.TemplatePath(templateName);

    public bool Exists(string templateName) => AssetFolder.IsValidName(templateName) && File.Exists(PathOf(templateName));

    /// <summary>Serves <see cref="Template"/> and <see cref="ISceneObjectTemplate"/>; a bad file throws <see cref="SceneLoadException"/>.</summary>
    public bool TryLoad(Type assetType, string name, out object? asset)
    {
        asset = null;
        if (!assetType.IsAssignableFrom(typeof(Template))) return false;
        lock (gate)
        {
            // A template read before is served without touching the disk, so spawning copies in play allocates no path.
            if (ready.TryGetValue(name, out var known))
            {
                asset = known;
                return true;
            }
        }
        if (!Exists(name)) return false;
        lock (gate)
        {
            asset = reading.TryGetValue(name, out var inProgress) ? inProgress : Get(name);
            return true;
        }
    }

    /// <summary>The checked tree of a template placed inside another file.</summary>
    internal PreparedTree PrepareForInstance(string name)
    {
        if (!Exists(name)) throw new MissingTemplateException();
        lock (gate)
        {
            if (reading.ContainsKey(name)) throw new TemplateCycleException();
            return Get(name).tree!;
        }
    }

    private Template Get(string name)
    {
        if (ready.TryGetValue(name, out var known)) return known;
        var template = new Template(name);
        reading[name] = template;
        try { template.tree = SceneFileReader.ReadTemplate(PathOf(name), name, types, resources, this, layers); }
        finally { reading.Remove(name); }
        ready[name] = template;
        return template;
    }

    internal sealed class MissingTemplateException : Exception;
    internal sealed class TemplateCycleException : Exception;
}
