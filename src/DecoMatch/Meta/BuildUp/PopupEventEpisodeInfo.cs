/*
 * Shows a card with two pictures for one event episode and fills them from BuildUpManager once
 * they are loaded. Open stores the episode number before BaseOpen, because Start reads it to ask
 * for both images. Derived popups add their own parts to the card through BuildExtra, which runs
 * at the end of BuildView.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>An event episode's picture and character; its entering and expired forms derive from it.</summary>
public class PopupEventEpisodeInfo : Popup
{
    public Image? ImageEpisodeBG, ImageEpisodeChar;
    public int episodeNo;
    private bool _started;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 720), "Event room", out _);
        PopupLook.CloseButton(this, card);
        ImageEpisodeBG = HudTemplates.Img(HudTemplates.Box("ImageEpisodeBG", card.transform, new Vector2(0, 60), new Vector2(560, 380)), "");
        ImageEpisodeChar = HudTemplates.Img(HudTemplates.Box("ImageEpisodeChar", card.transform, new Vector2(180, -40), new Vector2(220, 260)), "");
        BuildExtra(card);
    }

    protected virtual void BuildExtra(RectTransform card) { }

    public void Open(int episodeNo)
    {
        this.episodeNo = episodeNo;
        BaseOpen();
    }

    protected internal override void Start()
    {
        // Without a manager _started stays false, so a later call can still load the pictures;
        // after that, repeated calls do nothing.
        if (_started || !BuildUpManager.HasInstance) return;
        _started = true;
        var m = BuildUpManager.Instance;
        // The sprite may arrive after the popup is gone, so the callback checks the image again.
        m.LoadEpisodeImage(s => { if (ImageEpisodeBG != null && !ImageEpisodeBG.IsDestroyed) ImageEpisodeBG.sprite = s; }, episodeNo, DownloadEpisodeImageType.TitleImage);
        m.LoadEpisodeImage(s => { if (ImageEpisodeChar != null && !ImageEpisodeChar.IsDestroyed) ImageEpisodeChar.sprite = s; }, episodeNo, DownloadEpisodeImageType.CharImage);
    }
}
