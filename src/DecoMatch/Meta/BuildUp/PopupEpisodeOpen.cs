/*
 * Offers the episode after the one being played. Start picks that episode and one of three states,
 * and the state decides the picture, the title and what OnPressUnlock does: close, start the
 * download routine, or enter the episode at once. DispatchNext, called directly or handed to the
 * download routine, sends EpisodeNext to the BuildUpManager if there is one.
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
/// Start chooses the value and OnPressUnlock acts on it. UNLOCK means that the episode can be
/// entered without a download.
/// </summary>
public enum eEpisodeButtonState { UNLOCK = 0, DOWNLOAD = 1, REQUIRE_UPDATE = 2 }

/// <summary>Offers the next episode once one is finished: unlock it, download it first, or wait for an update.</summary>
public sealed class PopupEpisodeOpen : Popup
{
    public string? imgCommingSoon;
    public Image? imgbg;
    public Label? txtEpisodeName, txtButton;
    public eEpisodeButtonState state = eEpisodeButtonState.UNLOCK;
    public int nextEpisodeId = -1;
    private bool _started;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 720), "New room", out _);
        PopupLook.CloseButton(this, card);
        var frame = HudTemplates.Box("Frame", card.transform, new Vector2(0, 90), new Vector2(560, 360));
        HudTemplates.Img(frame, SpriteNames.PanelDark, sliced: true);
        imgbg = HudTemplates.Img(HudTemplates.Box("imgbg", frame.transform, Vector2.Zero, new Vector2(540, 340)), "");
        imgCommingSoon = SpriteNames.IconLock;
        txtEpisodeName = HudTemplates.Text(HudTemplates.Box("txtEpisodeName", card.transform, new Vector2(0, -140), new Vector2(560, 70)), "", 44, PopupLook.Ink, Color.white, 3f);
        var button = PopupLook.ActionButton(this, card, "Unlock", SpriteNames.ButtonGreen, new Vector2(0, -260), 340, OnPressUnlock);
        txtButton = button.gameObject.GetComponentsInChildren<Label>(true).FirstOrDefault();
    }

    protected internal override void Start()
    {
        // A repeat would choose again from a playing episode that may have moved on by then.
        if (_started) return;
        _started = true;
        var player = PlayerDataManager.Instance;
        var lang = LocalizingStringManager.Instance;
        int playing = player.PlayingEpisodeNo;
        // Playing episode 7 gives 8. The -1 for no next episode skips the row lookup, so row is
        // null and the closing branch is taken.
        nextEpisodeId = player.AllClearedEpisode ? -1 : playing + 1;
        var row = nextEpisodeId > 0 ? BuildUpManager.EpisodeRow(nextEpisodeId) : null;
        if (player.AllClearedEpisode || nextEpisodeId > ServerDataTable.MAX_EPISODE || row == null)
        {
            // Nothing further is offered (all cleared, or the next room is not out yet): the button only closes.
            state = eEpisodeButtonState.REQUIRE_UPDATE;
            if (txtButton != null) lang.SetLangValue(txtButton, "BUTTON_CLOSE");
        }
        else if (nextEpisodeId > ServerDataTable.MAX_LOCAL_EPISODE && !EpisodePackageEnter.IsAtHand(nextEpisodeId))
        {
            // Reached when the episode lies above MAX_LOCAL_EPISODE and its package is not at
            // hand; one at or below that limit is not offered as a download.
            state = eEpisodeButtonState.DOWNLOAD;
            if (txtButton != null) lang.SetLangValue(txtButton, "BUTTON_DOWNLOAD");
        }
        else state = eEpisodeButtonState.UNLOCK;

        if (state == eEpisodeButtonState.REQUIRE_UPDATE)
        {
            if (imgbg != null) imgbg.sprite = imgCommingSoon;
        }
        else if (BuildUpManager.HasInstance)
            BuildUpManager.Instance.LoadEpisodeImage(s => { if (imgbg != null && !imgbg.IsDestroyed) imgbg.sprite = s; }, nextEpisodeId, DownloadEpisodeImageType.TitleImage);

        if (txtEpisodeName == null) return;
        lang.SetFont(txtEpisodeName);
        // In the other two states row cannot be null, since a missing row leads to REQUIRE_UPDATE;
        // a row without a title shows empty text.
        txtEpisodeName.text = state == eEpisodeButtonState.REQUIRE_UPDATE ? lang.GetLangValue("EPISODE_UPDATE_TEXT") : row?.GetLocalizedTitle() ?? "";
    }

    public void OnPressUnlock()
    {
        switch (state)
        {
            case eEpisodeButtonState.REQUIRE_UPDATE:
                OnEventClose();
                return;
            case eEpisodeButtonState.DOWNLOAD:
                // The routine reports its progress text and its follow-up through the two
                // callbacks, so nothing is dispatched from this branch itself.
                StartRoutine(EpisodePackageEnter.CheckEpisodeBundleFile(nextEpisodeId, SetButtonText, DispatchNext));
                return;
        }
        int next = nextEpisodeId;
        var name = BuildUpManager.GetEpisodeBundleName(next);
        // The built-in package comes first; the cache is asked only when there is none.
        var package = EpisodePackageStore.LoadBuiltIn(name) ?? EpisodePackageStore.LoadCached(name);
        EpisodePackageEnter.Enter(next, package);
        DispatchNext();
    }

    private void SetButtonText(string text)
    {
        // The download routine holds this as a callback and may call it after the label is
        // destroyed.
        if (txtButton != null && !txtButton.IsDestroyed) txtButton.text = text;
    }

    private static void DispatchNext()
    {
        if (BuildUpManager.HasInstance) BuildUpManager.Instance.Dispatcher(eBuildEventType.EpisodeNext);
    }
}
