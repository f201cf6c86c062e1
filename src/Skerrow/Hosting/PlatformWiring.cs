using Skerrow.Cli;
using Skerrow.Desktop.Services;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Hosting;

/// <summary>
/// Installs the desktop's platform services on a runtime: the house advertisement, going on round its cards
/// from one program start to the next (or none, when the setting "house_ads_enabled" is 0 or <c>--no-ads</c> is given), analytics appended to analytics.jsonl in the data folder,
/// links through the system's opener when there is a window (only logged without one), and no Android bridge.
/// </summary>
internal static class PlatformWiring
{
    public const string AdsEnabledKey = "house_ads_enabled";

    public static void Install(GameRuntime runtime, LaunchOptions options, bool windowed, Action<Action> postToMainThread, KeyValueSettings settings)
    {
        var services = PlatformServices.Of(runtime);
        services.advertising = AdsEnabled(options, settings)
            ? new HouseAdvertising(postToMainThread, () => HouseAdCards.All(runtime.context.assetCache), firstCard: FirstAdCard(settings))
            : new AdvertisingOff(postToMainThread);
        services.analytics = new JsonLinesAnalytics(runtime.context.GetFile(JsonLinesAnalytics.DefaultFileName));
        services.urls = windowed ? new SystemUrlOpener() : new NoUrlHandler();
        services.androidBridge = null;
    }

    /// <summary>
    /// The menu visits counted so far ("nb_launch_app_key") pick the first card, so a new start of the program goes
    /// on round the maps rather than opening on the first every time, and a run on the same data folder repeats.
    /// </summary>
    private static int FirstAdCard(KeyValueSettings settings) => Math.Max(0, settings.GetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY));

    /// <summary>On unless <c>--no-ads</c> or the setting is 0; a setting other than 0 or 1 is logged and leaves them on.</summary>
    public static bool AdsEnabled(LaunchOptions options, KeyValueSettings settings)
    {
        if (options.noAds) return false;
        int value = settings.GetInt(AdsEnabledKey, 1);
        if (value is 0 or 1) return value == 1;
        Debug.LogError($"{settings.FilePath}: \"{AdsEnabledKey}\" must be 0 (off) or 1 (on), not {value}; advertisements stay on.");
        return true;
    }
}
