/*
 * Compares two ways of answering a masked ray: testing a few shapes one by one, or walking the
 * tree. The census's fewShapes limit switches between them, and its takes counter shows when
 * shapes were sorted again. One test casts identical rays both ways over moving boats, another
 * checks that mere movement causes no new sort, and the last edits layers and colliders between
 * casts. Casts reach the world through static queries, so the scene must exist first.
 */
using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;
using PhysicsQueries = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>
/// A ray whose mask admits few shapes tests them one by one: it must give what the tree gives, and see every
/// shape that joined, left or changed layer since the shapes were last sorted.
/// </summary>
public sealed class LayerCensusTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly int boatLayer = LayerMask.NameToLayer("Boat");

    public void Dispose() => scene.Dispose();

    private LayerCensus census => scene.world.layerCensus;

    /// <summary>Hulls of each shape kind on the boat layer, moving over a land of 2 × 24 × 24 triangles.</summary>
    private List<Rigidbody> BoatsOverLand(int seed)
    {
        // The land is never put on the boat layer, so the boat mask leaves out its mesh.
        var land = Object("Land", new Vector3(0f, -0.5f, 0f)).AddComponent<MeshCollider>();
        var (vertices, triangles) = ContactReportTests.Grid(24, 2f);
        // Heights must be written before SetMesh receives the array. The waves reach at most 1
        // either way, so with the object at -0.5 the land stays between -1.5 and 0.5, below boats
        // placed at 2 to 4.
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y = MathF.Sin(vertices[i].X * 0.7f) * MathF.Cos(vertices[i].Z * 0.5f);
        land.SetMesh(vertices, triangles);
        var random = new Random(seed);
        var boats = new List<Rigidbody>();
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(random.Next(-20, 20), 2f + random.Next(0, 3), random.Next(-20, 20));
            // Nine boats give three of each kind. Without gravity they drift and turn about y, so
            // their poses differ at each moment.
            var boat = (i % 3) switch
            {
                0 => Box("Hull " + i, at, new Vector3(1.5f, 0.6f, 3f)),
                1 => Sphere("Buoy " + i, at, 0.8f),
                _ => Capsule("Spar " + i, at),
            };
            boat.sceneObject.layer = boatLayer;
            boat.useGravity = false;
            boat.velocity = new Vector3(random.Next(-4, 5), 0f, random.Next(-4, 5));
            boat.angularVelocity = new Vector3(0f, random.Next(-2, 3), 0f);
            boats.Add(boat);
        }
        return boats;
    }

    private static Rigidbody Capsule(string name, Vector3 at)
    {
        var so = Object(name, at);
        var capsule = so.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2.5f;
        return so.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Record equality compares every field, so two result lists match only if collider, point,
    /// normal and distance agree exactly for each ray.
    /// </summary>
    private readonly record struct Seen(bool found, Collider? collider, Vector3 point, Vector3 normal, float distance);

    /// <summary>Rays from anywhere over the land at a point near one of the boats, some falling short of it.</summary>
    private static List<Seen> CastAll(Random random, List<Rigidbody> boats, int mask)
    {
        var seen = new List<Seen>();
        for (int i = 0; i < 120; i++)
        {
            var start = new Vector3(random.Next(-24, 24), random.Next(1, 5), random.Next(-24, 24));
            var aim = boats[random.Next(boats.Count)].position + new Vector3(random.Next(-2, 3), random.Next(-1, 2), random.Next(-2, 3));
            // The factor runs from 0.5 to just under 1.5, so a segment may stop halfway to its aim
            // or run well past it.
            var end = start + (aim - start) * (0.5f + (float)random.NextDouble());
            // Even rays are linecasts bounded by their end; odd ones are raycasts along the same
            // line, with a limit of 30 instead.
            bool found = i % 2 == 0
                ? PhysicsQueries.Linecast(start, end, out var hit, mask)
                : PhysicsQueries.Raycast(start, end - start, out hit, 30f, mask);
            seen.Add(new Seen(found, hit.collider, hit.point, hit.normal, hit.distance));
        }
        return seen;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RaysOnAFewShapesLayerFindWhatTheTreeFinds(int seed)
    {
        var boats = BoatsOverLand(seed);
        int mask = 1 << boatLayer;
        int hits = 0;
        for (int moment = 0; moment < 4; moment++)
        {
            scene.Steps(15);
            // The one-by-one path is exercised only while nine boats count as few under this
            // default; a limit of 0 below sends the same mask through the tree.
            census.fewShapes = LayerCensus.DefaultFewShapes;
            var oneByOne = CastAll(new Random(seed * 100 + moment), boats, mask);
            census.fewShapes = 0;
            // A fresh Random with the same seed repeats the same rays, and no step runs between
            // the two passes, so only the search method differs.
            var throughTree = CastAll(new Random(seed * 100 + moment), boats, mask);
            Assert.Equal(throughTree, oneByOne);
            hits += throughTree.Count(s => s.found);
        }
        // Two lists of misses would also be equal, so more than 50 of the 480 rays must hit.
        Assert.True(hits > 50, $"only {hits} rays met a boat: the test no longer compares hits");
    }

    [Fact]
    public void ARayWithAnUnchangedWorldDoesNotSortTheShapesAgain()
    {
        BoatsOverLand(1);
        scene.Steps(3);
        // This first cast makes the census sort its shapes, so the counter must be read after it,
        // not before.
        PhysicsQueries.Linecast(new Vector3(-20f, 3f, 0f), new Vector3(20f, 3f, 0f), out _, 1 << boatLayer);
        int takes = census.takes;

        // The boats move here, but none joins, leaves or changes layer, so the ten casts must
        // reuse the sorted shapes.
        scene.Steps(3);
        for (int i = 0; i < 10; i++) PhysicsQueries.Linecast(new Vector3(-20f, 3f, i), new Vector3(20f, 3f, i), out _, 1 << boatLayer);

        Assert.Equal(takes, census.takes);
    }

    [Fact]
    public void ARaySeesAnObjectThatChangedLayerJoinedOrLeft()
    {
        var start = new Vector3(0f, 0f, 0f);
        var end = new Vector3(20f, 0f, 0f);
        int mask = 1 << boatLayer;
        var rock = Object("Rock", new Vector3(6f, 0f, 0f)).AddComponent<SphereCollider>();
        var hull = Box("Hull", new Vector3(12f, 0f, 0f), Vector3.One);
        // Gravity would pull the hull off the line of the ray during the step.
        hull.useGravity = false;
        hull.sceneObject.layer = boatLayer;
        scene.Steps(1);
        Assert.True(PhysicsQueries.Linecast(start, end, out var hit, mask));
        Assert.Same(hull.sceneObject, hit.sceneObject);

        // No step runs between an edit and its cast. The rock at 6 lies before the hull at 12, so
        // it becomes the nearest hit as soon as its layer is admitted.
        rock.sceneObject.layer = boatLayer;
        Assert.True(PhysicsQueries.Linecast(start, end, out hit, mask));
        Assert.Same(rock, hit.collider);

        rock.sceneObject.layer = 0;
        hull.sceneObject.layer = 0;
        Assert.False(PhysicsQueries.Linecast(start, end, out _, mask));

        // The layer is set before the collider exists, so the new shape must join under it. At 3
        // it is the nearest object on the line.
        var late = Object("Late", new Vector3(3f, 0f, 0f));
        late.layer = boatLayer;
        var lateShape = late.AddComponent<BoxCollider>();
        Assert.True(PhysicsQueries.Linecast(start, end, out hit, mask));
        Assert.Same(lateShape, hit.collider);

        lateShape.enabled = false;
        Assert.False(PhysicsQueries.Linecast(start, end, out _, mask));
    }
}
