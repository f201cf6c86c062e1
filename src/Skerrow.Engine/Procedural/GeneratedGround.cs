using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// What every generated ground does with its mesh: shows it through the object's filter and, with a colliding
/// surface (<see cref="GroundSurface"/>), makes a static collider of it with the ground's friction; and while the
/// scene loads, makes both and the surface's triangle table ahead.
/// </summary>
public static class GeneratedGround
{
    /// <summary>Grass, sand, mud and rock hold a hull that runs up onto them, as smooth scenery does not.</summary>
    public const float Friction = 0.4f;

    /// <summary>The ground of a component's current values, and the surface it collides with (null without a collider).</summary>
    public delegate TerrainMesh Generator(out GroundSurface? surface);

    public static TerrainMesh Attach(Component owner, Generator generate, float friction)
    {
        var built = generate(out var colliding);
        var filter = owner.GetComponent<MeshFilter>() ?? owner.sceneObject.AddComponent<MeshFilter>();
        filter.mesh = built.mesh;
        if (colliding == null) return built;
        var surface = owner.GetComponent<MeshCollider>() ?? owner.sceneObject.AddComponent<MeshCollider>();
        surface.convex = false;
        surface.friction = friction;
        surface.SetMesh(colliding.vertices, colliding.triangles);
        return built;
    }

    public static void MakeAhead(Generator generate) => GeneratedAhead.Make(() =>
    {
        generate(out var colliding);
        if (colliding != null) MeshCollider.PrepareSurface(colliding.vertices, colliding.triangles);
    });
}
