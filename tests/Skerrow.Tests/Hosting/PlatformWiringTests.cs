/*
 * Checks which platform services PlatformWiring installs in a runtime, how the advertisement
 * setting and the --no-ads option decide between them, and which house card a program start shows
 * first. The tests build settings in a ProfileFixture, install the services and read them back
 * through PlatformServices.Of, counting errors in the fixture's log. A last test covers quitting
 * from a component during a headless run.
 */
using Skerrow.TestKit;
using Skerrow.Cli;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;
using Skerrow.Hosting;

namespace Skerrow.Tests.Hosting;

public sealed class PlatformWiringTests
{
    /// <summary>
    /// The option wins over the setting: with --no-ads even a setting of 1 gives no advertisements.
    /// A missing setting means on, and 5, being neither 0 nor 1, logs one error and also leaves
    /// them on.
    /// </summary>
    [Theory]
    [InlineData(false, null, true, 0)]
    [InlineData(false, 1, true, 0)]
    [InlineData(false, 0, false, 0)]
    [InlineData(true, null, false, 0)]
    [InlineData(true, 1, false, 0)]
    [InlineData(false, 5, true, 1)]
    public void The_house_advertisement_is_on_unless_the_setting_or_the_command_line_turns_it_off(bool noAds, int? setting, bool on, int errors)
    {
        using var fixture = new ProfileFixture();
        var settings = new KeyValueSettings(fixture.SettingsPath);
        // A null case writes nothing, so the key is absent and the default is tested.
        if (setting is { } value) settings.SetInt(PlatformWiring.AdsEnabledKey, value);
        var options = noAds ? CommandLine.Parse(["--no-ads"]) : CommandLine.Parse([]);

        using var runtime = new GameRuntime(log: fixture.Log, context: GameContexts.OnTestRunFolder());
        PlatformWiring.Install(runtime, options, windowed: false, _ => { }, settings);

        Assert.Equal(on, PlatformServices.Of(runtime).advertising is HouseAdvertising);
        Assert.Equal(!on, PlatformServices.Of(runtime).advertising is AdvertisingOff);
        Assert.Equal(errors, fixture.Log.ErrorCount);
        Assert.IsType<NoUrlHandler>(PlatformServices.Of(runtime).urls);
        Assert.IsType<JsonLinesAnalytics>(PlatformServices.Of(runtime).analytics);
        Assert.Null(PlatformServices.Of(runtime).androidBridge);
    }

    [Fact]
    public void The_advertisement_setting_given_as_a_text_is_logged_and_leaves_them_on()
    {
        using var fixture = new ProfileFixture();
        // Written by hand because SetInt could not store a text under this key.
        File.WriteAllText(fixture.SettingsPath, "{\"" + PlatformWiring.AdsEnabledKey + "\":{\"string\":\"0\"}}");
        var settings = new KeyValueSettings(fixture.SettingsPath);

        Assert.True(PlatformWiring.AdsEnabled(CommandLine.Parse([]), settings));
        // Asked a second time on purpose: the answer stays the same and the error count below must
        // still be 1, so the complaint is not repeated.
        Assert.True(PlatformWiring.AdsEnabled(CommandLine.Parse([]), settings));

        Assert.Equal(1, fixture.Log.ErrorCount);
        Assert.Equal($"ERROR: {fixture.SettingsPath}:1: \"house_ads_enabled\" holds a text, not a whole number; its default holds", fixture.Log.LastLines(1)[0]);
    }

    /// <summary>
    /// The advertising calls take listeners; this one ignores their reports because the test looks
    /// at the card on screen.
    /// </summary>
    private sealed class IgnoresReports : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
    {
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(AdsInitializationError error, string message) { }
        public void OnAdLoaded(string unitId) { }
        public void OnAdFailedToLoad(string unitId, AdsLoadError error, string message) { }
        public void OnShowStart(string unitId) { }
        public void OnShowClick(string unitId) { }
        public void OnShowComplete(string unitId, AdsShowCompletionState state) { }
        public void OnShowFailure(string unitId, AdsShowError error, string message) { }
    }

    [Fact]
    public void Each_program_start_opens_its_house_advertisements_on_the_next_map_card()
    {
        using var fixture = new ProfileFixture();
        var settings = new KeyValueSettings(fixture.SettingsPath);
        var titles = HouseAdCards.All(GameContexts.TestRunAssetCache).Select(c => c.title).ToArray();
        var firstShown = new List<string>();
        // Runs one start more than there are cards to show the wrap. With three cards, launch
        // counts 0, 1, 2 and 3 must open on cards 0, 1, 2 and 0.
        for (int launches = 0; launches <= titles.Length; launches++)
        {
            settings.SetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY, launches);
            // A new runtime per pass stands for a new program start; the settings carry the launch
            // count, which must be set before Install.
            using var runtime = new GameRuntime(log: fixture.Log, context: GameContexts.OnTestRunFolder());
            PlatformWiring.Install(runtime, CommandLine.Parse([]), windowed: false, _ => { }, settings);
            var ads = (HouseAdvertising)PlatformServices.Of(runtime).advertising!;
            var reports = new IgnoresReports();
            ads.Initialize("game", false, reports);
            ads.Load("video", reports);
            ads.Show("video", reports);
            // Read straight after Show with no frame run, so this is the opening card.
            firstShown.Add(SceneObject.Find(HouseAdvertising.OverlayName)!.GetComponent<HouseAdPlayer>()!.shownCard!.title);
        }

        Assert.Equal([.. titles, titles[0]], firstShown);
    }

    private sealed class QuitsAtFrame : Component
    {
        public int frame;
        public override void Update()
        {
            if (Time.frameCount == frame) Application.Quit();
        }
    }

    [Fact]
    public void Quitting_ends_the_headless_loop_after_that_frame()
    {
        using var runtime = new GameRuntime(log: new DebugLog(TextWriter.Null), context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        new SceneObject("Quitter").AddComponent<QuitsAtFrame>().frame = 5;

        // Asks for 60 seconds, far more than 5 frames, so the run can end at 5 only through the
        // quit. The frame that calls Quit is still counted.
        var stats = new HeadlessHost().Run(runtime, new HostSession { seconds = 60 });

        Assert.Equal(5, stats.frames);
    }
}
