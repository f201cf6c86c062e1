/*
 * Holds the ordered top-level objects of one scene and walks the trees below them. Descendants are
 * not stored here; FindActive and Visit reach them through each node's transform. SceneObject
 * keeps the list current: its constructor adds the object, and reparenting or destruction removes
 * it or adds it back.
 */
namespace Skerrow.Engine;

/// <summary>The set of top-level scene objects that were loaded together.</summary>
public sealed class Scene
{
    private readonly RegistrationList<SceneObject> roots = new();

    public Scene(string name) => this.name = name;

    public string name { get; }
    public int rootCount => roots.Count;
    public SceneObject GetRoot(int index) => roots[index];

    public void GetRootObjects(List<SceneObject> results)
    {
        // Appends without clearing, so a reused list keeps its earlier entries.
        for (int i = 0; i < roots.Count; i++) results.Add(roots[i]);
    }

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);
    internal int IndexOfRoot(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    /// <summary>First active object with this exact name, depth first in scene order.</summary>
    public SceneObject? FindActive(string objectName)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], objectName);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject node, string objectName)
    {
        // Skips the whole branch: below an inactive node no descendant is active in the hierarchy
        // either.
        if (!node.activeInHierarchy) return null;
        if (node.name == objectName) return node;
        for (int i = 0; i < node.transform.childCount; i++)
        {
            var found = FindActive(node.transform.GetChild(i).sceneObject, objectName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Visits every object of the scene depth first, inactive ones included.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], visitor);
    }

    private static void Visit(SceneObject node, Action<SceneObject> visitor)
    {
        // The visitor runs before the child count is read, so children it adds to this node are
        // visited too.
        visitor(node);
        for (int i = 0; i < node.transform.childCount; i++) Visit(node.transform.GetChild(i).sceneObject, visitor);
    }

    public override string ToString() => name;
}
