using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;
using PhysicsQueries = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>
/// A column of the index answers a vertical segment or a point as the whole tree does (of two shapes hit at the
/// very same distance either may be the one told): a bumpy land of many
/// triangles, a turned water box (a trigger), rocks and a buoy of each shape kind on two layers, a grid of
/// columns over all of it, edges and corners included.
/// </summary>
public sealed class ColumnIndexTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly int boatLayer = LayerMask.NameToLayer("Boat");

    public void Dispose() => scene.Dispose();

    private void Scenery(int seed)
    {
        var land = Object("Land", new Vector3(0f, -1f, 0f)).AddComponent<MeshCollider>();
        var (vertices, triangles) = ContactReportTests.Grid(16, 1.5f);
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y = 1.5f * MathF.Sin(vertices[i].X * 0.6f) * MathF.Cos(vertices[i].Z * 0.4f);
        land.SetMesh(vertices, triangles);
        var water = Object("Water", new Vector3(0.5f, -2f, -0.5f));
        water.transform.eulerAngles = new Vector3(0f, 25f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.size = new Vector3(14f, 4f, 10f);
        volume.isTrigger = true;
        var random = new Random(seed);
        for (int i = 0; i < 10; i++)
        {
            var rock = Object("Rock " + i, new Vector3(random.Next(-11, 12), random.Next(-2, 3), random.Next(-11, 12)));
            rock.transform.eulerAngles = new Vector3(random.Next(0, 90), random.Next(0, 360), 0f);
            if (i % 3 == 0) rock.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1.5f);
            else if (i % 3 == 1) rock.AddComponent<SphereCollider>().radius = 0.9f;
            else rock.AddComponent<CapsuleCollider>().height = 2.5f;
            if (i % 2 == 0) rock.layer = boatLayer;
        }
    }

    [Theory]
    [InlineData(1, PhysicsQueries.AllLayers)]
    [InlineData(2, PhysicsQueries.AllLayers)]
    [InlineData(3, ~(1 << 8))]
    public void Columns_answer_as_the_tree_does(int seed, int mask)
    {
        Scenery(seed);
        scene.Steps(1);
        var xs = Enumerable.Range(0, 49).Select(i => -12f + i * 0.5f).ToArray();
        var zs = Enumerable.Range(0, 41).Select(i => -10f + i * 0.5f).ToArray();
        var columns = scene.world.Columns(xs, zs, mask);
        var fromColumns = new List<Collider>();
        var fromTree = new List<Collider>();
        int hits = 0, holders = 0;
        for (int z = 0; z < zs.Length; z++)
            for (int x = 0; x < xs.Length; x++)
            {
                // Down the column from high above, each segment starting just under the last hit, as a grid probe does.
                var start = new Vector3(xs[x], 50f, zs[z]);
                var end = new Vector3(xs[x], -6f, zs[z]);
                for (int step = 0; step < 8; step++)
                {
                    bool treeFound = PhysicsQueries.Linecast(start, end, out var treeHit, mask);
                    Assert.Equal(treeFound, columns.Linecast(x, z, start, end, out var columnHit));
                    if (!treeFound) break;
                    // Down a shared edge of two land triangles both are hit at once: either may give the normal.
                    Assert.Equal((treeHit.collider, treeHit.point, treeHit.distance), (columnHit.collider, columnHit.point, columnHit.distance));
                    if (Vector3.Distance(treeHit.normal, columnHit.normal) > 1e-6f) Assert.IsType<MeshCollider>(treeHit.collider);
                    hits++;
                    start = new Vector3(xs[x], treeHit.point.Y - 1e-3f, zs[z]);
                }
                foreach (float y in new[] { -3.5f, -1.2f, -0.25f, 0.6f })
                {
                    var point = new Vector3(xs[x], y, zs[z]);
                    PhysicsQueries.OverlapPoint(point, fromTree, mask);
                    columns.OverlapPoint(x, z, point, fromColumns);
                    Assert.Equal(fromTree.OrderBy(c => c.id), fromColumns.OrderBy(c => c.id));
                    holders += fromTree.Count;
                }
            }
        Assert.True(hits > 2000 && holders > 1000, $"{hits} hits and {holders} holders: the scenery no longer covers the columns");
    }
}
