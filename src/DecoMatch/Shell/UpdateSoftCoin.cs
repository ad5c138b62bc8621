using System.Collections;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// The star balance. Without the star hold it shows the balance; with it on, a count-up or the step routine
/// moves the number instead.
/// </summary>
public sealed class UpdateSoftCoin : BalanceCounter
{
    protected override int Balance(PlayerDataManager player) => player.SoftCoin;
    protected override bool Held => UIManager.holdOnUpdateSoftCoin;
    protected override Ease CountUpEase => Ease.InCubic;

    protected internal override void LateUpdate()
    {
        // Stars are rewritten whenever the text is not the balance, so a step count left without the hold is
        // put right on the next frame, as the other counters' change check cannot see it.
        if (text != null && !Held && PlayerDataManager.HasInstance && Shown != PlayerDataManager.Instance.SoftCoin) lastWritten = -1;
        base.LateUpdate();
    }

    /// <summary>Counts by <paramref name="step"/> every <paramref name="delay"/> seconds until the target.</summary>
    public void TweenTargetValueStep(int targetValue, int step, float delay)
    {
        StopAllRoutines();
        if (text == null) return;
        StartRoutine(Steps(targetValue, step, delay));
    }

    private IEnumerator Steps(int targetValue, int step, float delay)
    {
        int count = CounterText.Shown(text);
        // A step that does not head for the target (or is 0) would count for ever: show the target and stop.
        if (count != targetValue && (step == 0 || Math.Sign(step) != Math.Sign((long)targetValue - count)))
        {
            Log.Warning($"star count-up from {count} to {targetValue} by {step} never lands; showing the target", "ui");
            Write(targetValue);
            yield break;
        }
        while (count != targetValue)
        {
            yield return Wait.Seconds(delay);
            long next = (long)count + step;
            // The last step stops on the target instead of passing it.
            count = step > 0 ? (int)Math.Min(next, targetValue) : (int)Math.Max(next, targetValue);
            Write(count);
        }
    }

    private void Write(int n)
    {
        if (text != null && !IsNullOrDestroyed(text)) text.text = Utils.GetCurrencyNumberString(n);
    }
}
