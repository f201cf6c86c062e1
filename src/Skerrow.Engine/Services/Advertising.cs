namespace Skerrow.Engine.Services;

/// <summary>Why an advertising service could not start.</summary>
public enum AdsInitializationError { Unknown, InvalidArgument, Disabled, InternalError }

/// <summary>Why an advertisement could not be loaded.</summary>
public enum AdsLoadError { Unknown, NotInitialized, InvalidArgument, NoFill, Disabled }

/// <summary>Why an advertisement could not be shown.</summary>
public enum AdsShowError { Unknown, NotInitialized, NotReady, AlreadyShowing, Interrupted, Disabled }

/// <summary>How a shown advertisement ended.</summary>
public enum AdsShowCompletionState { Completed, Skipped }

/// <summary>A named category of key-value entries handed to the service before it starts (consent, for one).</summary>
public sealed class AdvertisingMetaData
{
    private readonly List<KeyValuePair<string, string>> items = new();

    public AdvertisingMetaData(string category) => this.category = category ?? throw new ArgumentNullException(nameof(category));

    public string category { get; }
    public IReadOnlyList<KeyValuePair<string, string>> entries => items;

    /// <summary>Sets an entry; a key set twice keeps its first place and takes the later value.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        int index = items.FindIndex(e => e.Key == key);
        if (index >= 0) items[index] = new(key, value);
        else items.Add(new(key, value));
    }

    public string? Get(string key)
    {
        foreach (var entry in items)
            if (entry.Key == key) return entry.Value;
        return null;
    }
}

public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdsInitializationError error, string message);
}

public interface IAdsLoadListener
{
    void OnAdLoaded(string unitId);
    void OnAdFailedToLoad(string unitId, AdsLoadError error, string message);
}

public interface IAdsShowListener
{
    void OnShowStart(string unitId);
    void OnShowClick(string unitId);
    void OnShowComplete(string unitId, AdsShowCompletionState state);
    void OnShowFailure(string unitId, AdsShowError error, string message);
}

/// <summary>
/// An advertising service. Every report reaches its listener on the main thread, in a later frame part than the
/// call that asked for it (never from inside the call). Every <see cref="Show"/> is answered by exactly one of
/// <see cref="IAdsShowListener.OnShowComplete"/> or <see cref="IAdsShowListener.OnShowFailure"/>.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>The short name the service goes by in log lines.</summary>
    string name { get; }
    bool isInitialized { get; }
    void SetMetaData(AdvertisingMetaData metaData);
    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);
    void Load(string unitId, IAdsLoadListener listener);
    void Show(string unitId, IAdsShowListener listener);
}
