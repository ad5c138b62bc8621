using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Shell;

/// <summary>
/// Base of every dialog. Made by <see cref="PopupManager.Create"/>, configured through its chained setters and
/// opened with <see cref="BaseOpen"/>: it slides up into place while its buttons pop in, and leaves by OK,
/// negative or close, each running the opener's action after the popup is off the stack.
/// </summary>
public class Popup : Behaviour
{
    public const float SlideDistance = 720f;
    /// <summary>Seconds a child takes to pop in.</summary>
    public const float PopInSeconds = 0.3f;

    public int PriorityAtLobby;
    public bool ImportantPriorityAtLobby = true;
    /// <summary>The visible body; hidden while another popup lies above this one.</summary>
    public GameObject? MainView;
    public readonly List<GameObject> CloseTweeningButtons = new();
    public readonly List<GameObject> DefaultTweeningButtons = new();
    private readonly Dictionary<GameObject, Vector3> dicTweeningBaseScale = new();
    public bool DoBackBlur = true;
    public bool UseClosingByBlocker = true;
    private Action? eventClose, eventHooking, eventNegative, eventOK;
    public readonly List<GameObject> layoutObjects = new();
    public readonly List<PopupLayout> layouts = new();
    public readonly List<GameObject> ListTweenObjects = new();
    public float listTweenObjectsDelay;
    public PopupType popupType = PopupType.PopupNone;
    public bool ShowOpenCloseTweenEffect = true;
    public float totalListDelay, tweeningMaxDelay;
    public readonly List<TweeningPopupObject> tweeningObjects = new();
    public float tweenTimeToOpen = 0.5f;
    public float tweenTimeToClose = 0.25f;
    /// <summary>The back key leaves this popup open.</summary>
    public bool DisableBackKey;
    public bool enabledTouchBlock = true;
    public bool enabledBackBlocking = true;
    public bool enableOpenCloseSound = true;
    public bool doingCloseAnimate, doingOKEventAnimate;
    public Animator? aniOpenClose;

    private bool _built;

    /// <summary>On the popup stack now.</summary>
    public bool IsOpen => PopupManager.HasInstance && PopupManager.Instance.IsOnStack(this);

    /// <summary>Whether a close or OK slide-out is running.</summary>
    public bool IsLeaving => doingCloseAnimate || doingOKEventAnimate;

    public Popup SetHookingEvent(Action? e) { eventHooking = e; return this; }
    public Popup SetCloseEvent(Action? e) { eventClose = e; return this; }
    public Popup SetOKEvent(Action? e) { eventOK = e; return this; }
    public Popup SetNegativeEvent(Action? e) { eventNegative = e; return this; }

    public Popup SetBlocking(bool touchBlock, bool show)
    {
        PopupManager.Instance.SetBlocking(this, touchBlock, show);
        return this;
    }

    public Popup SetDisableBackKey()
    {
        DisableBackKey = true;
        return this;
    }

    /// <summary>Builds the popup's objects once, before it is first shown.</summary>
    protected virtual void BuildView() { }

    /// <summary>The first-enable step, after the view exists.</summary>
    protected virtual void OnFirstEnable() { }

    /// <summary>Makes the view now (openers that fill it before opening call this).</summary>
    public void EnsureView()
    {
        if (_built) return;
        _built = true;
        aniOpenClose = GetComponent<Animator>();
        BuildView();
        OnFirstEnable();
    }

    protected void RunHooking()
    {
        var e = eventHooking;
        eventHooking = null;
        e?.Invoke();
    }

    public virtual void SoundPlayShow()
    {
        if (enableOpenCloseSound) SoundSFX.Play(SFXIndex.ZoomPopupShow);
    }

    public virtual void SoundPlayHide() { }

