using Jitter2;
using Jitter2.Dynamics;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Which Jitter2 body carries which collider, and keeping those bodies up to date with the scene. A
/// collider rides the nearest rigid body up its hierarchy or, without one, a static body of its own. The
/// world watches every body's frame, so catching up before a query touches only what moved; the whole
/// world is gone over once per step (settings, geometry edits, poses).
/// </summary>
internal sealed class PhysicsBodies : ITransformObserver
{
    private readonly World world;
    private readonly BodyShapes shapes;
    private readonly CollisionReports collisions;
    private readonly RegistrationList<Collider> colliders = new();
    private readonly RegistrationList<Rigidbody> rigidbodies = new();
    private readonly RegistrationList<PhysicsBody> staticBodies = new();
    private readonly List<Transform> movedFrames = new();
    private readonly List<PhysicsBody> placedBodies = new();
    private bool topologyDirty;
    private int nextColliderId;
    private bool closed;

    public PhysicsBodies(World world, BodyShapes shapes, CollisionReports collisions)
    {
        this.world = world;
        this.shapes = shapes;
        this.collisions = collisions;
    }

    /// <summary>The simulated rigid bodies, in the order they were enabled.</summary>
    public RegistrationList<Rigidbody> simulated => rigidbodies;

    /// <summary>Passes over the whole world (one per step, and one when a scene or copy is built).</summary>
    public int worldSyncs { get; private set; }
    /// <summary>Bodies brought up to date one by one between passes, for a query (or a ray that met a moved frame).</summary>
    public int bodySyncs { get; private set; }

    public void Register(Collider collider)
    {
        if (collider.id == 0) collider.id = ++nextColliderId;
        colliders.Add(collider);
        topologyDirty = true;
    }

    public void Unregister(Collider collider)
    {
        colliders.Remove(collider);
        Detach(collider);
    }

    public void Register(Rigidbody rigidbody)
    {
        var body = Watch(new PhysicsBody(world.CreateRigidBody(), rigidbody.transform, rigidbody, collisions));
        rigidbody.body = body;
        rigidbody.appliedMass = float.NaN;
        rigidbody.appliedKinematic = false;
        rigidbody.keptAwake = false;
        rigidbodies.Add(rigidbody);
        ApplySettings(rigidbody);
        Rebuild(body);
        rigidbody.ApplyPendingVelocities();
        rigidbody.ResetInterpolation();
        topologyDirty = true;
    }

