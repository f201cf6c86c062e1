using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>
/// The base of the scenery generators: when the component wakes it fills the <see cref="MeshFilter"/> on its
/// object (added when missing) with the mesh its public values describe, one sub-mesh per material slot,
/// colours in the vertices so that many pieces share one material and one draw. Generators with equal values
/// share one mesh, built once per process.
/// </summary>
public abstract class MeshGenerator : Component, IPrepareWhileLoading
{
    /// <summary>The mesh generated for the current values; null before the component wakes.</summary>
    public Mesh? mesh { get; private set; }

    public override void Awake()
    {
        var built = mesh = ProceduralCache.GetOrCreate(CacheKey(), Build);
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.mesh = built;
        AfterBuild(built);
    }

    /// <summary>
    /// The mesh is generated while the scene loads, unless the generator stands on another object of the file
    /// (whose terrain and place are not known before it is built).
    /// </summary>
    public virtual void PrepareWhileLoading(LoadPreparation load)
    {
        if (load.hasAllValues) GeneratedAhead.Make(() => ProceduralCache.GetOrCreate(CacheKey(), Build));
    }

    /// <summary>The name the mesh of the current values is shared under.</summary>
    protected string CacheKey() => GetType().Name + "/" + GeneratorKey.Of(this);

    /// <summary>Generates the mesh from the component's values (called once for each distinct set of values).</summary>
    protected abstract Mesh Build(string name);

    /// <summary>What the generator does with its mesh once its object has it (colliders, for instance).</summary>
    protected virtual void AfterBuild(Mesh built) { }

    /// <summary>
    /// Gives the object a static triangle collider of the mesh's sub-meshes in <paramref name="slots"/> (walls and
    /// roofs, not the window panes laid on them), so that what stands in the scenery stops what meets it.
    /// </summary>
    protected void CollideWith(Mesh built, params int[] slots)
    {
        var triangles = new List<int>();
        foreach (int slot in slots) triangles.AddRange(built.GetTriangles(slot));
        var surface = GetComponent<Physics.MeshCollider>() ?? sceneObject.AddComponent<Physics.MeshCollider>();
        surface.convex = false;
        surface.SetMesh(built.vertices, triangles.ToArray());
    }
}
