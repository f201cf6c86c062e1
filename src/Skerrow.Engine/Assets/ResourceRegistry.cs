namespace Skerrow.Engine.Assets;

/// <summary>
/// The asset providers of one runtime, asked in the order they were added. The list may be read from
/// the worker thread that prepares a scene while the main thread adds a provider.
/// </summary>
public sealed class ResourceRegistry
{
    private IAssetProvider[] providers = Array.Empty<IAssetProvider>();
    private readonly object gate = new();

    public void Add(IAssetProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (gate) providers = [.. providers, provider];
    }

    public bool TryLoad(Type assetType, string name, out object? asset)
    {
        foreach (var provider in Volatile.Read(ref providers))
            if (provider.TryLoad(assetType, name, out asset) && asset != null && assetType.IsInstanceOfType(asset))
                return true;
        asset = null;
        return false;
    }

    public T? Load<T>(string name) where T : class => TryLoad(typeof(T), name, out var asset) ? (T)asset! : null;
}
