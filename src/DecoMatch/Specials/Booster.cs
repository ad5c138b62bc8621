using System.Collections;
using System.Globalization;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Specials;

/// <summary>
/// A booster on its button: its kind, its place in the HUD's row, its icon and its count, and the common steps of
/// a use: whether it may be used now, arming, disarming and the count-down once it has acted. The kinds add what
/// they do to the board.
/// </summary>
public class Booster : Behaviour
{
    public BoosterType boosterType = BoosterType.NONE;
    /// <summary>Position of the button in the HUD's booster row.</summary>
    public int uiIndex;
    public Image? itemImage;
    public Label? textCount;
    public GameObject? objTutorialHand;
    /// <summary>The armed highlight around the button.</summary>
    public GameObject? selectEffect;
    /// <summary>The count badge; hidden while a pre-level booster is marked.</summary>
    public GameObject? buttonNumberObj;
    /// <summary>The booster is armed and waits for its target.</summary>
    public bool onSelect;
    /// <summary>This use is a tutorial's: it costs nothing, is not counted and cannot be cancelled.</summary>
    public bool isTutorialFree;
    public bool isFirstTutorial;
    /// <summary>Where a press with no stock goes; set by the screen that builds the button.</summary>
    public IBoosterStore? store;

    private bool _cancelSubscribed;
    private Action? _cancelHandler;

    /// <summary>The icon each booster kind shows.</summary>
    public static string IconOf(BoosterType type) => type switch
    {
        BoosterType.Hammer => SpriteNames.BoosterHammer,
        BoosterType.CandyPack => SpriteNames.CandyChip,
        BoosterType.Shuffle => SpriteNames.BoosterShuffle,
        BoosterType.HBomb => SpriteNames.LineBombH(0)!,
        BoosterType.VBomb => SpriteNames.LineBombV(0)!,
        BoosterType.PreSimpleBomb => SpriteNames.AreaBomb(0)!,
        BoosterType.PreHbomb => SpriteNames.BoosterCross,
        BoosterType.PreRainbow => SpriteNames.RainbowBomb,
        _ => SpriteNames.IconMoves,
    };

    public int Count =>
        boosterType >= BoosterType.Hammer && boosterType < BoosterType.Max ? PlayerDataManager.Instance.BoosterCount[(int)boosterType] : 0;

    /// <summary>The level's session as the boosters see it; null outside a level.</summary>
    protected static IBoosterHost? Host => BoardManager.main?.session as IBoosterHost;

    protected static BoardManager? Board => BoardManager.main;

    /// <summary>Finds the button's parts that are still unset.</summary>
    public virtual void Caching()
    {
        itemImage ??= transform.Find("Icon")?.gameObject.GetComponent<Image>();
        textCount ??= transform.Find("Badge/Count")?.gameObject.GetComponent<Label>();
        buttonNumberObj ??= transform.Find("Badge")?.gameObject;
        objTutorialHand ??= transform.Find("TutorialHand")?.gameObject;
        selectEffect ??= transform.Find("Eff_Item_use")?.gameObject;
    }

    /// <summary>The booster's start step: finds its face on the button and shows its icon and count.</summary>
    public virtual void ForceStart()
    {
        Caching();
        if (itemImage != null) itemImage.sprite = IconOf(boosterType);
        objTutorialHand?.SetActive(false);
        selectEffect?.SetActive(false);
        if (!_cancelSubscribed && store != null && boosterType < BoosterType.PreSimpleBomb)
        {
            // A cancel raised anywhere in the level (the option button, a result) disarms the booster.
            _cancelHandler = CancelBooster;
            BoosterEvents.CancelRequested += _cancelHandler;
            _cancelSubscribed = true;
        }
        UpdateTextBoosterCount();
    }

    protected internal override void OnDestroy()
    {
        if (_cancelSubscribed && _cancelHandler != null) BoosterEvents.CancelRequested -= _cancelHandler;
        _cancelSubscribed = false;
    }

    protected internal override void Update()
    {
        // The back key gives an armed booster up.
        if (onSelect && Input.BackPressed) CancelBooster();
    }

    /// <summary>Shows the player's stock; none left shows a plus, the way to buy more.</summary>
    public virtual void UpdateTextBoosterCount()
    {
        if (textCount == null) return;
        int n = Count;
        textCount.text = n > 0 ? n.ToString(CultureInfo.InvariantCulture) : "+";
    }

    public virtual void UpdatTextBoosterCountZero()
    {
        if (textCount != null) textCount.text = "0";
    }

    public void SetTutorialView(bool value)
    {
        if (objTutorialHand == null) return;
        objTutorialHand.SetActive(value);
        if (value) objTutorialHand.GetComponent<Animator>()?.Play("FXA_Tutorial_Hand_Touch_D", 0);
    }

    public void SetUiIndex(int index) => uiIndex = index;

    public bool IsLocked() => false;

    protected void SetHighlight(bool on) => selectEffect?.SetActive(on);

    // ---- may it be used now ----

