/*
 * Checks a path request from PathAgent.StartPath to its completion handlers: workers or the main
 * thread run the search, and the result is delivered at one point of a frame. Basin builds the
 * water, walls and graph, and Agent makes an agent that writes each completion into calls, whose
 * lines show frame, order and node count. StartPath returns before the answer is there, so a test
 * runs a frame before it reads the nodes. Other tests compare results with a fresh agent, a direct
 * GridSearch or a second run, as neither reuse nor thread timing may alter a path.
 */
using System.Numerics;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Navigation;

public sealed class PathAgentTests : IDisposable
{
    private readonly DebugLog log = new(TextWriter.Null);
    private readonly GameRuntime runtime;
    private readonly List<string> calls = new();
    /// <summary>
    /// Taken while the test instance is built, on the thread that later runs the frames; the
    /// handler in Agent compares against it.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public PathAgentTests() => runtime = new GameRuntime(log: log) { rethrowComponentExceptions = true };

    public void Dispose() => runtime.Dispose();

    /// <summary>Water 120 × 120 m round the origin with a walled-off square pool in its north-east corner.</summary>
    private static GridGraph Basin()
    {
        var water = new SceneObject("Water").AddComponent<BoxCollider>();
        water.transform.position = new Vector3(0f, -5f, 0f);
        water.size = new Vector3(120f, 10f, 120f);
        water.isTrigger = true;
        // The two long walls run from x = 20 to 60, and the two short ones fill z = 31 to 49
        // between them, so the pool is closed on all four sides.
        Wall(new Vector3(40f, 0f, 30f), new Vector3(40f, 4f, 2f));
        Wall(new Vector3(40f, 0f, 50f), new Vector3(40f, 4f, 2f));
        Wall(new Vector3(30f, 0f, 40f), new Vector3(2f, 4f, 18f));
        Wall(new Vector3(50f, 0f, 40f), new Vector3(2f, 4f, 18f));
        // An island in the middle.
        Wall(new Vector3(0f, 0f, 0f), new Vector3(20f, 4f, 20f));
        var graph = new SceneObject("Graph").AddComponent<GridGraph>();
        // 60 cells of 2 m span the 120 m of water, so a straight way along an axis has half its
        // length in metres, plus one, as its node count.
        graph.cellsX = graph.cellsZ = 60;
        graph.cellSize = 2f;
        graph.probeHeight = -0.5f;
        graph.blockingTags = ["Terrain"];
        return graph;
    }

    private static void Wall(Vector3 position, Vector3 size)
    {
        var wall = new SceneObject("Wall") { tag = "Terrain" };
        wall.transform.position = position;
        wall.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// The logging handler is added first, so its line comes before whatever a test's own handler
    /// does. Ids count per agent, which is why A#1 and B#1 can both appear.
    /// </summary>
    private PathAgent Agent(string name)
    {
        var agent = new SceneObject(name).AddComponent<PathAgent>();
        agent.AddCompletionHandler(r =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            calls.Add($"{r.agent.name}#{r.id} frame {runtime.time.frameCount} nodes {r.nodes.Count}");
        });
        return agent;
    }

    [Fact]
    public void Each_request_completes_once_on_the_main_thread_at_the_completion_point_in_request_order()
    {
        Basin();
        var a = Agent("A");
        var b = Agent("B");
        // Uses up frame 1, so the requests below are made between frames and complete in frame 2.
        runtime.Frame(0f);

        var first = a.StartPath(new Vector3(-50f, 0f, -50f), new Vector3(50f, 0f, -50f));
        b.StartPath(new Vector3(-50f, 0f, 50f), new Vector3(-50f, 0f, -50f));
        a.StartPath(new Vector3(-50f, 0f, 0f), new Vector3(50f, 0f, 0f));
        Assert.False(first.isDone);
        Assert.Empty(first.nodes);
        Assert.Equal(2, a.pendingCount);

        runtime.RunFrames(5);

        // The order is that of the StartPath calls across agents, not agent by agent. From -50 to
        // 50 is 50 steps of 2 m, so 51 nodes; the third request goes round the island by diagonal
        // steps that still gain a cell in x each, so it has 51 too.
        Assert.Equal(["A#1 frame 2 nodes 51", "B#1 frame 2 nodes 51", "A#2 frame 2 nodes 51"], calls);
        Assert.True(first.isDone);
        Assert.Equal(0, a.pendingCount);
        Assert.Equal(0, b.pendingCount);
    }

