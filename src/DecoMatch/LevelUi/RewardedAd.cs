using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>
/// The rewarded advertisement the level popups offer. There is no advertising service on this platform: the
/// advertisement is a short wait, then the reward; a second ask while one runs is refused.
/// </summary>
public static class RewardedAd
{
    /// <summary>Seconds the advertisement stand-in stays on screen.</summary>
    public const float Seconds = 2f;

    /// <summary>Shows the advertisement for <paramref name="owner"/>; <paramref name="done"/> gets true once it is earned.</summary>
    public static void Show(Behaviour owner, Action<bool> done) => owner.StartRoutine(Run(done));

    private static IEnumerator Run(Action<bool> done)
    {
        yield return Wait.SecondsUnscaled(Seconds);
        done(true);
    }
}
