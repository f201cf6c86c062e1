using System.Numerics;

namespace Skerrow.Engine.Navigation;

/// <summary>One node of a path: its cell on the grid and the world position a mover heads for.</summary>
public readonly record struct PathNode(int x, int z, Vector3 position);

/// <summary>
/// The open and closed cells of a grid graph as they stood when it was built: square cells of
/// <see cref="cellSize"/> metres on the horizontal plane, <see cref="cellsX"/> along world x and
/// <see cref="cellsZ"/> along world z, their nodes at the cell centres at <see cref="height"/>. Never changed
/// once made, so searches on worker threads read it without locks.
/// </summary>
public sealed class NavigationGrid
{
    /// <summary>The eight moves from a cell: four straight ones, then four diagonal ones.</summary>
    internal static ReadOnlySpan<int> StepX => [1, 0, -1, 0, 1, -1, -1, 1];
    internal static ReadOnlySpan<int> StepZ => [0, 1, 0, -1, 1, 1, -1, -1];

    private readonly bool[] open;
    /// <summary>Per cell, bit n set when move n leads to an open cell without cutting a closed corner.</summary>
    private readonly byte[] moves;
    private readonly int[] stepIndex = new int[8];
    /// <summary>Per cell, which stretch of open cells joined by moves it belongs to; −1 for a closed cell.</summary>
    private readonly int[] regions;

