/*
 * Serves 1 × 1 textures from a dictionary through the runtime's Resources. InstallOn registers the
 * provider first, and AddTexture can fill it afterwards because names are looked up at each load.
 */
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Tests.Support;

/// <summary>Textures by name for one runtime's Resources; names not added load as nothing.</summary>
public sealed class NamedAssets : IAssetProvider
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public static NamedAssets InstallOn(GameRuntime runtime)
    {
        var provider = new NamedAssets();
        var registry = new ResourceRegistry();
        registry.Add(provider);
        Resources.Use(runtime, registry);
        return provider;
    }

    public Texture2D AddTexture(string name)
    {
        var texture = new Texture2D(1, 1, name);
        // Adding a name again replaces its earlier texture.
        assets[name] = texture;
        return texture;
    }

    /// <summary>
    /// Names are case-sensitive, and a known name requested as an unrelated type also reports
    /// false.
    /// </summary>
    public bool TryLoad(Type assetType, string name, out object? asset) =>
        assets.TryGetValue(name, out asset) && assetType.IsInstanceOfType(asset);
}