    [Fact]
    public void A_request_made_in_a_handler_completes_at_the_next_frame_and_one_made_in_Update_in_the_same_frame()
    {
        Basin();
        var agent = Agent("A");
        agent.AddCompletionHandler(r =>
        {
            // Ids 1 and 2 ask again and 3 ends the chain. The frame's completions are already
            // being delivered here, so the new request waits for the next frame's.
            if (r.id < 3) agent.StartPath(r.from, r.to);
        });
        var asker = new SceneObject("Asker").AddComponent<AskInUpdate>();
        asker.agent = agent;

        runtime.RunFrames(6);

        // Update comes before the completion point, so what the asker requests in frame 1 is
        // answered in frame 1. Its 40 m are 20 steps and 21 nodes, and the three frames left over
        // add nothing.
        Assert.Equal(["A#1 frame 1 nodes 21", "A#2 frame 2 nodes 21", "A#3 frame 3 nodes 21"], calls);
    }

    [Fact]
    public void Without_a_graph_or_a_way_to_the_end_a_request_completes_with_no_nodes()
    {
        var agent = Agent("A");
        agent.StartPath(Vector3.Zero, new Vector3(10f, 0f, 0f));
        agent.StartPath(Vector3.Zero, new Vector3(10f, 0f, 0f));
        runtime.Frame(0f);
        Assert.Equal(["A#1 frame 1 nodes 0", "A#2 frame 1 nodes 0"], calls);
        // Two requests without a graph give one warning, not one each.
        var warning = Assert.Single(log.Entries());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("without a GridGraph", warning.Message);
        calls.Clear();

        Basin();
        // The pool has no way in, so this one ends empty. The next stays inside the pool and gets
        // 3 nodes for its 4 m, which shows that the pool's cells are open and the walls are the
        // reason.
        agent.StartPath(new Vector3(-50f, 0f, -50f), new Vector3(40f, 0f, 40f));
        agent.StartPath(new Vector3(40f, 0f, 40f), new Vector3(44f, 0f, 40f));
        runtime.Frame(0f);
        Assert.Equal(["A#3 frame 2 nodes 0", "A#4 frame 2 nodes 3"], calls);
    }

