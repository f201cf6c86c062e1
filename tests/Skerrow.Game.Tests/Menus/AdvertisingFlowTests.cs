using Skerrow.Engine.Services;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

public sealed class AdvertisingFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for every test case, so no calls, saved settings or profile in
    /// this rig carry over from another case.
    /// </summary>
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_first_menu_load_hands_over_the_privacy_metadata_then_initialises_and_loads_once_started()
    {
        rig.LoadMenu();
        Assert.Equal(["metadata privacy mode=app", $"initialize {MenuController.DEFAULT_ADS_GAME_ID} False"], rig.ads.calls);
        Assert.False(MenuController.adsIsInitialized);

        rig.ads.CompleteInitialization();

        Assert.True(MenuController.adsIsInitialized);
        Assert.Equal("load video", rig.ads.calls[^1]);
        var messages = rig.Messages();
        // IndexOf gives -1 for a missing message, and the last check would then look at element 0;
        // the check between them makes that case fail plainly.
        int complete = Array.IndexOf(messages, "TestAds initialization complete.");
        Assert.True(complete >= 0);
        Assert.Equal("Loading Ad: video", messages[complete + 1]);
    }

    [Fact]
    public void A_later_menu_load_in_the_same_process_loads_at_once_without_initialising_again()
    {
        rig.LoadMenu();
        rig.ads.CompleteInitialization();
        // Only the scene goes; the runtime stays, and with it the initialised flag. Clearing the
        // calls leaves just those of the second load to compare.
        rig.runtime.UnloadActiveScene();
        rig.ads.calls.Clear();

        rig.LoadMenu();

        Assert.Equal(["metadata privacy mode=app", "load video"], rig.ads.calls);
    }

    [Fact]
    public void Two_programs_side_by_side_each_keep_their_own_advertising_start_and_profile()
    {
        using var other = new MenuRig();
        // The static flag answers for whichever runtime is current, so the right one must be made
        // current before each load and each check.
        rig.runtime.MakeCurrent();
        rig.LoadMenu();
        rig.ads.CompleteInitialization();
        rig.profile.map = Maps.LAKE;

        other.runtime.MakeCurrent();
        other.LoadMenu();

        // Read for the second runtime: still false although the first has finished, and its map is
        // still the default, not the lake chosen in the first.
        Assert.False(MenuController.adsIsInitialized);
        Assert.Equal($"initialize {MenuController.DEFAULT_ADS_GAME_ID} False", other.ads.calls[^1]);
        Assert.Equal(Maps.POND, other.profile.map);
        rig.runtime.MakeCurrent();
        Assert.True(MenuController.adsIsInitialized);
        Assert.Equal(Maps.LAKE, rig.profile.map);
    }

    [Fact]
    public void A_failed_initialisation_is_asked_again_at_the_next_menu_load()
    {
        rig.LoadMenu();
        rig.ads.initializationListener!.OnInitializationFailed(AdsInitializationError.InternalError, "no luck");
        // The flag staying false is what makes the next menu load initialise again instead of
        // loading an advertisement.
        Assert.False(MenuController.adsIsInitialized);
        Assert.Contains("TestAds Initialization Failed: InternalError - no luck", rig.Messages());
        rig.runtime.UnloadActiveScene();
        rig.ads.calls.Clear();

        rig.LoadMenu();

        Assert.Equal(["metadata privacy mode=app", $"initialize {MenuController.DEFAULT_ADS_GAME_ID} False"], rig.ads.calls);
    }

    [Fact]
    public void A_failed_initialisation_still_launches_the_game_when_the_show_fails()
    {
        var menu = rig.LoadMenu();
        rig.ads.initializationListener!.OnInitializationFailed(AdsInitializationError.InternalError, "no luck");

        // The show is asked for even though initialisation failed. The loading panel stays closed
        // until the service answers, so the failure callback is what starts the game.
        menu.controller.displayAdvertisement();
        Assert.Equal("show video", rig.ads.calls[^1]);
        Assert.False(menu.loadingMenu.activeSelf);
        rig.ads.showListener!.OnShowFailure("video", AdsShowError.NotInitialized, "not started");

        Assert.Contains("Advertisement Show", rig.Messages());
        Assert.Contains("TestAds Error showing Ad Unit video: NotInitialized - not started", rig.Messages());
        Assert.True(menu.loadingMenu.activeSelf);
        // The map loads over several frames, so the test steps until it is active. The pond is the
        // map of an untouched profile.
        rig.FramesUntil(() => rig.runtime.activeScene.name == Maps.POND);
    }

    [Theory]
    [InlineData(AdsShowCompletionState.Completed)]
    [InlineData(AdsShowCompletionState.Skipped)]
    public void A_shown_advertisement_launches_the_game_whether_completed_or_skipped(AdsShowCompletionState state)
    {
        var menu = rig.LoadMenu();
        rig.ads.CompleteInitialization();
        rig.ads.loadListener!.OnAdLoaded("video");
        menu.controller.displayAdvertisement();
        rig.ads.showListener!.OnShowStart("video");
        rig.ads.showListener.OnShowClick("video");

        rig.ads.showListener.OnShowComplete("video", state);

        // Other log lines are filtered out and the order is kept. The same list holds for both
        // states, as the completion message does not name the state.
        var messages = rig.Messages();
        Assert.Equal(["TestAds Loaded Ad Unit video", "Advertisement Show", "TestAds Show Start video", "TestAds Show Click video", "TestAds Show Complete video"],
            messages.Where(m => m.StartsWith("TestAds Loaded", StringComparison.Ordinal) || m.StartsWith("TestAds Show", StringComparison.Ordinal) || m == "Advertisement Show"));
        Assert.True(menu.loadingMenu.activeSelf);
        // Exactly one line, so the callbacks together launch the game only once.
        Assert.Contains("\"START_GAME\"", Assert.Single(rig.AnalyticsLines()));
    }

    [Fact]
    public void A_failed_load_is_only_logged()
    {
        var menu = rig.LoadMenu();
        rig.ads.CompleteInitialization();
        // Counted after initialisation, which has already asked for one load. An unchanged count
        // afterwards shows that a failed load is not tried again.
        int calls = rig.ads.calls.Count;

        rig.ads.loadListener!.OnAdFailedToLoad("video", AdsLoadError.NoFill, "nothing to show");

        Assert.Contains("TestAds Error loading Ad Unit: video - NoFill - nothing to show", rig.Messages());
        Assert.Equal(calls, rig.ads.calls.Count);
        Assert.True(MenuController.adsIsInitialized);
        Assert.False(menu.loadingMenu.activeSelf);
    }
}
