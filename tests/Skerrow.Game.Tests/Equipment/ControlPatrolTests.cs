/*
 * Checks when ControlPatrol lets the water jet spray, and which particle system it drives. The
 * jet's emission is decided afresh in a frame from the keys, the touches and the engine switch, so
 * it goes off by itself once nothing is held. Touches are compared with a rectangle that exists
 * only after the first GUI pass, which is why the input cases run an empty frame first.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Equipment;

// On the 1000 × 500 screen (an interface 888 px wide) the jet button is GUI (912, 188, 62, 62): touch coordinates
// 912 ≤ x < 974, 250 < y ≤ 312.
public class ControlPatrolTests
{
    /// <summary>
    /// Touch y 285 is GUI y 500 − 285 = 215, inside the button's 188 to 250.
    /// </summary>
    private static Touch OnButton(TouchPhase phase, int finger = 0) => TouchAt(finger, 930f, 285f, phase);

    /// <summary>
    /// Among touches on the button the last one wins, whatever came before it; a touch elsewhere
    /// leaves the result alone. Touch y 250 becomes GUI y 250, which is 188 + 62 and so just
    /// outside.
    /// </summary>
    public static TheoryData<string, bool, KeyCode[], Touch[], bool> Cases => new()
    {
        { "nothing held", true, [], [], false },
        { "return", true, [KeyCode.Return], [], true },
        { "right shoulder", true, [KeyCode.JoystickButton5], [], true },
        { "left shoulder: the dive's button, not the jet's", true, [KeyCode.JoystickButton4], [], false },
        { "finger resting", true, [], [OnButton(TouchPhase.Stationary)], true },
        { "finger sliding", true, [], [OnButton(TouchPhase.Moved)], false },
        { "last touch on the button decides: sliding", true, [], [OnButton(TouchPhase.Stationary), OnButton(TouchPhase.Moved, 1)], false },
        { "last touch on the button decides: resting", true, [], [OnButton(TouchPhase.Moved), OnButton(TouchPhase.Stationary, 1)], true },
        { "touches off the button do not count", true, [], [OnButton(TouchPhase.Stationary), TouchAt(1, 500f, 285f, TouchPhase.Moved)], true },
        { "resting off the button", true, [], [TouchAt(0, 930f, 250f, TouchPhase.Stationary)], false },
        { "engine off", false, [KeyCode.Return, KeyCode.JoystickButton5], [OnButton(TouchPhase.Stationary)], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheJetSpraysOnlyWhileHeldWithTheEngineOn(string why, bool engineOn, KeyCode[] keys, Touch[] touches, bool sprays)
    {
        using var boat = OnScreenRig.ForEquipment();
        var (patrol, jet) = Patrol(boat);
        boat.drive.motorActivate = engineOn;
        boat.Frame();
        boat.Frame(keys, touches);
        Assert.True(sprays == jet.emission.enabled, why);
        // The component must hold the jet's own emission object; switching another one would leave
        // the visible spray unchanged.
        Assert.Same(jet.emission, patrol.jetWaterEmission);
    }

    [Fact]
    public void TouchesDoNothingBeforeTheFirstGuiPassAndTheJetStopsByItself()
    {
        using var boat = OnScreenRig.ForEquipment();
        var (patrol, jet) = Patrol(boat);
        // The touch is read before this frame's GUI pass has set the rectangle, so it misses; the
        // same touch one frame later hits.
        boat.Frame(touches: [OnButton(TouchPhase.Stationary)]);
        Assert.False(jet.emission.enabled);
        Assert.Equal(new Rect(912f, 188f, 62f, 62f), patrol.btnJet);
        boat.Frame(touches: [OnButton(TouchPhase.Stationary)]);
        Assert.True(jet.emission.enabled);
        boat.Frame();
        Assert.False(jet.emission.enabled);
        Assert.Same(boat.textures["ICON_JET"], Assert.Single(boat.drawn.ToArray()).texture);
    }

    [Fact]
    public void OnlyTheFirstDirectChildNamedWaterJetIsUsed()
    {
        using var boat = OnScreenRig.ForEquipment();
        // This nested jet is created before the direct children, so a search that went into deeper
        // levels could pick it up and fail the test.
        var deeper = Child(Child(boat.boat, "Deck"), ControlPatrol.JetName).AddComponent<ParticleSystem>();
        var first = Child(boat.boat, ControlPatrol.JetName).AddComponent<ParticleSystem>();
        var second = Child(boat.boat, ControlPatrol.JetName).AddComponent<ParticleSystem>();
        var patrol = boat.boat.AddComponent<ControlPatrol>();
        boat.Frame();
        Assert.Same(first.emission, patrol.jetWaterEmission);
        patrol.sendWater();
        Assert.True(first.emission.enabled);
        patrol.stopWater();
        Assert.False(first.emission.enabled);
        // The two other jets still emit although the component has stopped its own, which proves
        // that it left them alone.
        Assert.True(second.emission.enabled && deeper.emission.enabled);
    }

    private static (ControlPatrol, ParticleSystem) Patrol(OnScreenRig boat)
    {
        // The jet child is made before the component, so it is there whenever ControlPatrol looks
        // for it.
        var jet = Child(boat.boat, ControlPatrol.JetName).AddComponent<ParticleSystem>();
        return (boat.boat.AddComponent<ControlPatrol>(), jet);
    }
}
