/*
 * Checks that physics runs repeat to the last bit. RunPile and RunOnSurface each build a fresh
 * scene, push bodies about for a fixed number of steps and return the final state through
 * StateBits as integers. The tests call them twice, either unchanged or with one setting switched,
 * and compare the lists. Both runs also assert that the setting really took effect, since two runs
 * that were secretly alike would prove nothing.
 */
using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes and spheres with pushes and torques, simulated for four seconds.</summary>
    private static List<int> RunPile(bool smallPairTable = true)
    {
        using var scene = new PhysicsScene();
        // Set before any object is added, so the whole run uses the chosen table size.
        scene.world.pairTableOfSteps.keepsSmall = smallPairTable;
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns in x and two rows in z, each body 0.9 m above the one before, so they
            // fall onto each other and make many contacts.
            var position = new Vector3((i % 3) * 0.7f - 0.7f, 1f + i * 0.9f, (i % 2) * 0.4f);
            var body = i % 2 == 0
                ? Box("Box" + i, position, new Vector3(1f, 0.6f, 0.8f), mass: 1f + i)
                : Sphere("Sphere" + i, position, radius: 0.4f, mass: 2f);
            body.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
            var pusher = body.sceneObject.AddComponent<Pusher>();
            pusher.force = new Vector3(MathF.Sin(i), 0f, MathF.Cos(i)) * 3f;
            pusher.forcePoint = position + new Vector3(0.2f, 0.1f, 0f);
            pusher.torque = new Vector3(0f, 0.5f * i, 0f);
            bodies.Add(body);
        }
        scene.Steps(200);
        // Confirms which table the steps used: the small one, or the 16,384 slots of Jitter2's
        // own.
        Assert.Equal(smallPairTable ? PairTable.Slots : 16384, scene.world.pairTableOfSteps.fill.slots);

        return StateBits(bodies, body => body.angularVelocity);
    }

    /// <summary>Boxes and spheres pushed across a bumpy triangle surface; its table made ahead on another thread or at its build.</summary>
    private static List<int> RunOnSurface(bool tableMadeAhead, bool smallPairTable = true)
    {
        using var scene = new PhysicsScene();
        scene.world.pairTableOfSteps.keepsSmall = smallPairTable;
        const int cells = 24;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        // Vertices are stored x by x, 25 to a row, so vertex (x, z) has index x * 25 + z; the
        // triangle indices below rely on this.
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                vertices[x * (cells + 1) + z] = new Vector3(x - cells / 2f, 0.4f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), z - cells / 2f);
        var triangles = new List<int>();
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                // For the first cell a, b, c, d are 0, 1, 25, 26, giving triangles 0, 1, 25 and 1,
                // 26, 25, both facing up.
                int a = x * (cells + 1) + z, b = a + 1, c = a + cells + 1, d = c + 1;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        var indices = triangles.ToArray();
        // The wait ensures that the table is finished before SetMesh gets the same two arrays.
        if (tableMadeAhead) Task.Run(() => MeshCollider.PrepareSurface(vertices, indices)).Wait();
        var land = Object("Land", Vector3.Zero).AddComponent<MeshCollider>();
        land.SetMesh(vertices, indices);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            var position = new Vector3(i * 1.3f - 5f, 1.5f + i * 0.5f, (i % 3) - 1f);
            var body = i % 2 == 0
                ? Box("Box" + i, position, new Vector3(0.8f, 0.5f, 0.6f), mass: 1f + i)
                : Sphere("Sphere" + i, position, radius: 0.35f, mass: 2f);
            var pusher = body.sceneObject.AddComponent<Pusher>();
            pusher.force = new Vector3(MathF.Cos(i), 0f, MathF.Sin(i)) * 4f;
            pusher.forcePoint = position + new Vector3(0.1f, 0.2f, 0f);
            bodies.Add(body);
        }
        scene.Steps(150);
        Assert.Equal(smallPairTable ? PairTable.Slots : 16384, scene.world.pairTableOfSteps.fill.slots);
        // At least as many pairs as there are bodies shows the table was in real use, and the
        // upper bound that it was no more than a quarter full.
        Assert.InRange(scene.world.pairTableOfSteps.fill.pairs, 8, PairTable.Slots / 4);

        var table = ((Jitter2.Collision.Shapes.TriangleShape)land.shapes[0]).Mesh;
        // The surface must hold the very table made ahead, by reference, exactly when one was
        // asked for; otherwise the comparison would be between two equal builds.
        Assert.Equal(tableMadeAhead, ReferenceEquals(table, MeshCollider.PreparedTable(vertices, indices)));
        return StateBits(bodies, body => body.velocity);
    }

    /// <summary>Each body's position, rotation and the given velocity, as the bits of their floats.</summary>
    private static List<int> StateBits(List<Rigidbody> bodies, Func<Rigidbody, Vector3> velocity)
    {
        // Ten integers per body, in the order of the list. Comparing bits is stricter than
        // comparing floats: 0 and -0 count as different, and no tolerance can hide a small drift.
        var bits = new List<int>();
        foreach (var body in bodies)
        {
            var p = body.position;
            var q = body.rotation;
            var v = velocity(body);
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
                bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits;
    }

    [Fact]
    public void A_surface_whose_triangle_table_was_made_ahead_simulates_bit_for_bit_as_one_made_at_its_build()
    {
        var atBuild = RunOnSurface(tableMadeAhead: false);
        var ahead = RunOnSurface(tableMadeAhead: true);
        Assert.Equal(atBuild, ahead);
    }

    /// <summary>
    /// The narrow phase walks Jitter2's table of potential pairs slot by slot, so a table of another size meets the
    /// pairs in another order: bodies on a box and across a triangle surface still move bit for bit as with the table
    /// Jitter2 sizes itself (16,384 slots).
    /// </summary>
    [Fact]
    public void A_small_pair_table_moves_bodies_bit_for_bit_as_Jitter2s_own()
    {
        // Only the table size differs within each pair of runs.
        Assert.Equal(RunPile(smallPairTable: false), RunPile(smallPairTable: true));
        Assert.Equal(RunOnSurface(tableMadeAhead: false, smallPairTable: false), RunOnSurface(tableMadeAhead: false, smallPairTable: true));
    }

    [Fact]
    public void IdenticalRunsGiveBitIdenticalTrajectories()
    {
        // Both runs use the default settings, one after the other, each in a scene of its own, so
        // state leaking from the first into the second would show.
        var first = RunPile();
        var second = RunPile();
        Assert.Equal(first, second);
    }
}
