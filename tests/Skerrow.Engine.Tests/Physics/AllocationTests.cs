using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;
using PhysicsQueries = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Engine.Tests.Physics;

public class AllocationTests
{
    private sealed class Floater : Component, ITriggerStayHandler
    {
        public int stays;
        public override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.AddForceAtPosition(new Vector3(0f, 9.81f, 0f), body.worldCenterOfMass + new Vector3(0.1f, 0f, 0f));
            body.AddRelativeTorque(new Vector3(0f, 0.1f, 0f));
        }

        public void OnTriggerStay(Collider other) => stays++;
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        using var scene = new PhysicsScene();
        Ground();
        var water = Object("Water", new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>();
        water.size = new Vector3(10f, 2f, 10f);
        water.isTrigger = true;
        var floaters = new List<Floater>();
        for (int i = 0; i < 6; i++)
        {
            var body = i % 2 == 0
                ? Box("Box" + i, new Vector3(i * 1.5f - 4f, 0.5f, 0f), Vector3.One)
                : Sphere("Ball" + i, new Vector3(i * 1.5f - 4f, 0.5f, 0f));
            body.interpolation = RigidbodyInterpolation.Interpolate;
            floaters.Add(body.sceneObject.AddComponent<Floater>());
        }
        scene.Steps(20);
        // Warm-up runs the measured loop once more, so one-time growth of Jitter2's and our buffers is done.
        RunFixedSteps(scene, floaters, water, 50);

        long allocated = AllocationMeter.BytesAllocatedBy(() => RunFixedSteps(scene, floaters, water, 100));

        Assert.Equal(0, allocated);
        Assert.All(floaters, f => Assert.True(f.stays >= 150));
    }

    private sealed class Bumps : Component, ICollisionEnterHandler
    {
        public int enters;
        public void OnCollisionEnter(Collision collision) => enters++;
    }

    /// <summary>
    /// Boxes dropped side by side land in the same step, so several new contacts wait in one pass to be put in a
    /// fixed order before they are reported; once a drop has been seen, the next ones allocate nothing.
    /// </summary>
    [Fact]
    public void ContactsBeginningTogetherAreReportedWithoutAllocating()
    {
        using var scene = new PhysicsScene();
        Ground();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 4; i++) boxes.Add(Box("Box" + i, new Vector3(i * 2f - 3f, 1.5f, 0f), Vector3.One));
        var bumps = boxes.Select(b => b.sceneObject.AddComponent<Bumps>()).ToList();
        void Drops(int count)
        {
            for (int drop = 0; drop < count; drop++)
            {
                for (int i = 0; i < boxes.Count; i++)
                {
                    boxes[i].position = new Vector3(i * 2f - 3f, 1.5f, 0f);
                    boxes[i].velocity = Vector3.Zero;
                    boxes[i].angularVelocity = Vector3.Zero;
                }
                for (int step = 0; step < 60; step++)
                {
                    scene.world.Simulate(Step);
                    scene.world.DeliverReports();
                }
            }
        }
        Drops(2);
        int before = bumps.Sum(b => b.enters);

        long allocated = AllocationMeter.BytesAllocatedBy(() => Drops(3));

        Assert.Equal(0, allocated);
        Assert.Equal(3 * boxes.Count, bumps.Sum(b => b.enters) - before);
    }

    /// <summary>
    /// A box pushed deep into the ground needs Jitter2's deep-contact solver, whose tables a thread makes on first use.
    /// A fresh thread, as a game's own would be, shows whether the first such knock allocates in play.
    /// </summary>
    [Fact]
    public void AFirstDeepKnockOnAFreshThreadAllocatesNothing()
    {
        long allocated = -1;
        var onItsOwn = new Thread(() =>
        {
            using var scene = new PhysicsScene();
            Ground();
            var box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
            scene.Steps(5);
            void KnockTo(float height)
            {
                box.position = new Vector3(0f, height, 0f);
                box.velocity = Vector3.Zero;
                scene.world.Simulate(Step);
                scene.world.DeliverReports();
            }
            KnockTo(0.495f);
            allocated = AllocationMeter.BytesAllocatedBy(() => KnockTo(0.1f));
        });
        onItsOwn.Start();
        onItsOwn.Join();
        Assert.Equal(0, allocated);
    }

    /// <summary>The runtime's fixed step without the rest of the frame: FixedUpdate, simulate, reports; plus queries.</summary>
    private static void RunFixedSteps(PhysicsScene scene, List<Floater> floaters, BoxCollider water, int count)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (var floater in floaters) floater.FixedUpdate();
            scene.world.Simulate(Step);
            scene.world.DeliverReports();
            PhysicsQueries.Linecast(new Vector3(-8f, 0.5f, 0f), new Vector3(8f, 0.5f, 0f), out _);
            _ = water.bounds;
        }
    }
}
