using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;

namespace Skerrow.Game.Physics;

/// <summary>
/// Shapes a map's water to its ground: of the trigger box on the object (the water's volume, whose top is the
/// water level), only the square cells of <see cref="cellSize"/> where the <see cref="ground"/> dips below the
/// top at some corner (or lies within <see cref="shoreMargin"/> over it: the ground's drawn and colliding surface
/// runs straight between its own grid points, a little off its heights between them) hold water. A hull the
/// box reports over a dry cell is out of the water (<see cref="FloatableWater.Holds"/>), so the land beside the
/// water gives it no water forces and its propeller no thrust. One box and a table of cells, not a box a cell:
/// the physics pays for one trigger, the outline for one look-up a hull and step.
/// </summary>
public sealed class WaterOutline : Component
{
    public SceneObject? ground;
    [ValueRange(0.1, ValueLimits.Distance)]
    public float cellSize = 4f;
    [ValueRange(0, ValueLimits.Distance)]
    public float shoreMargin = 0.5f;

    /// <summary>Most cells a side: a finer outline would cost the load more than it gives the water.</summary>
    public const int MaximumCells = 2048;

    private bool[,] wet = new bool[0, 0];
    private Vector3 corner;

    public override void Awake()
    {
        var heights = ground?.GetComponent<IHeightField>()
            ?? throw new ArgumentException($"'{name}': WaterOutline.ground {(ground == null ? "is not set" : $"'{ground.name}' has no generated terrain")}");
        var box = GetComponent<BoxCollider>() ?? throw new ArgumentException($"'{name}': WaterOutline needs the water's BoxCollider on its object");
        var size = box.size * transform.lossyScale;
        int cellsX = (int)MathF.Ceiling(size.X / cellSize), cellsZ = (int)MathF.Ceiling(size.Z / cellSize);
        if (cellsX > MaximumCells || cellsZ > MaximumCells)
            throw new ArgumentException($"'{name}': WaterOutline of {size.X} × {size.Z} m in {cellSize} m cells has more than {MaximumCells} cells a side");
        var centre = transform.TransformPoint(box.center);
        corner = new Vector3(centre.X - 0.5f * size.X, centre.Y + 0.5f * size.Y, centre.Z - 0.5f * size.Z);
        // The same ground, box and cells give the same table, so a map loaded again samples its ground no more.
        var groundFrame = ground!.transform;
        string key = string.Create(CultureInfo.InvariantCulture,
            $"WaterOutline/{heights.GetType().Name}/{GeneratorKey.Of((Component)heights)}/{groundFrame.position}/{groundFrame.rotation}/{corner}/{cellsX}x{cellsZ}/{cellSize}/{shoreMargin}");
        wet = ProceduralCache.GetOrCreate(key, _ => WetCells(heights, cellsX, cellsZ));
    }

    /// <summary>Whether the world point lies over a cell that holds water (its height is not asked).</summary>
    public bool Holds(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X - corner.X) / cellSize), z = (int)MathF.Floor((point.Z - corner.Z) / cellSize);
        return x >= 0 && z >= 0 && x < wet.GetLength(0) && z < wet.GetLength(1) && wet[x, z];
    }

    /// <summary>
    /// Cell (x, z) is wet when the ground under one of its corners lies below the top, give or take the margin. The
    /// corners' heights (the dear part, tens of thousands of them on a large map) are asked row by row in parallel:
    /// a generated ground's heights are a pure function of the point.
    /// </summary>
    private bool[,] WetCells(IHeightField heights, int cellsX, int cellsZ)
    {
        var groundFrame = ground!.transform;
        var corners = new Vector3[cellsX + 1, cellsZ + 1];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                corners[x, z] = groundFrame.InverseTransformPoint(corner + new Vector3(x * cellSize, 0f, z * cellSize));
        var groundHeights = new float[cellsX + 1, cellsZ + 1];
        Parallel.For(0, cellsZ + 1, z =>
        {
            for (int x = 0; x <= cellsX; x++) groundHeights[x, z] = heights.HeightAt(corners[x, z].X, corners[x, z].Z);
        });
        var below = new bool[cellsX + 1, cellsZ + 1];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                var surface = groundFrame.TransformPoint(corners[x, z] with { Y = groundHeights[x, z] });
                below[x, z] = surface.Y < corner.Y + shoreMargin;
            }
        var cells = new bool[cellsX, cellsZ];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
                cells[x, z] = below[x, z] || below[x + 1, z] || below[x, z + 1] || below[x + 1, z + 1];
        return cells;
    }
}
