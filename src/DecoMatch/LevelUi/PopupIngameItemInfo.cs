using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>A booster's name, what it does and its picture; the in-level boosters have one each.</summary>
public sealed class PopupIngameItemInfo : Popup
{
    public Label? itemName;
    public Label? itemDesc;
    public Image? image;
    public string spHammer = SpriteNames.BoosterHammer;
    public string spVbomb = Booster.IconOf(BoosterType.VBomb);
    public string spHbomb = Booster.IconOf(BoosterType.HBomb);
    public string spShuffle = SpriteNames.BoosterShuffle;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(580, 600), LevelTexts.Get("POPUP_BOOSTER_INFO_TITLE", "Booster"), out var title);
        itemName = title;
        PopupLook.CloseButton(this, card);
        image = PopupLook.Icon(card, SpriteNames.BoosterHammer, new Vector2(0, 90), 180);
        itemDesc = PopupLook.Message(card, "", new Vector2(0, -90), new Vector2(500, 110), 34);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_OK", "OK"), SpriteNames.ButtonGreen, new Vector2(0, -210), 260, OnEventOK);
    }

    public void Open(BoosterType boosterType)
    {
        EnsureView();
        BaseOpen();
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
