using Skerrow.Engine.Services;

namespace Skerrow.Game.Menus;

/// <summary>Sends the menus' events to the analytics service; what becomes of a send is not the menus' business.</summary>
public sealed class AnalyticsUseCase
{
    public void trackEvent(string eventName, string key, string value) =>
        Analytics.CustomEvent(eventName, [new(key, value)]);

    /// <summary>"START_GAME" with the map's scene name under "circuit", then the boat's display name under "vehicule".</summary>
    public void trackEventStart(string map, string boat) =>
        Analytics.CustomEvent(AnalyticsEvent.START_GAME, [new(AnalyticsEvent.KEY_CIRCUIT, map), new(AnalyticsEvent.KEY_VEHICULE, boat)]);

    /// <summary>"FINISH_TRIAL": the map's scene name, the boat's display name and the run's time in seconds, to the hundredth.</summary>
    public void trackEventFinishTrial(string map, string boat, float seconds) =>
        Analytics.CustomEvent(AnalyticsEvent.FINISH_TRIAL, [new(AnalyticsEvent.KEY_CIRCUIT, map), new(AnalyticsEvent.KEY_VEHICULE, boat),
            new(AnalyticsEvent.KEY_TIME, seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))]);
}
