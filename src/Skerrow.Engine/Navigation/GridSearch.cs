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
    public bool FindPath(NavigationGrid grid, System.Numerics.Vector3 from, System.Numerics.Vector3 to, List<PathNode> path)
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

        var state = cells;
        int openMark = 2 * search, closedMark = openMark + 1;
        Visit(ref state[start], openMark, 0L, -1);
        Push(start, Heuristic(start % width, start / width, goalX, goalZ), 0L);
        while (heapCount > 0)
        {
            int current = Pop();
            if (current == goal)
            {
                Trace(grid, goal, path);
                return true;
            }
            state[current].mark = closedMark;
            expanded++;
            int x = current % width, z = current / width;
            long here = state[current].cost;
            int moves = grid.MovesFrom(current);
            for (int n = 0; n < 8; n++)
            {
                if ((moves & (1 << n)) == 0) continue;
                int next = current + grid.StepIndex(n);
                ref var cell = ref state[next];
                if (cell.mark == closedMark) continue;
                long through = here + (n >= 4 ? Diagonal : Straight);
                bool queued = cell.mark == openMark;
                if (queued && through >= cell.cost) continue;
                Visit(ref cell, openMark, through, current);
                long key = through + Heuristic(x + NavigationGrid.StepX[n], z + NavigationGrid.StepZ[n], goalX, goalZ);
                if (queued) Decrease(cell.heapSlot, key, through);
                else Push(next, key, through);
            }
        }
        return false;
    }

    private static long Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return Straight * Math.Abs(dx - dz) + Diagonal * Math.Min(dx, dz);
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

    private void Trace(NavigationGrid grid, int goal, List<PathNode> path)
    {
        for (int cell = goal; cell >= 0; cell = cells[cell].parent) path.Add(grid.Node(cell));
        path.Reverse();
    }

    // A binary min-heap on (key, then the larger cost first); a cell's heapSlot finds its place for a decrease.

    private static bool Before(in HeapEntry a, in HeapEntry b) => a.key != b.key ? a.key < b.key : a.cost > b.cost;

    private void Push(int cell, long key, long cost)
    {
        int slot = heapCount++;
        heap[slot] = new HeapEntry { key = key, cost = cost, cell = cell };
        Up(slot);
    }

    private void Decrease(int slot, long key, long cost)
    {
        heap[slot].key = key;
        heap[slot].cost = cost;
        Up(slot);
    }

    private int Pop()
    {
        int top = heap[0].cell;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            Down(0);
        }
        return top;
    }

    // Both walks carry the moving entry and write each displaced one once, setting its cell's slot as it lands.

    private void Up(int slot)
    {
        var moving = heap[slot];
        while (slot > 0)
        {
            int above = (slot - 1) >> 1;
            if (!Before(moving, heap[above])) break;
            Place(heap[above], slot);
            slot = above;
        }
        Place(moving, slot);
    }

    private void Down(int slot)
    {
        var moving = heap[slot];
        while (true)
        {
            int left = 2 * slot + 1;
            if (left >= heapCount) break;
            int smaller = left + 1 < heapCount && Before(heap[left + 1], heap[left]) ? left + 1 : left;
            if (!Before(heap[smaller], moving)) break;
            Place(heap[smaller], slot);
            slot = smaller;
        }
        Place(moving, slot);
    }

    private void Place(in HeapEntry entry, int slot)
    {
        heap[slot] = entry;
        cells[entry.cell].heapSlot = slot;
    }
}
