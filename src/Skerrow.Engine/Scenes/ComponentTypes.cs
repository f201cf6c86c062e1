using System.Reflection;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// The component classes that scene and template files may name, gathered once from the registered
/// assemblies: public, concrete, with a parameterless constructor. A file names a class by its simple name ("Spinner") or, when two assemblies share a
/// simple name, by its full name ("Skerrow.Game.Spinner"). Immutable, so worker threads may read it.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type[]> bySimpleName;
    private readonly Dictionary<string, Type> byFullName;

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var all = assemblies.Distinct().SelectMany(LoadableTypes)
            .Where(t => t.IsVisible && t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t)
                        && t.GetConstructor(Type.EmptyTypes) != null)
            .ToArray();
        bySimpleName = all.GroupBy(t => t.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
        byFullName = all.Where(t => t.FullName != null)
            .GroupBy(t => t.FullName!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
    }

    /// <summary>The component class a file names, or an explanation of why there is none.</summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        problem = "";
        if (bySimpleName.TryGetValue(name, out var matches))
        {
            if (matches.Length == 1)
            {
                type = matches[0];
                return true;
            }
            type = null!;
            problem = $"the component type '{ShownText.Of(name)}' is ambiguous ({string.Join(", ", matches.Select(m => m.FullName))}); use the full name";
            return false;
        }
        if (byFullName.TryGetValue(name, out type!)) return true;
        problem = $"unknown component type '{ShownText.Of(name)}'";
        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
