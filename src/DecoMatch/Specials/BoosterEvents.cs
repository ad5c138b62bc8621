using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>The level-wide call to give up an armed booster (the option button, a result); the shell raises it.</summary>
public static class BoosterEvents
{
    private static readonly WorldLocal<Action?> _cancel = new();

    public static event Action? CancelRequested
    {
        add => _cancel.Value += value;
        remove => _cancel.Value -= value;
    }

    public static void RaiseCancel() => _cancel.Value?.Invoke();
}
