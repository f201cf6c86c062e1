using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;

namespace Skerrow.Game.Physics;

/// <summary>
/// Shapes a map's water to its ground when it wakes: of the box of <see cref="size"/> centred on the object,
/// only the square cells of <see cref="cellSize"/> where the <see cref="ground"/> dips below the box's top at
/// some corner (or lies within <see cref="shoreMargin"/> over it: the ground's drawn and colliding surface runs
/// straight between its own grid points, a little off its heights between them) become trigger boxes on the
/// object, merged into rectangles row by row. They all share the
/// box's top, the water level, so a hull gets water forces only over water, never over the land beside it
/// (a trigger box reports anything inside it; a triangle surface would report only what crosses it).
/// </summary>
public sealed class WaterOutline : Component
{
    public SceneObject? ground;
    [ValueRange(0.01, ValueLimits.Distance)]
    public Vector3 size = new(100f, 20f, 100f);
    [ValueRange(0.1, ValueLimits.Distance)]
    public float cellSize = 4f;
    [ValueRange(0, ValueLimits.Distance)]
    public float shoreMargin = 0.5f;

    /// <summary>Most cells a side: a finer outline would cost the load more than it gives the water.</summary>
    public const int MaximumCells = 2048;

    public override void Awake()
    {
        var heights = ground?.GetComponent<IHeightField>()
            ?? throw new ArgumentException($"'{name}': WaterOutline.ground {(ground == null ? "is not set" : $"'{ground.name}' has no generated terrain")}");
        int cellsX = (int)MathF.Ceiling(size.X / cellSize), cellsZ = (int)MathF.Ceiling(size.Z / cellSize);
        if (cellsX > MaximumCells || cellsZ > MaximumCells)
            throw new ArgumentException($"'{name}': WaterOutline of {size.X} × {size.Z} m in {cellSize} m cells has more than {MaximumCells} cells a side");
        var wet = WetCells(heights, cellsX, cellsZ);
        foreach (var (x0, z0, x1, z1) in Rectangles(wet, cellsX, cellsZ))
        {
            var piece = sceneObject.AddComponent<BoxCollider>();
            piece.isTrigger = true;
            float minX = -0.5f * size.X + x0 * cellSize, maxX = MathF.Min(0.5f * size.X, -0.5f * size.X + x1 * cellSize);
            float minZ = -0.5f * size.Z + z0 * cellSize, maxZ = MathF.Min(0.5f * size.Z, -0.5f * size.Z + z1 * cellSize);
            piece.center = new Vector3(0.5f * (minX + maxX), 0f, 0.5f * (minZ + maxZ));
            piece.size = new Vector3(maxX - minX, size.Y, maxZ - minZ);
        }
    }

    /// <summary>Cell (x, z) is wet when the ground under one of its corners lies below the top, give or take the margin.</summary>
    private bool[,] WetCells(IHeightField heights, int cellsX, int cellsZ)
    {
        var groundFrame = ground!.transform;
        var below = new bool[cellsX + 1, cellsZ + 1];
        float top = 0.5f * size.Y;
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                var corner = transform.TransformPoint(new Vector3(
                    MathF.Min(-0.5f * size.X + x * cellSize, 0.5f * size.X), top, MathF.Min(-0.5f * size.Z + z * cellSize, 0.5f * size.Z)));
                var local = groundFrame.InverseTransformPoint(corner);
                var surface = groundFrame.TransformPoint(local with { Y = heights.HeightAt(local.X, local.Z) });
                below[x, z] = surface.Y < corner.Y + shoreMargin;
            }
        var wet = new bool[cellsX, cellsZ];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
                wet[x, z] = below[x, z] || below[x + 1, z] || below[x, z + 1] || below[x + 1, z + 1];
        return wet;
    }

    /// <summary>Runs of wet cells along x, each grown along z while the next row holds the very same run; cell bounds, ends exclusive.</summary>
    private static List<(int x0, int z0, int x1, int z1)> Rectangles(bool[,] wet, int cellsX, int cellsZ)
    {
        var done = new List<(int, int, int, int)>();
        var open = new Dictionary<(int x0, int x1), int>();
        var next = new Dictionary<(int x0, int x1), int>();
        for (int z = 0; z <= cellsZ; z++)
        {
            next.Clear();
            for (int x = 0; z < cellsZ && x < cellsX; x++)
            {
                if (!wet[x, z]) continue;
                int start = x;
                while (x < cellsX && wet[x, z]) x++;
                next[(start, x)] = open.Remove((start, x), out int from) ? from : z;
            }
            foreach (var ((x0, x1), z0) in open) done.Add((x0, z0, x1, z));
            (open, next) = (next, open);
        }
        done.Sort();
        return done;
    }
}
