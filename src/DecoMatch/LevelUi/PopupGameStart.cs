using System.Collections;
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>
/// The gate of every level: the level, its goals and the pre-level booster slots. Play checks the hearts, then
/// after a short wait starts exactly the level shown (from the lobby behind the curtain, from a level by a
/// reload). A second button plays with three extra moves for an advertisement. On a tutorial level the start
/// step runs and only the booster buttons answer.
/// </summary>
public sealed partial class PopupGameStart : Popup
{
    public const float StartDelay = 0.2f;
    public const int AdMoves = 3;

    /// <summary>Fills the pre-level booster slots of a start card; unset, the card shows one button per pre-level booster.</summary>
    public static Action<PopupGameStart>? FillBoosterSlots { get => _fillSlots.Value; set => _fillSlots.Value = value; }
    private static readonly WorldLocal<Action<PopupGameStart>?> _fillSlots = new();

    /// <summary>Draws the level background from the home before a level leaves the lobby; the home sets it.</summary>
    public static Func<string?>? DrawGameBackground { get => _drawBackground.Value; set => _drawBackground.Value = value; }
    private static readonly WorldLocal<Func<string?>?> _drawBackground = new();

    public int level;
    public int nStartLevel => level;
    public bool isTutorial;
    public Label? TextLevel;
    public RectTransform? TargetList;
    public RectTransform? BoosterSlots;
    public readonly List<ButtonBooster> listBoosterButton = new();
    public readonly List<InGameUICollectBlock> goalCounters = new();
    private bool _started;
    private bool _adRunning;
    private bool _subscribed;