    /// <summary>
    /// Whether the booster may be used: the board must be at rest in the player's turn; a tutorial use needs no
    /// stock; one booster at a time; with none left, the store opens (or word that the device is offline).
    /// </summary>
    public virtual bool CheckEnableBooster(bool isTutorial)
    {
        var host = Host;
        var board = Board;
        if (host == null || board == null) return false;
        if (!isTutorial && (!host.isPlaying || !board.IsBoardStability || host.isGameResult || !host.IsPlayerTurn
            || host.isConnectedHollyPath || host.IsFinaleShow))
            return false;
        if (host.IsTutorialItem) return true;
        if (host.isPlayingBoosterItem) return false;
        if (Count > 0) return true;
        OpenStoreOrOffline();
        return false;
    }

    /// <summary>The pre-level form of the check: no finale, tutorial or in-play test, and offline only says so.</summary>
    public bool CheckEnableBoosterForPreBooster(bool isTutorial)
    {
        if (Count > 0) return true;
        if (store?.IsOffline == true) store.OpenConnectionLost();
        return false;
    }

    protected void OpenStoreOrOffline()
    {
        if (store == null)
        {
            Log.Info($"no booster store for {boosterType} here", "booster");
            return;
        }
        if (store.IsOffline) store.OpenConnectionLost();
        else store.OpenStore(boosterType, null);
    }

    // ---- arming ----

    /// <summary>Arms the booster: one booster in play, the board darkened.</summary>
    public virtual void UseBooster(bool isTutorial)
    {
        var host = Host;
        if (host == null) return;
        GameTime.targetFrameRate = GlobalSetting.FPS;
        host.isPlayingBoosterItem = true;
        if (isTutorial) onSelect = false;
        host.SetGameBGFade(true);
        host.ShowBoosterGuide(boosterType, uiIndex);
    }

    /// <summary>Disarms the booster; a tutorial use cannot be given up.</summary>
    public virtual void CancelBooster()
    {
        if (isTutorialFree) return;
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        var host = Host;
        if (host == null) return;
        host.isPlayingBoosterItem = false;
        host.UpdateTextBoosterCount();
        host.SetGameBGFade(false);
        host.HideBoosterGuide();
    }

    /// <summary>The common end of a use that acted: counted, spent once, saved and reported.</summary>
    public void CompleteUseBooster()
    {
        var host = Host;
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        if (host != null)
        {
            host.IsGettingItem = true;
            host.isPlayingBoosterItem = false;
        }
        if (!isTutorialFree)
        {
            PlayerDataManager.Instance.UpdateBoosterData(boosterType, Count - 1);
            UpdateTextBoosterCount();
        }
        if (host != null)
        {
            host.SetGameBGFade(false);
            host.HideBoosterGuide();
            host.EventCounter();
            host.ReportBoosterUsed(boosterType, Count, !isTutorialFree);
        }
    }

    // ---- the target ----

    /// <summary>
    /// Waits for the board to rest, then for a tap: the cell under it (null for a tap outside the board), or the
    /// end of the wait when the booster is disarmed or the board stops being still (which disarms it).
    /// </summary>
    protected IEnumerator WaitForTarget(Action<Slot?> tapped)
    {
        yield return Utils.WaitFor(() => Board?.GetBoardStability() ?? false, 0.1f);
        while (onSelect)
        {
            var host = Host;
            var board = Board;
            if (host == null || board == null || !board.GetBoardStability() || !host.IsPlayerTurn)
            {
                CancelBooster();
                break;
            }
            if (host.TapThisFrame)
            {
                tapped(host.GetSlotFromTouch());
                yield break;
            }
            yield return null;
        }
        Host?.ReleasePressedChip();
    }

    /// <summary>The refused-target mark on a cell, for half a second.</summary>
    public IEnumerator EffectSelectFail(Transform target)
    {
        var mark = Templates.Instantiate(BoosterTemplates.SelectFail);
        if (mark == null) yield break;
        mark.transform.position = new System.Numerics.Vector3(target.position.X, target.position.Y, 0f);
        yield return Wait.Seconds(0.5f);
        GameObject.Destroy(mark);
    }

    /// <summary>
    /// The booster tutorial check for a kind's tutorial code: a due step of this kind makes the use free and, once
    /// armed, moves the tutorial on.
    /// </summary>
    protected IEnumerator CheckTutorial(int dcType)
    {
        // The check runs at the press and again at the strike: a use its press made free has taken its step, and
        // taking it again would start the finished tutorial over.
        if (isTutorialFree) yield break;
        var host = Host;
        if (host == null || !host.TakeBoosterTutorialStep(boosterType, dcType))
        {
            isTutorialFree = false;
            yield break;
        }
        isTutorialFree = true;
        yield return host.ContinueBoosterTutorial();
    }

    /// <summary>Shared end of an aimed use: handed back to the session, which runs its between-turn step.</summary>
    protected void HandBack()
    {
        CompleteUseBooster();
        var host = Host;
        host?.ReleasePressedChip();
        if (host != null) host.isPlaying = true;
        onSelect = false;
        isTutorialFree = false;
        host?.TurnEndAfterUsingBooster();
    }
}