    /// <summary>Opens the popup: it becomes current (once on the stack, however often it is opened), shows and slides in.</summary>
    public void BaseOpen()
    {
        EnsureView();
        var manager = PopupManager.Instance;
        manager.IsActive = true;
        SoundPlayShow();
        manager.AddOpenedPopup(this);
        gameObject.SetActive(true);
        MainView?.SetActive(true);
        if (aniOpenClose != null)
        {
            StopAllRoutines();
            aniOpenClose.Play("FXA_UIPopup_Open");
        }
        else
        {
            StartPopupTween();
        }
        GetComponent<UITweenList>()?.PlayTweenListOpen();
    }

    private static bool InGame => SceneControlManager.Current == SceneType.Game;

    private void StartPopupTween()
    {
        if (ShowOpenCloseTweenEffect)
        {
            GameTime.targetFrameRate = GlobalSetting.FPS;
            transform.KillTweens();
            var rest = 0f;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, rest - SlideDistance, p.Z);
            transform.TweenLocalMoveY(rest, tweenTimeToOpen).SetEase(Ease.OutBack).OnComplete(() =>
            {
                if (InGame) GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
            });
        }
        tweeningMaxDelay = 0f;
        foreach (var t in tweeningObjects)
            if (Usable(t.obj)) tweeningMaxDelay = Math.Max(tweeningMaxDelay, t.delay);
        totalListDelay = tweeningMaxDelay + listTweenObjectsDelay;
        foreach (var o in ListTweenObjects)
            if (Usable(o)) totalListDelay += 0.1f;
        StartTweeningObjects();
    }

    private static bool Usable(GameObject? o) => o != null && !o.IsDestroyed && o.activeSelf;

    private void StartTweeningObjects()
    {
        int played = 0;
        foreach (var o in DefaultTweeningButtons)
            if (o != null && !o.IsDestroyed) { TweenScaleObject(o, PopInSeconds, 0f); played++; }
        if (DefaultTweeningButtons.Count > 0) SoundSFX.PlayCap(SFXIndex.PopupOpenEffectLow);

        foreach (var t in tweeningObjects)
            if (Usable(t.obj)) TweenScaleObject(t.obj, t.duration, t.delay);
        if (tweeningObjects.Count > 0) SoundSFX.PlayCapDelay(this, tweeningObjects[0].delay, SFXIndex.PopupOpenEffectMid);

        foreach (var o in CloseTweeningButtons)
            if (Usable(o)) TweenScaleObject(o, PopInSeconds, tweeningMaxDelay + 0.1f);
        if (CloseTweeningButtons.Count > 0) SoundSFX.PlayCapDelay(this, tweeningMaxDelay + 0.2f, SFXIndex.PopupOpenEffectHigh);

        float delay = tweeningMaxDelay + 0.1f + listTweenObjectsDelay;
        for (int i = 0; i < ListTweenObjects.Count; i++)
        {
            var o = ListTweenObjects[i];
            if (!Usable(o)) continue;
            TweenScaleObject(o, PopInSeconds, delay);
            SoundSFX.PlayCapDelay(this, delay, i == ListTweenObjects.Count - 1 ? SFXIndex.PopupOpenEffectLow : SFXIndex.PopupOpenEffectHigh);
            delay += 0.1f;
        }
    }

    /// <summary>Pops an object in from nothing to its rest scale, which is taken the first time so repeats do not shrink it.</summary>
    public void TweenScaleObject(GameObject obj, float duration, float delay)
    {
        if (!dicTweeningBaseScale.TryGetValue(obj, out var rest))
        {
            rest = obj.transform.localScale;
            dicTweeningBaseScale[obj] = rest;
        }
        obj.transform.KillTweens();
        obj.transform.localScale = Vector3.Zero;
        float wait = delay + (ShowOpenCloseTweenEffect ? 0.2f : 0f);
        obj.transform.TweenScale(rest, duration).SetDelay(wait).SetEase(Ease.OutBack);
    }

    public void SetLayout(LayoutType type, GameObject obj, Vector4 posAndScale) => layouts.Add(new PopupLayout(obj, posAndScale, type));

    /// <summary>Shows the objects of one arrangement (placed and sized when it says so) and hides the rest.</summary>
    public void ChangeLayout(LayoutType type)
    {
        foreach (var o in layoutObjects) o.SetActive(false);
        foreach (var l in layouts)
        {
            if (l.type != type) continue;
            l.obj.SetActive(true);
            if (l.posAndScale == Vector4.Zero) continue;
            var rt = Platform.UI.RectTransform.Of(l.obj);
            l.obj.transform.localPosition = new Vector3(l.posAndScale.X, l.posAndScale.Y, 0);
            rt.sizeDelta = new Vector2(l.posAndScale.Z, l.posAndScale.W);
        }
    }

    /// <summary>Plays the close clip when the popup has an animator.</summary>
    public void ActionMotion(bool isClose)
    {
        if (isClose && aniOpenClose != null) aniOpenClose.Play("FXA_UIPopup_Close");
    }

    /// <summary>Confirmed: slides out (when it slides), then leaves the stack and runs the OK action.</summary>
    public virtual void OnEventOK()
    {
        if (IsLeaving || !IsOpen) return;
        if (ShowOpenCloseTweenEffect)
        {
            GameTime.targetFrameRate = GlobalSetting.FPS;
            doingOKEventAnimate = true;
            SetSimpleCloseAnimation(CheckAnimateOKEvent);
            return;
        }
        var e = eventOK;
        PopupManager.Instance.Close(this);
        e?.Invoke();
    }

    /// <summary>Refused: leaves at once, without a sound or a slide, then runs the negative action.</summary>
    public virtual void OnEventNegative()
    {
        if (IsLeaving || !IsOpen) return;
        var e = eventNegative;
        PopupManager.Instance.Close(this);
        e?.Invoke();
    }

    /// <summary>Closed (its button, the back key, the blocker): slides out, then leaves and runs the close action.</summary>
    public virtual void OnEventClose()
    {
        if (IsLeaving || !IsOpen) return;
        if (enableOpenCloseSound) SoundSFX.Play(SFXIndex.PopupHideAfterClick);
        if (ShowOpenCloseTweenEffect)
        {
            GameTime.targetFrameRate = GlobalSetting.FPS;
            doingCloseAnimate = true;
            SetSimpleCloseAnimation(CheckAnimateCloseEvent);
            return;
        }
        var e = eventClose;
        PopupManager.Instance.Close(this);
        e?.Invoke();
    }

    private void SetSimpleCloseAnimation(Action done)
    {
        transform.KillTweens();
        if (aniOpenClose != null)
        {
            aniOpenClose.Play("FXA_UIPopup_Close");
            StartRoutine(WaitForClip(done));
            return;
        }
        transform.TweenLocalMoveY(-SlideDistance, tweenTimeToClose).SetEase(Ease.OutQuint).OnComplete(done);
    }

    private System.Collections.IEnumerator WaitForClip(Action done)
    {
        while (aniOpenClose != null && aniOpenClose.GetCurrentStateInfo(0).normalizedTime < 1f) yield return null;
        done();
    }

    /// <summary>End of an open or close clip.</summary>
    public void CompleteOkMotion()
    {
        if (InGame) GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        CheckAnimateOKEvent();
    }

    public void CompleteCloseMotion()
    {
        if (InGame) GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        CheckAnimateCloseEvent();
    }

    /// <summary>Finishes an OK slide-out now: the popup leaves and the OK action runs.</summary>
    public void CheckAnimateOKEvent()
    {
        if (!doingOKEventAnimate) return;
        doingOKEventAnimate = false;
        transform.KillTweens();
        var e = eventOK;
        PopupManager.Instance.Close(this);
        if (InGame) GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        e?.Invoke();
    }

    /// <summary>Finishes a close slide-out now: the popup leaves and the close action runs.</summary>
    public void CheckAnimateCloseEvent()
    {
        if (!doingCloseAnimate) return;
        doingCloseAnimate = false;
        transform.KillTweens();
        var e = eventClose;
        PopupManager.Instance.Close(this);
        if (InGame) GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        e?.Invoke();
    }

    /// <summary>The close action as set (the manager's close-all takes it when asked to run it).</summary>
    internal Action? CloseEvent => eventClose;
}
