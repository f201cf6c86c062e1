using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// A* on the eight-neighbour grid: a straight step costs 1 cell, a diagonal √2, and a diagonal may not cut
/// the corner of a closed cell (both cells beside it must be open). The octile distance never overestimates
/// what is left, so a found path is a shortest one. Of two open cells as promising, the one already farther
/// from the start goes first, and neighbours are always taken in the same order, so the same grid and ends
/// give the same path on every thread. One search at a time per instance; its arrays grow to the largest grid
/// seen and are reused, so a search allocates nothing in steady state.
/// </summary>
public sealed class GridSearch
{
    // Whole-number costs, so paths of equal length tie exactly and the tie-break below decides; float sums of √2
    // differ in their last bits and made the search spread over every equally short way.
    private const long Straight = 1_000_000_000L;
    private const long Diagonal = 1_414_213_562L;

    /// <summary>What a search knows of one cell, kept together so a visit touches one cache line.</summary>
    private struct CellState
    {
        /// <summary>2 × search while the cell waits on the open list, 2 × search + 1 once it is closed.</summary>
        public int mark;
        public long cost;
        public int parent;
        public int heapSlot;
    }

    /// <summary>An open-list entry carries its cost for the tie-break, so comparisons read only the heap.</summary>
    private struct HeapEntry
    {
        public long key;
        public long cost;
        public int cell;
    }

    private CellState[] cells = [];
    private HeapEntry[] heap = [];
    private int heapCount;
    private int search;

    /// <summary>Cells taken off the open list by the last search.</summary>
    public int expanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the nodes from the start cell of
    /// <paramref name="from"/> (<see cref="NavigationGrid.TryStartCell"/>) to the open cell nearest
    /// <paramref name="to"/>; leaves it empty when the grid has no open cell or no way joins the two.
    /// </summary>
    public bool FindPath(NavigationGrid grid, Vector3 from, Vector3 to, List<PathNode> path)
    {
        path.Clear();
        expanded = 0;
        if (!grid.TryNearestOpen(to, out int goal) || !grid.TryStartCell(from, goal, out int start)) return false;
        return FindPath(grid, start, goal, path);
    }

    /// <summary>The same between two open cells given by index.</summary>
    public bool FindPath(NavigationGrid grid, int start, int goal, List<PathNode> path)
    {
        path.Clear();
        expanded = 0;
        // Cells of different stretches have no way between them: no need to flood the start's whole stretch to learn it.
        if (!grid.IsOpen(start) || !grid.IsOpen(goal) || grid.RegionOf(start) != grid.RegionOf(goal)) return false;
        Prepare(grid.cellCount);
        int width = grid.cellsX;
        int goalX = goal % width, goalZ = goal / width;
        ReadOnlySpan<byte> moveTable = grid.moveTable;
        ReadOnlySpan<int> steps = grid.stepIndices;
        ReadOnlySpan<int> stepX = NavigationGrid.StepX, stepZ = NavigationGrid.StepZ;
        // Cell indices come from the grid's own moves, which never leave it, so the state is read unchecked.
        ref CellState state = ref MemoryMarshal.GetArrayDataReference(cells);
        int openMark = 2 * search, closedMark = openMark + 1;
        Visit(ref Unsafe.Add(ref state, start), openMark, 0L, -1);
        Push(start, Heuristic(start % width - goalX, start / width - goalZ), 0L);
        while (heapCount > 0)
        {
            int current = Pop();
            if (current == goal)
            {
                Trace(grid, goal, path);
                return true;
            }
            ref var here = ref Unsafe.Add(ref state, current);
            here.mark = closedMark;
            expanded++;
            int dx = current % width - goalX, dz = current / width - goalZ;
            long reached = here.cost;
            // The set moves in rising order, as the table numbers them.
            for (uint moves = moveTable[current]; moves != 0; moves &= moves - 1)
            {
                int n = BitOperations.TrailingZeroCount(moves);
                int next = current + steps[n];
                ref var cell = ref Unsafe.Add(ref state, next);
                if (cell.mark == closedMark) continue;
                long through = reached + (n >= 4 ? Diagonal : Straight);
                bool queued = cell.mark == openMark;
                if (queued && through >= cell.cost) continue;
                Visit(ref cell, openMark, through, current);
                long key = through + Heuristic(dx + stepX[n], dz + stepZ[n]);
                if (queued) Decrease(cell.heapSlot, key, through);
                else Push(next, key, through);
            }
        }
        return false;
    }

