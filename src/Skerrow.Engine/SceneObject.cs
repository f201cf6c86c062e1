using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, transform and an ordered list of components.
/// A new object joins the top of the current runtime's active scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelfValue = true;
    private bool activeInHierarchyValue;
    private int layerValue;
    private string tagValue = Untagged;

    public SceneObject(string name = "SceneObject")
    {
        this.name = name;
        transform = new Transform(this);
        runtime = GameRuntime.RequireCurrent();
        scene = runtime.activeScene;
        scene.AddRoot(this);
        activeInHierarchyValue = true;
    }

    public string name { get; set; }
    public string tag
    {
        get => tagValue;
        set
        {
            if (tagValue == value) return;
            tagValue = value;
            runtime.RaiseTagChanged(this);
        }
    }

    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            // Counted so the physics can tell its layer census is out of date; scenes are built on workers too.
            Interlocked.Increment(ref runtime.layerEdits);
        }
    }

    public Transform transform { get; }
    public Scene? scene { get; private set; }
    internal GameRuntime runtime { get; }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;

    /// <summary>True once destroyed; a destroyed object must not be used again.</summary>
    public bool isDestroyed { get; private set; }
    internal bool destroyPending { get; set; }

    public bool CompareTag(string other) => tag == other;

    public int componentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchyValue) runtime.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].isDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].isDestroyed) return components[i];
        return null;
    }

    /// <summary>Appends every matching component of this object to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].isDestroyed) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Path from the top of the scene, names joined with '/'.</summary>
    public string path => transform.parent == null ? name : transform.parent.sceneObject.path + "/" + name;

    /// <summary>The first active object with this exact name in the current scene, depth first, or null.</summary>
    public static SceneObject? Find(string name) => GameRuntime.RequireCurrent().activeScene.FindActive(name);

    /// <summary>Destroys an object at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.isDestroyed) return;
        target.runtime.Lifecycle.ScheduleDestroy(target, delaySeconds);
    }

    public static void Destroy(Component? target, float delaySeconds = 0f)
    {
        if (target == null || target.isDestroyed) return;
        target.sceneObject.runtime.Lifecycle.ScheduleDestroy(target, delaySeconds);
    }

    public static void DestroyImmediate(SceneObject? target)
    {
        if (target == null || target.isDestroyed) return;
        target.runtime.Lifecycle.DestroyNow(target);
    }

    public static void DestroyImmediate(Component? target)
    {
        if (target == null || target.isDestroyed) return;
        target.sceneObject.runtime.Lifecycle.DestroyNow(target);
    }

    /// <summary>Creates a copy of a template at the top of the scene, named after the template with a suffix.</summary>
    public static SceneObject Instantiate(ISceneObjectTemplate template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(position, rotation);

    public override string ToString() => name;

    internal void OnParentChanged(bool wasTopLevel)
    {
        bool isTopLevel = transform.parent == null;
        if (wasTopLevel && !isTopLevel) scene?.RemoveRoot(this);
        else if (!wasTopLevel && isTopLevel) scene?.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = transform.parent == null || transform.parent.sceneObject.activeInHierarchyValue;
        bool now = activeSelfValue && parentActive && !isDestroyed;
        if (now == activeInHierarchyValue)
        {
            return;
        }
        activeInHierarchyValue = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) runtime.Lifecycle.Activate(components[i]);
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.RefreshActiveInHierarchy();
        }
        else
        {
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.RefreshActiveInHierarchy();
            for (int i = 0; i < components.Count; i++) runtime.Lifecycle.Deactivate(components[i]);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDestroyed()
    {
        isDestroyed = true;
        activeInHierarchyValue = false;
        if (transform.parent == null) scene?.RemoveRoot(this);
        scene = null;
    }

    internal void ThrowIfDestroyed()
    {
        if (isDestroyed) throw new InvalidOperationException($"Scene object '{name}' has been destroyed.");
    }
}

/// <summary>Something that can be copied into the scene as a new object tree (a template, a "prefab").</summary>
public interface ISceneObjectTemplate
{
    string name { get; }
    SceneObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation);
}
