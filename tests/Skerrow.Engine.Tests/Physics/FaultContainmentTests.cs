/*
 * Feeds the physics one bad force, transform or mesh per test and checks that it costs a single
 * logged error while the scene keeps stepping. A pose noted before the fault is the measure for
 * where the body must end up. The constructor turns rethrowing off before anything runs, and
 * Errors reads the outcome back from the runtime's log.
 */
using System.Numerics;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>A body whose numbers run away is stopped and put back; everything else simulates on.</summary>
public sealed class FaultContainmentTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public FaultContainmentTests() => scene.runtime.rethrowComponentExceptions = false;

    public void Dispose() => scene.Dispose();

    private string[] Errors() => scene.runtime.log.Entries().Where(e => e.Line.StartsWith("ERROR:", StringComparison.Ordinal)).Select(e => e.Line).ToArray();

    /// <summary>
    /// The first text of each row only names the case in failure messages. 3e38 lies just under the
    /// float maximum of about 3.4e38, so testing the force alone for finiteness would let it
    /// through.
    /// </summary>
    public static TheoryData<string, Vector3> RunawayForces => new()
    {
        { "not a number", new Vector3(float.NaN, 0f, 0f) },
        { "infinite", new Vector3(0f, float.PositiveInfinity, 0f) },
        { "finite but past any float within a few steps", new Vector3(3e38f, 3e38f, 0f) },
    };

    [Theory]
    [MemberData(nameof(RunawayForces))]
    public void A_body_driven_past_finite_numbers_is_put_back_and_the_frames_go_on(string why, Vector3 force)
    {
        PhysicsScene.Ground();
        var runaway = PhysicsScene.Box("Runaway", new Vector3(0f, 3f, 0f), Vector3.One);
        var faller = PhysicsScene.Sphere("Faller", new Vector3(5f, 3f, 0f));
        scene.Steps(10);
        // Taken in mid-fall, just before the push begins, as the pose the body should stay near.
        var before = runaway.position;
        runaway.sceneObject.AddComponent<Pusher>().force = force;

        scene.Steps(20);

        Assert.True(float.IsFinite(runaway.position.X) && float.IsFinite(runaway.position.Y), why);
        Assert.InRange(Vector3.Distance(runaway.position, before), 0f, 2f);
        Assert.True(float.IsFinite(runaway.velocity.Length()) && runaway.velocity.Length() < 20f, why);
        // Thirty steps of free fall bring the sphere from 3 to about 1.2: below 2.9 it has moved
        // on, above 0.4 it has not sunk into the ground.
        Assert.InRange(faller.position.Y, 0.4f, 2.9f);
        var error = Assert.Single(Errors());
        Assert.Contains("'Runaway' reached a pose or speed the physics cannot hold (not finite or out of range) and was stopped at its last pose", error);
    }

    [Fact]
    public void A_body_whose_transform_code_set_to_not_a_number_goes_back_to_its_last_pose()
    {
        PhysicsScene.Ground();
        var body = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.5f, 0f));
        scene.Steps(30);
        var rest = body.position;

        body.transform.position = new Vector3(float.NaN, 1f, 0f);
        scene.Steps(5);

        Assert.InRange(Vector3.Distance(body.position, rest), 0f, 0.05f);
        Assert.Single(Errors());
        // Finding the ball with a query shows that the query structures, too, still hold it at a
        // usable place.
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0f, 5f, 0f), new Vector3(0f, -1f, 0f), out var hit));
        Assert.Same(body.GetComponent<SphereCollider>(), hit.collider);
    }

    [Fact]
    public void A_mesh_whose_triangles_name_missing_vertices_is_reported_once_and_the_rest_simulates()
    {
        var bad = PhysicsScene.Object("Broken rock", Vector3.Zero).AddComponent<MeshCollider>();
        // Three vertices allow indices 0 to 2, so 7 points past the end.
        bad.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));

        scene.Steps(10);

        Assert.True(ball.position.Y < 5f);
        var error = Assert.Single(Errors());
        Assert.Contains("MeshCollider on 'Broken rock' has no usable shape", error);
    }
}
