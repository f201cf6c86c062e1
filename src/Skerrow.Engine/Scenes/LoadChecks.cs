using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Asks every <see cref="ICheckedAtLoad"/> component of a read file about its values, object by object in file
/// order; the first problem fails the load.
/// </summary>
internal static class LoadChecks
{
    public static void Run(string file, IReadOnlyList<PreparedObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var owner = objects[i];
            if (!owner.components.Exists(c => typeof(ICheckedAtLoad).IsAssignableFrom(c.type))) continue;
            var checkedOnes = new List<(PreparedComponent component, ICheckedAtLoad standIn)>();
            foreach (var component in owner.components)
                if (typeof(ICheckedAtLoad).IsAssignableFrom(component.type)) checkedOnes.Add((component, (ICheckedAtLoad)StandIn.Of(component, out _)));
            int at = i;
            var loaded = new LoadedObject(checkedOnes.Select(c => (object)c.standIn).ToList(), () => CollidersUnder(objects, at));
            foreach (var (component, standIn) in checkedOnes)
                if (standIn.ProblemWithValues(loaded) is { } problem)
                    throw SceneFileError.At(file, component.line, owner.path, null, $"{component.type.Name}: {problem}");
        }
    }

    /// <summary>The colliders of the object at <paramref name="root"/> and of the objects below it (which follow it in file order), each with the scale it is under from the root down.</summary>
    private static List<(Collider collider, System.Numerics.Vector3 scale)> CollidersUnder(IReadOnlyList<PreparedObject> objects, int root)
    {
        var found = new List<(Collider, System.Numerics.Vector3)>();
        var scales = new Dictionary<int, System.Numerics.Vector3> { [root] = objects[root].scale };
        for (int i = root; i < objects.Count; i++)
        {
            if (i > root)
            {
                if (!scales.TryGetValue(objects[i].parent, out var parentScale)) break;
                scales[i] = parentScale * objects[i].scale;
            }
            foreach (var component in objects[i].components)
                if (typeof(Collider).IsAssignableFrom(component.type)) found.Add(((Collider)StandIn.Of(component, out _), scales[i]));
        }
        return found;
    }
}

/// <summary>A new, unattached instance of a file's component holding the values the file gives it that need no built object.</summary>
internal static class StandIn
{
    /// <param name="hasAllValues">false when some of the file's values refer to its objects or are set through properties</param>
    public static object Of(PreparedComponent component, out bool hasAllValues)
    {
        object standIn = Activator.CreateInstance(component.type)!;
        var noObjects = new BuildContext([], []);
        hasAllValues = true;
        foreach (var assignment in component.fields)
        {
            if (assignment is FieldAssignment && !assignment.refersToObjects) assignment.Apply(standIn, noObjects);
            else hasAllValues = false;
        }
        return standIn;
    }
}
