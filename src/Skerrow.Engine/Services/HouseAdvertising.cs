using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Services;

/// <summary>One card of the house advertisement: a picture with a title and a line under it.</summary>
public sealed record HouseAdCard(string title, string line, Texture2D picture);

/// <summary>
/// Advertising without a network: the game advertises itself. Initialising checks the game identifier, loading
/// picks the next of the game's cards for a unit (in turn, from a given first card), and showing puts that card over the screen for
/// <see cref="seconds"/>, skippable after <see cref="skippableAfterSeconds"/> with a visible countdown. Every show
/// is answered by exactly one of complete (completed or skipped) or failure; a show that cannot run fails at once.
/// Reports go through the runtime's main-thread queue, so they never arrive inside the call that asked for them.
/// </summary>
public sealed class HouseAdvertising : IAdvertisingService
{
    public const string ServiceName = "HouseAds";
    public const string OverlayName = "HouseAdvertisement";

    private readonly Action<Action> postToMainThread;
    private readonly Lazy<IReadOnlyList<HouseAdCard>> cardList;
    private readonly Dictionary<string, HouseAdCard> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdvertisingMetaData> metaData = new(StringComparer.Ordinal);
    private int nextCard;
    private HouseAdPlayer? showing;

    /// <param name="postToMainThread">queues a report for the main thread (the runtime's completion queue)</param>
    /// <param name="cards">what the advertisement may show, taken in turn; none leaves every load unfilled</param>
    /// <param name="firstCard">the card the first load takes, counted round the list (0 or more)</param>
    public HouseAdvertising(Action<Action> postToMainThread, IReadOnlyList<HouseAdCard> cards, float seconds = 5f, float skippableAfterSeconds = 2f, int firstCard = 0)
        : this(postToMainThread, () => cards ?? throw new ArgumentNullException(nameof(cards)), seconds, skippableAfterSeconds, firstCard) { }

    /// <param name="cards">makes the cards on the first load, so their pictures are not painted before the game needs them</param>
    public HouseAdvertising(Action<Action> postToMainThread, Func<IReadOnlyList<HouseAdCard>> cards, float seconds = 5f, float skippableAfterSeconds = 2f, int firstCard = 0)
    {
        this.postToMainThread = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));
        ArgumentNullException.ThrowIfNull(cards);
        ArgumentOutOfRangeException.ThrowIfNegative(firstCard);
        cardList = new Lazy<IReadOnlyList<HouseAdCard>>(cards);
        nextCard = firstCard;
        if (!(seconds > 0f) || !(skippableAfterSeconds >= 0f) || skippableAfterSeconds > seconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A card shows for a positive time and becomes skippable within it.");
        this.seconds = seconds;
        this.skippableAfterSeconds = skippableAfterSeconds;
    }

    public string name => ServiceName;
    public bool isInitialized { get; private set; }
    public bool testMode { get; private set; }
    public float seconds { get; }
    public float skippableAfterSeconds { get; }
    public bool isShowing => showing != null;

    /// <summary>The metadata last handed over under <paramref name="category"/>, or null.</summary>
    public AdvertisingMetaData? GetMetaData(string category) => metaData.GetValueOrDefault(category);

    public void SetMetaData(AdvertisingMetaData metaData)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        this.metaData[metaData.category] = metaData;
    }

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Deliver(listener, () => listener.OnInitializationFailed(AdsInitializationError.InvalidArgument, "the game identifier is empty"));
            return;
        }
        isInitialized = true;
        this.testMode = testMode;
        Deliver(listener, listener.OnInitializationComplete);
    }

    public void Load(string unitId, IAdsLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!isInitialized) Deliver(listener, () => listener.OnAdFailedToLoad(unitId, AdsLoadError.NotInitialized, "the service has not been initialised"));
        else if (string.IsNullOrWhiteSpace(unitId)) Deliver(listener, () => listener.OnAdFailedToLoad(unitId, AdsLoadError.InvalidArgument, "the unit is empty"));
        else if (cardList.Value.Count == 0) Deliver(listener, () => listener.OnAdFailedToLoad(unitId, AdsLoadError.NoFill, "there is no card to show"));
        else
        {
            var cards = cardList.Value;
            nextCard %= cards.Count;
            loaded[unitId] = cards[nextCard];
            nextCard = (nextCard + 1) % cards.Count;
            Deliver(listener, () => listener.OnAdLoaded(unitId));
        }
    }

    public void Show(string unitId, IAdsShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!isInitialized) Fail(AdsShowError.NotInitialized, "the service has not been initialised");
        else if (showing != null) Fail(AdsShowError.AlreadyShowing, "another advertisement is on screen");
        else if (!loaded.Remove(unitId, out var card)) Fail(AdsShowError.NotReady, "no advertisement is loaded for the unit");
        else
        {
            var overlay = new SceneObject(OverlayName);
            showing = overlay.AddComponent<HouseAdPlayer>();
            showing.Begin(this, card, unitId, listener);
        }

        void Fail(AdsShowError error, string message) => Deliver(listener, () => listener.OnShowFailure(unitId, error, message));
    }

    internal void Ended(HouseAdPlayer player)
    {
        if (showing == player) showing = null;
    }

    /// <summary>Queues a report for the main thread; a listener component destroyed meanwhile hears nothing.</summary>
    internal void Deliver(object listener, Action report) =>
        postToMainThread(() =>
        {
            if (listener is Component { isDestroyed: true }) return;
            report();
        });
}
