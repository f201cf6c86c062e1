using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>A runtime with a physics world and helpers to build small scenes; one frame = one 0.02 s step.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>The layer the scenes may put boats on, beside the built-in ones.</summary>
    public const string BoatLayer = "Boat";

    private readonly RuntimeRig rig = new(frameSeconds: Step, context: new ApplicationContext(TestRunDataFolder.Path, [BoatLayer]));

    public GameRuntime runtime => rig.runtime;
    public PhysicsWorld world => PhysicsWorld.Of(runtime);

    public void Steps(int count) => rig.Frames(count);

    public static SceneObject Object(string name, Vector3 position)
    {
        var so = new SceneObject(name);
        so.transform.position = position;
        return so;
    }

    /// <summary>A static box whose top face is at y = 0, centred on the origin.</summary>
    public static BoxCollider Ground(float width = 40f)
    {
        var box = Object("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, width);
        return box;
    }

    /// <summary>A static triangle surface of cells × cells unit squares centred on the origin, at the height given for each grid point (x, z).</summary>
    public static MeshCollider TriangleFloor(string name, int cells, Func<int, int, float> height)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                vertices[x * (cells + 1) + z] = new Vector3(x - cells / 2f, height(x, z), z - cells / 2f);
        var triangles = new List<int>();
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                int a = x * (cells + 1) + z, b = a + 1, c = a + cells + 1, d = c + 1;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        var floor = Object(name, Vector3.Zero).AddComponent<MeshCollider>();
        floor.SetMesh(vertices, triangles.ToArray());
        return floor;
    }

    public static Rigidbody Sphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var so = Object(name, position);
        so.AddComponent<SphereCollider>().radius = radius;
        var body = so.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var so = Object(name, position);
        so.AddComponent<BoxCollider>().size = size;
        var body = so.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public void Dispose() => rig.Dispose();
}

/// <summary>Applies the force and torque it is given in every FixedUpdate (or only in the first one).</summary>
public sealed class Pusher : Component
{
    public Vector3 force, torque, localTorque;
    public Vector3? forcePoint;
    public bool once;
    public int steps;

    public override void FixedUpdate()
    {
        if (once && steps > 0) return;
        steps++;
        var body = GetComponent<Rigidbody>()!;
        if (forcePoint is { } point) body.AddForceAtPosition(force, point);
        else body.AddForce(force);
        body.AddTorque(torque);
        body.AddRelativeTorque(localTorque);
    }
}

/// <summary>Copies every trigger and collision report it receives, stamped with the physics step number.</summary>
public sealed class ContactLog : Component, ITriggerStayHandler, ICollisionEnterHandler
{
    public readonly record struct Stay(int frame, Collider other);
    public readonly record struct Enter(int frame, Collider other, SceneObject otherObject, Vector3 point, Vector3 normal);

    public readonly List<Stay> stays = new();
    public readonly List<Enter> enters = new();

    public void OnTriggerStay(Collider other) => stays.Add(new Stay(Time.frameCount, other));

    public void OnCollisionEnter(Collision collision) =>
        enters.Add(new Enter(Time.frameCount, collision.collider, collision.sceneObject, collision.point, collision.normal));
}