    public NavigationGrid(Vector3 center, int cellsX, int cellsZ, float cellSize, bool[] open)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A grid has at least one cell each way.");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (open.Length != cellsX * cellsZ) throw new ArgumentException("One open flag per cell.", nameof(open));
        this.cellsX = cellsX;
        this.cellsZ = cellsZ;
        this.cellSize = cellSize;
        this.open = open;
        height = center.Y;
        minX = center.X - 0.5f * cellsX * cellSize;
        minZ = center.Z - 0.5f * cellsZ * cellSize;
        for (int i = 0; i < open.Length; i++)
            if (open[i]) openCount++;
        for (int n = 0; n < 8; n++) stepIndex[n] = StepZ[n] * cellsX + StepX[n];
        moves = new byte[open.Length];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
                if (open[z * cellsX + x]) moves[z * cellsX + x] = MovesAt(x, z);
        regions = LabelRegions();
    }

    /// <summary>Floods each stretch of open cells in turn, over the same moves a search may make.</summary>
    private int[] LabelRegions()
    {
        var labels = new int[open.Length];
        Array.Fill(labels, -1);
        var pending = new Stack<int>();
        int next = 0;
        for (int first = 0; first < open.Length; first++)
        {
            if (!open[first] || labels[first] >= 0) continue;
            labels[first] = next;
            pending.Push(first);
            while (pending.TryPop(out int cell))
                for (int n = 0; n < 8; n++)
                {
                    if ((moves[cell] & (1 << n)) == 0) continue;
                    int neighbour = cell + stepIndex[n];
                    if (labels[neighbour] >= 0) continue;
                    labels[neighbour] = next;
                    pending.Push(neighbour);
                }
            next++;
        }
        regionCount = next;
        return labels;
    }

    private byte MovesAt(int x, int z)
    {
        int allowed = 0;
        for (int n = 0; n < 8; n++)
        {
            int nx = x + StepX[n], nz = z + StepZ[n];
            if (!IsOpen(nx, nz)) continue;
            if (n >= 4 && (!IsOpen(nx, z) || !IsOpen(x, nz))) continue;
            allowed |= 1 << n;
        }
        return (byte)allowed;
    }

    /// <summary>Per cell, the moves a search may make from it when open (bit n for move n of <see cref="StepX"/>).</summary>
    internal ReadOnlySpan<byte> moveTable => moves;

    /// <summary>How far each move shifts a cell index.</summary>
    internal ReadOnlySpan<int> stepIndices => stepIndex;

    public int cellsX { get; }
    public int cellsZ { get; }
    public float cellSize { get; }
    /// <summary>World height of every node.</summary>
    public float height { get; }
    public float minX { get; }
    public float minZ { get; }
    public int cellCount => cellsX * cellsZ;
    public int openCount { get; }
    /// <summary>How many stretches of open cells no move joins to each other.</summary>
    public int regionCount { get; private set; }

    /// <summary>The stretch of open cells a cell belongs to: two cells are joined by a path exactly when they share it; −1 for a closed cell.</summary>
    public int RegionOf(int index) => regions[index];

    public int IndexOf(int x, int z) => z * cellsX + x;

    public bool IsOpen(int x, int z) => (uint)x < (uint)cellsX && (uint)z < (uint)cellsZ && open[z * cellsX + x];

    public bool IsOpen(int index) => open[index];

    /// <summary>World position of a cell's node.</summary>
    public Vector3 NodePosition(int x, int z) => new(minX + (x + 0.5f) * cellSize, height, minZ + (z + 0.5f) * cellSize);

    public PathNode Node(int index)
    {
        int x = index % cellsX, z = index / cellsX;
        return new PathNode(x, z, NodePosition(x, z));
    }

    /// <summary>
    /// The open cell whose node lies nearest to <paramref name="point"/> on the horizontal plane (the lower index
    /// of two as near); false when no cell is open. Searches rings of cells outward from the point's cell (the
    /// nearest border cell for a point off the grid) and stops once no farther ring can hold a nearer node.
    /// </summary>
    public bool TryNearestOpen(Vector3 point, out int index) => TryNearestOpen(point, -1, out index);

    /// <summary>
    /// The open cell a path from <paramref name="point"/> to the open cell <paramref name="goal"/> starts at: the
    /// nearest open one, unless that one has no way to the goal while the point itself lies off the open cells
    /// (on land, or off the grid); then the nearest open cell that has. A mover run aground thus heads back to the
    /// water that leads on rather than to some stretch beyond the land. From open water that has no way to the
    /// goal, the nearest cell stays the start and the search finds no path.
    /// </summary>
    public bool TryStartCell(Vector3 point, int goal, out int index)
    {
        if (!TryNearestOpen(point, -1, out index)) return false;
        int joined = regions[goal];
        if (regions[index] == joined || OnOpenCell(point)) return true;
        return TryNearestOpen(point, joined, out index);
    }

    private bool OnOpenCell(Vector3 point)
    {
        float u = (point.X - minX) / cellSize, v = (point.Z - minZ) / cellSize;
        return u >= 0f && v >= 0f && u < cellsX && v < cellsZ && IsOpen((int)u, (int)v);
    }

    /// <summary>The nearest open cell, of <paramref name="region"/> only unless it is −1.</summary>
    private bool TryNearestOpen(Vector3 point, int region, out int index)
    {
        index = -1;
        if (openCount == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return false;
        float u = (point.X - minX) / cellSize - 0.5f, v = (point.Z - minZ) / cellSize - 0.5f;
        int cx = (int)Math.Clamp(MathF.Round(u), 0, cellsX - 1), cz = (int)Math.Clamp(MathF.Round(v), 0, cellsZ - 1);
        float offset = MathF.Max(MathF.Abs(u - cx), MathF.Abs(v - cz));
        float best = float.PositiveInfinity;
        int maxRing = Math.Max(Math.Max(cx, cellsX - 1 - cx), Math.Max(cz, cellsZ - 1 - cz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float bound = ring - offset;
            if (bound > 0f && bound * bound > best) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)cellsZ) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int x = cx - ring; x <= cx + ring; x += Math.Max(step, 1))
                {
                    if ((uint)x >= (uint)cellsX || !open[z * cellsX + x]) continue;
                    if (region >= 0 && regions[z * cellsX + x] != region) continue;
                    float du = x - u, dv = z - v, d = du * du + dv * dv;
                    int candidate = z * cellsX + x;
                    if (d < best || (d == best && candidate < index))
                    {
                        best = d;
                        index = candidate;
                    }
                }
            }
        }
        return index >= 0;
    }
}
