using Skerrow.Engine.Services;

namespace Skerrow.Game.Tests.Menus;

/// <summary>An advertising service that writes down what it is asked and answers only when the test says so.</summary>
internal sealed class ScriptedAdvertising : IAdvertisingService
{
    public readonly List<string> calls = new();
    /// <summary>Runs at each call, before it is written down: a test's look at the world at that moment.</summary>
    public Action<string>? onCall;
    public IAdsInitializationListener? initializationListener;
    public IAdsLoadListener? loadListener;
    public IAdsShowListener? showListener;

    public string name => "TestAds";
    public bool isInitialized { get; private set; }

    public void SetMetaData(AdvertisingMetaData metaData)
    {
        onCall?.Invoke("metadata");
        calls.Add($"metadata {metaData.category} {string.Join(",", metaData.entries.Select(e => e.Key + "=" + e.Value))}");
    }

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        onCall?.Invoke("initialize");
        calls.Add($"initialize {gameId} {testMode}");
        initializationListener = listener;
    }

    public void Load(string unitId, IAdsLoadListener listener)
    {
        calls.Add($"load {unitId}");
        loadListener = listener;
    }

    public void Show(string unitId, IAdsShowListener listener)
    {
        calls.Add($"show {unitId}");
        showListener = listener;
    }

    public void CompleteInitialization()
    {
        isInitialized = true;
        initializationListener!.OnInitializationComplete();
    }
}
