using System.Collections;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>A notice that slides in at the top (0.4 s), stays two seconds and slides out again (0.45 s).</summary>
public class Banner : Behaviour
{
    public GameObject? ObjectMainView;
    public float fromY = 65f;
    public float tweenValueInTime = 0.4f;
    public float tweenValueShowingTime = 2f;
    public float tweenValueOutTime = 0.45f;
    public bool isShowing;
    /// <summary>Set to keep the banner up until it is closed by hand.</summary>
    public bool stopShowDelay;

    private bool _closed;

    protected internal override void Start()
    {
        fromY = 65f;
        var rt = Platform.UI.RectTransform.Of(gameObject);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        if (ObjectMainView != null)
        {
            var p = ObjectMainView.transform.localPosition;
            ObjectMainView.transform.localPosition = p with { Y = fromY };
        }
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        ObjectMainView?.transform.TweenLocalMoveY(-fromY, tweenValueInTime).SetEase(Ease.OutCubic);
        SoundSFX.Play(SFXIndex.SlidePopupShow);
        yield return Wait.Seconds(tweenValueInTime);
        isShowing = true;
        yield return Wait.Seconds(tweenValueShowingTime);
        isShowing = false;
        if (!stopShowDelay) yield return Hide();
    }

    private IEnumerator Hide()
    {
        ObjectMainView?.transform.TweenLocalMoveY(fromY, tweenValueOutTime).SetEase(Ease.InCubic);
        yield return Wait.Seconds(tweenValueOutTime * 0.25f);
        SoundSFX.Play(SFXIndex.SlidePopupHide);
        yield return Wait.Seconds(tweenValueOutTime * 0.75f);
        CloseBanner();
        GameObject.Destroy(gameObject);
    }

    /// <summary>The banner is gone: one banner fewer is open.</summary>
    public virtual void CloseBanner()
    {
        if (_closed) return;
        _closed = true;
        if (BannerManager.HasInstance) BannerManager.Instance.Close();
    }
}
