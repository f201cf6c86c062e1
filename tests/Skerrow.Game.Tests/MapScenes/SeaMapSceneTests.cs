/*
 * Checks the two sea scenes, Course1 and Course2, for what a race on them needs and for the
 * landmarks that set them apart. Every test loads its scene through MapProbe, which has already
 * run one physics frame, so colliders exist when the tests cast rays. The theory runs on both
 * scenes and compares the path graph with the water that MapProbe floods outward from the start.
 * The two facts each take one scene, find objects by name or component and use casts and bounds to
 * check how they stand.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Game.Scenery;
using Skerrow.Engine.Rendering;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>What makes each sea map itself, loaded headless: the things a player recognises it by.</summary>
public class SeaMapSceneTests
{
    /// <summary>
    /// The graph covers the water a boat can reach (the sea past the reef or the bar is out of bounds for it), is
    /// open at the start, behind it and at every checkpoint, and puts a path's tenth node 20 to 40 m ahead.
    /// </summary>
    [Theory]
    [InlineData("Course1")]
    [InlineData("Course2")]
    public void The_path_graph_covers_the_reachable_water_and_is_open_at_the_start_and_every_checkpoint(string scene)
    {
        using var map = new MapProbe(scene);
        var grid = Assert.Single(map.All<GridGraph>()).grid!;
        // Floor keeps a point just outside the low edge out of cell 0, where a cast would round it
        // towards zero.
        bool Open(Vector3 p) => grid.IsOpen((int)MathF.Floor((p.X - grid.minX) / grid.cellSize), (int)MathF.Floor((p.Z - grid.minZ) / grid.cellSize));

        var depart = map.Find("Depart").transform;
        var checkpoints = map.Find("Checkpoints").transform;
        var points = new List<Vector3> { depart.position, depart.position - 5f * depart.forward };
        for (int i = 0; i < checkpoints.childCount; i++) points.Add(checkpoints.GetChild(i).position);
        foreach (var p in points) Assert.True(Open(p), $"the graph is closed at {p}");
        Assert.InRange(grid.cellSize * 10f, 20f, 40f);

        const float cell = 8f;
        // The flood starts at "Depart" and stops 187 cells out each way (1500 / 8, rounded down),
        // about 1496 m, so a leak to the open sea ends there instead of running on.
        var reachable = map.ReachableFrom(depart.position, cell, 1500f);
        // Cell coordinates are multiples of 8 m from the world origin, so multiplying by the cell
        // size gives the world position to compare with the graph's rectangle.
        int covered = reachable.Count(c => c.Item1 * cell > grid.minX && c.Item1 * cell < grid.minX + grid.cellsX * grid.cellSize
            && c.Item2 * cell > grid.minZ && c.Item2 * cell < grid.minZ + grid.cellsZ * grid.cellSize);
        // Every reachable cell must lie inside the graph; a single one outside fails, and the
        // message gives the extent of the flood to show on which side.
        Assert.True(reachable.Count == covered, $"reachable water runs from ({reachable.Min(c => c.Item1) * cell}, {reachable.Min(c => c.Item2) * cell}) to ({reachable.Max(c => c.Item1) * cell}, {reachable.Max(c => c.Item2) * cell}), past the graph");
        int openReachable = reachable.Count(c => Open(new Vector3(c.Item1 * cell, 0f, c.Item2 * cell)));
        // Up to 15 % of the reachable cells may be closed on the graph: of 1000, at least 851 must
        // be open.
        Assert.True(openReachable > reachable.Count * 0.85f, $"only {openReachable} of {reachable.Count} reachable water cells are open on the graph");
    }

    [Fact]
    public void The_island_has_a_lighthouse_in_sight_from_the_start_palms_on_every_island_a_wreck_awash_and_open_sea_past_the_reef()
    {
        using var map = new MapProbe("Course1");
        var depart = map.Find("Depart").transform.position;

        var lighthouse = map.Find("Lighthouse").transform.position;
        Assert.True(lighthouse.Y > 1f, "the lighthouse stands on the dry headland");
        var lamp = map.Find("Lantern").transform.position;
        // The view runs from 6 m above the start to the lantern. A "Terrain" hit counts as hiding
        // it only if it lies more than 5 m short of the lamp: with the lamp 300 m off, a hit at
        // 200 m fails, while one at 297 m passes as part of the lighthouse's own surroundings.
        Assert.False(EnginePhysics.Linecast(depart + new Vector3(0f, 6f, 0f), lamp, out var blocked) && blocked.collider.CompareTag("Terrain") && blocked.distance < Vector3.Distance(depart, lamp) - 5f,
            "the lantern is hidden from the start");

        var palms = map.All<ProceduralPalms>();
        Assert.Equal(3, palms.Count);
        foreach (var grove in palms)
        {
            // One mesh of the grove, or one per square on its children.
            var filters = new List<MeshFilter?> { grove.GetComponent<MeshFilter>() };
            for (int i = 0; i < grove.transform.childCount; i++) filters.Add(grove.transform.GetChild(i).sceneObject.GetComponent<MeshFilter>());
            // Trunk triangles are summed over the grove and its children, with a missing filter or
            // mesh counting as zero, so one square without palms does not fail the grove.
            Assert.True(filters.Sum(f => f?.mesh?.GetTriangles(ProceduralPalms.TrunkSlot).Length ?? 0) > 0, $"no palm grew on {grove.sceneObject.name}");
        }

        // World bounds are used, with the water's surface taken to be near height 0.
        var wreck = map.Find("Wreck").GetComponentInChildren<MeshRenderer>()!.bounds;
        Assert.True(wreck.min.Y < -0.5f && wreck.max.Y > 0.5f, $"the wreck ({wreck.min.Y:0.0} to {wreck.max.Y:0.0} m) lies half out of the water");

        // Past the reef the sea goes on to the horizon.
        var water = map.Find("Water").GetComponent<MeshRenderer>()!.bounds;
        Assert.True(water.min.X < -2500f && water.max.X > 2500f && water.min.Z < -2500f && water.max.Z > 2500f, "the sea ends short of the horizon");
    }

    [Fact]
    public void The_village_has_its_houses_and_church_on_the_quay_boats_moored_and_a_light_on_each_mole_head()
    {
        using var map = new MapProbe("Course2");

        // The number comes from each group's rows and houses per row, not from counting built
        // houses.
        int houses = map.All<ProceduralHouses>().Sum(h => h.housesPerRow * h.rows);
        Assert.True(houses >= 80, $"only {houses} houses");
        Assert.Single(map.All<ProceduralChurch>());

        // The quay's deck takes a boat's bump along its whole length.
        var quay = map.Find("Quay").transform.position;
        for (float x = -250f; x <= 250f; x += 50f)
        {
            Assert.True(EnginePhysics.Raycast(new Vector3(x, 10f, quay.Z + 9f), -Vector3.UnitY, out var deck, 20f), $"no quay at x = {x}");
            // The last argument is a tolerance: a deck from 1.75 to 1.85 m high passes.
            Assert.Equal(1.8f, deck.point.Y, 0.05f);
        }

        var moored = map.Find("Moored boats").transform;
        Assert.True(moored.childCount >= 5, $"only {moored.childCount} moored boats");
        for (int i = 0; i < moored.childCount; i++)
        {
            var boat = moored.GetChild(i).sceneObject;
            // The tag and the box must both be on the moored boat's own object, the direct child
            // of "Moored boats".
            Assert.True(boat.CompareTag("Terrain") && boat.GetComponent<BoxCollider>() != null, $"{boat.name} does not stop a boat");
            Assert.NotNull(boat.GetComponentInChildren<Bobbing>());
        }

        foreach (var name in new[] { "Red light", "Green light" })
        {
            var light = map.Find(name).transform.position;
            Assert.True(EnginePhysics.Linecast(light + new Vector3(0f, 0.5f, 0f), light - new Vector3(0f, 2f, 0f), out var under), $"the {name} stands on nothing");
            // The first thing under the light, within 2 m below it, must have a name ending in
            // lower-case "mole", as the comparison is case-sensitive.
            Assert.True(under.collider.sceneObject.name.EndsWith("mole", StringComparison.Ordinal), $"the {name} stands on {under.collider.sceneObject.name}");
        }
    }
}
