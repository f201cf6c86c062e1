using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Assets;

/// <summary>
/// Loads templates, textures, sounds and fonts by name through the providers registered on the current
/// runtime at start-up (see <see cref="Use"/>).
/// </summary>
public static class Resources
{
    /// <summary>The asset named <paramref name="name"/>, or null when no provider has one of that type.</summary>
    public static T? Load<T>(string name) where T : class => Registry.Load<T>(name);

    public static object? Load(string name, Type assetType) => Registry.TryLoad(assetType, name, out var asset) ? asset : null;

    /// <summary>Whether the current runtime has a resource registry to load from (a bare test world has none).</summary>
    public static bool available => GameRuntime.Current?.FindSystem<ResourceRegistry>() != null;

    /// <summary>Makes <paramref name="registry"/> the one the facade reads on <paramref name="runtime"/>.</summary>
    public static void Use(GameRuntime runtime, ResourceRegistry registry)
    {
        var installed = runtime.GetSystem(() => registry);
        if (installed != registry) throw new InvalidOperationException("This runtime already has a resource registry.");
    }

    private static ResourceRegistry Registry =>
        GameRuntime.RequireCurrent().FindSystem<ResourceRegistry>()
        ?? throw new InvalidOperationException("No resource registry was set on this runtime (Resources.Use).");
}
