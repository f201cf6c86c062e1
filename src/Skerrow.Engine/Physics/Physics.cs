using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>Scene queries and settings of the current runtime's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    private static PhysicsWorld world => PhysicsWorld.Of(GameRuntime.RequireCurrent());

    /// <summary>World gravity, m/s²; (0, −9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => world.gravity;
        set => world.gravity = value;
    }

    /// <summary>
    /// Nearest collider on the segment from start to end whose layer is in layerMask; triggers count.
    /// Colliders that contain the start point are not reported.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers) =>
        world.Linecast(start, end, out hit, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) =>
        world.Linecast(start, end, out _, layerMask);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on layers in layerMask that hold the
    /// point, triggers included, and returns how many. Surfaces of triangles hold no point.
    /// </summary>
    public static int OverlapPoint(Vector3 point, List<Collider> results, int layerMask = DefaultRaycastLayers) =>
        world.OverlapPoint(point, results, layerMask);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on layers in layerMask, triggers included,
    /// that have a shape whose world box reaches into <paramref name="area"/>, and returns how many: one walk of the
    /// scene, a broad test before exact ones (a collider listed may still miss whatever lies in the area; one not
    /// listed misses all of it).
    /// </summary>
    public static int OverlapBounds(Bounds area, List<Collider> results, int layerMask = DefaultRaycastLayers) =>
        world.OverlapBounds(area, results, layerMask);

    /// <summary>Nearest collider along a ray up to maxDistance; colliders containing the origin are not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        world.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// The shapes on layers in layerMask by the vertical columns through the points (xs by zs, both rising), for
    /// many vertical tests while nothing moves (see <see cref="ColumnIndex"/>).
    /// </summary>
    public static ColumnIndex Columns(float[] xs, float[] zs, int layerMask = DefaultRaycastLayers) =>
        world.Columns(xs, zs, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        world.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);
}
