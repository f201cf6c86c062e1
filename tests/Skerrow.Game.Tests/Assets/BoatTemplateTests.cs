/*
 * Spawns the catalogue's boats from their templates and checks their starting state, liveries,
 * meshes, hull fit and behaviour on the water. Boats feeds the theories one id per catalogue
 * entry. A test that spawns first creates a RuntimeRig or a WaterScene and calls Install on its
 * runtime, since Spawn loads the template through the resources that Install sets up. The two
 * floating tests then enable Drive and advance simulated time, while the provider test asks
 * GameAssetProvider directly and needs no runtime.
 */
using Skerrow.Game.Assets.Boats;
using Skerrow.Game.Assets.Boats.Designs;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;
using Skerrow.Game.Tests.Support;
using static Skerrow.Game.Tests.Assets.BoatTemplates;

namespace Skerrow.Game.Tests.Assets;

public class BoatTemplateTests
{
    /// <summary>
    /// Read from the catalogue itself, so a boat added there is put through these theories without
    /// a change here.
    /// </summary>
    public static TheoryData<string> Boats => CatalogueIds();

    [Theory]
    [MemberData(nameof(Boats))]
    public void The_template_spawns_a_still_boat_ready_for_the_map_to_start(string id)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var boat = Spawn(Boat(id));
        rig.Frames(3);

        Assert.Equal(("Boat", LayerMask.NameToLayer("Boat")), (boat.tag, boat.layer));
        Assert.NotNull(boat.GetComponent<ControlManage>());
        var drive = boat.GetComponent<Drive>()!;
        // Drive must still be off after three frames, and with it the Rigidbody must be absent:
        // the next test finds one once Drive has been enabled.
        Assert.False(drive.enabled);
        Assert.Null(boat.GetComponent<Rigidbody>());
        Assert.Equal(drive.size, boat.GetComponent<BoxCollider>()!.size);
        Assert.Equal(BoatModels.HullSize(id), drive.size);

        var sound = boat.GetComponent<AudioSource>()!;
        // The source is set to play on awake, so being disabled is what keeps it silent until the
        // map enables it.
        Assert.False(sound.enabled);
        Assert.False(sound.isPlaying);
        Assert.Equal((GameAssets.SOUND_ENGINE, true, true), (sound.clip?.name, sound.loop, sound.playOnAwake));
        // Heard in full from the follow camera behind the player's boat, an AI boat across the water much quieter.
        Assert.True(sound.spatial);
        // Taken from a new CameraFollow, so a change to the camera's default distance is checked
        // against the sound's falloff too.
        float followed = new Skerrow.Game.Cameras.CameraFollow().distanceCamera;
        Assert.Equal(1f, sound.DistanceGain(followed));
        Assert.InRange(sound.DistanceGain(100f), 0.01f, 0.3f);

