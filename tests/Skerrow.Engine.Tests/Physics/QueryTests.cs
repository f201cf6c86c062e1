/*
 * Checks what the physics queries (Linecast, Raycast, OverlapPoint, OverlapBounds) report and how
 * a collider's world bounds are formed. xUnit builds a new instance for each test case, so every
 * case starts from its own runtime holding the two boxes the constructor places, and adds further
 * colliders itself. Queries are static calls that return a flag or a count and hand back a hit or
 * a filled list. Many tests query straight after creating or moving a collider, with no physics
 * step between, so they also pin down that queries and bounds follow the scene immediately.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;
using PhysicsQueries = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Must stay the first field: initializers run in textual order, and the scene's application
    /// context supplies the "Boat" layer name that boatLayer looks up.
    /// </summary>
    private readonly PhysicsScene scene = new();
    private readonly BoxCollider near, far;
    private readonly int boatLayer = LayerMask.NameToLayer("Boat");

    public QueryTests()
    {
        // Two unit boxes on the x axis: the near one spans x 4..5, the far one x 9..10.
        near = Object("Near", new Vector3(4.5f, 0f, 0f)).AddComponent<BoxCollider>();
        far = Object("Far", new Vector3(9.5f, 0f, 0f)).AddComponent<BoxCollider>();
        // Only the far box leaves layer 0, so a mask can pick out either box: 1 << 0 keeps the
        // near one and ~1 the far one.
        far.sceneObject.layer = boatLayer;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Starting at x = 4.5, inside the near box, skips that box and reports the far one at x = 9.
    /// Running from 20 back to 0 meets the far box first, on its x = 10 face. An end at 3.9 stops
    /// short of both, and mask 0 admits no layer.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, PhysicsQueries.AllLayers, "Near", 4f)]
    [InlineData(0f, 4.5f, PhysicsQueries.AllLayers, "Near", 4f)]
    [InlineData(0f, 3.9f, PhysicsQueries.AllLayers, null, 0f)]
    [InlineData(20f, 0f, PhysicsQueries.AllLayers, "Far", 10f)]
    [InlineData(4.5f, 20f, PhysicsQueries.AllLayers, "Far", 9f)]
    [InlineData(0f, 20f, 1 << 0, "Near", 4f)]
    [InlineData(0f, 20f, ~1, "Far", 9f)]
    [InlineData(0f, 20f, 0, null, 0f)]
    public void LinecastReturnsTheNearestHitOnTheMaskedLayers(float startX, float endX, int mask, string? expected, float hitX)
    {
        // The line runs at y = 0.2 rather than through the box centres, so the check on point.Y
        // would catch a hit reported at a centre.
        bool found = PhysicsQueries.Linecast(new Vector3(startX, 0.2f, 0f), new Vector3(endX, 0.2f, 0f), out var hit, mask);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.sceneObject.name);
        Assert.Equal(hitX, hit.point.X, 4);
        Assert.Equal(0.2f, hit.point.Y, 4);
        Assert.Equal(MathF.Abs(hitX - startX), hit.distance, 4);
        // The normal faces back towards the start: from 0 to 20 the sign is -1, from 20 to 0 it is
        // +1.
        Assert.Equal(MathF.Sign(startX - endX), hit.normal.X, 4);
        Assert.Same(hit.sceneObject.GetComponent<BoxCollider>(), hit.collider);
    }

    [Fact]
    public void LinecastMaskByLayerName()
    {
        // The near box lies first on this segment, so reaching the far one proves the mask filters
        // before the nearest hit is chosen.
        int mask = LayerMask.GetMask("Boat");
        Assert.True(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(20f, 0f, 0f), out var hit, mask));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void LinecastSeesTriggersButNotFromInside()
    {
        var water = Object("Water", new Vector3(0f, -5f, 0f)).AddComponent<BoxCollider>();
        water.size = new Vector3(100f, 10f, 100f);
        water.isTrigger = true;

        // The water's top face is at y = 0 and its bottom at y = -10, so this segment enters
        // through the top.
        Assert.True(PhysicsQueries.Linecast(new Vector3(0f, 5f, 0f), new Vector3(0f, -1f, 0f), out var fromAbove));
        Assert.Same(water, fromAbove.collider);
        Assert.Equal(0f, fromAbove.point.Y, 4);

        // Both ends lie within the water, so the segment crosses none of its faces and reports
        // nothing.
        Assert.False(PhysicsQueries.Linecast(new Vector3(0f, -1f, 0f), new Vector3(0f, -8f, 0f), out _));
    }

    [Fact]
    public void OverlapPointFindsTheCollidersHoldingThePointOnTheMaskedLayers()
    {
        var water = Object("Water", new Vector3(0f, -5f, 0f)).AddComponent<BoxCollider>();
        water.size = new Vector3(100f, 10f, 100f);
        water.isTrigger = true;
        var turned = Object("Turned", new Vector3(20f, -1f, 0f)).AddComponent<BoxCollider>();
        turned.size = new Vector3(10f, 1f, 1f);
        // An eighth turn about y points the box's long axis along (1, 0, -1), so an offset of (2,
        // 0, -2) from its centre lies 2.83 m along that axis, within the half length of 5.
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var found = new List<Collider>();

        Assert.Equal(2, PhysicsQueries.OverlapPoint(new Vector3(22f, -1f, -2f), found));
        // False sorts before true, which puts the water first; the test thus relies on no order in
        // the query's own list.
        Assert.Equal([water, turned], found.OrderBy(c => c.sceneObject.name == "Turned"));
        // Inside the turned box's bounds but outside the box itself.
        Assert.Equal(1, PhysicsQueries.OverlapPoint(new Vector3(22f, -1f, 2f), found));
        // The same list is passed to each query, so a single entry here also shows that the
        // earlier results were dropped.
        Assert.Same(water, Assert.Single(found));
        Assert.Equal(0, PhysicsQueries.OverlapPoint(new Vector3(0f, 1f, 0f), found));
        Assert.Equal(1, PhysicsQueries.OverlapPoint(new Vector3(9.5f, 0.2f, 0f), found));
        Assert.Same(far, Assert.Single(found));
        // At y = 0.2 the point is above the water, so excluding the far box's layer leaves
        // nothing.
        Assert.Equal(0, PhysicsQueries.OverlapPoint(new Vector3(9.5f, 0.2f, 0f), found, ~LayerMask.GetMask("Boat")));
    }

    /// <summary>
    /// Boxes whose shapes' world boxes reach into the area are listed once each, triggers and every triangle's owner
    /// included, by mask; a shape that ends short of the area, or a collider just moved out of it, is not.
    /// </summary>
    [Fact]
    public void OverlapBoundsListsTheCollidersWhoseShapesReachIntoTheArea()
    {
        var water = Object("Water", new Vector3(0f, -5f, 0f)).AddComponent<BoxCollider>();
        water.size = new Vector3(100f, 10f, 100f);
        water.isTrigger = true;
        // The floor spans x and z from -4 to 4 and rises from y = -3 to y = -1.4. Several of its
        // triangles reach into the first area, yet the collider must be listed once.
        TriangleFloor("Floor", 8, (x, z) => -3f + 0.1f * (x + z));
        var found = new List<Collider>();
        // Near spans x 4..5 and y -0.5..0.5; far x 9..10.
        var aroundNear = Bounds.FromMinMax(new Vector3(3f, -4f, -1f), new Vector3(4.01f, 1f, 1f));

        // The area's right side at x = 4.01 reaches only 0.01 into the near box; the next area
        // ends at 3.99 and must miss it.
        Assert.Equal(3, PhysicsQueries.OverlapBounds(aroundNear, found));
        Assert.Equal(["Floor", "Near", "Water"], found.Select(c => c.sceneObject.name).Order());
        // Short of the near box, and above the floor's highest triangles there.
        Assert.Equal(1, PhysicsQueries.OverlapBounds(Bounds.FromMinMax(new Vector3(3f, -1f, -1f), new Vector3(3.99f, 1f, 1f)), found));
        Assert.Same(water, Assert.Single(found));
        // This area lies wholly inside the far box and touches none of its faces, so containment
        // has to count as overlap.
        var overFar = Bounds.FromMinMax(new Vector3(9.2f, 0.1f, 0f), new Vector3(9.8f, 0.2f, 0.2f));
        Assert.Equal(1, PhysicsQueries.OverlapBounds(overFar, found));
        Assert.Same(far, Assert.Single(found));
        Assert.Equal(0, PhysicsQueries.OverlapBounds(overFar, found, ~LayerMask.GetMask("Boat")));

        // No step follows the move, so the query itself has to take in the new pose.
        near.transform.position = new Vector3(4.5f, 10f, 0f);
        PhysicsQueries.OverlapBounds(aroundNear, found);
        Assert.DoesNotContain(near, found);
    }

    [Fact]
    public void QueriesSeeMovedAndNewCollidersAtOnce()
    {
        // Lifting the near box clears the line, leaving the new sphere at x = 2.5 as the first
        // hit; disabling that sphere must uncover the far box, all without a step.
        near.transform.position = new Vector3(4.5f, 10f, 0f);
        var late = Object("Late", new Vector3(2.5f, 0f, 0f)).AddComponent<SphereCollider>();
        Assert.True(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(20f, 0f, 0f), out var hit));
        Assert.Same(late, hit.collider);
        late.enabled = false;
        Assert.True(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(20f, 0f, 0f), out hit));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void RaycastStopsAtItsMaximumDistance()
    {
        // The direction has length 2 but the distance is still 4, so distances are in world units
        // and not multiples of the direction vector.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal(4f, hit.distance, 4);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out _, 3.5f));
    }

    [Fact]
    public void BoundsAreTheWorldAxisAlignedBoxOfTheCollider()
    {
        var box = Object("Crate", new Vector3(1f, 2f, 3f)).AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 4f);
        box.center = new Vector3(0f, 1f, 0f);
        box.transform.localScale = new Vector3(1f, 2f, 1f);
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var bounds = box.bounds;
        // A quarter turn about y swaps the x and z extents; the scale doubles the height and the centre's offset.
        Near.Equal(new Vector3(1f, 4f, 3f), bounds.center, 1e-4f);
        // The half sizes (1, 0.5, 2) become (1, 1, 2) under the scale and (2, 1, 1) after the
        // turn.
        Near.Equal(new Vector3(2f, 1f, 1f), bounds.extents, 1e-4f);
        Near.Equal(new Vector3(-1f, 3f, 2f), bounds.min, 1e-4f);
        Near.Equal(new Vector3(3f, 5f, 4f), bounds.max, 1e-4f);
    }

    /// <summary>
    /// The edits build on each other, and each is checked against values worked out afresh from the
    /// transform, so bounds left over from an earlier state would fail.
    /// </summary>
    [Fact]
    public void BoundsReadAgainFollowEveryChangeOfPoseAndGeometry()
    {
        var parent = Object("Raft", new Vector3(1f, 2f, 3f));
        var crate = Object("Crate", new Vector3(2f, 2f, 3f));
        crate.transform.SetParent(parent.transform);
        var box = crate.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 0.5f);
        box.center = new Vector3(0.5f, 0f, 0f);
        var falling = Sphere("Ball", new Vector3(0f, 10f, 20f)).GetComponent<SphereCollider>()!;
        // The first edit does nothing, to check the starting state. Detaching and then attaching
        // with worldPositionStays: false covers both ways of changing parent, and the steps at the
        // end move only the ball.
        Action[] edits =
        [
            () => { },
            () => parent.transform.position += new Vector3(3f, 0f, -1f),
            () => parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f),
            () => crate.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f),
            () => crate.transform.localScale = new Vector3(1f, 3f, 2f),
            () => box.size = new Vector3(1f, 1f, 1f),
            () => box.center = new Vector3(0f, 2f, 0f),
            () => crate.transform.SetParent(null),
            () => crate.transform.SetParent(parent.transform, worldPositionStays: false),
            () => scene.Steps(1),
            () => scene.Steps(5),
        ];
        foreach (var edit in edits)
        {
            edit();
            // The second read comes with nothing changed since the first, so it must give the same
            // answer.
            for (int read = 0; read < 2; read++)
            {
                var bounds = box.bounds;
                Near.Equal(crate.transform.TransformPoint(box.center), bounds.center, 1e-4f);
                Near.Equal(TurnedExtents(crate.transform, 0.5f * box.size), bounds.extents, 1e-4f);
                Near.Equal(falling.transform.position, falling.bounds.center, 1e-4f);
            }
        }
    }

    /// <summary>The half sizes of a box in a transform's frame, scaled and turned, as a world axis-aligned box's half sizes.</summary>
    private static Vector3 TurnedExtents(Transform frame, Vector3 half)
    {
        // The scale is used without taking absolute values, so it must not be negative. Only the
        // crate is scaled, not its parent, so no shear arises that lossyScale could not express.
        var scaled = half * frame.lossyScale;
        var turn = Matrix4x4.CreateFromQuaternion(frame.rotation);
        // System.Numerics uses row vectors, so row n is the image of local axis n and each world
        // extent sums down a column. Absolute values pick the farthest corner: scaled halves (1,
        // 1, 2) under a quarter turn about y give (2, 1, 1).
        return new Vector3(
            MathF.Abs(turn.M11) * scaled.X + MathF.Abs(turn.M21) * scaled.Y + MathF.Abs(turn.M31) * scaled.Z,
            MathF.Abs(turn.M12) * scaled.X + MathF.Abs(turn.M22) * scaled.Y + MathF.Abs(turn.M32) * scaled.Z,
            MathF.Abs(turn.M13) * scaled.X + MathF.Abs(turn.M23) * scaled.Y + MathF.Abs(turn.M33) * scaled.Z);
    }

    [Fact]
    public void BoundsFollowAFallingBody()
    {
        var body = Sphere("Ball", new Vector3(0f, 10f, 20f));
        // The ball falls at z = 20, clear of both boxes, so only gravity moves it.
        scene.Steps(10);
        var bounds = body.GetComponent<SphereCollider>()!.bounds;
        Near.Equal(body.position, bounds.center, 1e-4f);
        Near.Equal(new Vector3(0.5f), bounds.extents, 1e-4f);
    }
}
