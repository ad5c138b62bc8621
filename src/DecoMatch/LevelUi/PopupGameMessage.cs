using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// A message that slides up into the middle of the level screen, rests and slides away by itself. A tap while it
/// rests starts the slide-out at once; a tap while it slides in only lowers the frame rate.
/// </summary>
public class PopupGameMessage : Popup
{
    /// <summary>Below the screen's foot, where the message waits and leaves to.</summary>
    public const float OffscreenY = -1000f;

    public float tweenValueInTime = 2f;
    public float tweenValueOutTime = 1.4f;
    public float tweenValueShowingTime = 2f;
    public GameObject? ObjectMainView;
    public bool isShowing;
    public bool stopShowDelay;
    public bool tweenIsOver;
    private Routine? _show;
    private bool _hiding;
    private bool _started;

    /// <summary>The goal message waits for the scene cover to fade first.</summary>
    protected virtual float LeadIn => 0f;

    protected override void OnFirstEnable()
    {
        // It slides on its own timing and plays its own sounds; a tap goes through its own close.
        ShowOpenCloseTweenEffect = false;
        enableOpenCloseSound = false;
        UseClosingByBlocker = true;
        GameTime.targetFrameRate = GlobalSetting.FPS;
    }

    public override void SoundPlayShow() { }

    /// <summary>Makes the card a tap target that runs the message's close.</summary>
    protected void TapToClose(RectTransform card)
    {
        var tap = card.gameObject.AddComponent<Button>();
        tap.pressedScale = 1f;
        tap.onClick.AddListener(OnEventClose);
        ObjectMainView = card.gameObject;
        transform.localPosition = new Vector3(0f, OffscreenY, 0f);
    }

    protected internal override void OnEnable()
    {
        if (_started) return;
        _started = true;
        _show = StartRoutine(ShowTween());
    }

    public IEnumerator ShowTween()
    {
        transform.localPosition = new Vector3(0f, OffscreenY, 0f);
        if (LeadIn > 0f) yield return Wait.Seconds(LeadIn);
        transform.TweenLocalMoveY(0f, tweenValueInTime).SetEase(Ease.OutCubic);
        SoundSFX.Play(SFXIndex.SlidePopupShow);
        yield return Wait.Seconds(tweenValueInTime);
        isShowing = true;
        // Counted frame by frame, as the level's seeded plays have always been timed.
        float rested = 0f;
        while (rested < tweenValueShowingTime && !stopShowDelay)
        {
            rested += GameTime.deltaTime;
            yield return null;
        }
        isShowing = false;
        if (!stopShowDelay) StartHide();
    }

    /// <summary>Ends the rest now, as a tap does; the show routine is stopped so the hook runs once.</summary>
    protected void CutRestShort()
    {
        if (!isShowing || stopShowDelay) return;
        if (_show != null) StopRoutine(_show);
        stopShowDelay = true;
        StartHide();
    }

    private void StartHide()
    {
        if (_hiding) return;
        _hiding = true;
        StartRoutine(HideTween());
    }

    public IEnumerator HideTween()
    {
        RunHooking();
        transform.TweenLocalMoveY(OffscreenY, tweenValueOutTime).SetEase(Ease.InCubic);
        yield return Wait.Seconds(tweenValueOutTime / 4f);
        SoundSFX.Play(SFXIndex.SlidePopupHide);
        yield return Wait.Seconds(tweenValueOutTime * 3f / 4f);
        tweenIsOver = true;
        if (SceneControlManager.Current != SceneType.Game) SetCloseEvent(null);
        OnEventClose();
    }

    public override void OnEventClose()
    {
        if (isShowing && !stopShowDelay)
        {
            stopShowDelay = true;
            StartHide();
            return;
        }
        if (tweenIsOver) base.OnEventClose();
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
    }
}
