/*
 * Runs the build button of a prop from tap to paid build. OnPressBuildButton opens the card and
 * hides the other room buttons; the drag icon then follows the pointer and tells the drop area
 * when it enters or leaves. On release the drop area asks BuildUpManager to pay: success plays the
 * install effect and shrinks the button away before CompleteBuild, failure shows a short message
 * and reports the reason. The three button classes find each other through baseEvent, owner and
 * dropArea, which must be wired before a drag starts.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The build button of one prop: closed it bobs by the prop; opened it shows the prop's name and price, and its icon
/// dragged onto the prop builds it when the player holds the price in stars.
/// </summary>
public sealed class BuildButtonEvent : Behaviour
{
    /// <summary>
    /// Corner signs with x to the right and y up; Layout compares against them, and its last branch
    /// serves rb and any other value.
    /// </summary>
    public static readonly Vector2 lt = new(-1, 1), rt = new(1, 1), lb = new(-1, -1), rb = new(1, -1);

    /// <summary>
    /// Must be set before Start, which uses it to look up the prop's name and price.
    /// </summary>
    public int objectIndex;
    public GameObject? ObjBlocker;
    public Image? ImageIcon, ImageIcon2;
    public Label? TextObjectName, TextObjectPrice;
    public GameObject? ObjStep1, ObjStep2, ObjStep2InfoPanel, ObjStep2Arrow, EffDragOK, ObjDragIcon, ObjTarget;
    public EpisodePrefabData? episodePrefabData;
    public Tween? step1ButtonTweener;
    public BuildButtonDropEvent? dropArea;

    private static BuildUpManager Manager => BuildUpManager.Instance;

    /// <summary>Where the info panel and its arrow go for a button in each quarter of the screen.</summary>
    public static (float arrowZ, Vector2 arrow, Vector2 panel) Layout(Vector2 quadrant) =>
        quadrant == lt ? (-45f, new Vector2(-99, 83), new Vector2(-169, 172))
        : quadrant == rt ? (-135f, new Vector2(87, 94), new Vector2(150, 169))
        : quadrant == lb ? (45f, new Vector2(-90, -95), new Vector2(-162, -184))
        : (-225f, new Vector2(92, -90), new Vector2(163, -161));

    /// <summary>The quarter a button at a screen point (y down) opens towards: towards the screen's centre.</summary>
    public static Vector2 QuadrantFor(Vector2 screenYDown, Vector2 screenSize) =>
        new(screenYDown.X < screenSize.X / 2 ? 1 : -1, screenYDown.Y > screenSize.Y / 2 ? 1 : -1);

    protected internal override void Start()
    {
        base.Start();
        // Chooses the closed look, with the round button shown and the card and blocker hidden; it
        // does not deactivate the button's own object.
        SetActive(false);
        episodePrefabData = Manager.episodePrefab?.GetData(objectIndex);
        if (TextObjectName != null) TextObjectName.text = episodePrefabData?.GetName() ?? "";
        if (TextObjectPrice != null) TextObjectPrice.text = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        EffDragOK?.SetActive(false);
        TweenAnimationStep1Button();
    }

    public int Price => EpisodePrefab.GetProbPrice(BuildUpManager.EpisodeNo, objectIndex, Manager.episodePrefab);

    public void TweenAnimationStep1Button()
    {
        if (ObjStep1 == null) return;
        var t = ObjStep1.transform;
        // Stopping the old bob and returning to zero keeps restarts from stacking tweens or
        // drifting upwards, as the move starts from the current position.
        t.KillTweens();
        t.localPosition = Vector3.Zero;
        // The random delay of up to 0.8 seconds keeps several buttons from bobbing in step.
        step1ButtonTweener = t.TweenLocalMoveY(9f, 1f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo)
            .SetDelay(GameRandom.Range(0f, 0.8f));
    }

    protected internal override void Update()
    {
        // Starts the bob again whenever the closed button is visible but its tween is missing,
        // finished or stopped.
        if (ObjStep1 != null && ObjStep1.activeSelf && step1ButtonTweener is not { IsActive: true, IsPlaying: true })
            TweenAnimationStep1Button();
    }

    public bool IsOpen => ObjStep2 != null && ObjStep2.activeSelf;

    /// <summary>The back key closes an opened button, except during the tutorial; true when it was taken.</summary>
    public bool OnBackKey()
    {
        if (!IsOpen || Manager.isActiveTutorial) return false;
        SetActive(false);
        // Undoes the HideUIButtons(true) made on opening; closing the card without it would leave
        // the other buttons hidden.
        Manager.HideUIButtons(false);
        return true;
    }

    /// <summary>
    /// Switches between the opened card (true) and the closed button (false). It handles only this
    /// button's own objects, so callers pair it with HideUIButtons on the manager.
    /// </summary>
    public void SetActive(bool step)
    {
        if (step)
        {
            ObjStep1?.SetActive(false);
            if (ObjStep2 != null)
            {
                ObjStep2.SetActive(true);
                ObjStep2.transform.localScale = Vector3.Zero;
                ObjStep2.transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
            }
            if (ObjBlocker != null)
            {
                ObjBlocker.SetActive(true);
                if (ObjBlocker.GetComponent<Button>() is { } b)
                {
                    // Each opening adds a handler, so the earlier one is removed first; otherwise
                    // one tap would close the card several times over.
                    b.onClick.RemoveAllListeners();
                    b.onClick.AddListener(() =>
                    {
                        if (Manager.isActiveTutorial) return;
                        SetActive(false);
                        Manager.HideUIButtons(false);
                    });
                }
            }
            return;
        }
        // Brings back full size after the shrink in BuildCompleteEvent, which calls this once its
        // tween ends.
        transform.localScale = Vector3.One;
        ObjStep1?.SetActive(true);
        ObjStep2?.SetActive(false);
        ObjBlocker?.SetActive(false);
    }

    public void OnPressBuildButton()
    {
        SoundSFX.Play(SFXIndex.EpisodeObjectSelect);
        SetActive(true);
        Manager.HideUIButtons(true);
        // World y runs up while QuadrantFor expects y down. On a 1080 by 1920 screen a button at
        // world (200, 1620) becomes (200, 300), in the upper left; QuadrantFor gives (1, -1),
        // which is rb, so the panel goes to (163, -161), right and down.
        var screen = new Vector2(transform.position.X, Screen.height - transform.position.Y);
        var (z, arrow, panel) = Layout(QuadrantFor(screen, new Vector2(Screen.width, Screen.height)));
        if (ObjStep2Arrow != null)
        {
            ObjStep2Arrow.transform.localRotation = z;
            RectTransform.Of(ObjStep2Arrow).anchoredPosition = arrow;
        }
        if (ObjStep2InfoPanel != null) RectTransform.Of(ObjStep2InfoPanel).anchoredPosition = panel;
        if (BuildUpManager.EpisodeNo == 1 && objectIndex == 0)
        {
            // The first build is the tutorial's: a stray second tap must not close it at once.
            EventSystem.Enabled = false;
            Tween.DelayedCall(0.6f, () => EventSystem.Enabled = true);
        }
    }

    /// <summary>The drop succeeded: the stars are taken and the prop is stored built at once, then the button goes.</summary>
    public void BuildCompleteEvent()
    {
        // Payment was already made in OnDrop; CompleteBuild waits for the 0.2 second shrink so
        // that the button is seen to go first.
        transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            SetActive(false);
            Manager.CompleteBuild(objectIndex);
        });
    }

    protected internal override void OnDestroy()
    {
        // The blocker and drop area are siblings of the button, not children, so they would
        // outlive it if not destroyed here.
        if (ObjBlocker != null) GameObject.Destroy(ObjBlocker);
        if (dropArea != null) GameObject.Destroy(dropArea.gameObject);
        base.OnDestroy();
    }
}

/// <summary>The draggable icon of an opened build button.</summary>
public sealed class BuildButtonDragEvent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public BuildButtonEvent? baseEvent;
    /// <summary>
    /// The icon's resting place, read once in Start; each release and each disabling puts the icon
    /// back here.
    /// </summary>
    public Vector2 basePosition;
    /// <summary>
    /// Whether the last drag event was over the area, so that enter and exit are reported only when
    /// this changes.
    /// </summary>
    private bool _over;

    protected internal override void Start()
    {
        base.Start();
        basePosition = RectTransform.Of(gameObject).anchoredPosition;
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // Pointer y counts down from the top and world y up from the bottom: with a height of
        // 1920, pointer y 300 becomes 1620.
        var world = new Vector3(e.position.X, Screen.height - e.position.Y, 0);
        transform.position = world;
        var area = baseEvent?.dropArea;
        bool over = area != null && area.Contains(new Vector2(world.X, world.Y));
        if (over == _over) return;
        _over = over;
        if (over) area!.OnPointerEnter(this);
        else area?.OnPointerExit();
    }

    public void OnEndDrag(PointerEventData e)
    {
        var area = baseEvent?.dropArea;
        var at = new Vector2(e.position.X, Screen.height - e.position.Y);
        // Resets the icon and the glow before the drop is judged. The test uses the release point
        // kept in "at", so moving the icon does not affect it, and a refused drop leaves the card
        // open with its icon at rest.
        Return();
        if (area != null && area.Contains(at)) area.OnDrop(this);
    }

    private void Return()
    {
        _over = false;
        baseEvent?.dropArea?.OnPointerExit();
        RectTransform.Of(gameObject).anchoredPosition = basePosition;
    }

    protected internal override void OnDisable()
    {
        // Before Start has run basePosition is still zero, and the card can be hidden that early
        // by the button's own Start.
        if (IsStarted) RectTransform.Of(gameObject).anchoredPosition = basePosition;
        base.OnDisable();
    }
}

/// <summary>The drop area over a prop: a dragged build button dropped here builds the prop when the stars suffice.</summary>
public sealed class BuildButtonDropEvent : Behaviour
{
    public GameObject? EffDragOK;
    public Image? image;
    public Color onColor = Color.red, offColor = Color.white;
    public BuildButtonEvent? owner;

    protected internal override void Start()
    {
        base.Start();
        image = gameObject.GetComponent<Image>();
    }

    /// <summary>
    /// A purely geometric test on the area's rectangle, so it works although the area's picture is
    /// fully transparent.
    /// </summary>
    public bool Contains(Vector2 world) => RectTransform.Of(gameObject).ContainsWorldPoint(world);

    public void OnPointerEnter(BuildButtonDragEvent drag)
    {
        if (drag.baseEvent?.EffDragOK is { } fx) fx.SetActive(true);
    }

    public void OnPointerExit()
    {
        // Both references are cleared because either may be unset; BuildButtonView gives both the
        // same glow object.
        EffDragOK?.SetActive(false);
        owner?.EffDragOK?.SetActive(false);
    }

    public void OnDrop(BuildButtonDragEvent drag)
    {
        var button = drag.baseEvent;
        if (button == null) return;
        var manager = BuildUpManager.Instance;
        int price = button.Price;
        int index = button.objectIndex;
        // Payment and storing are one call, and its result alone decides the outcome: nothing is
        // shown as built unless it returns true.
        if (manager.PayAndBuild(index, price, 1, asTask: false))
        {
            SoundSFX.Play(SFXIndex.EpisodeObjectInstall);
            manager.ShowBuildEffect(index, BuildUpEffectType.Install);
            button.BuildCompleteEvent();
            return;
        }
        // Attached to the button's parent, so the message does not scale or vanish with the
        // button.
        NeedSoftCoinMessage.Create(price, button.transform.parent);
        // The reason text is parsed as a BuildFailedReason name; a text that matches none is
        // reported as Etc.
        BuildUpAnalytics.BuildFailed(BuildUpManager.EpisodeNo, index, price, "InsufficientSoftCoin");
    }
}

/// <summary>"Not enough stars": a short message that rises and fades by the button.</summary>
public sealed class NeedSoftCoinMessage : Behaviour
{
    public Label? TextNeedCoinValue;
    public float animationTime = 1f;
    public Ease easeType = Ease.OutQuad;
    public CanvasGroup? group;

    /// <summary>
    /// The sound plays even without a parent; in that case no message is made and null is returned.
    /// </summary>
    public static NeedSoftCoinMessage? Create(int needSoftCoin, Transform? parent = null)
    {
        SoundSFX.Play(SFXIndex.EpisodeObjectNotEnoughtCoin);
        if (parent == null) return null;
        var rt = HudTemplates.Box("NeedSoftCoinMessage", parent, Vector2.Zero, new Vector2(420, 90));
        HudTemplates.Img(rt, SpriteNames.PanelDark, sliced: true);
        var msg = rt.gameObject.AddComponent<NeedSoftCoinMessage>();
        msg.group = rt.gameObject.AddComponent<CanvasGroup>();
        // Lets taps pass through the message to what lies under it.
        msg.group.blocksRaycasts = false;
        msg.TextNeedCoinValue = HudTemplates.Text(HudTemplates.Box("Text", rt.transform, Vector2.Zero, new Vector2(390, 70)),
            $"Not enough stars: {needSoftCoin} needed", 32, HudTemplates.Gold, HudTemplates.Ink, 3f);
        return msg;
    }

    protected internal override void Start()
    {
        base.Start();
        var t = transform;
        t.TweenLocalMoveY(t.localPosition.Y + 110, animationTime).SetEase(easeType);
        if (group != null)
        {
            var g = group;
            Tween.Value(1f, 0f, animationTime, a => g.alpha = a).SetTarget(t).SetEase(easeType);
        }
        t.localScale = new Vector3(0.85f, 0.85f, 1);
        // Pulses between 0.85 and full size, half of animationTime each way, so 0.5 seconds up and
        // 0.5 down at the default. The loop has no end of its own; the delayed Destroy below stops
        // it.
        t.TweenScale(Vector3.One, animationTime / 2).SetLoops(-1, LoopType.Yoyo);
        GameObject.Destroy(gameObject, animationTime);
    }
}
