using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// A balance on the bar or a popup: written when it changes, unless its hold is on (a fly-in is still to land),
/// and counted up to the balance over time on request.
/// </summary>
public abstract class BalanceCounter : Behaviour
{
    public Label? text;

    /// <summary>The balance this counter last wrote itself; count-ups leave it alone.</summary>
    protected int lastWritten = -1;

    private Tween _countUp;

    protected abstract int Balance(PlayerDataManager player);
    protected abstract bool Held { get; }
    protected virtual Ease CountUpEase => Ease.OutQuad;

    protected internal override void Awake() => text ??= GetComponent<Label>();

    protected internal override void LateUpdate()
    {
        if (text == null || Held || !PlayerDataManager.HasInstance) return;
        int value = Balance(PlayerDataManager.Instance);
        if (value == lastWritten) return;
        // A count-up still running would write older numbers over the new balance (a hold released before its
        // fly-in ended): the balance wins.
        _countUp.Kill();
        text.text = Utils.GetCurrencyNumberString(value);
        lastWritten = value;
    }

    /// <summary>Counts from the number shown to the balance of this moment; the target given is not used.</summary>
    public void TweenTargetValue(int targetValue, float duration, float delay)
    {
        if (text == null || !PlayerDataManager.HasInstance) return;
        _countUp.Kill();
        _countUp = CounterText.CountUp(text, Balance(PlayerDataManager.Instance), duration, delay, CountUpEase);
    }

    /// <summary>The balance changed: write it on the next frame the hold allows, even when it is the last one written.</summary>
    public void MarkChanged() => lastWritten = int.MinValue;

    /// <summary>The number the counter shows now.</summary>
    public int Shown => CounterText.Shown(text);

    protected internal override void OnDestroy() => _countUp.Kill();
}