    /// <summary>The octile distance over an offset of (dx, dz) cells.</summary>
    private static long Heuristic(int dx, int dz)
    {
        dx = dx < 0 ? -dx : dx;
        dz = dz < 0 ? -dz : dz;
        int straight = dx - dz, diagonal = dz;
        if (straight < 0)
        {
            straight = -straight;
            diagonal = dx;
        }
        return Straight * straight + Diagonal * diagonal;
    }

    /// <summary>Sizes the search state for a grid of this many cells now, so a search on it later allocates nothing.</summary>
    internal void Reserve(int cellCount)
    {
        if (cells.Length >= cellCount) return;
        cells = new CellState[cellCount];
        heap = new HeapEntry[cellCount];
        search = 0;
    }

    private void Prepare(int cellCount)
    {
        Reserve(cellCount);
        heapCount = 0;
        if (++search == int.MaxValue / 2)
        {
            Array.Clear(cells);
            search = 1;
        }
    }

    private static void Visit(ref CellState cell, int openMark, long reached, int from)
    {
        cell.mark = openMark;
        cell.cost = reached;
        cell.parent = from;
    }

    /// <summary>Writes the nodes from the start to <paramref name="goal"/> straight into their places.</summary>
    private void Trace(NavigationGrid grid, int goal, List<PathNode> path)
    {
        int count = 0;
        for (int cell = goal; cell >= 0; cell = cells[cell].parent) count++;
        CollectionsMarshal.SetCount(path, count);
        var nodes = CollectionsMarshal.AsSpan(path);
        for (int cell = goal; cell >= 0; cell = cells[cell].parent) nodes[--count] = grid.Node(cell);
    }

    // A binary min-heap on (key, then the larger cost first); a cell's heapSlot finds its place for a decrease.

    private static bool Before(in HeapEntry a, in HeapEntry b) => a.key != b.key ? a.key < b.key : a.cost > b.cost;

    // The heap never holds more entries than the grid has cells, which is the array's length: read unchecked.

    private void Push(int cell, long key, long cost) => Up(heapCount++, new HeapEntry { key = key, cost = cost, cell = cell });

    private void Decrease(int slot, long key, long cost) => Up(slot, new HeapEntry { key = key, cost = cost, cell = Entry(slot).cell });

    private int Pop()
    {
        int top = Entry(0).cell;
        heapCount--;
        if (heapCount > 0) Down(Entry(heapCount));
        return top;
    }

    private ref HeapEntry Entry(int slot) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(heap), slot);

    // Both walks carry the moving entry and write each displaced one once, setting its cell's slot as it lands.

    private void Up(int slot, HeapEntry moving)
    {
        while (slot > 0)
        {
            int above = (slot - 1) >> 1;
            ref var parent = ref Entry(above);
            if (!Before(moving, parent)) break;
            Place(parent, slot);
            slot = above;
        }
        Place(moving, slot);
    }

    /// <summary>Sinks <paramref name="moving"/> from the root into the heap.</summary>
    private void Down(HeapEntry moving)
    {
        int slot = 0, count = heapCount;
        while (true)
        {
            int left = 2 * slot + 1;
            if (left >= count) break;
            int smaller = left + 1 < count && Before(Entry(left + 1), Entry(left)) ? left + 1 : left;
            ref var child = ref Entry(smaller);
            if (!Before(child, moving)) break;
            Place(child, slot);
            slot = smaller;
        }
        Place(moving, slot);
    }

    private void Place(in HeapEntry entry, int slot)
    {
        Entry(slot) = entry;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(cells), entry.cell).heapSlot = slot;
    }
}
