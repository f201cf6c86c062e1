using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Desktop.Diagnostics;

/// <summary>The world boxes of every enabled collider of the active scene, as the physics world reports them.</summary>
internal sealed class SceneColliderBounds
{
    private readonly List<Collider> found = new();
    private readonly Action<SceneObject> collect;

    public SceneColliderBounds() => collect = o => { if (o.activeInHierarchy) o.GetComponents(found); };

    public void Collect(GameRuntime runtime, List<Bounds> boxes)
    {
        found.Clear();
        runtime.activeScene.Visit(collect);
        foreach (var collider in found)
            if (collider.enabled) boxes.Add(collider.bounds);
    }
}
