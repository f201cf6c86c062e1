namespace Skerrow.Engine.Services;

/// <summary>An analytics service: named custom events with text parameters, sent and forgotten.</summary>
public interface IAnalyticsService
{
    /// <summary>Sends <paramref name="eventName"/> with its parameters in the given order; never throws for a failed send.</summary>
    void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>No analytics: events are dropped.</summary>
public sealed class AnalyticsOff : IAnalyticsService
{
    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
}