    [Fact]
    public void Handlers_are_called_in_the_order_they_were_added_and_a_destroyed_agent_calls_none()
    {
        Basin();
        var agent = Agent("A");
        agent.AddCompletionHandler(r => calls.Add("second"));
        agent.StartPath(Vector3.Zero, new Vector3(-40f, 0f, -40f));
        runtime.Frame(0f);
        Assert.Equal(2, calls.Count);
        // The handler from Agent wrote the first line, and the one added later wrote this.
        Assert.Equal("second", calls[1]);

        agent.StartPath(Vector3.Zero, new Vector3(-40f, 0f, -40f));
        // Destroyed with a request still out: its completion reaches no handler, so the count
        // stays at 2 through the frames below.
        SceneObject.DestroyImmediate(agent.sceneObject);
        runtime.RunFrames(3);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_path_goes_round_the_island_on_open_cells_only()
    {
        var graph = Basin();
        var agent = Agent("A");
        var request = agent.StartPath(new Vector3(-25f, 0f, 0f), new Vector3(25f, 0f, 0f));
        runtime.Frame(0f);

        var grid = graph.grid!;
        TextGrid.AssertWalkable(grid, request.nodes);
        // The island reaches 10 m from the origin on both axes, so a node is clear of it when it
        // is farther out on either one.
        Assert.All(request.nodes, n => Assert.True(MathF.Abs(n.position.X) > 10f || MathF.Abs(n.position.Z) > 10f, $"{n.position} is on the island"));
        // Nodes lie at the graph's probeHeight, not at the height of 0 that was asked for.
        Assert.Equal(-0.5f, request.nodes[0].position.Y);
    }

    [Fact]
    public void A_request_from_a_cell_of_the_last_path_to_its_end_gets_the_rest_of_it_which_is_still_a_shortest_way()
    {
        var grid = Basin().grid!;
        var agent = Agent("A");
        var end = new Vector3(25f, 0f, 3f);
        var first = agent.StartPath(new Vector3(-25f, 0f, -1f), end);
        runtime.Frame(0f);
        // Copied out, so that later requests cannot change what the comparisons below use.
        var whole = first.nodes.ToArray();

        var again = agent.StartPath(whole[7].position, end);
        runtime.Frame(0f);
        // The tail of a shortest path is itself a shortest path, so the nodes from index 7 on are
        // a full answer. The next line checks that against a length worked out apart from the
        // agent.
        Assert.Equal(whole[7..], again.nodes);
        Assert.Equal(TextGrid.ShortestLength(grid, grid.IndexOf(whole[7].x, whole[7].z), grid.IndexOf(whole[^1].x, whole[^1].z)), TextGrid.Length(again.nodes), 4);

        // Starts 6 m, three cells, to the side of that node. The expected length is counted from
        // the cell where the answer begins, not from the point asked for.
        var off = agent.StartPath(whole[7].position + new Vector3(0f, 0f, -6f), end);
        runtime.Frame(0f);
        TextGrid.AssertWalkable(grid, off.nodes);
        Assert.Equal(TextGrid.ShortestLength(grid, grid.IndexOf(off.nodes[0].x, off.nodes[0].z), grid.IndexOf(whole[^1].x, whole[^1].z)), TextGrid.Length(off.nodes), 4);
    }

    [Fact]
    public void Requests_for_the_same_end_in_a_row_get_the_paths_a_first_request_would_get()
    {
        Basin();
        var mover = Agent("Mover");
        var inPool = new Vector3(40f, 0f, 40f);
        var openWater = new Vector3(25f, 0f, 3f);
        (Vector3 from, Vector3 to)[] asked =
        [
            (new Vector3(-25f, 0f, -1f), openWater),
            (new Vector3(-21f, 0f, 2f), openWater),
            (new Vector3(-14f, 0f, 17f), openWater),
            (new Vector3(-14f, 0f, 17f), inPool),
            (new Vector3(20f, 0f, 20f), inPool),
            (new Vector3(20f, 0f, 20f), inPool + new Vector3(0f, 0f, 0.01f)),
            (new Vector3(-40f, 0f, -40f), openWater),
        ];
        // The list repeats an end from new starts, switches to the pool, repeats that failure from
        // another start, shifts the end by 1 cm within its cell and returns to open water.
        // Whatever Mover keeps between requests must not show in its answers.
        foreach (var (from, to) in asked)
        {
            var request = mover.StartPath(from, to);
            // A new agent has no earlier path to draw on, so its answer is the one a first request
            // gets.
            var fresh = Agent("Fresh").StartPath(from, to);
            runtime.Frame(0f);
            // The pool is walled off: no way into it, but the same empty answer.
            Assert.Equal(to == openWater, fresh.nodes.Count > 0);
            Assert.Equal(fresh.nodes, request.nodes);
        }
    }

    /// <summary>A main thread waiting for one worker runs the later searches no worker has begun.</summary>
    [Fact]
    public void Searches_the_main_thread_runs_ahead_are_still_delivered_at_their_own_point_with_their_own_paths()
    {
        var grid = Basin().grid!;
        var random = new DeterministicRandom(5);
        var asked = new (PathRequest request, Vector3 from, Vector3 to)[40];
        for (int i = 0; i < asked.Length; i++)
        {
            // 58 keeps the points inside the 60 m half-width of the water, and the fixed seed
            // gives the same 40 pairs on each run.
            var from = new Vector3(random.Range(-58f, 58f), 0f, random.Range(-58f, 58f));
            var to = new Vector3(random.Range(-58f, 58f), 0f, random.Range(-58f, 58f));
            asked[i] = (Agent("Agent " + i).StartPath(from, to), from, to);
        }
        var finding = PathFinding.Of(runtime);
        // SearchAhead returns true while it finds a search to run, so this loop goes through those
        // that no worker has begun.
        while (finding.SearchAhead()) { }
        Assert.False(finding.SearchAhead());
        // A search that has run early is still not delivered: isDone waits for the completion
        // point of the frame below.
        Assert.All(asked, a => Assert.False(a.request.isDone));

        runtime.Frame(0f);
        var search = new GridSearch();
        var expected = new List<PathNode>();
        foreach (var (request, from, to) in asked)
        {
            // The reference search runs right here, without agent or worker. It fills the same
            // list again on each turn, so the comparison has to come before the next one.
            search.FindPath(grid, from, to, expected);
            Assert.Equal(expected, request.nodes);
        }
        Assert.Equal(asked.Length, calls.Count);
    }

    [Fact]
    public void Two_runs_of_the_same_requests_complete_with_the_same_paths_in_the_same_frames()
    {
        // Both runs have a runtime of their own and the same seed, so what can differ between them
        // is the timing of the workers, and that must not show.
        Assert.Equal(RunOfRequests(), RunOfRequests());
    }

    /// <summary>
    /// A crowd asking in one frame leaves the workers far behind whatever the machine's load, so the searches wait
    /// in the workers' queue more at once than the agents ever asked before: handing them over allocates nothing.
    /// </summary>
    [Fact]
    public void A_crowd_asking_for_paths_in_the_same_frame_hands_the_searches_over_without_allocating()
    {
        Basin();
        var west = new Vector3(-50f, 0f, -50f);
        var east = new Vector3(50f, 0f, 50f);
        var crowd = new PathAgent[200];
        for (int i = 0; i < crowd.Length; i++) crowd[i] = new SceneObject("Agent " + i).AddComponent<PathAgent>();
        runtime.Frame(0f);
        // A few at a time, each agent's two request objects are made while the queue never holds more than a few.
        for (int first = 0; first < crowd.Length; first += 4)
            for (int round = 0; round < 3; round++)
            {
                // Each agent asks three times, alternating direction, so both of its request
                // objects have been used before anything is measured.
                for (int i = first; i < first + 4; i++) crowd[i].StartPath(round % 2 == 0 ? west : east, round % 2 == 0 ? east : west);
                runtime.Frame(0f);
            }
        // The runtime's own completion queue grows to a frame's most over two such frames; only the searches' queue is left cold.
        for (int round = 0; round < 2; round++)
        {
            // One post for each agent, as many as the completions of a frame in which the whole
            // crowd asks.
            for (int i = 0; i < crowd.Length; i++) runtime.completions.Post(static () => { });
            runtime.Frame(0f);
        }

        void AllAsk(Vector3 from, Vector3 to)
        {
            foreach (var agent in crowd) agent.StartPath(from, to);
            runtime.Frame(0f);
        }

        // Two frames of 200 requests, one in each direction.
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            AllAsk(west, east);
            AllAsk(east, west);
        }));
        Assert.All(crowd, a => Assert.Equal(0, a.pendingCount));
        // A clear diagonal from cell 5 to cell 55 would have 51 nodes; with the island and the
        // pool in the way it takes 68.
        Assert.All(crowd, a => Assert.Equal(68, a.lastPath!.nodes.Count));
    }

    /// <summary>Four agents each asking for a new path from every completion, for a hundred frames.</summary>
    private static List<string> RunOfRequests()
    {
        using var run = new GameRuntime(log: new DebugLog(TextWriter.Null)) { rethrowComponentExceptions = true };
        // A scene object names no runtime, so the water, graph and agents have to be made after
        // run for its frames to drive them.
        Basin();
        var seen = new List<string>();
        // One generator serves all four agents, so the order of completions decides who draws
        // which end. A single swap would change the paths that follow and make the two lists
        // differ.
        var random = new DeterministicRandom(17);
        for (int i = 0; i < 4; i++)
        {
            var agent = new SceneObject("Agent " + i).AddComponent<PathAgent>();
            agent.AddCompletionHandler(r =>
            {
                seen.Add($"{r.agent.name} {run.time.frameCount} {string.Join(" ", r.nodes.Select(n => n.x + "," + n.z))}");
                agent.StartPath(r.to, new Vector3(random.Range(-60f, 60f), 0f, random.Range(-60f, 60f)));
            });
            agent.StartPath(Vector3.Zero, new Vector3(random.Range(-60f, 60f), 0f, random.Range(-60f, 60f)));
        }
        run.RunFrames(100);
        // Four agents complete one request in each of 100 frames: the first is out before frame 1,
        // and the one made in a handler is due in the next frame.
        Assert.Equal(400, seen.Count);
        return seen;
    }

    private sealed class AskInUpdate : Component
    {
        public PathAgent? agent;
        private bool asked;

        public override void Update()
        {
            // Asks once; without the flag each frame would add another request and another line in
            // calls. The agent has to be set before the first frame.
            if (asked) return;
            asked = true;
            agent!.StartPath(new Vector3(-50f, 0f, -50f), new Vector3(-10f, 0f, -50f));
        }
    }
}
