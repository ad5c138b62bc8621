using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Services;

/// <summary>A promotion image in a screen: hidden until the promotion is on and allowed, then filled.</summary>
public sealed class DecoCrossPromotionImage : Behaviour, IDecoCrossPromotionObserver
{
    public DecoXPMSource Source;
    /// <summary>The image's bytes as the screen shows them (the raw image of the template).</summary>
    public byte[]? TargetImage;
    /// <summary>Where the window draws the image: its kept file, loaded like the downloaded episode pictures.</summary>
    public Image? TargetGraphic;
    public GameObject? SwitchObject;

    private static bool Allowed => DecoCrossPromotion.Instance.IsEnable && ServerDataTable.Instance.IsEnableDecoCrossPromotion();

    protected internal override void Start()
    {
        SwitchObject?.SetActive(Allowed);
        DecoCrossPromotion.Instance.AddObserver(this);
    }

    public void SetImage()
    {
        if (!Allowed) return;
        SwitchObject?.SetActive(true);
        TargetImage = DecoCrossPromotion.Instance.GetTexture(Source);
        if (TargetGraphic != null && DecoCrossPromotion.Instance.FileOf(Source) is { } file)
            TargetGraphic.sprite = EpisodeImageCache.SpriteFor(file);
    }

    public void OnPressDownloadButton() => DecoCrossPromotion.Instance.OnPressBanner(Source);
}
