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

    private long[] cost = [];
    private int[] parent = [];
    private int[] visitedIn = [];
    private int[] closedIn = [];
    private int[] heapSlot = [];
    private int[] heap = [];
    private long[] heapKey = [];
    private int heapCount;
    private int search;

    /// <summary>Cells taken off the open list by the last search.</summary>
    public int expanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the nodes from the open cell nearest
    /// <paramref name="from"/> to the open cell nearest <paramref name="to"/>; leaves it empty when the grid has
    /// no open cell or no way joins the two.
    /// </summary>
    public bool FindPath(NavigationGrid grid, System.Numerics.Vector3 from, System.Numerics.Vector3 to, List<PathNode> path)
    {
        path.Clear();
        expanded = 0;
        if (!grid.TryNearestOpen(from, out int start) || !grid.TryNearestOpen(to, out int goal)) return false;
        return FindPath(grid, start, goal, path);
    }

    /// <summary>The same between two open cells given by index.</summary>
    public bool FindPath(NavigationGrid grid, int start, int goal, List<PathNode> path)
    {
        path.Clear();
        expanded = 0;
        if (!grid.IsOpen(start) || !grid.IsOpen(goal)) return false;
        Prepare(grid.cellCount);
        int width = grid.cellsX;
        int goalX = goal % width, goalZ = goal / width;

        Visit(start, 0L, -1);
        Push(start, Heuristic(start % width, start / width, goalX, goalZ));
        while (heapCount > 0)
        {
            int current = Pop();
            if (current == goal)
            {
                Trace(grid, goal, path);
                return true;
            }
            closedIn[current] = search;
            expanded++;
            int x = current % width, z = current / width;
            long here = cost[current];
            int moves = grid.MovesFrom(current);
            for (int n = 0; n < 8; n++)
            {
                if ((moves & (1 << n)) == 0) continue;
                int next = current + grid.StepIndex(n);
                if (closedIn[next] == search) continue;
                bool diagonal = n >= 4;
                int nx = x + NavigationGrid.StepX[n], nz = z + NavigationGrid.StepZ[n];
                long through = here + (diagonal ? Diagonal : Straight);
                if (visitedIn[next] == search && through >= cost[next]) continue;
                bool queued = visitedIn[next] == search;
                Visit(next, through, current);
                long key = through + Heuristic(nx, nz, goalX, goalZ);
                if (queued) Decrease(next, key);
                else Push(next, key);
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
    internal void Reserve(int cells)
    {
        if (cost.Length >= cells) return;
        cost = new long[cells];
        parent = new int[cells];
        visitedIn = new int[cells];
        closedIn = new int[cells];
        heapSlot = new int[cells];
        heap = new int[cells];
        heapKey = new long[cells];
        search = 0;
    }

    private void Prepare(int cells)
    {
        Reserve(cells);
        heapCount = 0;
        if (++search == int.MaxValue)
        {
            Array.Clear(visitedIn);
            Array.Clear(closedIn);
            search = 1;
        }
    }

    private void Visit(int cell, long reached, int from)
    {
        visitedIn[cell] = search;
        cost[cell] = reached;
        parent[cell] = from;
    }

    private void Trace(NavigationGrid grid, int goal, List<PathNode> path)
    {
        for (int cell = goal; cell >= 0; cell = parent[cell]) path.Add(grid.Node(cell));
        path.Reverse();
    }

    // A binary min-heap on (key, then the larger cost first); heapSlot finds a cell's place for a decrease.

    private bool Before(int a, int b)
    {
        long ka = heapKey[a], kb = heapKey[b];
        if (ka != kb) return ka < kb;
        return cost[heap[a]] > cost[heap[b]];
    }

    private void Push(int cell, long key)
    {
        int slot = heapCount++;
        heap[slot] = cell;
        heapKey[slot] = key;
        heapSlot[cell] = slot;
        Up(slot);
    }

    private void Decrease(int cell, long key)
    {
        int slot = heapSlot[cell];
        heapKey[slot] = key;
        Up(slot);
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            Move(heapCount, 0);
            Down(0);
        }
        return top;
    }

    private void Up(int slot)
    {
        while (slot > 0)
        {
            int above = (slot - 1) >> 1;
            if (!Before(slot, above)) break;
            Swap(slot, above);
            slot = above;
        }
    }

    private void Down(int slot)
    {
        while (true)
        {
            int left = 2 * slot + 1;
            if (left >= heapCount) break;
            int smaller = left + 1 < heapCount && Before(left + 1, left) ? left + 1 : left;
            if (!Before(smaller, slot)) break;
            Swap(slot, smaller);
            slot = smaller;
        }
    }

    private void Move(int from, int to)
    {
        heap[to] = heap[from];
        heapKey[to] = heapKey[from];
        heapSlot[heap[to]] = to;
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapKey[a], heapKey[b]) = (heapKey[b], heapKey[a]);
        heapSlot[heap[a]] = a;
        heapSlot[heap[b]] = b;
    }
}
