/*
 * Adds three things to the start card: a character borrowed from a pool, a row of winning-streak
 * slots, and the reporting of how far an advertisement was watched. BuildExtras runs from
 * BuildView and creates the character and the slots with their marks hidden. OnEnable then starts
 * one routine per slot, which shows or hides that slot's marks by the player's current streak. The
 * character goes back to the pool when the card closes or is destroyed.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

// The start card's character, its winning-streak slots and its advertisement funnel.
public sealed partial class PopupGameStart : IAppEventAdWatchingFunnel
{
    public const int WinningStreakSlots = 3;
    public const float StreakMarkDelay = 0.6f;
    public const float StreakMarkStep = 0.45f;

    public Transform? ObjMainChar2;
    /// <summary>
    /// Stays empty while the streak event is off, which is how OnEnable knows there is nothing to
    /// mark.
    /// </summary>
    public GameObject[] ObjWinningStreakRewardItems = Array.Empty<GameObject>();
    public AdWatchingStep adCompletedStepReached;
    /// <summary>
    /// Keeps a second enabling of the card from replaying the marks.
    /// </summary>
    private bool _streakMarksStarted;

    private void BuildExtras(RectTransform card)
    {
        // Stands on the card's top left corner, clear of the level's title.
        ObjMainChar2 = PopupCharacters.Show(card, "MainChar2", 2, new Vector2(-245, 452), 0.5f);
        BuildWinningStreakSlots(card);
    }

    private void BuildWinningStreakSlots(RectTransform card)
    {
        var player = PlayerDataManager.Instance;
        if (!player.IsEnableWinningStreakEvent()) return;
        var row = HudTemplates.Box("WinningStreak", card.transform, new Vector2(0, -82), new Vector2(420, 70));
        ObjWinningStreakRewardItems = new GameObject[WinningStreakSlots];
        for (int i = 0; i < WinningStreakSlots; i++)
        {
            // Slot centres fall at x = -130, -40 and 50, which leaves the right end of the row for
            // the info button at 170.
            var slot = HudTemplates.Box("WinningStreakReward_" + i, row.transform, new Vector2(-130 + i * 90, 0), new Vector2(64, 64));
            HudTemplates.Img(slot, SpriteNames.PanelDark, sliced: true);
            var clear = HudTemplates.Box("ClearBg", slot.transform, Vector2.Zero, new Vector2(64, 64));
            HudTemplates.Img(clear, SpriteNames.ButtonGreen, sliced: true);
            var check = HudTemplates.Box("icon_check", slot.transform, Vector2.Zero, new Vector2(52, 52));
            HudTemplates.Img(check, SpriteNames.IconCheck);
            // The glow is a child of the check, so it can only be seen once the check itself is
            // active.
            var fx = HudTemplates.Box("FX", check.transform, Vector2.Zero, new Vector2(96, 96));
            HudTemplates.Img(fx, SpriteNames.FxGlow);
            fx.transform.SetAsFirstSibling();
            fx.gameObject.SetActive(false);
            clear.gameObject.SetActive(false);
            check.gameObject.SetActive(false);
            // setWinningStreakRewardItemStrate finds ClearBg, icon_check and FX by name under this
            // object, so renaming a box here means changing the lookups there.
            ObjWinningStreakRewardItems[i] = slot.gameObject;
        }
        var info = PopupLook.ActionButton(this, row, "i", SpriteNames.ButtonBlue, new Vector2(170, 0), 64, OnPressWinningStreakInfo);
        RectTransform.Of(info.gameObject).sizeDelta = new Vector2(64, 64);
        info.gameObject.name = "Button_WinningStreakInfo";
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // The marks show the streak the player is on now, timed from when the card first shows.
        if (_streakMarksStarted || ObjWinningStreakRewardItems.Length == 0) return;
        _streakMarksStarted = true;
        // Clamped to the slot count: a streak of 7 lights all three. With a streak of 2, slots 0
        // and 1 light after 0.6 s and 1.05 s, and slot 2 is set off.
        int streak = Math.Clamp(PlayerDataManager.Instance.WinningStreakCount, 0, WinningStreakSlots);
        for (int i = 0; i < ObjWinningStreakRewardItems.Length; i++) StartRoutine(setWinningStreakRewardItemStrate(i, i < streak));
    }

    /// <summary>Marks a streak slot: on after 0.6 s plus 0.45 s per slot before it, off at once.</summary>
    public IEnumerator setWinningStreakRewardItemStrate(int index, bool state)
    {
        if (index < 0 || index >= ObjWinningStreakRewardItems.Length) yield break;
        var slot = ObjWinningStreakRewardItems[index];
        if (state) yield return Wait.Seconds(StreakMarkDelay + StreakMarkStep * index);
        // The card may have been destroyed during the wait, so the slot is checked again before it
        // is touched.
        if (slot == null || slot.IsDestroyed) yield break;
        var clear = slot.transform.Find("ClearBg");
        var check = slot.transform.Find("icon_check");
        clear?.gameObject.SetActive(state);
        check?.gameObject.SetActive(state);
        if (state) check?.Find("FX")?.gameObject.SetActive(true);
    }

    public void OnPressWinningStreakInfo()
    {
        if (isTutorial || IsLeaving) return;
        PopupManager.Instance.Create(PopupType.PopupWinningStreakInfo)?.BaseOpen();
    }

    public void SetAdCompletedStepReached(AdWatchingStep step) => adCompletedStepReached = step;

    /// <summary>
    /// OnPressAD calls this for the click and again on completion, both times with the heart count
    /// taken before the advertisement.
    /// </summary>
    public void SendAppEventAdWatchingFunnel(int beforeLife, AdWatchingStep step)
    {
        adCompletedStepReached = step;
        GameMain.ReportStartAdFunnel(step, beforeLife);
    }

    /// <summary>
    /// Both OnEventClose and OnDestroy come through here, so one card can call it twice; the field
    /// goes by ref so the pool helper can change it.
    /// </summary>
    private void GiveBackCharacter() => PopupCharacters.GiveBack(ref ObjMainChar2);

    protected internal override void OnDestroy()
    {
        // A card destroyed without closing must not take the pool's character with it.
        GiveBackCharacter();
        base.OnDestroy();
    }
}
