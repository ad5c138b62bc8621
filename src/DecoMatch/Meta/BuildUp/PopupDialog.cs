/*
 * Plays one story scene over the room, one dialog row at a time. Open sorts the rows and opens the
 * popup, Start brings in the blinds, and the lower blind's end starts the first line through
 * AnimateDialogueBox and TypeWriter. OnTouchThis completes the line or moves to the next; after
 * the last one, or on skip, Hide sets isEnd and opens the blinds, and OnEventClose returns the
 * characters and dispatches DialogComplete. The typewriter and the touch handler share stripText
 * and currentStriptTextPos. TypeWriter runs on PopupManager and can outlive this popup, so it
 * checks that its objects still exist.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The story between build steps: blinds close in, the speaker slides in beside a box where the line is typed,
/// a touch finishes or advances the line, the skip button ends the scene.
/// </summary>
public sealed class PopupDialog : Popup
{
    /// <summary>
    /// Where a speaker's slide starts or ends, negative on the left: a left speaker comes in from
    /// -200 to its resting -170.
    /// </summary>
    public const float OffScreenX = 200f;
    /// <summary>
    /// Counted once from Start, not for each line, so the tap that led to this scene does not also
    /// touch the dialog.
    /// </summary>
    public const float TouchGuardSeconds = 0.5f;

    /// <summary>
    /// Seconds per character: a line of 40 characters takes two seconds to type.
    /// </summary>
    public float speedText = 0.05f;
    public RectTransform? CinematicBlindTop, CinematicBlindBottom, ObjSkipButton, ObjDialog;
    public Label? TextTouchToSkip, charNameText, dialogueText;
    public RectTransform? PosMainChar1LeftPos, PosMainChar1RightPos, PosMainChar2LeftPos, PosMainChar2RightPos, PosClientLeftPos, PosClientRightPos;
    public GameObject? ObjBlocker;

    public readonly List<PacketDataSpecDialog> listDialogData = new();
    public int currentSequence;
    public PacketDataSpecDialog? currentDialogData;
    /// <summary>
    /// The current line without its commands. TypeWriter also uses this very string object to tell
    /// whether its line is still the current one.
    /// </summary>
    public string stripText = "";
    /// <summary>
    /// How many characters are shown. 0 means that typing has not begun, and the length of
    /// stripText means that the line is complete.
    /// </summary>
    public int currentStriptTextPos;
    /// <summary>
    /// Commands of the current line that have not run yet; each is removed as it runs, and
    /// completing the line by touch drops the rest.
    /// </summary>
    public List<SpecialCommand> specialCommands = new();
    /// <summary>
    /// startTime is set once for the touch guard, while dialogDurationTime restarts with each line
    /// and gives the time reported by SendStoryFlow.
    /// </summary>
    public float startTime, dialogDurationTime;
    public Transform? ObjMainChar1, ObjMainChar2;
    public GameObject? ObjClient;
    /// <summary>
    /// Set by Hide and not reset. Delayed steps look at it so that they start nothing in a scene
    /// that is closing.
    /// </summary>
    public bool isEnd;
    /// <summary>Every command that ran, in order (the story tools read it).</summary>
    public readonly List<SpecialCommand> ranCommands = new();

    /// <summary>
    /// The resting x of each anchor, noted before the first slide. Slides move the anchors
    /// themselves, so a later reading could catch one halfway.
    /// </summary>
    private readonly Dictionary<RectTransform, float> _anchorX = new();
    private RectTransform? _lastSpeaker;
    private float _blindTopScale = 1f, _blindBottomScale = 1f, _skipY;
    private bool _started;

    /// <summary>
    /// Null when the room's manager does not exist, so the dialog can also play without a room.
    /// </summary>
    private static BuildUpManager? Manager => BuildUpManager.HasInstance ? BuildUpManager.Instance : null;
    private static int Episode => BuildUpManager.EpisodeNo;

    protected override void BuildView()
    {
        // The blinds are this scene's opening and closing motion, so the popup's usual one is
        // turned off.
        ShowOpenCloseTweenEffect = false;
        var view = HudTemplates.Box("MainView", transform, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        MainView = view.gameObject;

        var blocker = HudTemplates.Box("ObjBlocker", view.transform, Vector2.Zero, Vector2.Zero);
        blocker.Stretch();
        var bimg = HudTemplates.Img(blocker, SpriteNames.White, sliced: true);
        bimg.color = new Color(0.05f, 0.02f, 0.08f, 0.35f);
        bimg.raycastTarget = true;
        var touch = blocker.gameObject.AddComponent<Button>();
        touch.targetGraphic = bimg;
        // The blocker fills the whole view, so it must not shrink under a finger as a normal
        // button does.
        touch.pressedScale = 1f;
        touch.onClick.AddListener(OnTouchThis);
        ObjBlocker = blocker.gameObject;

        CinematicBlindTop = Blind(view, "CinematicBlindTop", top: true);
        CinematicBlindBottom = Blind(view, "CinematicBlindBottom", top: false);

        PosMainChar1LeftPos = Anchor(view, "PosMainChar1LeftPos", -170);
        PosMainChar1RightPos = Anchor(view, "PosMainChar1RightPos", 170);
        PosMainChar2LeftPos = Anchor(view, "PosMainChar2LeftPos", -170);
        PosMainChar2RightPos = Anchor(view, "PosMainChar2RightPos", 170);
        PosClientLeftPos = Anchor(view, "PosClientLeftPos", -170);
        PosClientRightPos = Anchor(view, "PosClientRightPos", 170);

        ObjDialog = HudTemplates.Box("ObjDialog", view.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(680, 280));
        HudTemplates.Img(ObjDialog, SpriteNames.Panel, sliced: true);
        var nameTag = HudTemplates.Box("NameTag", ObjDialog.transform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(250, 70));
        HudTemplates.Img(nameTag, SpriteNames.Ribbon, sliced: true);
        charNameText = HudTemplates.Text(HudTemplates.Box("charNameText", nameTag.transform, new Vector2(0, 8), new Vector2(200, 48)), "", 34, Color.white, PopupLook.RibbonInk, 3f);
        dialogueText = HudTemplates.Text(HudTemplates.Box("dialogueText", ObjDialog.transform, new Vector2(0, -16), new Vector2(610, 200)), "", 36, PopupLook.Ink, new Color(0, 0, 0, 0), 0f);
        dialogueText.bold = false;
        dialogueText.overflow = TextOverflow.Wrap;
        dialogueText.alignment = TextAnchor.UpperLeft;

        TextTouchToSkip = HudTemplates.Text(HudTemplates.Box("TextTouchToSkip", view.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(500, 50)),
            "Touch to continue", 30, Color.white, HudTemplates.Ink, 3f);

        ObjSkipButton = HudTemplates.Box("ObjSkipButton", view.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24, -36), new Vector2(170, 76));
        var skipBack = HudTemplates.Img(ObjSkipButton, SpriteNames.ButtonGray, sliced: true);
        skipBack.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", ObjSkipButton.transform, new Vector2(0, 4), new Vector2(150, 56)), "Skip", 34, Color.white, HudTemplates.Ink, 3f);
        var skip = ObjSkipButton.gameObject.AddComponent<Button>();
        skip.targetGraphic = skipBack;
        skip.onClick.AddListener(OnPressSkipButton);
    }

    private static RectTransform Blind(RectTransform view, string name, bool top)
    {
        // Anchor and pivot both lie on the screen edge, so scaling y up from 0 makes the blind
        // grow inwards from there.
        var y = top ? 1f : 0f;
        var rt = HudTemplates.Box(name, view.transform, new Vector2(0.5f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(4000, 150));
        HudTemplates.Img(rt, SpriteNames.White, sliced: true).color = new Color(0.04f, 0.02f, 0.06f, 1f);
        return rt;
    }

    // Speakers stand on the lower blind, behind the box.
    private static RectTransform Anchor(RectTransform view, string name, float x)
    {
        var rt = HudTemplates.Box(name, view.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 420), new Vector2(300, 420));
        // Hidden until a row puts its speaker here.
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>Keeps the scene's rows in step order and shows the popup; the first row is current.</summary>
    public void Open(IReadOnlyList<PacketDataSpecDialog> dialogDataOfObject)
    {
        listDialogData.Clear();
        // The sort is stable, so rows with the same step keep the order they came in.
        listDialogData.AddRange(dialogDataOfObject.OrderBy(r => r.step));
        currentSequence = 0;
        // Null for an empty scene, in which case Show starts no line. The row must be in place
        // before BaseOpen, because the opening reads it.
        currentDialogData = listDialogData.FirstOrDefault();
        BaseOpen();
    }

    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        enableOpenCloseSound = false;
        ObjBlocker?.SetActive(true);
        startTime = GameTime.unscaledTime;
        // Has to run before Show, while the anchors still stand where BuildView put them.
        foreach (var a in Anchors()) _anchorX[a] = a.anchoredPosition.X;
        Show();
    }

    private IEnumerable<RectTransform> Anchors()
    {
        foreach (var a in new[] { PosMainChar1LeftPos, PosMainChar1RightPos, PosMainChar2LeftPos, PosMainChar2RightPos, PosClientLeftPos, PosClientRightPos })
            if (a != null) yield return a;
    }

    private void Show()
    {
        Manager?.Dispatcher(eBuildEventType.DialogStart);
        ObjDialog?.gameObject.SetActive(false);
        if (TextTouchToSkip != null)
        {
            var c = TextTouchToSkip.color;
            // Fully transparent at first; the hint fades in after two seconds, for a player who
            // has not touched yet.
            TextTouchToSkip.color = new Color(c.r, c.g, c.b, 0f);
            TextTouchToSkip.TweenFade(1f, 1f).SetDelay(2f).SetTarget(TextTouchToSkip.transform);
        }
        if (CinematicBlindTop != null)
        {
            // The full height is read before the blind is flattened, since the tween needs it as
            // its goal.
            _blindTopScale = CinematicBlindTop.transform.localScale.Y;
            CinematicBlindTop.transform.localScale = new Vector3(1, 0, 1);
            CinematicBlindTop.transform.TweenScale(new Vector3(1, _blindTopScale, 1), 1f);
        }
        if (CinematicBlindBottom != null)
        {
            _blindBottomScale = CinematicBlindBottom.transform.localScale.Y;
            CinematicBlindBottom.transform.localScale = new Vector3(1, 0, 1);
            CinematicBlindBottom.transform.TweenScale(new Vector3(1, _blindBottomScale, 1), 1f).OnComplete(() =>
            {
                // The first line waits until the lower blind has closed after one second. By then
                // the scene may have been skipped, hence the test of isEnd.
                if (!isEnd && currentDialogData != null) AnimateDialogueBox(LangOf(currentDialogData.key), false);
            });
        }
        if (ObjSkipButton != null)
        {
            _skipY = ObjSkipButton.anchoredPosition.Y;
            var rt = ObjSkipButton;
            // Starts 36 above the top edge and drops to its place 36 below it.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 36);
            Tween.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y), _skipY, 0.6f)
                .SetDelay(0.2f).SetTarget(rt.transform);
        }
    }

    /// <summary>
    /// An empty key gives empty text; a key without a translation is shown as it is.
    /// </summary>
    private static string LangOf(string? key) =>
        string.IsNullOrEmpty(key) ? "" : LocalizingStringManager.Instance.GetLangValue(key) is { Length: > 0 } t ? t : key;

    /// <summary>Starts a line: the speaker, then the box, then the typewriter (on the popup manager, so a skip cannot cut it mid-way).</summary>
    public void AnimateDialogueBox(string text, bool duplicateChar)
    {
        dialogDurationTime = GameTime.unscaledTime;
        PopupManager.Instance.StartRoutine(TypeWriter(text, duplicateChar));
    }

    /// <summary>
    /// The speaker and the cleared text come at once, the box after 0.3 seconds and the first
    /// character after 0.6. duplicateChar means that the speaker of the previous line goes on
    /// talking and does not slide in again.
    /// </summary>
    private IEnumerator TypeWriter(string text, bool duplicateChar)
    {
        SoundSFX.Play(SFXIndex.EpisodeOpenDialog);
        SetUpSpeaker(duplicateChar);
        if (dialogueText != null) dialogueText.text = "";
        currentStriptTextPos = 0;
        // Both are taken from the same raw text, and a command's Index is compared with a position
        // in the stripped text, so the two must be made together.
        specialCommands = SpecialCommand.Parse(text);
        stripText = SpecialCommand.Strip(text);
        yield return Wait.Seconds(0.3f);
        // A skip during the pause sets isEnd, and the box must not open again after that.
        if (!isEnd && ObjDialog != null && !ObjDialog.gameObject.IsDestroyed)
        {
            // With the pivot at the bottom the box grows upwards from its lower edge; Hide moves
            // the pivot to the middle for shrinking.
            ObjDialog.pivot = new Vector2(0.5f, 0f);
            ObjDialog.gameObject.SetActive(true);
            ObjDialog.transform.localScale = Vector3.Zero;
            ObjDialog.transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutQuad);
        }
        yield return Wait.Seconds(0.3f);
        var line = stripText;
        while (true)
        {
            // A touch can start the next line while this routine is still in its wait. The
            // position then counts in the new line, and without the reference test two routines
            // would type into one box.
            if (IsDestroyed || dialogueText == null || dialogueText.IsDestroyed || !ReferenceEquals(line, stripText)) yield break;
            if (currentStriptTextPos >= stripText.Length) yield break;
            // Runs backwards because entries are removed on the way. Commands act before the
            // character at their position appears, and of two at the same position the later entry
            // runs first.
            for (int i = specialCommands.Count - 1; i >= 0; i--)
            {
                if (specialCommands[i].Index != currentStriptTextPos) continue;
                var command = specialCommands[i];
                specialCommands.RemoveAt(i);
                command.Run();
                ranCommands.Add(command);
            }
            dialogueText.text += stripText[currentStriptTextPos];
            currentStriptTextPos++;
            yield return Wait.Seconds(speedText);
        }
    }

    /// <summary>
    /// Puts the current row's talker on its side of the screen. A position other than LEFT counts
    /// as right, and a talker other than MAIN_1 or MAIN_2 is treated as a client.
    /// </summary>
    private void SetUpSpeaker(bool duplicateChar)
    {
        var row = currentDialogData;
        if (row == null) return;
        bool left = row.position == "LEFT";
        var lang = LocalizingStringManager.Instance;
        switch (row.talker)
        {
            case "MAIN_1":
                if (charNameText != null)
                {
                    lang.SetLangValue(charNameText, "MAIN_CHAR_NAME_1");
                    // Replaces the name just set with the row's own talker_name; the second main
                    // character keeps the name from its language key.
                    charNameText.text = LangOf(row.talker_name);
                }
                // Taken from the pool once per scene and then moved between anchors; OnEventClose
                // gives it back.
                ObjMainChar1 ??= SpawnMainChar(1);
                ShowSpeaker(ObjMainChar1, left ? PosMainChar1LeftPos : PosMainChar1RightPos, left, duplicateChar, 1, row.expression);
                break;
            case "MAIN_2":
                if (charNameText != null)
                {
                    lang.SetLangValue(charNameText, "MAIN_CHAR_NAME_2");
                }
                ObjMainChar2 ??= SpawnMainChar(2);
                ShowSpeaker(ObjMainChar2, left ? PosMainChar2LeftPos : PosMainChar2RightPos, left, duplicateChar, 2, row.expression);
                break;
            default:
                if (charNameText != null) charNameText.text = "Client";
                ObjClient ??= MakeClient();
                var anchor = left ? PosClientLeftPos : PosClientRightPos;
                if (anchor != null && ObjClient != null)
                {
                    // Done for every line, since the one client object serves both sides and may
                    // have to change over.
                    ObjClient.transform.SetParent(anchor.transform, false);
                    var img = ObjClient.GetComponent<Image>()!;
                    var m = Manager;
                    // CLIENT_1 and CLIENT_2 get their own picture if the manager has one;
                    // otherwise the general client picture is used.
                    img.sprite = row.talker == "CLIENT_1" && m?.ImageClientChar1 != null ? m.ImageClientChar1
                        : row.talker == "CLIENT_2" && m?.ImageClientChar2 != null ? m.ImageClientChar2
                        : m?.ImageClientChar;
                    var rt = RectTransform.Of(ObjClient);
                    rt.sizeDelta = new Vector2(300, 300);
                    rt.pivot = new Vector2(0.5f, 0f);
                    rt.anchoredPosition = new Vector2(0, -150);
                    if (!duplicateChar) CharTweening(anchor, left, true, _anchorX.GetValueOrDefault(anchor, anchor.anchoredPosition.X));
                }
                break;
        }
    }

    private void ShowSpeaker(Transform? character, RectTransform? anchor, bool left, bool duplicateChar, int charNo, string? expression)
    {
        if (character == null || anchor == null) return;
        character.SetParent(anchor.transform, false);
        var rt = character.gameObject.GetComponent<RectTransform>();
        // Position and scale are reset because the character comes from a pool or from another
        // anchor.
        if (rt != null) rt.anchoredPosition = Vector2.Zero;
        character.localScale = Vector3.One;
        // A speaker who goes on talking does not slide in again, but the anchor is switched on in
        // case this line stands on the other side.
        if (!duplicateChar) CharTweening(anchor, left, true, _anchorX.GetValueOrDefault(anchor, anchor.anchoredPosition.X));
        else anchor.gameObject.SetActive(true);
        // A row without an expression leaves the character in its present one.
        if (expression != null) UIManager.Instance.SetMainCharAnimation(charNo, character.gameObject, expression, 0);
    }

    private static Transform? SpawnMainChar(int no)
    {
        // The pool and its templates must exist before a character can be asked for.
        MainCharPool.Ensure();
        return UIManager.Instance.GetSpawnedMainChar(no)?.transform;
    }

    /// <summary>
    /// Made under the popup itself; SetUpSpeaker then moves it to an anchor. Its endless tween runs
    /// the height between 1 and 0.985, one second each way.
    /// </summary>
    private GameObject MakeClient()
    {
        var rt = HudTemplates.Box("client", transform, Vector2.Zero, new Vector2(300, 300));
        var img = HudTemplates.Img(rt, "");
        img.preserveAspect = true;
        // A slow breath keeps the picture alive while it speaks.
        rt.transform.TweenScale(new Vector3(1f, 1f - 0.015f, 1f), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InQuad);
        return rt.gameObject;
    }

    /// <summary>Slides a speaker's anchor in from, or out to, its side of the screen.</summary>
    public void CharTweening(RectTransform obj, bool isLeft, bool show, float startX)
    {
        // Stops a slide still under way on this anchor, or the old and the new one would both set
        // its x.
        obj.transform.KillTweens();
        _lastSpeaker = obj;
        float off = isLeft ? -OffScreenX : OffScreenX;
        // startX is the resting place in both directions: a right speaker enters from 200 to 170
        // and leaves from 170 to 200.
        float from = show ? off : startX, to = show ? startX : off;
        if (show) obj.gameObject.SetActive(true);
        obj.anchoredPosition = new Vector2(from, obj.anchoredPosition.Y);
        var t = Tween.To(() => obj.anchoredPosition.X, x => obj.anchoredPosition = new Vector2(x, obj.anchoredPosition.Y), to, 0.4f).SetTarget(obj.transform);
        if (!show) t.OnComplete(() => { if (!obj.IsDestroyed) obj.gameObject.SetActive(false); });
    }

    private void HideLastSpeaker()
    {
        if (_lastSpeaker == null) return;
        // The side is worked out from the anchor, because currentDialogData may already be the
        // next row.
        bool left = _lastSpeaker == PosMainChar1LeftPos || _lastSpeaker == PosMainChar2LeftPos || _lastSpeaker == PosClientLeftPos;
        CharTweening(_lastSpeaker, left, false, _anchorX.GetValueOrDefault(_lastSpeaker, _lastSpeaker.anchoredPosition.X));
    }

    public void OnTouchThis()
    {
        // Ignored just after the start, once the scene is ending, and before the first character
        // is typed, so a quick second tap cannot pass over a line unseen.
        if (GameTime.unscaledTime - startTime < TouchGuardSeconds || isEnd || stripText.Length == 0 || currentStriptTextPos == 0) return;
        if (currentStriptTextPos < stripText.Length)
        {
            // The first touch during typing shows the whole line. Commands not yet reached are
            // dropped: they do not run and are not added to ranCommands.
            if (dialogueText != null) dialogueText.text = stripText;
            currentStriptTextPos = stripText.Length;
            specialCommands.Clear();
            return;
        }
        // Reported before the sequence moves on, because the report reads the current row and its
        // number.
        SendStoryFlow(false);
        // With three rows the last has sequence 2, and a touch there ends the scene.
        if (currentSequence >= listDialogData.Count - 1)
        {
            Hide();
            return;
        }
        var previous = currentDialogData;
        currentSequence++;
        currentDialogData = listDialogData[currentSequence];
        // The same talker twice in a row stays in place: no slide out here and none in with the
        // next line.
        bool same = previous?.talker == currentDialogData.talker;
        if (!same) HideLastSpeaker();
        if (ObjDialog != null)
        {
            ObjDialog.transform.KillTweens();
            // Gone after 0.2 seconds, before TypeWriter opens the box again at 0.3.
            ObjDialog.transform.TweenScale(Vector3.Zero, 0.2f);
        }
        AnimateDialogueBox(LangOf(currentDialogData.key), same);
    }

    public void OnPressSkipButton()
    {
        // This does not reach the typewriter, which runs on PopupManager and ends through its own
        // checks.
        StopAllRoutines();
        // Only this scene's own motions stop: the room and the bar keep theirs.
        KillOwnTweens();
        // Switched off before Hide, which then finds the box inactive and leaves out its shrinking
        // motion.
        ObjDialog?.gameObject.SetActive(false);
        if (isEnd) return;
        Hide();
        SendStoryFlow(true);
    }

    private void KillOwnTweens()
    {
        KillTweensUnder(transform);
        // The tree walk above stops tweens held by transforms; those held by a label or image
        // itself have to be stopped one by one.
        foreach (var l in GetComponentsInChildren<Label>(true)) Tweener.Kill(l);
        foreach (var i in GetComponentsInChildren<Image>(true)) Tweener.Kill(i);
    }

    private static void KillTweensUnder(Transform t)
    {
        t.KillTweens();
        // Walks a copy of the children, so a change to the list during the walk does no harm.
        foreach (var c in t.children.ToArray()) KillTweensUnder(c);
    }

    /// <summary>
    /// Sends the row's prop, its place in the scene and the seconds since its line began; skip
    /// tells a press of the button from a normal advance.
    /// </summary>
    private void SendStoryFlow(bool skip) =>
        AppEventManager.Instance.SendAppEventUserStoryFlow(Episode, currentDialogData?.prop_id ?? 0, currentSequence,
            GameTime.unscaledTime - dialogDurationTime, skip);

    /// <summary>Ends the scene: the speaker and box leave, the blinds open, then the popup closes.</summary>
    public void Hide()
    {
        // Set first, so that touches and delayed steps do nothing from here on.
        isEnd = true;
        ObjSkipButton?.gameObject.SetActive(false);
        TextTouchToSkip?.gameObject.SetActive(false);
        HideLastSpeaker();
        if (ObjDialog != null && ObjDialog.gameObject.activeSelf)
        {
            ObjDialog.pivot = new Vector2(0.5f, 0.5f);
            ObjDialog.transform.localScale = Vector3.One;
            ObjDialog.transform.TweenScale(Vector3.Zero, 0.24f).SetEase(Ease.OutQuart);
        }
        var blocker = ObjBlocker;
        // Runs on PopupManager, so it does not depend on this popup's own routines. The blocker
        // goes after 0.3 seconds, halfway through the opening of the blinds.
        PopupManager.Instance.StartRoutine(HideBlockerLater(blocker));
        // Input stays off until OnEventClose turns it on again, so each way through this method
        // has to end there.
        UIManager.Instance.DisableEventSystem();
        CinematicBlindTop?.transform.TweenScale(new Vector3(1, 0, 1), 0.6f);
        // The lower blind's end closes the popup after 0.6 seconds; without a blind there is
        // nothing to wait for and it closes at once.
        if (CinematicBlindBottom != null)
            CinematicBlindBottom.transform.TweenScale(new Vector3(1, 0, 1), 0.6f).OnComplete(OnEventClose);
        else OnEventClose();
    }

    private static IEnumerator HideBlockerLater(GameObject? blocker)
    {
        yield return Wait.Seconds(0.3f);
        if (blocker != null && !blocker.IsDestroyed) blocker.SetActive(false);
    }

    public override void OnEventClose()
    {
        // A second call must do nothing, or DialogComplete would be dispatched twice.
        if (!IsOpen) return;
        UIManager.Instance.EnableEventSystem();
        // The characters are children of this popup's anchors, so they return to the pool before
        // the popup closes.
        MainCharPool.GiveBack(ObjMainChar1);
        MainCharPool.GiveBack(ObjMainChar2);
        ObjMainChar1 = ObjMainChar2 = null;
        // Dispatched before the base close, and on every closing that gets past the check above,
        // skipped scenes included.
        Manager?.Dispatcher(eBuildEventType.DialogComplete);
        base.OnEventClose();
    }
}
