using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>The bonus-time finale after a clear. It has no show yet: it ends at once and earns nothing.</summary>
public sealed class InGameFinale : Behaviour
{
    public int RewardCoin;
    private Action? _callback;

    public IEnumerator Show(Action callback)
    {
        _callback = callback;
        yield break;
    }

    /// <summary>Adds coins a special paid during the finale; <paramref name="delay"/> is when the shown total catches up.</summary>
    public void AddRewardCoin(int value, float delay)
    {
        if (value > 0) RewardCoin += value;
    }

    public void Skip()
    {
        StopAllRoutines();
        _callback?.Invoke();
    }
}
