/*
 * Checks what happens before the player reaches the menus: the timed splash, the creation of the
 * DataManager object and the detection of an Android TV. Each test adds the component under test
 * to the rig's runtime and reads the scene or profile afterwards. The TV tests replace the Android
 * bridge with StandInBridge, which answers just the few lookups and calls the check needs and
 * throws on others. Whatever a test replaces, a scene file or the bridge, has to be in place
 * before the code that reads it runs.
 */
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

public sealed class StartUpTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_splash_loads_the_menu_after_two_seconds_of_game_time_and_never_before()
    {
        // Replaces the menu scene with a single marker object, so finding the marker proves that
        // this scene was loaded. It must be written before the splash loads it.
        File.WriteAllText(Path.Combine(rig.folder, "assets", "scenes", "Menu.scene.json"), """{ "objects": [ { "name": "MenuMarker" } ] }""");
        new SceneObject("Splash").AddComponent<OrvenalMenu>();
        rig.runtime.time.timeScale = 0.5f;

        // At half speed, 2 s of game time take 4 s: 240 frames of 1/60 s.
        rig.frames.Frames(239);
        // 239 frames at half speed make about 1.992 s of game time, just short of two seconds. Two
        // more bring it to about 2.008 s.
        Assert.Null(SceneObject.Find("MenuMarker"));
        rig.frames.Frames(2);

        Assert.Equal(OrvenalMenu.MENU_SCENE, rig.runtime.activeScene.name);
        Assert.NotNull(SceneObject.Find("MenuMarker"));
    }

    private SceneObject[] Roots()
    {
        var roots = new List<SceneObject>();
        rig.runtime.activeScene.GetRootObjects(roots);
        return roots.ToArray();
    }

    [Fact]
    public void InstanciateMenu_makes_one_DataManager_named_exactly_and_no_second()
    {
        new SceneObject("Holder").AddComponent<InstanciateMenu>();
        // No frame runs between the two holders, so the second must already find the object that
        // the first one made.
        new SceneObject("Other holder").AddComponent<InstanciateMenu>();

        // Matching by prefix also catches a copy whose name has gained a suffix. Single then rules
        // out a second object, and the comparison rules out the suffix.
        var made = Roots().Where(o => o.name.StartsWith(InstanciateMenu.DATA_MANAGER, StringComparison.Ordinal)).ToArray();
        Assert.Equal(InstanciateMenu.DATA_MANAGER, Assert.Single(made).name);
    }

    [Fact]
    public void InstanciateMenu_leaves_a_DataManager_already_there()
    {
        var present = new SceneObject(InstanciateMenu.DATA_MANAGER);
        new SceneObject("Holder").AddComponent<InstanciateMenu>();

        Assert.Same(present, Assert.Single(Roots(), o => o.name.StartsWith(InstanciateMenu.DATA_MANAGER, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The function receives class and field name joined by a dot and may throw to imitate a
    /// missing field. The number is what the device reports as its current mode.
    /// </summary>
    private sealed class StandInBridge(Func<string, object> staticField, int modeType) : IAndroidBridge
    {
        public object GetHostActivity() => "activity";
        public object GetStaticField(string className, string fieldName) => staticField(className + "." + fieldName);

        /// <summary>
        /// Answers only the chain activity, UI mode manager, current mode. The first call must pass
        /// the service name that the static field lookup returned, otherwise it ends in the
        /// exception.
        /// </summary>
        public object Call(object target, string methodName, params object[] arguments) => (target, methodName) switch
        {
            ("activity", "getSystemService") when arguments is ["uimode"] => "uiModeManager",
            ("uiModeManager", "getCurrentModeType") => modeType,
            _ => throw new MissingMethodException(methodName),
        };
    }

    private static object Field(string name) => name switch
    {
        "android.content.Context.UI_MODE_SERVICE" => "uimode",
        "android.content.res.Configuration.UI_MODE_TYPE_TELEVISION" => 4,
        _ => throw new MissingFieldException(name),
    };

    /// <summary>
    /// The last two rows report mode 4, as a television does, but the constant to compare it with
    /// is missing or is text, so the answer must still be false.
    /// </summary>
    public static TheoryData<string, IAndroidBridge?, bool> Bridges => new()
    {
        { "no bridge (the desktop)", null, false },
        { "television mode", new StandInBridge(Field, 4), true },
        { "phone mode", new StandInBridge(Field, 1), false },
        { "a missing field", new StandInBridge(n => n.EndsWith("TELEVISION", StringComparison.Ordinal) ? throw new MissingFieldException(n) : Field(n), 4), false },
        { "a mode that is not a number", new StandInBridge(n => n.EndsWith("TELEVISION", StringComparison.Ordinal) ? "four" : Field(n), 4), false },
    };

    [Theory]
    [MemberData(nameof(Bridges))]
    public void The_TV_check_asks_the_bridge_and_answers_false_on_any_failure(string situation, IAndroidBridge? bridge, bool isTv)
    {
        PlatformServices.Of(rig.runtime).androidBridge = bridge;
        // The situation serves as the failure message and so names the row that failed.
        Assert.True(new TVChecker().isAndroidTV() == isTv, situation);
    }

    [Fact]
    public void A_TV_stood_in_through_the_bridge_makes_the_first_control_the_gamepad()
    {
        // Set before the menu loads, because the profile's first control is expected to be decided
        // by the time LoadMenu returns.
        PlatformServices.Of(rig.runtime).androidBridge = new StandInBridge(Field, 4);
        rig.LoadMenu();
        Assert.Equal(Skerrow.Game.Catalogue.Control.GAMEPAD, rig.profile.control);
    }
}
