using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;

namespace Skerrow.Game.Physics;

/// <summary>
/// Shapes a map's water to its ground: of the trigger box on the object (the water's volume, whose top is the
/// water level), only the square cells of <see cref="cellSize"/> where the <see cref="ground"/> dips below the
/// top at some corner (or lies within <see cref="shoreMargin"/> over it: the ground's drawn and colliding surface
/// runs straight between its own grid points, a little off its heights between them) hold water. A hull the
/// box reports over a dry cell is out of the water (<see cref="FloatableWater.Holds"/>), so the land beside the
/// water gives it no water forces and its propeller no thrust. One box and a table of cells, not a box a cell:
/// the physics pays for one trigger, the outline for one look-up a hull and step. A cell is worked out the
/// first time it is asked about: a map's boats cross a few thousand of its tens of thousands of cells, and the
/// ground's height at a corner is the dear part.
/// </summary>
public sealed class WaterOutline : Component
{
    public SceneObject? ground;
    [ValueRange(0.1, ValueLimits.Distance)]
    public float cellSize = 4f;
    [ValueRange(0, ValueLimits.Distance)]
    public float shoreMargin = 0.5f;

    /// <summary>Most cells a side: a finer outline would cost more memory than it gives the water.</summary>
    public const int MaximumCells = 2048;

    private const sbyte Unknown = 0, Yes = 1, No = -1;

    /// <summary>Per cell: whether it holds water, once asked.</summary>
    private sbyte[,] wet = new sbyte[0, 0];
    /// <summary>Per cell corner: whether the ground there lies below the top (give or take the margin), once asked.</summary>
    private sbyte[,] below = new sbyte[0, 0];
    private IHeightField? heights;
    private Vector3 corner;

    public override void Awake()
    {
        heights = ground?.GetComponent<IHeightField>()
            ?? throw new ArgumentException($"'{name}': WaterOutline.ground {(ground == null ? "is not set" : $"'{ground.name}' has no generated terrain")}");
        var box = GetComponent<BoxCollider>() ?? throw new ArgumentException($"'{name}': WaterOutline needs the water's BoxCollider on its object");
        var size = box.size * transform.lossyScale;
        int cellsX = (int)MathF.Ceiling(size.X / cellSize), cellsZ = (int)MathF.Ceiling(size.Z / cellSize);
        if (cellsX > MaximumCells || cellsZ > MaximumCells)
            throw new ArgumentException($"'{name}': WaterOutline of {size.X} × {size.Z} m in {cellSize} m cells has more than {MaximumCells} cells a side");
        var centre = transform.TransformPoint(box.center);
        corner = new Vector3(centre.X - 0.5f * size.X, centre.Y + 0.5f * size.Y, centre.Z - 0.5f * size.Z);
        wet = new sbyte[cellsX, cellsZ];
        below = new sbyte[cellsX + 1, cellsZ + 1];
    }

    /// <summary>Whether the world point lies over a cell that holds water (its height is not asked).</summary>
    public bool Holds(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X - corner.X) / cellSize), z = (int)MathF.Floor((point.Z - corner.Z) / cellSize);
        if (x < 0 || z < 0 || x >= wet.GetLength(0) || z >= wet.GetLength(1)) return false;
        if (wet[x, z] == Unknown) wet[x, z] = Below(x, z) || Below(x + 1, z) || Below(x, z + 1) || Below(x + 1, z + 1) ? Yes : No;
        return wet[x, z] == Yes;
    }

    /// <summary>Whether the ground under cell corner (x, z) lies below the top, give or take the margin.</summary>
    private bool Below(int x, int z)
    {
        if (below[x, z] == Unknown)
        {
            var groundFrame = ground!.transform;
            var local = groundFrame.InverseTransformPoint(corner + new Vector3(x * cellSize, 0f, z * cellSize));
            var surface = groundFrame.TransformPoint(local with { Y = heights!.HeightAt(local.X, local.Z) });
            below[x, z] = surface.Y < corner.Y + shoreMargin ? Yes : No;
        }
        return below[x, z] == Yes;
    }
}
