using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Meta;

/// <summary>
/// The build-up's analytics reports: a build that did not happen goes to the analytics and the log.
/// </summary>
public static class BuildUpAnalytics
{
    private static readonly WorldLocal<Action<int, int, int, string>?> _buildFailed = new((Action<int, int, int, string>?)null);

    /// <summary>Receives (episode, prop, price, reason) of every build that did not happen.</summary>
    public static Action<int, int, int, string>? BuildFailedSink { get => _buildFailed.Value; set => _buildFailed.Value = value; }

    public static void BuildFailed(int episode, int prop, int price, string reason)
    {
        Log.Info($"build of prop {prop} of episode {episode} at {price} stars did not happen: {reason}", BuildUpManager.Channel);
        var why = Enum.TryParse<AppEventManager.BuildFailedReason>(reason, out var r) ? r : AppEventManager.BuildFailedReason.Etc;
        AppEventManager.Instance.SendAppEventBuildProbFailed(episode, prop, price, why);
        BuildFailedSink?.Invoke(episode, prop, price, reason);
    }
}
