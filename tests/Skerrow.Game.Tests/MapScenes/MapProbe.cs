using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// A shipped map loaded headless, with the questions a map must answer for the game: where its water is
/// open (nothing to hit at the waterline, nothing under the keel), whether the water is closed all round,
/// and which open water a boat can reach from a point.
/// </summary>
internal sealed class MapProbe : IDisposable
{
    /// <summary>Deepest a hull reaches: ground or scenery above this under a point makes it no open water.</summary>
    private const float Keel = -1.5f;
    private const float Waterline = 0.5f;

    public MapProbe(string scene)
    {
        runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(scene);
        // The same AI boats every run, so a test of the map repeats.
        runtime.activeScene.Visit(o => o.GetComponent<FreeGameController>()?.seedDraws(1));
        // One physics step builds the colliders.
        runtime.Frame(0.02f);
    }

    public GameRuntime runtime { get; }

    public SceneObject Find(string name)
    {
        runtime.MakeCurrent();
        return SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the map");
    }

    public List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        runtime.activeScene.Visit(o => found.AddRange(o.GetComponents<T>()));
        return found;
    }

    /// <summary>Nothing under a hull's keel at the point and nothing at the waterline between it and every point of a circle round it.</summary>
    public bool IsOpenWater(Vector3 at, float radius)
    {
        if (!IsClearBelow(at.X, at.Z)) return false;
        if (radius <= 0f) return true;
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.Tau / 16f;
            var rim = new Vector3(at.X + MathF.Cos(angle) * radius, Waterline, at.Z + MathF.Sin(angle) * radius);
            if (!IsClearBelow(rim.X, rim.Z) || FirstFixed(new Vector3(at.X, Waterline, at.Z), rim, out _) != null) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a hull may lie at (x, z): nothing fixed between a little over the water and under the keel
    /// (triggers, boats and loose floating things do not count).
    /// </summary>
    public bool IsClearBelow(float x, float z) =>
        FirstFixed(new Vector3(x, 3f, z), new Vector3(x, Keel, z), out _) == null;

    /// <summary>The first thing tagged "Terrain" a boat running from <paramref name="from"/> along <paramref name="direction"/> meets, within the distance.</summary>
    public float DistanceToTerrain(Vector3 from, Vector3 direction, float distance)
    {
        var start = new Vector3(from.X, Waterline, from.Z);
        var end = start + Vector3.Normalize(direction with { Y = 0f }) * distance;
        var hit = FirstFixed(start, end, out float at, tag: "Terrain");
        return hit == null ? float.PositiveInfinity : at;
    }

    /// <summary>The first fixed collider on the segment (optionally with a tag), looking past triggers, boats, loose bodies and other tags.</summary>
    private Collider? FirstFixed(Vector3 start, Vector3 end, out float distance, string? tag = null)
    {
        runtime.MakeCurrent();
        var direction = Vector3.Normalize(end - start);
        float travelled = 0f, length = Vector3.Distance(start, end);
        var from = start;
        while (EnginePhysics.Linecast(from, end, out var hit))
        {
            var c = hit.collider;
            if (!c.isTrigger && c.attachedRigidbody == null && !c.CompareTag("Boat") && (tag == null || c.CompareTag(tag)))
            {
                distance = travelled + hit.distance;
                return c;
            }
            travelled += hit.distance + 0.05f;
            // A cast that starts inside a solid skips it and everything past it: step out of a boat or prop first.
            if (!c.isTrigger)
                while (travelled < length && c.bounds.Contains(start + direction * travelled)) travelled += 0.25f;
            if (travelled >= length) break;
            from = start + direction * travelled;
        }
        distance = float.PositiveInfinity;
        return null;
    }

    /// <summary>The open-water cells (of <paramref name="cell"/> metres) reachable from a point, as a set of cell coordinates.</summary>
    public HashSet<(int, int)> ReachableFrom(Vector3 start, float cell, float reach)
    {
        var open = new HashSet<(int, int)>();
        var origin = ((int)MathF.Round(start.X / cell), (int)MathF.Round(start.Z / cell));
        int limit = (int)(reach / cell);
        var queue = new Queue<(int, int)>();
        if (IsClearBelow(origin.Item1 * cell, origin.Item2 * cell)) { open.Add(origin); queue.Enqueue(origin); }
        (int, int)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (dx, dz) in steps)
            {
                var next = (x + dx, z + dz);
                if (open.Contains(next) || Math.Abs(next.Item1 - origin.Item1) > limit || Math.Abs(next.Item2 - origin.Item2) > limit) continue;
                if (!IsClearBelow(next.Item1 * cell, next.Item2 * cell)) continue;
                var a = new Vector3(x * cell, Waterline, z * cell);
                var b = new Vector3(next.Item1 * cell, Waterline, next.Item2 * cell);
                if (FirstFixed(a, b, out _) != null) continue;
                open.Add(next);
                queue.Enqueue(next);
            }
        }
        return open;
    }

    public static (int, int) CellOf(Vector3 p, float cell) => ((int)MathF.Round(p.X / cell), (int)MathF.Round(p.Z / cell));

    public void Dispose() => runtime.Dispose();
}
