/*
 * Shows the bought item's picture and count, then hides itself and raises OnCompleteEffectBuy once
 * the animation is 90 percent through. SetPlay fills in the picture, activates the object and
 * starts CheckEnd, which polls the animator.
 */
using System.Collections;
using System.Globalization;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Specials;

/// <summary>The short bought-item picture a shop plays before it completes a purchase.</summary>
public sealed class EffectBuyItem : Behaviour
{
    /// <summary>Raised when the picture is nearly over.</summary>
    public event Action? OnCompleteEffectBuy;
    public Image? imgItem;
    public Label? txtCount;
    public Animator? animator;

    protected internal override void OnEnable() => animator ??= GetComponent<Animator>();

    public void SetPlay(string sprite, int count)
    {
        if (imgItem != null) imgItem.sprite = sprite;
        if (txtCount != null) txtCount.text = count.ToString(CultureInfo.InvariantCulture);
        gameObject.SetActive(true);
        StartRoutine(CheckEnd());
    }

    private IEnumerator CheckEnd()
    {
        while (true)
        {
            // Looked up again on each pass, so an animator that is still missing delays the end
            // instead of failing.
            animator ??= GetComponent<Animator>();
            // normalizedTime is a fraction of the clip: a 2 s clip passes at 1.8 s.
            if (animator != null && animator.GetCurrentStateInfo(0).normalizedTime >= 0.9f)
            {
                if (OnCompleteEffectBuy != null)
                {
                    // Hidden before the event, so handlers find the picture already inactive.
                    // Without a subscriber it stays visible.
                    gameObject.SetActive(false);
                    OnCompleteEffectBuy.Invoke();
                }
                yield return null;
                yield break;
            }
            yield return null;
        }
    }
}
