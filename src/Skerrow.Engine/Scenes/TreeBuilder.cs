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
        var planned = tree.objects;
        var objects = new SceneObject[planned.Length];
        var components = new Component[planned.Length][];
        var roots = new List<SceneObject>();
        try
        {
            for (int i = 0; i < planned.Length; i++)
            {
                var plan = planned[i];
                var made = new SceneObject(plan.name) { tag = plan.tag, layer = plan.layer };
                objects[i] = made;
                if (plan.parent < 0)
                {
                    made.SetActive(false);
                    roots.Add(made);
                }
                else made.transform.SetParent(objects[plan.parent].transform, false);
                made.transform.localPosition = plan.position;
                made.transform.localRotation = plan.rotation;
                made.transform.localScale = plan.scale;
                components[i] = new Component[plan.components.Count];
                for (int c = 0; c < plan.components.Count; c++)
                {
                    var component = made.AddComponent(plan.components[c].type);
                    component.enabled = plan.components[c].enabled;
                    components[i][c] = component;
                }
            }

            var context = new BuildContext(objects, components);
            for (int i = 0; i < planned.Length; i++)
                for (int c = 0; c < planned[i].components.Count; c++)
                    foreach (var assignment in planned[i].components[c].fields)
                        assignment.Apply(components[i][c], context);
        }
        catch (Exception e)
        {
            foreach (var root in roots) SceneObject.DestroyImmediate(root);
            throw new SceneLoadException($"{tree.file}: building the objects failed: {e.InnerException?.Message ?? e.Message}", e);
        }

        if (adjustRoot != null) adjustRoot(roots[0]);
        for (int i = 0; i < planned.Length; i++)
            if (planned[i].parent >= 0) objects[i].SetActive(planned[i].active);
        for (int i = 0; i < planned.Length; i++)
            if (planned[i].parent < 0) objects[i].SetActive(planned[i].active);
        if (roots.Count > 0) roots[0].runtime.RaiseSceneBuilt(roots);
        return roots;
    }
}
