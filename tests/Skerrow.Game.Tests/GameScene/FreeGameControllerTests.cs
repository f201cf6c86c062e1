/*
 * Checks how the game controller sets up a race from a map and a player profile: where the player
 * and the AI boats start, what they carry, and how the player is put back on the start line. A
 * test changes the map, the profile or the seed first, then lets BuildNow or the first frame spawn
 * the boats, since later changes would miss the spawning. Expected positions come from the rig's
 * SpawnPointOf. Later tests call replacePlayer, or let the boat fall below the floor, and look at
 * position, speed, wake and message.
 */
using Skerrow.Engine.Ui;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Ai;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Controls;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Assets;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.GameScene;

public class FreeGameControllerTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.99999 allows about half a
    /// degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The player has no parent, so its world rotation is compared with the line's local one; a
    /// rotation of the line's parent is thereby left out.
    /// </summary>
    [Fact]
    public void ThePlayerStartsFiveMetresBehindTheStartLineTurnedAsTheLineIsInItsParent()
    {
        using var map = new MapRig();
        map.BuildNow();
        var player = map.player;
        Near.Equal(map.SpawnPointOf(map.depart), player.transform.position, 1e-3f);
        AssertSameRotation(map.depart.localRotation, player.transform.rotation);
        Assert.Null(player.transform.parent);
        Assert.Same(player, map.game.playerObject);
        Assert.Same(map.depart, map.game.depart);
        Assert.Same(player.transform, map.camera.target);
    }

    /// <summary>
    /// An AI boat takes its place and local rotation from its checkpoint, while the direction of
    /// the offset comes from the start line. It has its driving parts enabled but none of the
    /// player's button equipment.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AiBoatIStartsAtCheckpointIOffsetAlongTheStartLineNotTheCheckpoint(int i)
    {
        using var map = new MapRig();
        map.BuildNow();
        var checkpoint = map.checkpoints.GetChild(i);
        var ai = map.Ai(i);
        Near.Equal(map.SpawnPointOf(checkpoint), ai.transform.position, 1e-3f);
        AssertSameRotation(checkpoint.localRotation, ai.transform.rotation);
        Assert.Equal("IA_" + i, ai.name);
        Assert.Null(ai.GetComponent<ControlPower>());
        Assert.Null(ai.GetComponent<ControlPatrol>());
        Assert.Null(ai.GetComponent<ControlMiniSub>());
        Assert.True(ai.GetComponent<Drive>()!.enabled && ai.GetComponent<Trails>()!.enabled && ai.GetComponent<AudioSource>()!.enabled);
        Assert.NotNull(ai.GetComponent<ControlIA>());
    }

    [Fact]
    public void OnlyTheFirstFourCheckpointsGetABoatAndNestedOnesAreNotCheckpoints()
    {
        using var map = new MapRig();
        // A switched-off checkpoint must still be listed as a waypoint and keep its place in the
        // order.
        map.checkpoints.GetChild(2).sceneObject.SetActive(false);
        map.Frame();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => map.checkpoints.GetChild(i)), map.game.waypoints);
        Assert.Null(SceneObject.Find("IA_4"));
        // Four AI boats and the player make five, although there are five waypoints.
        Assert.Equal(5, CountBoats());
    }

    private static int CountBoats()
    {
        int boats = 0;
        // A boat is recognised by its Drive, so player and AI boats are counted alike.
        SceneManager.GetActiveScene().Visit(o => { if (o.GetComponent<Drive>() != null) boats++; });
        return boats;
    }

    /// <summary>
    /// The profile holds percentages and the engine wants fractions, so 80 becomes 0.8. Sound
    /// volume goes to the global listener and music volume to the music source alone.
    /// </summary>
    [Fact]
    public void TheVolumesComeFromTheProfile()
    {
        using var map = new MapRig();
        map.profile.soundVolume = 80f;
        map.profile.musicVolume = 35f;
        map.Frame();
        Assert.Equal(0.8f, AudioListener.volume, 5);
        Assert.Equal(0.35f, map.music.volume, 5);
    }

    public static TheoryData<string, Type[]> Equipment => new()
    {
        { BoatId.ITEM_ID_MINISUB_BOAT, [typeof(ControlPower), typeof(ControlMiniSub)] },
        { BoatId.ITEM_ID_BOAT_PATROL, [typeof(ControlPower), typeof(ControlPatrol)] },
        { BoatId.ITEM_ID_BOAT_YACHT, [typeof(ControlPower)] },
        { BoatId.ITEM_ID_FERRY_BOAT, [typeof(ControlPower)] },
    };

    [Theory]
    [MemberData(nameof(Equipment))]
    public void ThePlayersBoatGetsTheEquipmentOfItsKindAndItsPartsSwitchedOn(string id, Type[] equipment)
    {
        using var map = new MapRig();
        map.profile.vehicule = BoatTemplates.Boat(id);
        map.Frame();
        var player = map.player;
        // The expected arrays must name their types in this order, because the filtered list is
        // compared as a sequence; a piece of equipment too many fails as well as one too few.
        Type[] all = [typeof(ControlPower), typeof(ControlMiniSub), typeof(ControlPatrol)];
        Assert.Equal(equipment, all.Where(t => player.GetComponent(t) != null));
        Assert.True(player.GetComponent<Drive>()!.enabled && player.GetComponent<Trails>()!.enabled && player.GetComponent<AudioSource>()!.enabled);
        Assert.NotNull(player.GetComponent<Rigidbody>());
    }

    /// <summary>
    /// A control name that is not known binds no controller at all and does not stop the boat from
    /// being spawned.
    /// </summary>
    public static TheoryData<string, Type[]> Controls => new()
    {
        { Control.WHEEL, [typeof(ControlTouch), typeof(ControlTouchPedal)] },
        { Control.KEYBOARD, [typeof(ControlClavier)] },
        { Control.JOYSTICK, [typeof(ControlJoystick)] },
        { "telepathy", [] },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void ThePlayersBoatIsBoundToTheProfilesControl(string control, Type[] controllers)
    {
        using var map = new MapRig();
        map.profile.control = control;
        map.Frame();
        // The gamepad and button controllers are listed though no case expects them, so that one
        // added by mistake fails the test.
        Type[] all = [typeof(ControlTouch), typeof(ControlTouchPedal), typeof(ControlClavier), typeof(ControlGamepad), typeof(ControlButtons), typeof(ControlJoystick)];
        Assert.Equal(controllers, all.Where(t => map.player.GetComponent(t) != null));
    }

    [Fact]
    public void AWheelPlayerSwitchedToTheKeyboardLosesWheelAndPedals()
    {
        using var map = new MapRig();
        map.profile.control = Control.WHEEL;
        map.Frame();
        map.player.GetComponent<ControlManage>()!.setControl(Control.KEYBOARD);
        // The components are looked up one frame after the switch, which gives removals that take
        // effect during a frame time to finish.
        map.Frame();
        Assert.Null(map.player.GetComponent<ControlTouch>());
        Assert.Null(map.player.GetComponent<ControlTouchPedal>());
        Assert.NotNull(map.player.GetComponent<ControlClavier>());
    }

    [Fact]
    public void ThePlayerWearsTheProfilesLivery()
    {
        using var map = new MapRig();
        map.profile.vehicule = BoatTemplates.Boat(BoatId.ITEM_ID_BOAT_PATROL);
        // Entry 1 is the police livery. AI patrol boats wear the fire brigade's, so a player
        // painted by the AI's rule would fail here.
        map.profile.colorVehicule = map.profile.vehicule.colorVehicules![1];
        map.Frame();
        var paint = map.player.transform.Find("Boat")!.sceneObject.GetComponent<MeshRenderer>()!.materials[0];
        Assert.Equal(ColorVehicule.patrol_texture_police, paint.mainTexture?.name);
    }

    [Fact]
    public void ReplacingAMovingPlayerStopsItDeadBehindTheStartLine()
    {
        using var map = new MapRig();
        map.profile.control = Control.KEYBOARD;
        map.Frame();
        // The engine is switched on after the first frame because ControlPower turns it off when
        // it starts; set earlier, it would be lost and the boat would not move.
        map.player.GetComponent<Drive>()!.motorActivate = true;
        map.Frames(180, input => { input.SetKey(KeyCode.UpArrow, true); input.SetKey(KeyCode.RightArrow, true); });
        var body = map.player.GetComponent<Rigidbody>()!;
        // These checks make sure the boat is really moving, away from the line and without a
        // message yet; otherwise the checks after the reset could pass without replacePlayer doing
        // anything.
        Assert.True(body.velocity.Length() > 2f, $"under way at {body.velocity}");
        Assert.True(Vector3.Distance(map.SpawnPointOf(map.depart), map.player.transform.position) > 5f);
        Assert.Null(Toasts.Of(map.rig.runtime).message);

        map.game.replacePlayer();
        Assert.Equal(Wordings.BACK_TO_START, Toasts.Of(map.rig.runtime).message);
        // No frame runs after replacePlayer, so the stop and the move have to be done within the
        // call itself.
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Near.Equal(map.SpawnPointOf(map.depart), map.player.transform.position, 1e-3f);
        AssertSameRotation(map.depart.localRotation, map.player.transform.rotation);
        Assert.NotNull(map.player.GetComponent<ControlClavier>());
        // Putting the boat back keeps its controller and leaves the engine running.
        Assert.True(map.player.GetComponent<Drive>()!.motorActivate);
    }

    [Fact]
    public void ReplacingAMovingPlayerStartsItsWakeAgainAtTheStartLine()
    {
        using var map = new MapRig();
        map.profile.control = Control.KEYBOARD;
        map.Frame();
        map.player.GetComponent<Drive>()!.motorActivate = true;
        map.Frames(180, input => input.SetKey(KeyCode.UpArrow, true));
        var wakes = new List<TrailRenderer>();
        map.player.GetComponentsInChildren(wakes);
        Assert.Equal(2, wakes.Count);
        // Takes the greatest distance between a wake's points and its own renderer, over both
        // wakes. A wake without points counts as 0, since Max would throw on an empty sequence.
        float Farthest() => wakes.Max(w => Enumerable.Range(0, w.pointCount).Select(i => Vector3.Distance(w.GetPoint(i).position, w.transform.position)).DefaultIfEmpty(0f).Max());
        Assert.True(Farthest() > 10f, $"the wake reaches {Farthest():0.0} m back");

        map.game.replacePlayer();
        // One frame lets the wake start anew. Had the old points survived the jump, they would
        // still lie metres from the boat.
        map.Frame();

        Assert.True(Farthest() < 1f, $"the wake reaches {Farthest():0.0} m back from the start line");
    }

    [Fact]
    public void ThePlayersBoatPushedOffTheEdgeOfTheWaterComesBackToTheStartLine()
    {
        using var map = new MapRig();
        map.Frames(30);
        var body = map.player.GetComponent<Rigidbody>()!;
        // Starts the boat near the edge of the water at 25 m/s outwards, so that it leaves the
        // water and falls.
        map.player.transform.position = new Vector3(490f, 0.5f, 0f);
        body.velocity = new Vector3(25f, 0f, 0f);
        var lowest = float.MaxValue;

        // The loop gives up after 900 frames, or if the boat is thrown above 100 m, so a failed
        // rescue ends in an assertion and not in an endless run.
        for (int frame = 0; frame < 60 * 15 && map.player.transform.position.Y < 100f; frame++)
        {
            map.Frame();
            lowest = MathF.Min(lowest, map.player.transform.position.Y);
            // Stops in the very frame of the return, before the boat can drift from the start line
            // or gain speed.
            if (lowest < -100f && map.player.transform.position.Y > -1f) break;
        }

        // The lowest point must show a real fall, below −100 m, yet lie at most 10 m under the
        // floor, a margin for the distance fallen before the floor check acts.
        Assert.InRange(lowest, FloorWatch.DefaultHeight - 10f, -100f);
        Near.Equal(map.SpawnPointOf(map.depart), map.player.transform.position, 1e-3f);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Contains(map.rig.runtime.log.Entries(), e => e.Line.StartsWith("'PLAYER' fell below the floor at -500 m and was put back", StringComparison.Ordinal));
        Assert.Equal(Wordings.BACK_TO_START, Toasts.Of(map.rig.runtime).message);
    }

    [Fact]
    public void ReplacingFindsTheStartLineAgain()
    {
        using var map = new MapRig();
        map.Frame();
        // The line is moved after the boats were spawned, so a start position remembered from then
        // would put the player in the wrong place.
        map.depart.localPosition = new Vector3(-40f, 0f, 20f);
        map.game.replacePlayer();
        Near.Equal(map.SpawnPointOf(map.depart), map.player.transform.position, 1e-3f);
    }

    /// <summary>The boat of a spawned copy, told by the meshes of its model, which are named after the boat's id.</summary>
    private static string IdOf(SceneObject boat)
    {
        // Returns the part before the first slash of the first mesh name that has one, so "x/hull"
        // gives "x". Meshes without a slash are passed over, and a boat with no such mesh raises a
        // test failure.
        foreach (var part in BoatTemplates.Tree(boat))
            if (part.GetComponent<MeshFilter>()?.mesh?.name is { } mesh && mesh.Contains('/')) return mesh[..mesh.IndexOf('/')];
        throw new Xunit.Sdk.XunitException($"{boat.name} has no boat model");
    }

    [Fact]
    public void OverManyGamesTheAiNeverGetsTheMiniSubOrALastColourAndAPatrolBoatIsAlwaysFireBrigade()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 60; seed++)
        {
            using var map = new MapRig();
            // The seed has to be set before the frame that draws the boats.
            map.game.seedDraws(seed);
            map.Frame();
            for (int i = 0; i < 4; i++)
            {
                var ai = map.Ai(i);
                string id = IdOf(ai);
                seen.Add(id);
                Assert.NotEqual(BoatId.ITEM_ID_MINISUB_BOAT, id);
                // Liveries are told by texture or by colour depending on the model; for other
                // kinds only the ban on the mini-sub is checked.
                switch (id)
                {
                    case BoatId.ITEM_ID_BOAT_PATROL:
                        Assert.Equal(ColorVehicule.patrol_texture_fire, Paint(ai, "Boat").mainTexture?.name);
                        break;
                    case BoatId.ITEM_ID_BOAT_YACHT:
                        Assert.NotEqual(ColorVehicule.yacht_texture_purple, Paint(ai, "yacht").mainTexture?.name);
                        break;
                    case BoatId.ITEM_ID_ZODIAC_BOAT:
                        Assert.NotEqual(ColorVehicule.COLOR_PURPLE, Paint(ai, "zodiac").color);
                        break;
                }
            }
        }
        // The 60 games draw 240 boats. Requiring 12 different kinds shows that the draw is varied,
        // so the checks above are not met merely because few kinds appeared.
        Assert.Equal(12, seen.Count);
    }

    private static Material Paint(SceneObject boat, string part) => boat.transform.Find(part)!.sceneObject.GetComponent<MeshRenderer>()!.materials[0];

    [Fact]
    public void TheSameSeedDrawsTheSameAiBoats()
    {
        string[] Draw()
        {
            using var map = new MapRig();
            map.game.seedDraws(1234);
            map.Frame();
            // ToArray reads the ids at once, while the map still exists; a lazy sequence would be
            // read after the map had been disposed.
            return Enumerable.Range(0, 4).Select(i => IdOf(map.Ai(i))).ToArray();
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void WithoutAStartLineNothingIsSpawnedAndTheSceneIsNamed()
    {
        using var map = new MapRig();
        // The start line is found by its name, so renaming it is enough to make it missing. The
        // error must quote the name that was sought.
        map.depart.sceneObject.name = "Start";
        map.Frame();
        Assert.Null(SceneObject.Find("PLAYER"));
        Assert.Contains(map.rig.log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("\"Depart\""));
    }
}
