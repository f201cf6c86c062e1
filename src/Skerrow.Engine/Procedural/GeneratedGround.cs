using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// What every generated ground does with its mesh: shows it through the object's filter and, with colliding
/// triangles, makes a static surface of them; and while the scene loads, makes both and the surface's triangle
/// table ahead.
/// </summary>
public static class GeneratedGround
{
    /// <summary>The ground of a component's current values, and the triangles it collides with (null without a collider).</summary>
    public delegate TerrainMesh Generator(out int[]? reachable);

    public static TerrainMesh Attach(Component owner, Generator generate)
    {
        var built = generate(out var reachable);
        var filter = owner.GetComponent<MeshFilter>() ?? owner.sceneObject.AddComponent<MeshFilter>();
        filter.mesh = built.mesh;
        if (reachable == null) return built;
        var surface = owner.GetComponent<MeshCollider>() ?? owner.sceneObject.AddComponent<MeshCollider>();
        surface.convex = false;
        surface.SetMesh(built.vertices, reachable);
        return built;
    }

    public static void MakeAhead(Generator generate) => GeneratedAhead.Make(() =>
    {
        var built = generate(out var reachable);
        if (reachable != null) MeshCollider.PrepareSurface(built.vertices, reachable);
    });
}
