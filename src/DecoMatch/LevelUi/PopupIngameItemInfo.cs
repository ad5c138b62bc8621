using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>
/// A booster's name, what it does and its picture, shown while the booster is armed; the in-level boosters have one
/// each. It lies as a strip above the booster row and lets every touch through: the armed booster waits for a tap
/// on the board.
/// </summary>
public sealed class PopupIngameItemInfo : Popup
{
    public Label? itemName;
    public Label? itemDesc;
    public Image? image;
    public string spHammer = SpriteNames.BoosterHammer;
    public string spVbomb = Booster.IconOf(BoosterType.VBomb);
    public string spHbomb = Booster.IconOf(BoosterType.HBomb);
    public string spShuffle = SpriteNames.BoosterShuffle;

    public PopupIngameItemInfo()
    {
        UseClosingByBlocker = false;
        ShowOpenCloseTweenEffect = false;
        DoBackBlur = false;
        // The back key gives the armed booster up, which closes this.
        DisableBackKey = true;
    }

    protected override void BuildView()
    {
        var view = HudTemplates.Box("MainView", transform, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        MainView = view.gameObject;
        var strip = HudTemplates.Box("Strip", view.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 158), new Vector2(660, 112));
        HudTemplates.Img(strip, SpriteNames.PanelDark, sliced: true).color = new Color(1f, 1f, 1f, 0.94f);
        image = HudTemplates.Img(HudTemplates.Box("Image", strip.transform, new Vector2(-268, 0), new Vector2(92, 92)), SpriteNames.BoosterHammer);
        itemName = HudTemplates.Text(HudTemplates.Box("ItemName", strip.transform, new Vector2(50, 24), new Vector2(520, 44)),
            LevelTexts.Get("POPUP_BOOSTER_INFO_TITLE", "Booster"), 32, HudTemplates.Gold, PopupLook.Ink, 3f);
        itemDesc = HudTemplates.Text(HudTemplates.Box("ItemDesc", strip.transform, new Vector2(50, -22), new Vector2(520, 44)), "", 24,
            Color.white, PopupLook.Ink, 2.5f);
    }

    public void Open(BoosterType boosterType)
    {
        EnsureView();
        if (!IsOpen) BaseOpen();
        // Nothing under it may catch the board's taps or the HUD's presses.
        PopupManager.Instance.ObjBackBlocking?.SetActive(false);
        string? sprite = boosterType switch
        {
            BoosterType.Hammer => spHammer,
            BoosterType.Shuffle => spShuffle,
            BoosterType.HBomb => spHbomb,
            BoosterType.VBomb => spVbomb,
            _ => null,
        };
        var entry = PopupInGameItemStoreNew.EntryOf(boosterType);
        // Only the four in-level boosters have a page; any other shows the card as it is.
        if (sprite == null || entry == null) return;
        var lang = LocalizingStringManager.Instance;
        if (itemName != null) itemName.text = lang.HasKey(entry.titleKey) ? lang.GetLangValue(entry.titleKey) : entry.title;
        if (itemDesc != null) itemDesc.text = lang.HasKey(entry.descKey) ? lang.GetLangValue(entry.descKey) : entry.desc;
        if (image != null) image.sprite = sprite;
    }
}
