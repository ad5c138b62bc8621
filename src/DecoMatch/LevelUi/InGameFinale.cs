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

    public void Skip()
    {
        StopAllRoutines();
        _callback?.Invoke();
    }
}
