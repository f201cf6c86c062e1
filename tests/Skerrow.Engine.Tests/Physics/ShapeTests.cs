/*
 * Drops, rests, breaks, rebuilds and removes colliders of several shapes, and checks where the
 * bodies end up and which errors come out. Each test builds its objects through the static helpers
 * of PhysicsScene, advances the world with scene.Steps and then reads positions, contacts or
 * errors. xUnit makes a new instance of the class for each test case, so the scene field is fresh
 * per case and Dispose takes it down afterwards. Changes made between two calls of Steps must show
 * in the later one.
 */
using System.Numerics;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public sealed class ShapeTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The corners of a unit cube centred on the origin. The hull reaches 0.5 below its centre, so
    /// it must rest at the same height as the plain box.
    /// </summary>
    private static readonly Vector3[] cubeCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    /// <summary>
    /// The resting height is how far the shape reaches below its centre, with the ground's top at
    /// 0. A box scaled by 2 in y gives 1; an upright capsule gives half its height, but one lying
    /// along x gives its radius, 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("scaled box", 1f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule upright", 1f)]
    [InlineData("capsule along x", 0.5f)]
    [InlineData("convex mesh", 0.5f)]
    public void EachShapeComesToRestOnTheGroundAtItsHalfHeight(string kind, float restingHeight)
    {
        Ground();
        var so = Object(kind, new Vector3(0f, 3f, 0f));
        switch (kind)
        {
            case "box": so.AddComponent<BoxCollider>(); break;
            // The scale is set after the collider is added but before the first step, and must
            // still count in the shape.
            case "scaled box": so.AddComponent<BoxCollider>(); so.transform.localScale = new Vector3(1f, 2f, 1f); break;
            case "sphere": so.AddComponent<SphereCollider>(); break;
            case "capsule upright": so.AddComponent<CapsuleCollider>(); break;
            case "capsule along x": so.AddComponent<CapsuleCollider>().direction = 0; break;
            case "convex mesh":
                var mesh = so.AddComponent<MeshCollider>();
                mesh.convex = true;
                mesh.vertices = cubeCorners;
                break;
        }
        var body = so.AddComponent<Rigidbody>();
        // Drag on the spin brings the sphere and the lying capsule to a stop; without it they
        // could roll on past the speed limit checked below.
        body.angularDrag = 1f;
        scene.Steps(250);

        // The precision of 1 compares both heights rounded to one decimal, which leaves room for
        // the small sinking of a resting contact.
        Assert.Equal(restingHeight, body.position.Y, 1);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
    }

    [Fact]
    public void TriangleMeshSceneryHoldsBodiesAndSkipsDegenerateTriangles()
    {
        var terrain = Object("Terrain", new Vector3(0f, 1f, 0f)).AddComponent<MeshCollider>();
        var (vertices, triangles) = ContactReportTests.Grid(4, 2f);
        // The extra triangle 0, 0, 1 uses one corner twice and so has no area. It must be skipped
        // without costing the rest of the mesh its shape.
        terrain.sharedMesh = new Mesh("Terrain") { vertices = vertices, triangles = [.. triangles, 0, 0, 1] };
        var ball = Sphere("Ball", new Vector3(0.3f, 4f, -0.7f));
        scene.Steps(150);
        // The terrain lies at 1 and the ball's centre rests its radius of 0.5 higher.
        Assert.Equal(1.5f, ball.position.Y, 1);
    }

    [Fact]
    public void FlatConvexMeshIsReportedAndLeftWithoutShape()
    {
        var errors = new List<Exception>();
        // Exceptions go to the sink instead of out of Steps, so the simulation runs on and the
        // list can be checked at the end.
        scene.runtime.rethrowComponentExceptions = false;
        scene.runtime.exceptionSink = (e, _) => errors.Add(e);
        var flat = Object("Flat", Vector3.Zero).AddComponent<MeshCollider>();
        flat.convex = true;
        // All four points have y = 0, so their hull has no volume.
        flat.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1f, 0f, 1f)];
        var ball = Sphere("Ball", new Vector3(0.5f, 2f, 0.5f));
        scene.Steps(60);

        Assert.Contains(errors, e => e.Message.Contains("Flat"));
        // There is no other ground here: a ball below −1 has fallen through the place of the flat
        // mesh, which therefore has no shape.
        Assert.True(ball.position.Y < -1f);
    }

    [Theory]
    [InlineData("box of no finite size")]
    [InlineData("sphere of infinite radius")]
    [InlineData("capsule of no finite radius")]
    [InlineData("box on an infinitely scaled object")]
    public void AShapeJitterRefusesIsReportedOnceAndTheRestSimulates(string kind)
    {
        var errors = new List<Exception>();
        scene.runtime.rethrowComponentExceptions = false;
        scene.runtime.exceptionSink = (e, _) => errors.Add(e);
        Ground();
        var broken = Object("Broken", new Vector3(5f, 1f, 0f));
        switch (kind)
        {
            case "box of no finite size": broken.AddComponent<BoxCollider>().size = new Vector3(float.NaN, 1f, 1f); break;
            case "sphere of infinite radius": broken.AddComponent<SphereCollider>().radius = float.PositiveInfinity; break;
            case "capsule of no finite radius": broken.AddComponent<CapsuleCollider>().radius = float.NaN; break;
            // Here the collider's own size is finite, and only the object's scale makes the shape
            // infinite.
            default:
                broken.transform.localScale = new Vector3(float.PositiveInfinity, 1f, 1f);
                broken.AddComponent<BoxCollider>();
                break;
        }
        var ball = Sphere("Ball", new Vector3(0f, 3f, 0f));
        scene.Steps(100);

        // One report over 100 steps: the refused shape must not be tried and reported again at
        // each step.
        Assert.Single(errors, e => e.Message.Contains("'Broken'"));
        Assert.Equal(0.5f, ball.position.Y, 1);
        // A collider without a shape answers with empty bounds at its object's position, not with
        // NaN or infinite ones.
        Assert.Equal(new Bounds(broken.transform.position, Vector3.Zero), broken.GetComponent<Collider>()!.bounds);
    }

    [Fact]
    public void ChangingAColliderRebuildsItsShape()
    {
        Ground();
        var body = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(60);
        Assert.Equal(0.5f, body.position.Y, 1);

        // The new box is 3 high, so its centre belongs at 1.5, and the body is lifted there to
        // keep it out of the ground. With the old shape still in use it would drop back to 0.5.
        body.GetComponent<BoxCollider>()!.size = new Vector3(1f, 3f, 1f);
        body.transform.position = new Vector3(0f, 1.5f, 0f);
        scene.Steps(60);
        Assert.Equal(1.5f, body.position.Y, 1);
    }

    [Fact]
    public void AddingARigidbodyToAStaticColliderMakesItFall()
    {
        var so = Object("Crate", new Vector3(0f, 5f, 0f));
        so.AddComponent<BoxCollider>();
        scene.Steps(10);
        // Compared exactly: a collider without a body must not move at all.
        Assert.Equal(5f, so.transform.position.Y);

        var body = so.AddComponent<Rigidbody>();
        scene.Steps(10);
        Assert.True(so.transform.position.Y < 4.9f);
        Assert.Same(body, so.GetComponent<BoxCollider>()!.attachedRigidbody);

        SceneObject.DestroyImmediate(body);
        // The height is read after one step without the body; from there on the object must stay
        // exactly where it is.
        scene.Steps(1);
        float y = so.transform.position.Y;
        scene.Steps(10);
        Assert.Equal(y, so.transform.position.Y);
        Assert.Null(so.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void DestroyedObjectsLeaveTheSimulation()
    {
        Ground();
        var lower = Box("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var upper = Box("Upper", new Vector3(0f, 1.5f, 0f), Vector3.One);
        var log = upper.sceneObject.AddComponent<ContactLog>();
        scene.Steps(30);
        Assert.Equal(1.5f, upper.position.Y, 1);

        SceneObject.Destroy(lower.sceneObject);
        scene.Steps(40);
        Assert.Equal(0.5f, upper.position.Y, 1);
        // The first enter is with the lower crate, the second with the ground after the fall from
        // 1.5 to 0.5.
        Assert.Equal(2, log.enters.Count);
    }

    [Fact]
    public void DeactivatedBodyStopsAndResumesWhereItWasWhenReactivated()
    {
        Ground();
        var body = Box("Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        var child = Object("Fin", Vector3.Zero);
        child.transform.SetParent(body.transform, false);
        child.transform.localPosition = new Vector3(0f, 0f, 1f);
        // The fin's collider sits on a child object but belongs to the crate's body. It reaches
        // only 0.25 below the centre, so the crate's own underside still sets the resting height.
        child.AddComponent<SphereCollider>().radius = 0.25f;
        scene.Steps(10);
        body.sceneObject.SetActive(false);
        float y = body.position.Y;
        scene.Steps(20);
        Assert.Equal(y, body.position.Y);
        // The line runs along z through the crate's centre and the fin at z = 1, so it would meet
        // either if deactivating the parent had left it in the world.
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0f, y, -5f), new Vector3(0f, y, 5f)));

        body.sceneObject.SetActive(true);
        // The speed gained in the first ten steps is dropped: the body falls again from rest.
        Assert.Equal(Vector3.Zero, body.velocity);
        scene.Steps(200);
        Assert.Equal(0.5f, body.position.Y, 1);
        Assert.Same(body, child.GetComponent<SphereCollider>()!.attachedRigidbody);
    }
}
