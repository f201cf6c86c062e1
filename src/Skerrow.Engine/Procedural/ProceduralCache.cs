using System.Collections.Concurrent;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Generated assets of the process, by name: the first request builds, later ones (from any thread)
/// get the same object. Generators are deterministic, so the cached value is what a rebuild would give.
/// </summary>
public static class ProceduralCache
{
    private static readonly ConcurrentDictionary<(Type, string), Lazy<object>> entries = new();

    /// <summary>The asset of that type and name, built by <paramref name="build"/> (given the name) on the first request.</summary>
    /// <remarks>A request for a built asset allocates nothing, so code may look assets up while a frame runs.</remarks>
    public static T GetOrCreate<T>(string name, Func<string, T> build) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (typeof(T), name);
        if (!entries.TryGetValue(key, out var entry))
            entry = entries.GetOrAdd(key, static (k, make) => new Lazy<object>(() => make(k.Item2), LazyThreadSafetyMode.ExecutionAndPublication), build);
        return (T)entry.Value;
    }

    /// <summary>As <see cref="GetOrCreate{T}(string, Func{string, T})"/>, with <paramref name="state"/> handed to the builder, so a built asset's lookup allocates no closure.</summary>
    public static T GetOrCreate<T, TState>(string name, TState state, Func<string, TState, T> build) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (typeof(T), name);
        if (!entries.TryGetValue(key, out var entry))
            entry = entries.GetOrAdd(key, static (k, made) => new Lazy<object>(() => made.build(k.Item2, made.state), LazyThreadSafetyMode.ExecutionAndPublication), (build, state));
        return (T)entry.Value;
    }

    public static bool Contains<T>(string name) => entries.TryGetValue((typeof(T), name), out var e) && e.IsValueCreated;
}
