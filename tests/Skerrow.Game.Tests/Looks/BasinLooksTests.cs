/*
 * Loads the basin scene through BasinTests and checks it from two sides. One test plays it: the
 * throttle is held with the engine off and then with it on, and the boat's travel, spray, wake
 * trail and camera offset are read after each stretch. The other steps two frames and reads the
 * scene as it stands, from the water and seabed to the boat's components and the props. Objects
 * are looked up by name through static calls, so each test makes its runtime current before the
 * first lookup.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Cameras;
using Skerrow.Game.Controls;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.Looks;

/// <summary>The shipped basin as a player finds it: engine off, Space switches it on, the wake shows, the camera follows.</summary>
public class BasinLooksTests
{
    [Fact]
    public void SpaceStartsTheEngineAndTheBoatLeavesAWakeWithTheCameraBehind()
    {
        using var runtime = BasinTests.LoadBasin();
        runtime.MakeCurrent();
        var boat = SceneObject.Find("Boat")!;
        var camera = SceneObject.Find("CameraCapsule")!;
        var spray = SceneObject.Find("Spray")!.GetComponent<ParticleSystem>()!;
        var wake = boat.transform.Find("Wake Right")!.sceneObject;

        // The key stays down through both stretches, so the engine switch is the one input that
        // differs between them. Staying within half a metre of Z = 0 here shows that throttle
        // alone does not move the boat.
        runtime.input.SetKey(KeyCode.UpArrow, true);
        runtime.RunFrames(60);
        Assert.False(boat.GetComponent<Drive>()!.motorActivate);
        Assert.True(wake.activeSelf);
        Assert.False(spray.emission.enabled);
        Assert.InRange(boat.transform.position.Z, -0.5f, 0.5f);

        BasinTests.SwitchEngineOn(runtime);
        runtime.RunFrames(300);
        Assert.True(boat.transform.position.Z > 20f, $"the boat only reached {boat.transform.position}");
        Assert.True(spray.emission.enabled);
        Assert.True(spray.main.startSpeed > 1f);
        Assert.True(wake.GetComponent<TrailRenderer>()!.pointCount > 10);

        var manager = camera.GetComponent<ManageCamera>()!;
        Assert.Same(boat.transform, manager.target);
        Assert.True(manager.cameraFollow!.enabled);
        var offset = camera.transform.position - boat.transform.position;
        Assert.Equal(13f, offset.Y, 1);
        Assert.Equal(25f, new Vector2(offset.X, offset.Z).Length(), 1);
        // The dot product is negative when the camera is behind the boat. With 25 m of horizontal
        // distance and a level boat, -20 lets the camera stand up to about 37° off the stern line,
        // since 25 × cos 37° is about 20.
        Assert.True(Vector3.Dot(offset, boat.transform.forward) < -20f);
    }

    [Fact]
    public void EveryPartOfTheBasinIsDressedToBeDrawn()
    {
        using var runtime = BasinTests.LoadBasin();
        runtime.MakeCurrent();
        runtime.RunFrames(2, WaterScene.Step);

        // The water volume is drawn as a water surface over all of it, at its top.
        var water = SceneObject.Find("Water")!;
        var sea = water.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShaderKind.Water, sea.sharedMaterial!.shader);
        var volume = water.GetComponent<BoxCollider>()!.bounds;
        // The corners must match exactly, so the height and size checks that follow hold for the
        // drawn surface and the collider alike.
        Assert.Equal((volume.min, volume.max), (sea.bounds.min, sea.bounds.max));
        Assert.Equal(0f, sea.bounds.max.Y, 3);
        Assert.True(volume.size.X >= 300f && volume.size.Z >= 300f);
        Assert.True(SceneObject.Find("Sun")!.GetComponent<Light>()!.shadows);

        // A sea bottom a few metres down, a shore of static triangles tagged for the AI's sensing.
        var bottom = SceneObject.Find("Seabed")!.GetComponent<MeshRenderer>()!.bounds;
        Assert.InRange(bottom.max.Y, -9f, -4f);
        var start = SceneObject.Find("Depart")!.transform.position;
        Assert.True(bottom.min.X < start.X - 500f && bottom.max.X > start.X + 500f && bottom.min.Z < start.Z - 500f && bottom.max.Z > start.Z + 500f);
        var land = SceneObject.Find("Land")!;
        Assert.Equal("Terrain", land.tag);
        var shore = land.GetComponent<MeshCollider>()!;
        // A convex collider would close over the hollows of the shore and stop boats on open
        // water, so the mesh has to be used as it is.
        Assert.False(shore.convex);
        // The ray drops from 30 m at a fixed spot on the beach, so moving the land means moving
        // this point too. The first thing hit must be the shore's own collider.
        Assert.True(EnginePhysics.Raycast(new Vector3(-126.3f, 30f, 0.7f), -Vector3.UnitY, out var beach));
        Assert.Same(shore, beach.collider);
        Assert.InRange(beach.point.Y, -3f, 3f);
        Assert.True(land.GetComponent<MeshRenderer>()!.bounds.max.Y > 10f);

        // The yacht of the template, every part of it switched on for the player.
        var boat = SceneObject.Find("Boat")!;
        Assert.Equal(("Boat", "Boat"), (boat.tag, LayerMask.LayerToName(boat.layer)));
        Assert.True(boat.GetComponent<Drive>()!.enabled && boat.GetComponent<Trails>()!.enabled && boat.GetComponent<AudioSource>()!.enabled);
        Assert.NotNull(boat.GetComponent<ControlClavier>());
        Assert.NotNull(boat.GetComponent<ControlPower>());
        Assert.Equal(RigidbodyInterpolation.Interpolate, boat.GetComponent<Rigidbody>()!.interpolation);
        Assert.True(boat.GetComponentInChildren<MeshRenderer>()!.mesh!.vertexCount > 100);
        Assert.False(EnginePhysics.Linecast(boat.transform.position + boat.transform.forward * 6f, boat.transform.position + boat.transform.forward * 200f),
            "the start faces open water");

        // Props and markers: a shape the size of their collider, a picture on the props.
        foreach (var name in new[] { "Log", "Crate", "Ball", "Buoy 1", "Buoy 2", "Buoy 3" })
        {
            var prop = SceneObject.Find(name)!;
            var drawn = prop.GetComponent<MeshRenderer>()!.bounds;
            var solid = prop.GetComponent<Collider>()!.bounds;
            // The distance between the two sizes adds up the error of all three axes: 0.2 m off on
            // two axes gives 0.28 and passes, on all three 0.35 and fails. Positions are not
            // compared.
            Assert.True(Vector3.Distance(drawn.size, solid.size) < 0.3f, $"{name}: drawn {drawn.size}, collides {solid.size}");
            if (!name.StartsWith("Buoy", StringComparison.Ordinal)) Assert.NotNull(prop.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
        }
    }
}
