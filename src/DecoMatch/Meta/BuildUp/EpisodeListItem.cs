/*
 * Builds one episode card in code and keeps its look and its button in step with the player's
 * progress. Create lays out the parts and wires the button, then SetItem or SetComingSoon must
 * give the card its content. ApplyState compares the card's number with the playing episode to
 * choose between cleared, locked and playing. A press on the button is routed by the same number:
 * on to the playing room, through the package check, or back to a finished room for a look.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>One card of the episode list: cleared (look again), playing (progress, enter), locked, or coming soon.</summary>
public sealed class EpisodeListItem : Behaviour
{
    /// <summary>
    /// 0 marks the coming-soon card, which ApplyState treats as locked whatever the player's
    /// progress.
    /// </summary>
    public int episodeNo;
    public Label? txtEpisodeName, txtButton, txtProgress;
    public Image? imgBackground, imgBackgroundLock, imgProgress;
    public GameObject? objLock, objCleared, objProgress, objPrev, objNext;
    public Button? ButtonEnter;

    private static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>
    /// The returned card has no title, picture or episode yet; the caller fills it with SetItem or
    /// SetComingSoon.
    /// </summary>
    public static EpisodeListItem Create(Transform parent, Vector2 at)
    {
        var rt = HudTemplates.Box("EpisodeCard", parent, at, new Vector2(560, 720));
        HudTemplates.Img(rt, SpriteNames.Panel, sliced: true);
        var card = rt.gameObject.AddComponent<EpisodeListItem>();
        var frame = HudTemplates.Box("Frame", rt.transform, new Vector2(0, 90), new Vector2(500, 400));
        HudTemplates.Img(frame, SpriteNames.PanelDark, sliced: true);
        card.imgBackground = HudTemplates.Img(HudTemplates.Box("imgBackground", frame.transform, Vector2.Zero, new Vector2(480, 380)), "");
        // Added after imgBackground under the same frame, so the dark veil, the faint picture and
        // the padlock lie over the normal picture and one SetActive toggles them together.
        var lockRt = HudTemplates.Box("objLock", frame.transform, Vector2.Zero, new Vector2(500, 400));
        HudTemplates.Img(lockRt, SpriteNames.White, sliced: true).color = new Color(0.1f, 0.05f, 0.15f, 0.6f);
        card.imgBackgroundLock = HudTemplates.Img(HudTemplates.Box("imgBackgroundLock", lockRt.transform, Vector2.Zero, new Vector2(480, 380)), "");
        card.imgBackgroundLock.color = new Color(1f, 1f, 1f, 0.35f);
        HudTemplates.Img(HudTemplates.Box("Padlock", lockRt.transform, Vector2.Zero, new Vector2(120, 120)), SpriteNames.IconLock);
        card.objLock = lockRt.gameObject;
        var cleared = HudTemplates.Box("objCleared", frame.transform, new Vector2(170, 140), new Vector2(120, 120));
        HudTemplates.Img(cleared, SpriteNames.IconCheck);
        card.objCleared = cleared.gameObject;
        card.txtEpisodeName = HudTemplates.Text(HudTemplates.Box("txtEpisodeName", rt.transform, new Vector2(0, -160), new Vector2(500, 64)), "", 44, PopupLook.Ink, Color.white, 3f);
        var bar = HudTemplates.Box("objProgress", rt.transform, new Vector2(0, -230), new Vector2(420, 44));
        HudTemplates.Img(bar, SpriteNames.ProgressBack, sliced: true);
        // The fill starts 4 units in from the left with no width. ApplyState widens it to 412 at
        // most, which leaves 4 units free at the right end of the 420-wide bar.
        var fill = HudTemplates.Box("imgProgress", bar.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(0, 36));
        card.imgProgress = HudTemplates.Img(fill, SpriteNames.ProgressFill, sliced: true);
        card.txtProgress = HudTemplates.Text(HudTemplates.Box("txtProgress", bar.transform, new Vector2(0, 2), new Vector2(400, 40)), "0%", 30, Color.white, HudTemplates.Ink, 3f);
        card.objProgress = bar.gameObject;
        var button = HudTemplates.Box("ButtonEnter", rt.transform, new Vector2(0, -305), new Vector2(320, 90));
        var back = HudTemplates.Img(button, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        card.txtButton = HudTemplates.Text(HudTemplates.Box("txtButton", button.transform, new Vector2(0, 4), new Vector2(290, 64)), "", 38, Color.white, HudTemplates.Ink, 3f);
        card.ButtonEnter = button.gameObject.AddComponent<Button>();
        card.ButtonEnter.targetGraphic = back;
        card.ButtonEnter.onClick.AddListener(card.OnPressEnter);
        return card;
    }

    /// <summary>
    /// An episode without a row keeps its former title and pictures, but its state is still
    /// applied.
    /// </summary>
    public void SetItem(int episodeNo)
    {
        this.episodeNo = episodeNo;
        var row = BuildUpManager.EpisodeRow(episodeNo);
        if (row != null)
        {
            if (txtEpisodeName != null)
            {
                LocalizingStringManager.Instance.SetFont(txtEpisodeName);
                txtEpisodeName.text = row.GetLocalizedTitle() ?? "";
            }
            // The picture can arrive after the card is gone, so both images are checked for
            // destruction before they are touched. The two share one picture, so it is ready
            // whether or not the card is locked.
            void Show(string? s)
            {
                if (imgBackground != null && !imgBackground.IsDestroyed) imgBackground.sprite = s;
                if (imgBackgroundLock != null && !imgBackgroundLock.IsDestroyed) imgBackgroundLock.sprite = s;
            }
            // On the lobby's page no room (and so no manager) may be open: the card fetches its picture itself.
            if (BuildUpManager.HasInstance) BuildUpManager.Instance.LoadEpisodeImage(Show, episodeNo, DownloadEpisodeImageType.TitleImage);
            else StartRoutine(BuildUpManager.DownloadOrCachingEpisodeImage(Show, episodeNo, DownloadEpisodeImageType.TitleImage));
        }
        ApplyState(comingSoonRule: false);
    }

    /// <summary>
    /// Reads the player's progress again without reloading the title or the picture.
    /// </summary>
    public void Refresh() => ApplyState(comingSoonRule: true);

    /// <summary>The card's state from the playing episode; the coming-soon card stays locked and never cleared.</summary>
    public void ApplyState(bool comingSoonRule)
    {
        int p = Player.PlayingEpisodeNo, n = episodeNo;
        bool comingSoon = n == 0;
        bool locked = comingSoon || p < n;
        // With episode 5 playing, card 3 is cleared, card 5 is in play and card 7 is locked. Once
        // AllClearedEpisode is set, cards 5 and 7 count as cleared too, and cleared wins over
        // locked when the padlock is shown.
        bool cleared = !(comingSoonRule && comingSoon) && !comingSoon && (n < p || Player.AllClearedEpisode);
        objLock?.SetActive(locked && !cleared);
        objCleared?.SetActive(cleared);
        var lang = LocalizingStringManager.Instance;
        if (cleared || locked)
        {
            objProgress?.SetActive(false);
            if (cleared && txtButton != null) lang.SetLangValue(txtButton, "POPUP_EPISODE_LIST_BTN");
            // Only episodes before the playing one can be looked at again, so a playing episode
            // that counts as cleared shows its check mark without a button.
            ButtonEnter?.gameObject.SetActive(cleared && n < p && n != 0);
            return;
        }
        // Only the playing episode gets this far, so n equals p here. With no room open the
        // progress comes from the stored tasks, or is 0 when there are none.
        int progress = BuildUpManager.HasInstance ? BuildUpManager.Instance.GetEpisodeProgress(0) : BuildUpManager.StoredTasks(p)?.progress ?? 0;
        objProgress?.SetActive(true);
        if (txtProgress != null) txtProgress.text = $"{progress}%";
        if (imgProgress != null)
        {
            imgProgress.fillAmount = progress / 100f;
            imgProgress.gameObject.SetActive(progress > 0);
            // The width never drops below 34, so 5% draws 34 instead of 20.6, while 50% draws 206
            // and 100% draws 412. At 0% the fill is hidden, so that minimum does not show as
            // progress.
            imgProgress.rectTransform.sizeDelta = new Vector2(Math.Max(34f, 412f * progress / 100f), 36);
        }
        ButtonEnter?.gameObject.SetActive(true);
        if (txtButton != null) lang.SetLangValue(txtButton, "SELECT_EPISODE_BUTTON_ENTER");
    }

    /// <summary>
    /// Sets the locked look directly, and the number 0 makes a later Refresh arrive at the same
    /// look. Only the picture under the lock is set, as the lock stays on.
    /// </summary>
    public void SetComingSoon(string? bg)
    {
        episodeNo = 0;
        if (txtEpisodeName != null)
        {
            LocalizingStringManager.Instance.SetFont(txtEpisodeName);
            txtEpisodeName.text = "Coming Soon";
        }
        if (imgBackgroundLock != null) imgBackgroundLock.sprite = bg;
        objLock?.SetActive(true);
        objCleared?.SetActive(false);
        objProgress?.SetActive(false);
        ButtonEnter?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The order of the checks matters: the playing episode is handled first, so it skips the
    /// package check even when its number is above MAX_EPISODE.
    /// </summary>
    public void OnPressEnter()
    {
        int n = episodeNo;
        Utils.CrashReportLog("SelectEpisodeMenu : " + n);
        if (n == Player.PlayingEpisodeNo)
        {
            // In the lobby the page's own callback enters the room; elsewhere closing the popup is
            // enough.
            if (GetComponentInParent<PopupEpisodeList>() is { IsLobby: true } page) page.enterPlaying?.Invoke();
            else PopupManager.Instance.Close();
            return;
        }
        if (n > ServerDataTable.MAX_EPISODE)
        {
            // The check writes its progress and result on this card's button, and no callback is
            // needed after entry.
            StartRoutine(EpisodePackageEnter.CheckEpisodeBundleFile(n, t => { if (txtButton != null) txtButton.text = t; }, null));
            return;
        }
        // Looking back swaps rooms through the manager, so without one the press ends here.
        if (!BuildUpManager.HasInstance) return;
        StartRoutine(LookBack(n, closeList: GetComponentInParent<PopupEpisodeList>() is not { IsLobby: true }));
    }

    // The finished room comes back for a look; the playing one returns after the show.
    private static IEnumerator LookBack(int n, bool closeList)
    {
        var m = BuildUpManager.Instance;
        if (closeList) PopupManager.Instance.Close();
        // The manager runs the reload, not this card, whose list may just have been closed. The
        // look back follows one frame later.
        m.StartRoutine(m.ReloadEpisodeBundle(n));
        yield return null;
        m.LookPrevEpisode();
    }

    public void CheckNavi() { }
}
