using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes and spheres with pushes and torques, simulated for four seconds.</summary>
    private static List<int> RunPile()
    {
        using var scene = new PhysicsScene();
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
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

        var bits = new List<int>();
        foreach (var body in bodies)
        {
            var p = body.position;
            var q = body.rotation;
            var v = body.angularVelocity;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
                bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits;
    }

    [Fact]
    public void IdenticalRunsGiveBitIdenticalTrajectories()
    {
        var first = RunPile();
        var second = RunPile();
        Assert.Equal(first, second);
    }
}
