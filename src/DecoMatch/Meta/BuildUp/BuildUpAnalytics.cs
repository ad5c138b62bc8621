using DecoMatch.Platform;

namespace DecoMatch.Meta;

/// <summary>
/// The build-up's analytics reports. The analytics manager hangs its sender here; until then a failed build is
/// only logged.
/// </summary>
public static class BuildUpAnalytics
{
    private static readonly WorldLocal<Action<int, int, int, string>?> _buildFailed = new((Action<int, int, int, string>?)null);

    /// <summary>Receives (episode, prop, price, reason) of every build that did not happen.</summary>
    public static Action<int, int, int, string>? BuildFailedSink { get => _buildFailed.Value; set => _buildFailed.Value = value; }

    public static void BuildFailed(int episode, int prop, int price, string reason)
    {
        Log.Info($"build of prop {prop} of episode {episode} at {price} stars did not happen: {reason}", BuildUpManager.Channel);
        BuildFailedSink?.Invoke(episode, prop, price, reason);
    }
}