    /// <summary>The level this popup shows and starts.</summary>
    public void Open(int level)
    {
        this.level = level;
        if (TextLevel != null) Refresh();
        CheckPopupTutorial(level);
    }

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 760), "", out var title);
        TextLevel = title;
        PopupLook.Message(card, LevelTexts.Get("POPUP_GAME_START_GOALS", "Goals"), new Vector2(0, 250), new Vector2(520, 50), 34);
        TargetList = HudTemplates.Box("TargetList", card.transform, new Vector2(0, 160), new Vector2(560, 120));
        BoosterSlots = HudTemplates.Box("BoosterSlots", card.transform, new Vector2(0, 30), new Vector2(560, 120));
        try { (FillBoosterSlots ?? BuildPreBoosterSlots)(this); }
        catch (Exception e) { Log.Exception(e, "pre-level booster slots"); }
        foreach (var b in listBoosterButton) b.OnEventButtonClick += OnBoosterClick;
        _subscribed = true;
        var play = PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_START_PLAY", "Play"), SpriteNames.ButtonGreen,
            new Vector2(0, -180), 360, () => OnEventButtonGamePlay(false));
        play.gameObject.name = "Button_Play";
        var ad = PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_START_PLAY_AD", "Play +3 moves") + "  \u25B6",
            SpriteNames.ButtonBlue, new Vector2(0, -300), 400, OnPressAD);
        ad.gameObject.name = "Button_PlayAd";
        PopupLook.CloseButton(this, card);
        BuildExtras(card);
        Refresh();
    }

    /// <summary>One mark-and-buy button per pre-level booster, in the order of the player's slots.</summary>
    public static void BuildPreBoosterSlots(PopupGameStart card)
    {
        if (card.BoosterSlots == null) return;
        HudTemplates.EnsureRegistered();
        var row = card.BoosterSlots.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Kept to the card's middle, clear of its edges.
        row.spacing = 36;
        row.childAlignment = TextAnchor.MiddleCenter;
        foreach (var type in PlayerDataManager.Instance.enablePreBoosterIndexes)
        {
            var go = Templates.Instantiate(ButtonBooster.TemplateName, card.BoosterSlots.transform);
            var button = go?.GetComponent<ButtonBooster>();
            if (go == null || button == null)
            {
                Log.Error($"the booster button template '{ButtonBooster.TemplateName}' is missing", "ui");
                return;
            }
            go.name = "PreBooster_" + type;
            go.transform.localScale = Vector3.One;
            RectTransform.Of(go).sizeDelta = new Vector2(100, 100);
            var select = HudTemplates.Box("ImgSelect", go.transform, new Vector2(-36, -36), new Vector2(52, 52));
            HudTemplates.Img(select, SpriteNames.IconCheck);
            select.gameObject.SetActive(false);
            var buy = HudTemplates.Box("Button_PopupBuy", go.transform, new Vector2(36, -40), new Vector2(50, 50));
            HudTemplates.Img(buy, SpriteNames.ButtonGreen, sliced: true);
            HudTemplates.Text(HudTemplates.Box("Plus", buy.transform, Vector2.Zero, new Vector2(44, 44)), "+", 34, Color.white, HudTemplates.Ink, 2f);
            buy.gameObject.SetActive(false);
            var booster = button.ForceStart(type);
            booster.store = BoosterStoreLink.Shared;
            booster.ForceStart();
            card.listBoosterButton.Add(button);
        }
    }

    private void Refresh()
    {
        if (TextLevel != null) TextLevel.text = $"{LevelTexts.Get("POPUP_GAME_START_LEVEL", "Level")} {level}";
        if (TargetList == null) return;
        foreach (var c in goalCounters) if (!IsNullOrDestroyed(c)) GameObject.Destroy(c.gameObject);
        goalCounters.Clear();
        MapData? map = MapData.main?.gid == level ? MapData.main : null;
        if (map == null && MapData.dicServerGameData.ContainsKey(level)) MapData.TryCreate(level, out map);
        goalCounters.AddRange(GoalCounterRow.Build(TargetList.transform, map?.collectBlocks, 540f));
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        foreach (var b in listBoosterButton) b.OnEventButtonClick -= OnBoosterClick;
    }

    public override void OnEventOK()
    {
        if (isTutorial) return;
        Unsubscribe();
        base.OnEventOK();
    }

    public override void OnEventClose()
    {
        if (isTutorial) return;
        GiveBackCharacter();
        Unsubscribe();
        base.OnEventClose();
    }

    /// <summary>Play: the popup closes without its close action; no hearts opens the heart shop instead.</summary>
    public void OnEventButtonGamePlay(bool forceStart)
    {
        if (isTutorial || _started || IsLeaving) return;
        _started = true;
        SetCloseEvent(null);
        OnEventClose();
        if (PlayerDataManager.Instance.HeartCount <= 0)
        {
            LevelShopHooks.Open(LevelShopHooks.OpenHeartShop, "heart shop");
            return;
        }
        // The popup is gone by then: the wait runs on the shell, which outlives it.
        UIManager.Instance.StartRoutine(StartAfterWait(level));
    }

    /// <summary>Kept for callers that start the shown level directly.</summary>
    public void Play() => OnEventButtonGamePlay(false);

    private static IEnumerator StartAfterWait(int level)
    {
        yield return Wait.Seconds(StartDelay);
        StartLevel(level);
    }

    /// <summary>Sets the level up and switches to it: from the lobby behind the curtain, from a level by a reload.</summary>
    public static void StartLevel(int level)
    {
        if (!MapData.TryCreate(level, out var record) || record == null)
        {
            // Unavailable (logged by the load): the player stays where the popup was opened.
            GameMain.rewardMove3ByADStart = false;
            return;
        }
        PlayerDataManager.Instance.lastPlayedLevel = level;
        MapData.main = record;
        var scenes = SceneControlManager.Instance;
        if (scenes.CurrentSceneType == SceneType.Game)
        {
            scenes.ReloadGameScene();
            GameMain.CompleteGameStart();
            GameMain.ShowInterstitialAtNextLevel();
        }
        else
        {
            // A broken room must not keep the player out of the level: it keeps its own backdrop.
            try { DrawGameBackground?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "level background"); }
            scenes.LoadScene(SceneType.Game, SceneChangeEffect.Curtain);
            GameMain.CompleteGameStart();
        }
    }

    /// <summary>Play with three extra moves after a rewarded advertisement; a failed one changes nothing.</summary>
    public void OnPressAD()
    {
        if (isTutorial || _started || _adRunning || IsLeaving) return;
        if (PlayerDataManager.Instance.HeartCount <= 0)
        {
            LevelShopHooks.Open(LevelShopHooks.OpenHeartShop, "heart shop");
            return;
        }
        _adRunning = true;
        int hearts = PlayerDataManager.Instance.HeartCount;
        SendAppEventAdWatchingFunnel(hearts, AdWatchingStep.Clicked_ADWatching_Button);
        RewardedAd.Show(this, earned =>
        {
            _adRunning = false;
            if (!earned || _started) return;
            UIManager.Instance.HideLoading();
            SendAppEventAdWatchingFunnel(hearts, AdWatchingStep.Completed);
            GameMain.ReportStartAdWatched();
            GameMain.rewardMove3ByADStart = true;
            OnEventButtonGamePlay(false);
        });
    }

    public void OnBoosterClick(BoosterType type)
    {
        if (isTutorial) StartRoutine(CheckTutorial());
    }

    /// <summary>True when a pre-level booster of the card has none left.</summary>
    public bool GetIsPrevBooster()
    {
        var player = PlayerDataManager.Instance;
        foreach (var b in listBoosterButton)
            if (b.booster != null && player.BoosterCount[(int)b.booster.boosterType] <= 0) return true;
        return false;
    }

    public void CheckPopupTutorial(int level)
    {
        var item = TutorialManager.Instance.FindFirstItem(level, 0, 1);
        // The step is played on the booster buttons; without any the card would never let go.
        if (item != null && item.dc_type == 1 && listBoosterButton.Count > 0 && !GetIsPrevBooster())
        {
            isTutorial = true;
            StartRoutine(PlayTutorialAfterWait());
        }
        else
        {
            isTutorial = false;
        }
    }

    private IEnumerator PlayTutorialAfterWait()
    {
        yield return Wait.Seconds(0.3f);
        TutorialManager.Instance.PlayTutorialPopup(MapData.main?.gid ?? level, 0);
    }

    private IEnumerator CheckTutorial()
    {
        int gid = MapData.main?.gid ?? level;
        var tutorials = TutorialManager.Instance;
        var item = tutorials.FindFirstItem(gid, 1, 1);
        if (item != null && item.dc_type == 1)
        {
            tutorials.QuitTutorialPopup();
            yield return null;
            tutorials.PlayTutorialPopup(gid, 1);
            yield break;
        }
        isTutorial = false;
        var kind = PopupManager.Instance.CurrentPopupType;
        if (kind == PopupType.PopupLiteTutorial || kind == PopupType.PopupLiteTutorialB)
        {
            tutorials.QuitTutorialPopup();
            tutorials.PlayTutorialPopup(gid, 1);
            PopupManager.Instance.ReturnOrigionCanvasScaler();
        }
    }
}
