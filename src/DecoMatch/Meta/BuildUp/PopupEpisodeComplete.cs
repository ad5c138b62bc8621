/*
 * Celebrates a finished room: BuildView lays out a card with an empty picture and title, and Start
 * fills them from the episode's table row. Start also reports the finish to the app events and the
 * server, then starts CloseLater, which closes the popup after ShowSeconds without waiting for the
 * server's reply or the picture.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>The finished room's title picture for three seconds; then the ending follows.</summary>
public sealed class PopupEpisodeComplete : Popup
{
    public const float ShowSeconds = 3f;

    public Image? imgBg;
    public Label? txtTitle;
    private bool _started;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 600), "Well done!", out _);
        var frame = HudTemplates.Box("Frame", card.transform, new Vector2(0, 30), new Vector2(560, 380));
        HudTemplates.Img(frame, SpriteNames.PanelDark, sliced: true);
        imgBg = HudTemplates.Img(HudTemplates.Box("imgBg", frame.transform, Vector2.Zero, new Vector2(540, 360)), "");
        txtTitle = HudTemplates.Text(HudTemplates.Box("txtTitle", card.transform, new Vector2(0, -220), new Vector2(560, 70)), "", 44, PopupLook.Ink, Color.white, 3f);
        // The decorator comes up beside the finished room.
        MainCharPool.Ensure();
        var anchor = HudTemplates.Box("MainChar", card.transform, new Vector2(262, -262), new Vector2(10, 10));
        anchor.transform.localScale = new Vector3(0.55f, 0.55f, 1f);
        anchor.gameObject.AddComponent<MainCharInPopup>();
    }

    protected internal override void Start()
    {
        // A second call must not report the finish or send the request again, nor start a second
        // closing timer.
        if (_started) return;
        _started = true;
        AppEventManager.m_TempBox.ResetContinousBuildCount();
        AppEventManager.Instance.SendAppEventEpisodeFinish();
        int episode = BuildUpManager.EpisodeNo;
        var row = BuildUpManager.EpisodeRow(episode);
        // Without a table row the episode number itself goes out as the id. The callback is empty,
        // so the reply changes nothing here.
        NetRequestBuildUpComplete.Request(CallbackSaveComplete, row?.episode_bundle_id ?? episode);
        if (row != null)
        {
            if (txtTitle != null) txtTitle.text = row.GetLocalizedTitle() ?? "";
            // The sprite comes through a callback that may run after the popup is gone, hence the
            // check for a destroyed image.
            if (BuildUpManager.HasInstance)
                BuildUpManager.Instance.LoadEpisodeImage(s => { if (imgBg != null && !imgBg.IsDestroyed) imgBg.sprite = s; }, episode, DownloadEpisodeImageType.TitleImage);
        }
        StartRoutine(CloseLater());
    }

    private static void CallbackSaveComplete(ResPacketBuildUpCompleteData? data) { }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        OnEventClose();
    }
}
