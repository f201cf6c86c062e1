using System.Numerics;
using Skerrow.Engine.Physics;
using static Skerrow.Engine.Tests.Physics.PhysicsScene;

namespace Skerrow.Engine.Tests.Physics;

public class WorldClosingTests
{
    /// <summary>
    /// A scene object destroyed in play takes its shapes out of the tree at once; when the runtime goes, the
    /// world is dropped whole: the last object destroyed still finds every shape in the tree, and its rays meet
    /// nothing of the scene being taken down.
    /// </summary>
    [Fact]
    public void ObjectsLeaveTheTreeInPlayButTheClosingWorldIsDroppedWhole()
    {
        var scene = new PhysicsScene();
        ClosingProbe probe;
        int shapesBefore;
        try
        {
            probe = Object("Probe", new Vector3(0f, 5f, 0f)).AddComponent<ClosingProbe>();
            var floor = TriangleFloor("Floor", 12, (x, z) => 0.1f * MathF.Sin(x + z));
            var crate = Object("Crate", new Vector3(20f, 0.5f, 0f)).AddComponent<BoxCollider>();
            Sphere("Ball", new Vector3(0f, 1f, 0f), radius: 0.3f);
            scene.Steps(3);
            shapesBefore = scene.world.shapesInTree;
            Assert.True(shapesBefore > 2 * 12 * 12);
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3f, 5f, 3f), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal(floor, hit.collider);

            SceneObject.DestroyImmediate(crate.sceneObject);
            Assert.Equal(shapesBefore - 1, scene.world.shapesInTree);
            shapesBefore--;
            probe.world = scene.world;
        }
        finally
        {
            scene.Dispose();
        }
        Assert.True(probe.destroyed);
        Assert.Equal(shapesBefore, probe.shapesInTreeAtDestroy);
        Assert.False(probe.rayHitAtDestroy);
    }

    /// <summary>Destroyed last (the scene's first root): what the world holds and answers by then.</summary>
    private sealed class ClosingProbe : Component
    {
        public PhysicsWorld? world;
        public bool destroyed;
        public int shapesInTreeAtDestroy = -1;
        public bool rayHitAtDestroy;

        public override void OnDestroy()
        {
            if (world == null) return;
            destroyed = true;
            shapesInTreeAtDestroy = world.shapesInTree;
            rayHitAtDestroy = Engine.Physics.Physics.Raycast(new Vector3(3f, 5f, 3f), -Vector3.UnitY, out _, 10f);
        }
    }
}