    public void Unregister(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body == null) return;
        for (int i = 0; i < body.colliders.Count; i++) body.colliders[i].body = null;
        body.colliders.Clear();
        RemoveBody(body);
        rigidbodies.Remove(rigidbody);
        rigidbody.ClearForces();
        rigidbody.body = null;
        topologyDirty = true;
    }

    /// <summary>Brings every body up to date with the scene: owners, settings, shapes, poses.</summary>
    public void SyncAll()
    {
        worldSyncs++;
        for (int i = 0; i < staticBodies.Count; i++)
            if (staticBodies[i].frame.version != staticBodies[i].syncedVersion) topologyDirty = true;
        ResolvePendingOwners();
        ForgetMovedFrames();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            var body = rigidbody.body!;
            BodyShapes.NoticeGeometry(body);
            ApplySettings(rigidbody);
            SyncBody(body);
        }
        for (int i = 0; i < staticBodies.Count; i++)
        {
            BodyShapes.NoticeGeometry(staticBodies[i]);
            SyncBody(staticBodies[i]);
        }
        placedBodies.Clear();
    }

    /// <summary>
    /// Catches up with what changed since the last pass, for a query: new colliders placed on their bodies and
    /// shaped, moved frames followed. Geometry fields edited since the last step are taken in by the next one.
    /// </summary>
    public void SyncChanges()
    {
        ResolvePendingOwners();
        for (int i = 0; i < placedBodies.Count; i++)
            if (IsInWorld(placedBodies[i]))
            {
                bodySyncs++;
                SyncBody(placedBodies[i]);
            }
        placedBodies.Clear();
        for (int i = 0; i < movedFrames.Count; i++)
        {
            var frame = movedFrames[i];
            frame.moveReported = false;
            if (!SyncBodiesOf(frame)) frame.observer = null;
        }
        movedFrames.Clear();
    }

    /// <summary>Makes one body's shapes match its colliders, for a read of those shapes alone (a collider's bounds).</summary>
    public void SyncShapesOf(PhysicsBody body)
    {
        ResolvePendingOwners();
        BodyShapes.NoticeGeometry(body);
        if (body.shapesDirty) Rebuild(body);
        bodySyncs++;
    }

    public void ResolvePendingOwners()
    {
        if (topologyDirty) ResolveOwners();
    }

    void ITransformObserver.TransformMoved(Transform transform) => movedFrames.Add(transform);

    private void ForgetMovedFrames()
    {
        for (int i = 0; i < movedFrames.Count; i++) movedFrames[i].moveReported = false;
        movedFrames.Clear();
    }

    /// <summary>The bodies that follow this frame, brought up to date; false when none does any more.</summary>
    private bool SyncBodiesOf(Transform frame)
    {
        bool any = false;
        var sceneObject = frame.sceneObject;
        for (int i = 0; i < sceneObject.componentCount; i++)
        {
            var component = sceneObject.GetComponentAt(i);
            var body = component switch
            {
                Rigidbody { body: { } carried } => carried,
                Collider { ownStaticBody: { } own } when staticBodies.Contains(own) => own,
                _ => null,
            };
            if (body == null || body.frame != frame) continue;
            if (body.rigidbody == null) topologyDirty = true;
            bodySyncs++;
            SyncBody(body);
            any = true;
        }
        ResolvePendingOwners();
        return any;
    }

    private bool IsInWorld(PhysicsBody body) =>
        body.rigidbody != null ? body.rigidbody.body == body : staticBodies.Contains(body);

    private void SyncBody(PhysicsBody body)
    {
        if (body.shapesDirty) Rebuild(body);
        else if (!body.frameInStep)
        {
            body.PushPose();
            if (body.rigidbody is { faulted: false } moved) moved.ResetInterpolation();
        }
    }

    private void Rebuild(PhysicsBody body)
    {
        shapes.Rebuild(body);
        if (body.rigidbody != null) ApplySettings(body.rigidbody);
    }

    /// <summary>Puts every collider on the nearest rigid body up its hierarchy, or on a static body of its own.</summary>
    private void ResolveOwners()
    {
        topologyDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var target = FindRigidbody(collider.transform)?.body ?? collider.ownStaticBody ?? CreateStaticBody(collider);
            if (collider.body == target) continue;
            Detach(collider);
            if (target == collider.ownStaticBody) staticBodies.Add(target);
            target.colliders.Add(collider);
            target.shapesDirty = true;
            placedBodies.Add(target);
            collider.body = target;
        }
    }

    private static Rigidbody? FindRigidbody(Transform start)
    {
        for (var t = start; t != null; t = t.parent)
        {
            var sceneObject = t.sceneObject;
            for (int i = 0; i < sceneObject.componentCount; i++)
                if (sceneObject.GetComponentAt(i) is Rigidbody { body: not null } rigidbody) return rigidbody;
        }
        return null;
    }

    private PhysicsBody CreateStaticBody(Collider collider)
    {
        var jitterBody = world.CreateRigidBody();
        jitterBody.MotionType = MotionType.Static;
        var body = Watch(new PhysicsBody(jitterBody, collider.transform, null, collisions));
        collider.ownStaticBody = body;
        return body;
    }

    private PhysicsBody Watch(PhysicsBody body)
    {
        body.frame.observer = this;
        return body;
    }

    /// <summary>Takes a collider off the body that carries it; its own static body goes with it.</summary>
    private void Detach(Collider collider)
    {
        var body = collider.body;
        collider.body = null;
        if (body == null) return;
        body.colliders.Remove(collider);
        if (body == collider.ownStaticBody)
        {
            RemoveBody(body);
            staticBodies.Remove(body);
            collider.ownStaticBody = null;
        }
        else body.shapesDirty = true;
        collider.shapes.Clear();
    }

    /// <summary>
    /// The world goes whole with its runtime: bodies that leave it from now on stay in Jitter2's tree, where taking
    /// each triangle of a ground out (a walk of the tree for its pairs) would cost the exit more than the load.
    /// </summary>
    public void Close() => closed = true;

    private void RemoveBody(PhysicsBody body)
    {
        shapes.Forget(body);
        if (!closed) world.Remove(body.body);
    }

    /// <summary>Copies a rigid body's plain settings to its Jitter2 body when they changed.</summary>
    private static void ApplySettings(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        var jitterBody = body.body;
        if (rigidbody.isKinematic != rigidbody.appliedKinematic)
        {
            jitterBody.MotionType = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rigidbody.appliedKinematic = rigidbody.isKinematic;
        }
        float mass = rigidbody.mass > 0f && float.IsFinite(rigidbody.mass) ? rigidbody.mass : 1e-6f;
        if (mass != rigidbody.appliedMass && !body.shapesDirty)
        {
            var inertia = MassProperties.ScaledInertia(body.unitMass, body.unitInertia, mass);
            jitterBody.SetMassInertia(inertia, mass);
            rigidbody.appliedMass = mass;
        }
    }
}
