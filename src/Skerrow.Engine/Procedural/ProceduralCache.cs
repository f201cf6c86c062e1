using System.Collections.Concurrent;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// Generated assets of the process, by name: the first request builds, later ones (from any thread)
/// get the same object. Generators are deterministic, so the cached value is what a rebuild would give.
/// </summary>
public static class ProceduralCache
{
    private static readonly ConcurrentDictionary<(Type, string), Lazy<object>> entries = new();

    public static T GetOrCreate<T>(string name, Func<T> build) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var entry = entries.GetOrAdd((typeof(T), name),
            _ => new Lazy<object>(() => build(), LazyThreadSafetyMode.ExecutionAndPublication));
        return (T)entry.Value;
    }

    public static bool Contains<T>(string name) => entries.TryGetValue((typeof(T), name), out var e) && e.IsValueCreated;
}
