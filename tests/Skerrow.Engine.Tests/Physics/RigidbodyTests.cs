/*
 * Checks how a Rigidbody moves under gravity, forces, torques, drag, teleports, sleep and
 * kinematic control, against values worked out by hand. Each test builds its bodies with the
 * static helpers of PhysicsScene, advances the world in 0.02 s steps through scene.Steps, and then
 * reads the body's state. Forces usually come from a Pusher component, which applies them inside
 * FixedUpdate, and its once flag limits them to the first step. Expected velocities are therefore
 * mostly acceleration × Step for a single step.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(-9.81f)]
    [InlineData(-3f)]
    public void BodyFallsWithGravity(float g)
    {
        Engine.Physics.Physics.gravity = new Vector3(0f, g, 0f);
        var body = Sphere("Ball", new Vector3(0f, 100f, 0f));
        scene.Steps(50);

        // Fifty steps make one second, so the expected speed equals g itself.
        float t = 50 * Step;
        Assert.Equal(g * t, body.velocity.Y, 3);
        // Stepwise integration trails the exact parabola by less than one step's worth of speed × time.
        Assert.InRange(body.position.Y, 100f + 0.5f * g * t * t - MathF.Abs(g) * t * Step, 100f + 0.5f * g * t * t);
        // For g = -9.81 the fall must lie between 4.905 and 5.101 m. Updating velocity before
        // position gives 9.81 × 0.02² × (1 + … + 50) ≈ 5.003 m, while moving first and
        // accelerating afterwards gives about 4.807 m and fails.
        Assert.Equal(0f, body.position.X);
    }

    [Fact]
    public void BodyWithoutGravityKeepsItsVelocity()
    {
        var body = Sphere("Ball", Vector3.Zero);
        body.useGravity = false;
        body.velocity = new Vector3(1f, 2f, 0f);
        scene.Steps(10);
        // Compared without tolerance: with no force acting, ten steps must not alter the velocity
        // even by rounding.
        Assert.Equal(new Vector3(1f, 2f, 0f), body.velocity);
        Assert.Equal(0.2f, body.position.X, 4);
        Assert.Equal(0.4f, body.position.Y, 4);
    }

    [Fact]
    public void ForceSetInFixedUpdateActsInThatStepAndIsThenCleared()
    {
        var body = Sphere("Ball", Vector3.Zero, mass: 4f);
        body.useGravity = false;
        var pusher = body.sceneObject.AddComponent<Pusher>();
        pusher.force = new Vector3(8f, 0f, -2f);
        pusher.once = true;

        scene.Steps(1);
        // 8 N on 4 kg for 0.02 s gives 0.04 m/s.
        Assert.Equal(8f / 4f * Step, body.velocity.X, 6);
        Assert.Equal(-2f / 4f * Step, body.velocity.Z, 6);

        scene.Steps(1);
        // The pusher is silent in this step; a force left over from the first would raise the
        // speed to 0.08.
        Assert.Equal(8f / 4f * Step, body.velocity.X, 6);
    }

    [Fact]
    public void TorqueChangesAngularVelocityThroughTheInertia()
    {
        // A unit cube of 6 kg has inertia 1 kg·m² about every axis.
        var body = Box("Cube", Vector3.Zero, Vector3.One, mass: 6f);
        body.useGravity = false;
        // Drag is zeroed so that the result is torque × time ÷ inertia alone: 3 × 0.02 ÷ 1 = 0.06
        // rad/s.
        body.angularDrag = 0f;
        var pusher = body.sceneObject.AddComponent<Pusher>();
        pusher.torque = new Vector3(0f, 3f, 0f);
        pusher.once = true;

        scene.Steps(1);
        Assert.Equal(3f * Step, body.angularVelocity.Y, 5);
        Assert.Equal(0f, body.angularVelocity.X, 6);
    }

    [Fact]
    public void RelativeTorqueIsTurnedIntoTheBodysAxes()
    {
        var body = Box("Cube", Vector3.Zero, Vector3.One, mass: 6f);
        // The turn does not affect the inertia, which is 1 about every axis of this cube, so only
        // the direction of the torque is under test.
        body.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        body.useGravity = false;
        body.angularDrag = 0f;
        var pusher = body.sceneObject.AddComponent<Pusher>();
        pusher.localTorque = new Vector3(1f, 0f, 0f);
        pusher.once = true;

        scene.Steps(1);
        // Local +x points along world +y after a quarter turn about z.
        Assert.Equal(Step, body.angularVelocity.Y, 5);
        Assert.Equal(0f, body.angularVelocity.X, 5);
    }

    [Fact]
    public void OffCentreForceSpinsTheBody()
    {
        // Solid sphere r = 0.5, m = 1: inertia 0.1. A 10 N push along +z one metre to the +x side gives
        // torque (0, -10, 0): the +x side swings forward, a negative turn about +y.
        var body = Sphere("Ball", Vector3.Zero, radius: 0.5f, mass: 1f);
        body.useGravity = false;
        body.angularDrag = 0f;
        var pusher = body.sceneObject.AddComponent<Pusher>();
        pusher.force = new Vector3(0f, 0f, 10f);
        // The point lies half a metre outside the sphere's surface; the lever arm is taken from
        // the centre of mass whether or not the point touches the collider.
        pusher.forcePoint = new Vector3(1f, 0f, 0f);
        pusher.once = true;

        scene.Steps(1);
        // The push accelerates the body as if it acted at the centre, 0.2 m/s, besides turning it
        // at -10 ÷ 0.1 × 0.02 = -2 rad/s.
        Assert.Equal(10f * Step, body.velocity.Z, 5);
        Assert.Equal(-10f / 0.1f * Step, body.angularVelocity.Y, 3);
        Assert.Equal(0f, body.angularVelocity.X, 5);
        Assert.Equal(0f, body.angularVelocity.Z, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(5f)]
    public void AngularDragDividesAngularVelocityOncePerStep(float drag)
    {
        var body = Sphere("Ball", Vector3.Zero);
        body.useGravity = false;
        body.angularDrag = drag;
        body.angularVelocity = new Vector3(0f, 3f, 0f);

        scene.Steps(3);
        float expected = 3f;
        // Drag is a division per step, not an exponential decay: with drag 5 the factor is 1 ÷
        // 1.1, so 3 rad/s becomes about 2.254 after three steps, where exp(-0.3) would give 2.222.
        for (int i = 0; i < 3; i++) expected *= 1f / (1f + Step * drag);
        Assert.Equal(expected, body.angularVelocity.Y, 5);
    }

    [Fact]
    public void LinearVelocityIsNotDampedByDefault()
    {
        var body = Sphere("Ball", Vector3.Zero);
        body.useGravity = false;
        body.velocity = new Vector3(5f, 0f, 0f);
        scene.Steps(100);
        // An exact comparison after 100 steps, so even a slight default damping would show.
        Assert.Equal(5f, body.velocity.X);
    }

    [Fact]
    public void CentreOfMassIsSetInLocalAxesAndTheTransformKeepsItsOrigin()
    {
        var body = Box("Hull", new Vector3(3f, 10f, 0f), new Vector3(2f, 1f, 4f), mass: 2f);
        body.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The centre is moved 1 m along local z, which puts it at world x = 4 while the origin
        // stays at x = 3. A body that confused the two would shift its transform or start to turn.
        body.centerOfMass = new Vector3(0f, -0.5f, 1f);
        scene.Steps(10);

        // Local +z is world +x after a quarter turn about y.
        Assert.Equal(body.centerOfMass, new Vector3(0f, -0.5f, 1f));
        var expectedCentre = body.transform.position + Vector3.Transform(new Vector3(0f, -0.5f, 1f), body.transform.rotation);
        Near.Equal(expectedCentre, body.worldCenterOfMass, 1e-4f);
        Assert.Equal(4f, body.worldCenterOfMass.X, 3);
        // Gravity acts at the centre of mass: the body falls without turning and its origin stays above x = 3.
        Assert.Equal(3f, body.transform.position.X, 4);
        Assert.True(body.transform.position.Y < 10f);
        Assert.Equal(0f, body.angularVelocity.Length(), 5);
    }

    [Fact]
    public void ForceAtTheCentreOfMassDoesNotSpinButAtTheOriginItDoes()
    {
        var atCentre = Box("A", new Vector3(0f, 0f, 0f), Vector3.One);
        var atOrigin = Box("B", new Vector3(5f, 0f, 0f), Vector3.One);
        foreach (var body in new[] { atCentre, atOrigin })
        {
            body.useGravity = false;
            body.centerOfMass = new Vector3(0f, -0.4f, 0f);
        }
        scene.Steps(1);
        // These forces are added between steps, outside FixedUpdate, and act in the step that
        // follows.
        atCentre.AddForceAtPosition(new Vector3(0f, 0f, 1f), atCentre.worldCenterOfMass);
        // The origin lies 0.4 m above the centre of mass, so the same push that leaves the other
        // box unturned gets a lever arm here.
        atOrigin.AddForceAtPosition(new Vector3(0f, 0f, 1f), atOrigin.transform.position);
        scene.Steps(1);

        Assert.Equal(0f, atCentre.angularVelocity.Length(), 6);
        // Lever arm (0, 0.4, 0) × (0, 0, 1) = (0.4, 0, 0).
        Assert.True(atOrigin.angularVelocity.X > 0.01f);
    }

    [Fact]
    public void CentreOfMassDefaultsToTheCentroidOfTheSolidColliders()
    {
        var so = Object("Pair", Vector3.Zero);
        so.AddComponent<BoxCollider>();
        so.AddComponent<BoxCollider>().center = new Vector3(2f, 0f, 0f);
        var trigger = so.AddComponent<SphereCollider>();
        // Two equal boxes at x = 0 and x = 2 average to x = 1. The trigger sits far off at x = -10
        // so that counting it would clearly pull the centre away.
        trigger.center = new Vector3(-10f, 0f, 0f);
        trigger.isTrigger = true;
        var body = so.AddComponent<Rigidbody>();
        body.useGravity = false;
        scene.Steps(1);

        Near.Equal(new Vector3(1f, 0f, 0f), body.centerOfMass, 1e-5f);
        body.centerOfMass = new Vector3(0f, 1f, 0f);
        scene.Steps(1);
        Near.Equal(new Vector3(0f, 1f, 0f), body.centerOfMass, 1e-5f);
        // Resetting drops the value set by hand, and the centre computed from the colliders
        // returns.
        body.ResetCenterOfMass();
        scene.Steps(1);
        Near.Equal(new Vector3(1f, 0f, 0f), body.centerOfMass, 1e-5f);
    }

    [Fact]
    public void ChildCollidersMoveWithTheParentBody()
    {
        var parent = Object("Boat", new Vector3(0f, 5f, 0f));
        var child = Object("Hull", Vector3.Zero);
        // Attached without keeping the world pose, so the local position set next is measured from
        // the parent, and the hull starts at world y = 4.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>();
        var body = parent.AddComponent<Rigidbody>();
        Ground();
        // Three seconds, ample for the 3.5 m drop to the ground and for settling.
        scene.Steps(150);

        // The hull (1 m box, 1 m below the origin) rests on the ground, so the origin rests 1.5 m up.
        Assert.Equal(1.5f, body.position.Y, 1);
        // The collider sits on the child and the Rigidbody on its parent, so the attached body has
        // to be found up the hierarchy.
        Assert.Same(body, child.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var body = Sphere("Ball", new Vector3(0f, 5f, 0f));
        body.useGravity = false;
        body.velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(2);
        body.transform.position = new Vector3(20f, 1f, 0f);
        scene.Steps(1);
        // The teleport keeps the velocity: the step after it starts at x = 20 and adds 1 m/s ×
        // 0.02 s. Had the body ignored the transform, it would still be near x = 0.
        Assert.Equal(20f + Step, body.position.X, 4);
        Assert.Equal(1f, body.position.Y, 5);
    }

    [Fact]
    public void InterpolatedPoseLiesBetweenTheLastTwoStates()
    {
        var body = Sphere("Ball", Vector3.Zero);
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(3);

        // Factor 0 is the state before the latest step and 1 the latest state. At 0.2 m per step
        // these are x = 0.4 and 0.6, so a quarter of the way is 0.45.
        body.GetInterpolatedPose(0f, out var previous, out _);
        body.GetInterpolatedPose(1f, out var current, out _);
        body.GetInterpolatedPose(0.25f, out var quarter, out _);
        Assert.Equal(10f * 2 * Step, previous.X, 4);
        Assert.Equal(10f * 3 * Step, current.X, 4);
        Assert.Equal(previous.X + 0.25f * (current.X - previous.X), quarter.X, 5);
    }

    [Fact]
    public void BodiesPushedEveryStepDoNotFallAsleep()
    {
        Ground();
        var idle = Box("Idle", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var pushed = Box("Pushed", new Vector3(2f, 0.5f, 0f), Vector3.One);
        var pusher = pushed.sceneObject.AddComponent<Pusher>();
        // The push is far too weak to lift the box, so it is the repeated force and not any
        // visible motion that must keep the body awake.
        pusher.force = new Vector3(0f, 0.001f, 0f);
        scene.Steps(400);

        Assert.True(idle.IsSleeping());
        Assert.False(pushed.IsSleeping());

        // Disabling the component stops its FixedUpdate, and with the pushes gone the body may
        // settle and sleep.
        pusher.enabled = false;
        scene.Steps(400);
        Assert.True(pushed.IsSleeping());
    }

    [Fact]
    public void SleepingBodyWakesWhenPushed()
    {
        Ground();
        var body = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(400);
        Assert.True(body.IsSleeping());

        // Added only once the crate sleeps, so its single push falls in the step under test.
        // FixedUpdate must still run for an object whose body is asleep.
        var pusher = body.sceneObject.AddComponent<Pusher>();
        pusher.force = new Vector3(0f, 100f, 0f);
        pusher.once = true;
        scene.Steps(1);
        Assert.False(body.IsSleeping());
        // 100 N on 1 kg against a gravity of 9.81 gives about 1.8 m/s in one step, well over the
        // limit.
        Assert.True(body.velocity.Y > 1f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndIgnoresGravityAndForces()
    {
        var body = Box("Lift", new Vector3(0f, 2f, 0f), Vector3.One);
        body.isKinematic = true;
        // The force is queued before the first step, and the exact comparison after five steps
        // shows that neither it nor gravity moved the body.
        body.AddForce(new Vector3(100f, 0f, 0f));
        scene.Steps(5);
        Assert.Equal(new Vector3(0f, 2f, 0f), body.position);

        // Moving the transform is how a kinematic body is driven; one step is enough for the body
        // to take the new position exactly.
        body.transform.position = new Vector3(0f, 3f, 0f);
        scene.Steps(1);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.position);
    }
}
