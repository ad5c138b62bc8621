namespace DecoMatch.Services;

/// <summary>
/// The outside analytics service the events go to: app events with an optional value to sum and parameters,
/// and the attribution service's named events. Nothing is sent before it is activated.
/// </summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>Called when the social login's start-up completes (app activation).</summary>
    void Activate();

    /// <summary>Each parameter value is an int, a float or a string.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);

    void TrackAttributionEvent(string name);

    /// <summary>The attribution service's in-app purchase of a store product, with its text attributes.</summary>
    void TrackAttributionPurchase(string productId, IReadOnlyDictionary<string, string> attributes);
}
