using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// The front promotion of another of our games: its downloaded picture on the popup card. Pressing the picture
/// or the button opens the promoted link; the close button closes.
/// </summary>
public sealed class PopupCrossPromotion : Popup
{
    public static readonly Vector2 PictureSize = new(540, 600);

    public DecoCrossPromotionImage? PromotionImage;
    public Button? PictureButton;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(620, 860), "New from us!", out _);
        var frame = HudTemplates.Box("Promotion", card.transform, new Vector2(0, 40), PictureSize);
        var picture = HudTemplates.Img(frame, "");
        // The service's pictures are made for this frame; the kept file is drawn over all of it.
        picture.preserveAspect = false;
        picture.raycastTarget = true;
        PictureButton = frame.gameObject.AddComponent<Button>();
        PictureButton.targetGraphic = picture;
        PictureButton.pressedScale = 0.97f;
        PictureButton.onClick.AddListener(OnPressPromotion);
        PromotionImage = card.gameObject.AddComponent<DecoCrossPromotionImage>();
        PromotionImage.Source = DecoXPMSource.Popup;
        PromotionImage.TargetGraphic = picture;
        PromotionImage.SwitchObject = frame.gameObject;
        PopupLook.ActionButton(this, card, "Play free", SpriteNames.ButtonGreen, new Vector2(0, -340), 340, OnPressPromotion);
        PopupLook.CloseButton(this, card);
    }

    public void OnPressPromotion()
    {
        if (IsLeaving || !IsOpen) return;
        PromotionImage?.OnPressDownloadButton();
    }
}
