namespace Skerrow.Engine.Services;

/// <summary>
/// Advertising turned off (a setting, or <c>--no-ads</c>): nothing starts, nothing loads, and every show fails at
/// once, so a game that waits for the end of an advertisement goes on straight away.
/// </summary>
public sealed class AdvertisingOff : IAdvertisingService
{
    public const string TurnedOffMessage = "advertisements are turned off";

    private readonly Action<Action> postToMainThread;

    /// <param name="postToMainThread">queues a report for the main thread (the runtime's completion queue)</param>
    public AdvertisingOff(Action<Action> postToMainThread) =>
        this.postToMainThread = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));

    public string name => HouseAdvertising.ServiceName;
    public bool isInitialized => false;

    public void SetMetaData(AdvertisingMetaData metaData) => ArgumentNullException.ThrowIfNull(metaData);

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener) =>
        postToMainThread(() => listener.OnInitializationFailed(AdsInitializationError.Disabled, TurnedOffMessage));

    public void Load(string unitId, IAdsLoadListener listener) =>
        postToMainThread(() => listener.OnAdFailedToLoad(unitId, AdsLoadError.Disabled, TurnedOffMessage));

    public void Show(string unitId, IAdsShowListener listener) =>
        postToMainThread(() => listener.OnShowFailure(unitId, AdsShowError.Disabled, TurnedOffMessage));
}
