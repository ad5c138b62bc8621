using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>A promotion image in a screen: hidden until the promotion is on and allowed, then filled.</summary>
public sealed class DecoCrossPromotionImage : Behaviour, IDecoCrossPromotionObserver
{
    public DecoXPMSource Source;
    /// <summary>The image's bytes as the screen shows them (the raw image of the template).</summary>
    public byte[]? TargetImage;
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
    }

    public void OnPressDownloadButton() => DecoCrossPromotion.Instance.OnPressBanner(Source);
}