        var trails = boat.GetComponent<Trails>()!;
        Assert.False(trails.enabled);
        Assert.All(new[] { trails.trailRight, trails.trailLeft }, wake =>
        {
            Assert.Same(boat.transform, wake!.transform.parent);
            Assert.False(wake.activeSelf);
            Assert.NotNull(wake.GetComponent<TrailRenderer>());
        });
        var spray = trails.trailWater!.GetComponent<ParticleSystem>()!;
        Assert.False(spray.emission.enabled);
        Assert.Equal(0, spray.particleCount);
    }

    [Theory]
    [MemberData(nameof(Boats))]
    public void Enabling_drive_sound_and_trails_starts_the_engine_note_and_shows_the_wake(string id)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var boat = Spawn(Boat(id));
        rig.Frame();

        boat.GetComponent<Drive>()!.enabled = true;
        boat.GetComponent<AudioSource>()!.enabled = true;
        boat.GetComponent<Trails>()!.enabled = true;
        // The test makes no call to play the sound or activate the wakes; both must follow from
        // enabling the components within these two frames.
        rig.Frames(2);

        Assert.True(boat.GetComponent<AudioSource>()!.isPlaying);
        Assert.NotNull(boat.GetComponent<Rigidbody>());
        var trails = boat.GetComponent<Trails>()!;
        Assert.True(trails.trailRight!.activeSelf && trails.trailLeft!.activeSelf);
    }

    /// <summary>
    /// Every livery the catalogue offers changes the spawned boat's look: its part and material slot are in
    /// the template, whatever rule the livery follows. Boats without liveries have nothing to check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boats))]
    public void Every_livery_of_the_catalogue_finds_its_painted_part(string id)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var boat = Boat(id);
        foreach (var livery in boat.colorVehicules ?? [])
        {
            if (livery == null) continue;
            // Each livery gets its own copy, so the look taken before painting carries nothing
            // over from the previous livery.
            var copy = Spawn(boat);
            var before = Looks(copy);
            boat.setDesign(copy, livery);
            var after = Looks(copy);

            // Compares colour and texture name slot by slot. Painting must leave the same objects
            // and slots in place, because a key missing from the second look would throw.
            var changed = before.Keys.Where(k => before[k] != after[k]).ToArray();
            Assert.True(changed.Length > 0, $"{id}: the livery {livery.texture ?? livery.color.ToString()} changed nothing");
            // Each slot that changed must show this livery, so paint that also altered some other
            // part in another way would fail. A texture takes precedence: when the livery has one,
            // its colour is not compared.
            foreach (var key in changed)
            {
                if (livery.texture != null) Assert.Equal(livery.texture, after[key].texture);
                else Assert.Equal(livery.color, after[key].color);
            }
            SceneObject.DestroyImmediate(copy);
        }
    }

    [Fact]
    public void The_patrol_boat_carries_its_water_jet_and_the_submarine_its_diving_body()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var patrol = Spawn(Boat(BoatId.ITEM_ID_BOAT_PATROL));
        var sub = Spawn(Boat(BoatId.ITEM_ID_MINISUB_BOAT));
        rig.Frame();

        var jet = patrol.transform.Find("Water - Jet")!;
        Assert.Same(patrol.transform, jet.parent);
        Assert.False(jet.sceneObject.GetComponent<ParticleSystem>()!.emission.enabled);
        // The spray leaves the monitor's nozzle, aimed ahead and upward.
        Assert.True((jet.localPosition - PatrolDesign.NozzleTip).Length() < 0.01f, $"the jet is at {jet.localPosition}");
        // For a forward vector of length one, these limits put the jet between about 12 and 37
        // degrees above level.
        Assert.True(jet.forward.Z > 0.8f && jet.forward.Y > 0.2f, $"the jet points along {jet.forward}");

        var body = sub.transform.Find("minisub")!;
        Assert.Same(sub.transform, body.parent);
        // Surfaced at the diving control's shallowest height, so it can dive straight away.
        Assert.Equal(new ControlMiniSub().minSub, body.localPosition.Y, 3);
        Assert.NotNull(body.sceneObject.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Put on calm water at the height it should float at, each boat stays there: level, with the buoyancy of
    /// its immersed share holding its weight, and with the model's waterline where the water is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boats))]
    public void Each_boat_floats_level_at_the_draught_its_model_is_drawn_for(string id)
    {
        using var scene = new WaterScene(calm: true);
        Install(scene.runtime);
        var boat = Spawn(Boat(id), Vector3.Zero);
        var drive = boat.GetComponent<Drive>()!;
        // Mass over volume is used as the share of the hull that lies under water, and must agree
        // with the model's own figure to two decimals.
        float immersion = drive.mass / drive.volume;
        Assert.InRange(immersion, 0.2f, 0.6f);
        Assert.Equal(BoatModels.Immersion(id), immersion, 2);

        // Height of the hull's centre above the water at rest. With an immersion of 0.3 and a hull
        // 2 high it is (0.5 - 0.3) * 2 = 0.4, which puts the bottom at -0.6, or 0.3 of the height
        // under water.
        float restHeight = (0.5f - immersion) * drive.size.Y;
        // Starts 0.15 too high, outside the accepted 0.08, so the boat has to settle to pass and
        // cannot do so by just staying put.
        boat.transform.position = new Vector3(0f, restHeight + 0.15f, 0f);
        drive.enabled = true;
        scene.Seconds(12f);

        Assert.InRange(boat.transform.position.Y, restHeight - 0.08f, restHeight + 0.08f);
        Assert.InRange(WaterScene.TiltDegrees(boat.transform), 0f, 2f);
        // The speed limit rejects a boat that is merely passing through the right height while
        // still bobbing.
        Assert.InRange(drive.rigidbody!.velocity.Length(), 0f, 0.1f);
    }

    /// <summary>
    /// On open water with waves, full ahead gives each boat a believable top speed, and then the hardest
    /// turn a driver asks for (the AI's steer of 1.3) heels it without rolling it over or sinking it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boats))]
    public void Each_boat_runs_at_a_sensible_speed_and_survives_a_full_lock_turn(string id)
    {
        using var scene = new WaterScene();
        // The water is stretched because the run is long: 20 seconds at the highest accepted speed
        // of 32 would cover 640 before the turn even begins.
        scene.water.GetComponent<BoxCollider>()!.size = new Vector3(4000f, 50f, 4000f);
        Install(scene.runtime);
        var boat = Spawn(Boat(id), Vector3.Zero);
        var drive = boat.GetComponent<Drive>()!;
        float restHeight = (0.5f - drive.mass / drive.volume) * drive.size.Y;
        boat.transform.position = new Vector3(0f, restHeight, 0f);
        drive.enabled = true;

        drive.inputTorque = 1f;
        scene.Seconds(20f);
        float topSpeed = drive.rigidbody!.velocity.Length();
        Assert.InRange(topSpeed, 8f, 32f);

        // The throttle stays at 1 from here on, so the turn is made under full power.
        drive.inputSteer = -1.3f;
        float worstTilt = 0f;
        // Advances one step at a time to catch the worst heel on the way; a look at the end alone
        // would miss a boat that rolled and came back up.
        for (int i = 0; i < 500; i++)
        {
            scene.Steps(1);
            worstTilt = MathF.Max(worstTilt, WaterScene.TiltDegrees(boat.transform));
        }
        Assert.True(worstTilt < 35f, $"{id} heeled {worstTilt:F0} degrees in the turn");
        // Waves move the boat, so half a hull height either way is accepted; beyond that it has
        // sunk or been thrown out of the water.
        Assert.InRange(boat.transform.position.Y, restHeight - drive.size.Y * 0.5f, restHeight + drive.size.Y * 0.5f);
        // Counts just the part of the velocity along the bow. A boat sliding sideways at 5 scores
        // 0 and fails.
        Assert.True(Vector3.Dot(drive.rigidbody.velocity, boat.transform.forward) > 2f, $"{id} lost its way in the turn");
    }

    [Theory]
    [MemberData(nameof(Boats))]
    public void Every_mesh_is_sound_and_matches_its_materials(string id)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var boat = Spawn(Boat(id));
        var renderers = Tree(boat).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();
        // Without this, a boat with no renderers would pass, as the loop would have nothing to
        // check.
        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            string where = $"{id} {renderer.sceneObject.path}";
            var mesh = renderer.mesh ?? throw new Xunit.Sdk.XunitException(where + " has no mesh");
            // Sub-mesh s is drawn with material s, so the counts must agree; the message further
            // down also indexes the materials by sub-mesh.
            Assert.True(mesh.subMeshCount == renderer.sharedMaterials.Length, $"{where}: {mesh.subMeshCount} sub-meshes, {renderer.sharedMaterials.Length} materials");
            Assert.Equal(mesh.vertexCount, mesh.normals.Length);
            Assert.Equal(mesh.vertexCount, mesh.uv.Length);
            Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), where));
            Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            Assert.True(mesh.bounds.size.X > 0.05f && mesh.bounds.size.Y > 0.05f && mesh.bounds.size.Z > 0.05f, $"{where}: flat bounds {mesh.bounds.size}");
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var indices = mesh.GetTriangles(s);
                Assert.True(indices.Length > 0, $"{where}: material {renderer.sharedMaterials[s].name} draws nothing");
                // Checked before the triangle loop, which uses these indices to read the vertices.
                Assert.All(indices, i => Assert.InRange(i, 0, mesh.vertexCount - 1));
                int degenerate = 0;
                for (int t = 0; t < indices.Length; t += 3)
                {
                    Vector3 a = mesh.vertices[indices[t]], b = mesh.vertices[indices[t + 1]], c = mesh.vertices[indices[t + 2]];
                    // The cross product's length is twice the triangle's area, so a value near
                    // zero means that corners coincide or lie on one line.
                    if (Vector3.Cross(b - a, c - a).Length() < 1e-7f) degenerate++;
                }
                // Allows one triangle in twenty without area: 5 of 100 pass, but with fewer than
                // 20 triangles not even one does.
                Assert.True(degenerate * 20 <= indices.Length / 3, $"{where}: {degenerate} of {indices.Length / 3} triangles have no area");
            }
        }
    }

    /// <summary>The model fills its hull box: as long as the box, about as wide, keel under the water and decks above it.</summary>
    [Theory]
    [MemberData(nameof(Boats))]
    public void The_model_matches_its_hull_box(string id)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var boat = Spawn(Boat(id));
        var box = BoatPreview.ModelBounds(boat);
        var size = BoatModels.HullSize(id);
        // The boat is spawned at the origin with the hull box centred on it, so the waterline is
        // measured up from the bottom. For a height of 2 and an immersion of 0.3 it is -1 + 0.6 =
        // -0.4.
        float waterline = -0.5f * size.Y + BoatModels.Immersion(id) * size.Y;

        Assert.InRange(box.size.Z / size.Z, 0.9f, 1.15f);
        Assert.InRange(box.center.Z, -0.1f * size.Z, 0.1f * size.Z);
        // The sum of both sides is twice the offset of the middle, so the model may sit off centre
        // by at most 0.025 of the hull's width.
        Assert.InRange(MathF.Abs(box.min.X + box.max.X), 0f, 0.05f * size.X);
        // Width has a lower limit alone, so parts may overhang the hull box at the sides.
        Assert.True(box.size.X >= 0.9f * size.X, $"{id} is {box.size.X} m wide in a {size.X} m box");
        Assert.True(box.min.Y < waterline - 0.2f * size.Y, $"{id}'s bottom is at {box.min.Y}, the waterline at {waterline}");
        Assert.True(box.max.Y > waterline + 0.3f * size.Y, $"{id} barely shows above the water");
    }

    /// <summary>
    /// A mesh is named by template and object path, a material by the same path with a colon and
    /// slot name. Each name is asked for as both types, so a mesh name must not answer as a
    /// material or the reverse, and an unknown template, part or slot must give neither.
    /// </summary>
    [Theory]
    [InlineData("boat_yacht/yacht", true, false)]
    [InlineData("boat_yacht/yacht:hull", false, true)]
    [InlineData("boat_chalutier/Hull/coque", true, false)]
    [InlineData("boat_chalutier/Hull/coque:paint", false, true)]
    [InlineData("boat_yacht/nothing", false, false)]
    [InlineData("boat_yacht/yacht:nothing", false, false)]
    [InlineData("boat_nothing/yacht", false, false)]
    [InlineData("boat_yacht", false, false)]
    [InlineData("", false, false)]
    public void The_provider_answers_mesh_and_material_names_and_nothing_else(string name, bool isMesh, bool isMaterial)
    {
        var provider = new GameAssetProvider(GameContexts.TestRunAssetCache);
        Assert.Equal(isMesh, provider.TryLoad(typeof(Mesh), name, out var mesh) && mesh is Mesh);
        Assert.Equal(isMaterial, provider.TryLoad(typeof(Material), name, out var material) && material is Material);
    }

    /// <summary>
    /// Maps each material slot to its colour and texture name, with null for no texture. Keys join
    /// object path and slot number, such as a path followed by #0 and #1 for two slots. Objects
    /// sharing a path would overwrite each other's entries, so paths within a boat need to differ.
    /// </summary>
    private static Dictionary<string, (Color color, string? texture)> Looks(SceneObject boat)
    {
        var looks = new Dictionary<string, (Color, string?)>();
        foreach (var o in Tree(boat))
            if (o.GetComponent<MeshRenderer>() is { } renderer)
                for (int i = 0; i < renderer.sharedMaterials.Length; i++)
                    looks[$"{o.path}#{i}"] = (renderer.sharedMaterials[i].color, renderer.sharedMaterials[i].mainTexture?.name);
        return looks;
    }
}
