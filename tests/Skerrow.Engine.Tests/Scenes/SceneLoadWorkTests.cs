using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Navigation;

namespace Skerrow.Engine.Tests.Scenes;

/// <summary>What a scene's first frame would otherwise do is done while the scene loads.</summary>
public sealed class SceneLoadWorkTests : IDisposable
{
    private readonly SceneFixture fixture = new(typeof(SceneLoadWorkTests).Assembly);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_grid_graph_probes_the_scenery_as_it_was_loaded_before_the_first_frame()
    {
        fixture.Load("""
            { "name": "Water", "transform": { "position": [8, -5, 6] },
              "components": [ { "type": "BoxCollider", "fields": { "size": [16, 10, 12], "isTrigger": true } } ] },
            { "name": "Island", "tag": "Terrain", "transform": { "position": [4, 0, 5] },
              "components": [ { "type": "BoxCollider", "fields": { "size": [2, 4, 2] } } ] },
            { "name": "Graph", "components": [ { "type": "GridGraph", "fields": {
                "center": [8, 0, 6], "cellsX": 16, "cellsZ": 12, "cellSize": 1, "probeHeight": -0.25, "probeDepth": 1, "blockingTags": ["Terrain"] } } ] }
            """);
        // Moved before the first frame: a grid probed then would see open water where the island was.
        fixture.Object("Island").transform.position = new Vector3(12f, 0f, 5f);

        fixture.Frame();

        var grid = fixture.Object("Graph").GetComponent<GridGraph>()!.grid!;
        Assert.Empty(fixture.errors);
        Assert.False(grid.IsOpen(3, 4));
        Assert.False(grid.IsOpen(4, 5));
        Assert.True(grid.IsOpen(11, 4));
        Assert.True(grid.IsOpen(12, 5));
    }
}
