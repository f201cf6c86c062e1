using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Game.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// What a loaded map's ground and water look like to a boat: where the water is deep enough to drive, where
/// land or a built thing tagged "Terrain" stands, and which water is connected to which.
/// </summary>
internal sealed class MapSurvey
{
    /// <summary>Water shallower than this does not count as open water.</summary>
    public const float DrivingDepth = 0.8f;

    private readonly List<(IHeightField field, Transform transform)> grounds = new();

    public MapSurvey(GameRuntime runtime)
    {
        runtime.activeScene.Visit(o =>
        {
            if (o.tag != "Terrain") return;
            for (int i = 0; i < o.componentCount; i++)
                if (o.GetComponentAt(i) is IHeightField field) grounds.Add((field, o.transform));
        });
        var waters = new List<FloatableWater>();
        runtime.activeScene.Visit(o => { if (o.GetComponent<FloatableWater>() is { } w) waters.Add(w); });
        Assert.Single(waters);
        water = waters[0];
        waterBox = water.GetComponent<BoxCollider>()!.bounds;
        Assert.NotEmpty(grounds);
    }

    public FloatableWater water { get; }
    public Bounds waterBox { get; }
    public float waterLevel => waterBox.max.Y;

    /// <summary>The highest ground tagged "Terrain" under a world point.</summary>
    public float GroundHeight(float x, float z)
    {
        float highest = float.MinValue;
        foreach (var (field, transform) in grounds)
        {
            var local = transform.InverseTransformPoint(new Vector3(x, 0f, z));
            float h = field.HeightAt(local.X, local.Z);
            highest = MathF.Max(highest, transform.TransformPoint(new Vector3(local.X, h, local.Z)).Y);
        }
        return highest;
    }

    /// <summary>Deep enough, inside the water volume, and no built thing tagged "Terrain" standing there at the water line.</summary>
    public bool IsOpenWater(Vector3 p)
    {
        if (p.X < waterBox.min.X || p.X > waterBox.max.X || p.Z < waterBox.min.Z || p.Z > waterBox.max.Z) return false;
        if (GroundHeight(p.X, p.Z) > waterLevel - DrivingDepth) return false;
        var top = new Vector3(p.X, waterLevel + 3f, p.Z);
        var bottom = new Vector3(p.X, waterLevel - 0.5f, p.Z);
        return !(EnginePhysics.Linecast(top, bottom, out var hit) && hit.collider.sceneObject.tag is "Terrain" or "Tremplin");
    }

    /// <summary>Open water all round a point out to <paramref name="radius"/> metres.</summary>
    public bool IsClearAround(Vector3 p, float radius)
    {
        for (float r = 5f; r <= radius; r += 5f)
            for (int k = 0; k < 24; k++)
            {
                float a = k * MathF.Tau / 24f;
                if (!IsOpenWater(p + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r)) return false;
            }
        return IsOpenWater(p);
    }

    /// <summary>Metres of open water straight ahead of a point along a direction, up to <paramref name="limit"/>.</summary>
    public float OpenWaterAhead(Vector3 p, Vector3 direction, float limit)
    {
        var flat = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        for (float d = 0f; d <= limit; d += 2f)
            if (!IsOpenWater(p + flat * d)) return d;
        return limit;
    }

    /// <summary>Which of the targets are joined to the start by open water, on a grid of <paramref name="cell"/> metres.</summary>
    public bool[] ReachableByWater(Vector3 start, IReadOnlyList<Vector3> targets, float cell = 5f)
    {
        int nx = (int)MathF.Ceiling((waterBox.max.X - waterBox.min.X) / cell), nz = (int)MathF.Ceiling((waterBox.max.Z - waterBox.min.Z) / cell);
        (int, int) CellOf(Vector3 p) => ((int)((p.X - waterBox.min.X) / cell), (int)((p.Z - waterBox.min.Z) / cell));
        Vector3 Center(int x, int z) => new(waterBox.min.X + (x + 0.5f) * cell, waterLevel, waterBox.min.Z + (z + 0.5f) * cell);
        var seen = new bool[nx, nz];
        var queue = new Queue<(int, int)>();
        var first = CellOf(start);
        seen[first.Item1, first.Item2] = true;
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int ax = x + dx, az = z + dz;
                if (ax < 0 || az < 0 || ax >= nx || az >= nz || seen[ax, az] || !IsOpenWater(Center(ax, az))) continue;
                seen[ax, az] = true;
                queue.Enqueue((ax, az));
            }
        }
        return targets.Select(t => { var (x, z) = CellOf(t); return seen[x, z]; }).ToArray();
    }
}
