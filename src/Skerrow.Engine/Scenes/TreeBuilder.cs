namespace Skerrow.Engine.Scenes;

/// <summary>
/// Makes the scene objects of a prepared tree on the main thread. Everything is created while the tree is held
/// inactive, so every field (references included) is set before any component's Awake; the objects then take
/// their own active flags and the components wake up depth first, in file order.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>Builds the tree in the current scene and returns its top objects in file order.</summary>
    /// <param name="adjustRoot">changes the (single) root before the tree wakes up, e.g. a copy's name and pose</param>
    public static List<SceneObject> Build(PreparedTree tree, Action<SceneObject>? adjustRoot = null)
    {
        var specs = tree.objects;
        var objects = new SceneObject[specs.Length];
        var components = new Component[specs.Length][];
        var roots = new List<SceneObject>();
        try
        {
            for (int i = 0; i < specs.Length; i++)
            {
                var spec = specs[i];
                var made = new SceneObject(spec.name) { tag = spec.tag, layer = spec.layer };
                objects[i] = made;
                if (spec.parent < 0)
                {
                    made.SetActive(false);
                    roots.Add(made);
                }
                else made.transform.SetParent(objects[spec.parent].transform, false);
                made.transform.localPosition = spec.position;
                made.transform.localRotation = spec.rotation;
                made.transform.localScale = spec.scale;
                components[i] = new Component[spec.components.Count];
                for (int c = 0; c < spec.components.Count; c++)
                {
                    var component = made.AddComponent(spec.components[c].type);
                    component.enabled = spec.components[c].enabled;
                    components[i][c] = component;
                }
            }

            var context = new BuildContext(objects, components);
            for (int i = 0; i < specs.Length; i++)
                for (int c = 0; c < specs[i].components.Count; c++)
                    foreach (var assignment in specs[i].components[c].fields)
                        assignment.Apply(components[i][c], context);
        }
        catch (Exception e)
        {
            foreach (var root in roots) SceneObject.DestroyImmediate(root);
            throw new SceneLoadException($"{tree.file}: building the objects failed: {e.InnerException?.Message ?? e.Message}", e);
        }

        if (adjustRoot != null) adjustRoot(roots[0]);
        for (int i = 0; i < specs.Length; i++)
            if (specs[i].parent >= 0) objects[i].SetActive(specs[i].active);
        for (int i = 0; i < specs.Length; i++)
            if (specs[i].parent < 0) objects[i].SetActive(specs[i].active);
        return roots;
    }
}
