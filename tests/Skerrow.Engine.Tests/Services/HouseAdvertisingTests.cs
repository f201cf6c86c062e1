/*
 * Drives the built-in advertising through a real GameRuntime, one sixtieth of a second at a time,
 * and checks what its listener hears. Reports go into a plain list of actions instead of straight
 * to the listener; Deliver runs them, and Frame calls it after each runtime step. Most tests call
 * Ready first, then Show, then run frames until the card ends, is skipped or is interrupted. Input
 * is handed to the runtime through Feed, one action per frame.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Tests.Support;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Services;

public sealed class HouseAdvertisingTests : IDisposable
{
    /// <summary>
    /// Made before the ads object and disposed after each test; the overlay is looked up among its
    /// scene objects.
    /// </summary>
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    private readonly List<Action> queue = new();
    private readonly Listener listener = new();
    private readonly Feed feed = new();
    private readonly HouseAdvertising ads;

    public HouseAdvertisingTests()
    {
        runtime.inputFeed = feed;
        ads = new HouseAdvertising(queue.Add, [new HouseAdCard("The Island", "Sail out to the lighthouse", new Texture2D(64, 36, "island"))]);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>Reports reach the listener only from the main-thread queue, never inside the call.</summary>
    private void Deliver()
    {
        // Copies and clears before running anything, so a report that queues another leaves it for
        // the next Deliver instead of changing the list during the loop.
        var due = queue.ToArray();
        queue.Clear();
        foreach (var report in due) report();
    }

    private void Frame(Action<InputState>? input = null)
    {
        // Assigned on each call, null included, so input from an earlier frame cannot carry over.
        feed.next = input;
        runtime.Frame(1f / 60f);
        // Comes after the runtime step, so reports raised during this frame have been heard by the
        // time Frame returns.
        Deliver();
    }

    private void Frames(float seconds)
    {
        // Rounds to whole frames: 1.1 seconds is 66 frames. Rounding rather than cutting off keeps
        // a product just under a whole number from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Frame();
    }

    /// <summary>
    /// Leaves the ads initialised with one load of "video" ready, and clears what was heard so
    /// tests compare only what follows.
    /// </summary>
    private void Ready()
    {
        ads.Initialize("game", false, listener);
        ads.Load("video", listener);
        Deliver();
        listener.heard.Clear();
    }

    /// <summary>
    /// Works only while the overlay exists, so call it between Show and the end of the card.
    /// </summary>
    private static HouseAdPlayer Player() => SceneObject.Find(HouseAdvertising.OverlayName)!.GetComponent<HouseAdPlayer>()!;

    private string[] Labels() => GuiDrawList.Of(runtime).drawn.ToArray().Where(c => c.kind is GuiCommandKind.Label or GuiCommandKind.CenteredLabel).Select(c => c.text!).ToArray();

    [Fact]
    public void Initialising_and_loading_report_back_through_the_main_thread_queue()
    {
        ads.SetMetaData(Privacy());
        ads.Initialize("game", true, listener);
        ads.Load("video", listener);
        // Three calls have been made and nothing is heard, which proves that no report is sent
        // from inside a call.
        Assert.Empty(listener.heard);

        Deliver();

        Assert.Equal(["initialized", "loaded video"], listener.heard);
        Assert.True(ads.isInitialized && ads.testMode);
        Assert.Equal("app", ads.GetMetaData("privacy")!.Get("mode"));
    }

    private static AdvertisingMetaData Privacy()
    {
        var data = new AdvertisingMetaData("privacy");
        data.Set("mode", "app");
        return data;
    }

    /// <summary>
    /// Pairs a situation, matched by the switch in the test below, with the one line the listener
    /// must hear. The double space in the last row is where the empty unit id falls.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "no game id", "initialization failed InvalidArgument" },
        { "load before initialising", "load failed video NotInitialized" },
        { "show before initialising", "show failed video NotInitialized" },
        { "show with nothing loaded", "show failed video NotReady" },
        { "empty unit", "load failed  InvalidArgument" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_be_done_is_refused_through_the_listener(string situation, string heard)
    {
        switch (situation)
        {
            // A blank game id is refused just as a missing one would be.
            case "no game id": ads.Initialize(" ", false, listener); break;
            case "load before initialising": ads.Load("video", listener); break;
            case "show before initialising": ads.Show("video", listener); break;
            case "show with nothing loaded":
                ads.Initialize("game", false, listener);
                // Flushes and drops the "initialized" report, so the refusal is the only thing
                // left to hear.
                Deliver();
                listener.heard.Clear();
                ads.Show("video", listener);
                break;
            case "empty unit":
                ads.Initialize("game", false, listener);
                Deliver();
                listener.heard.Clear();
                ads.Load("", listener);
                break;
        }
        // Refusals take the same route as successes: queued first, heard on delivery.
        Assert.Empty(listener.heard);
        Deliver();
        Assert.Equal([heard], listener.heard);
        // A refused request must not leave an overlay on the screen.
        Assert.Null(SceneObject.Find(HouseAdvertising.OverlayName));
    }

    [Fact]
    public void A_card_left_alone_runs_its_time_and_completes_once()
    {
        Ready();
        ads.Show("video", listener);
        Frame();
        Assert.Equal(["show start video"], listener.heard);
        Assert.True(ads.isShowing);

        // With the frame already run, this makes one frame more than the card's length, enough to
        // reach its end despite rounding in the summed time.
        Frames(ads.seconds);

        Assert.Equal(["show start video", "show complete video Completed"], listener.heard);
        // A further second shows that completion is not reported again and that the overlay is
        // gone.
        Frames(1f);
        Assert.Null(SceneObject.Find(HouseAdvertising.OverlayName));
        Assert.False(ads.isShowing);
        Assert.Equal(2, listener.heard.Count);
    }

    [Fact]
    public void The_countdown_shows_until_the_card_can_be_skipped_then_the_skip_button()
    {
        Ready();
        ads.Show("video", listener);
        Frame();
        // One frame in, the label still says 2, and after 67 frames (about 1.12 seconds) it says
        // 1, so the remaining time is rounded up.
        Assert.Contains("Skip in 2", Labels());
        Assert.Contains("The Island", Labels());

        Frames(1.1f);
        Assert.Contains("Skip in 1", Labels());
        // Pressed and released while the countdown runs: it must neither skip now nor count later
        // as a held key.
        Frame(i => i.SetKey(KeyCode.Escape, true));
        Frame(i => i.SetKey(KeyCode.Escape, false));
        Assert.Equal(["show start video"], listener.heard);

        // Brings the total to 129 frames, about 2.15 seconds, by which time the button has
        // replaced the countdown.
        Frames(1f);
        Assert.Contains("SKIP", Labels());
        Assert.DoesNotContain(Labels(), l => l.StartsWith("Skip in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.JoystickButton0)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Once_skippable_a_key_or_pad_button_skips(KeyCode key)
    {
        Ready();
        ads.Show("video", listener);
        // The extra tenth of a second, 6 frames, puts the card clearly past the point where
        // skipping is allowed.
        Frames(ads.skippableAfterSeconds + 0.1f);

        Frame(i => i.SetKey(key, true));

        Assert.Equal(["show start video", "show complete video Skipped"], listener.heard);
    }

    [Fact]
    public void A_click_on_the_skip_button_skips_and_a_click_on_the_picture_is_reported_as_a_click()
    {
        Ready();
        ads.Show("video", listener);
        Frames(ads.skippableAfterSeconds + 0.1f);
        var player = Player();
        // Both points are taken before any touch, while the player exists.
        Vector2 picture = ToTouch(player.pictureRect), skip = ToTouch(player.skipButton);

        // The picture comes first because a click on it leaves the card running, whereas the skip
        // ends it.
        Frame(i => i.AddTouch(new Touch { fingerId = 0, position = picture, phase = TouchPhase.Began }));
        Frame(i => i.AddTouch(new Touch { fingerId = 0, position = skip, phase = TouchPhase.Began }));

        Assert.Equal(["show start video", "show click video", "show complete video Skipped"], listener.heard);
    }

    /// <summary>
    /// The interface measures y down from the top and touches measure it up from the bottom: on a
    /// 720 high screen, a centre at 100 becomes 620.
    /// </summary>
    private Vector2 ToTouch(Rect gui) => new(gui.centerX, runtime.screenHeight - gui.centerY);

    [Fact]
    public void A_card_taken_off_the_screen_before_its_end_fails_once()
    {
        Ready();
        ads.Show("video", listener);
        Frame();

        // Destroys the overlay behind the ads object's back; running the full time afterwards
        // shows that no completion follows the failure.
        SceneObject.DestroyImmediate(SceneObject.Find(HouseAdvertising.OverlayName));
        Frames(ads.seconds);

        Assert.Equal(["show start video", "show failed video Interrupted"], listener.heard);
        Assert.False(ads.isShowing);
    }

    [Fact]
    public void A_second_show_while_one_runs_fails_and_the_first_still_ends()
    {
        Ready();
        // Loads again so that the second Show cannot be refused merely for want of a loaded ad.
        ads.Load("video", listener);
        ads.Show("video", listener);
        // No frame has run here, so the start report is queued by Show itself and not by the first
        // update.
        Deliver();
        ads.Show("video", listener);
        Frames(ads.seconds + 0.1f);

        Assert.Equal(["loaded video", "show start video", "show failed video AlreadyShowing", "show complete video Completed"], listener.heard);
    }

    [Fact]
    public void Each_load_readies_one_show_and_takes_the_next_card()
    {
        var two = new HouseAdvertising(queue.Add, [new HouseAdCard("A", "a", new Texture2D(4, 4)), new HouseAdCard("B", "b", new Texture2D(4, 4))]);
        two.Initialize("game", false, listener);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            two.Load("video", listener);
            two.Show("video", listener);
            // The card is on the player as soon as Show returns, before any frame or delivery.
            shown.Add(Player().shownCard!.title);
            // Lets the card finish, as the next Show would otherwise be refused with
            // AlreadyShowing.
            Frames(two.seconds + 0.1f);
        }
        // There is no Load before this one, and the earlier loads were each used up by a show.
        two.Show("video", listener);
        Deliver();

        Assert.Equal(["A", "B", "A"], shown);
        Assert.Equal("show failed video NotReady", listener.heard[^1]);
    }

    /// <summary>
    /// The index wraps round the three cards: 1 starts at B, and 5 leaves a remainder of 2, so it
    /// starts at C.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "B", "C", "A" })]
    [InlineData(5, new[] { "C", "A", "B" })]
    public void The_first_load_takes_the_given_card_counted_round_the_list(int firstCard, string[] expected)
    {
        string[] titles = ["A", "B", "C"];
        var cards = titles.Select(t => new HouseAdCard(t, t, new Texture2D(4, 4))).ToArray();
        var three = new HouseAdvertising(queue.Add, cards, firstCard: firstCard);
        three.Initialize("game", false, listener);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            three.Load("video", listener);
            three.Show("video", listener);
            shown.Add(Player().shownCard!.title);
            Frames(three.seconds + 0.1f);
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_listener_component_destroyed_before_the_report_hears_nothing()
    {
        var component = new SceneObject("Menu").AddComponent<ListeningComponent>();
        ads.Initialize("game", false, component);
        // Happens between the queued report and its delivery, so the check for a destroyed
        // listener has to be made when the report runs.
        SceneObject.DestroyImmediate(component.sceneObject);

        Deliver();

        Assert.Equal(0, component.reports);
    }

    [Fact]
    public void Advertising_turned_off_fails_every_request_at_once_through_the_queue()
    {
        var off = new AdvertisingOff(queue.Add);
        off.Initialize("game", false, listener);
        off.Load("video", listener);
        off.Show("video", listener);
        Assert.Empty(listener.heard);

        Deliver();

        Assert.Equal(["initialization failed Disabled", "load failed video Disabled", "show failed video Disabled"], listener.heard);
    }

    /// <summary>
    /// A listener that is also a component, so it can be destroyed. Both callbacks count, so zero
    /// means that neither was called.
    /// </summary>
    private sealed class ListeningComponent : Component, IAdsInitializationListener
    {
        public int reports;
        public void OnInitializationComplete() => reports++;
        public void OnInitializationFailed(AdsInitializationError error, string message) => reports++;
    }

    /// <summary>
    /// Writes each callback as one line of text, so a test can compare order and content together.
    /// The messages are left out, which keeps tests free of their wording.
    /// </summary>
    private sealed class Listener : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
    {
        public readonly List<string> heard = new();
        public void OnInitializationComplete() => heard.Add("initialized");
        public void OnInitializationFailed(AdsInitializationError error, string message) => heard.Add($"initialization failed {error}");
        public void OnAdLoaded(string unitId) => heard.Add($"loaded {unitId}");
        public void OnAdFailedToLoad(string unitId, AdsLoadError error, string message) => heard.Add($"load failed {unitId} {error}");
        public void OnShowStart(string unitId) => heard.Add($"show start {unitId}");
        public void OnShowClick(string unitId) => heard.Add($"show click {unitId}");
        public void OnShowComplete(string unitId, AdsShowCompletionState state) => heard.Add($"show complete {unitId} {state}");
        public void OnShowFailure(string unitId, AdsShowError error, string message) => heard.Add($"show failed {unitId} {error}");
    }

    private sealed class Feed : IInputFeed
    {
        public Action<InputState>? next;

        public void Poll(InputState input, TimeState time)
        {
            next?.Invoke(input);
            // Cleared after use, so an action applies to a single poll and a key stays down until
            // another action releases it.
            next = null;
        }
    }
}
