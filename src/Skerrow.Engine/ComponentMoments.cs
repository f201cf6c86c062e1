/*
 * Walks a component type's base classes by reflection to see which of four methods declared on
 * Component it overrides, and keeps the flags per type for all threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skerrow.Engine;

/// <summary>Which per-frame moments a component type overrides, found once per type.</summary>
internal sealed class ComponentMoments
{
    private static readonly ConcurrentDictionary<Type, ComponentMoments> cache = new();

    public bool update, fixedUpdate, onGui, onDrawGizmos;

    /// <summary>
    /// Threads racing on a new type may each run Inspect, but all get the one stored instance, so
    /// its fields must not change afterwards.
    /// </summary>
    public static ComponentMoments For(Type type) => cache.GetOrAdd(type, Inspect);

    private static ComponentMoments Inspect(Type type) => new()
    {
        update = Overrides(type, "Update"),
        fixedUpdate = Overrides(type, "FixedUpdate"),
        onGui = Overrides(type, "OnGUI"),
        onDrawGizmos = Overrides(type, "OnDrawGizmos"),
    };

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            // A method that only shares the name, without overriding, is its own base definition
            // and does not count.
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
