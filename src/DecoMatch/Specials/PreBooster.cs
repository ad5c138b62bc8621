/*
 * Lets the player mark a booster before a level, keeping the choice in the player's markPreBooster
 * and runPreBooster flags at preBoosterIndex. ForceStart finds that index and calls Refresh, which
 * shows the mark or its absence; later presses go through UseBooster to mark, unmark or open the
 * store. When the store closes, Refresh runs again, so new stock can bring a kept mark back.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>
/// A pre-level booster on the level-start card: a press marks it to be placed when the level starts, a second
/// press unmarks it, and with none left it opens the booster store. The marks live in the player's state.
/// </summary>
public sealed class PreBooster : Booster
{
    public GameObject? objSelect;
    public GameObject? objBuy;
    public GameObject? objLock;
    /// <summary>The booster's slot in the player's mark flags.</summary>
    public int preBoosterIndex = -1;
    private bool _started;

    public override void Caching()
    {
        base.Caching();
        // Each child is hidden only when first found, so a later call leaves its current state
        // alone.
        if (objLock == null)
        {
            objLock = transform.Find("ItemLocked")?.gameObject;
            objLock?.SetActive(false);
        }
        if (objSelect == null)
        {
            objSelect = transform.Find("ImgSelect")?.gameObject;
            objSelect?.SetActive(false);
        }
        if (objBuy == null)
        {
            objBuy = transform.Find("Button_PopupBuy")?.gameObject;
            objBuy?.SetActive(false);
        }
    }

    /// <summary>The start step: finds its slot and shows the mark kept from before while stock lasts.</summary>
    public override void ForceStart()
    {
        if (itemImage == null) Caching();
        if (itemImage != null) itemImage.sprite = IconOf(boosterType);
        // The icon is set on every call, but the index and the kept mark are read only on the
        // first.
        if (_started) return;
        _started = true;
        preBoosterIndex = PlayerDataManager.Instance.GetPreBoosterIndex(boosterType);
        Caching();
        Refresh();
    }

    public void Refresh()
    {
        SetLockImage();
        var player = PlayerDataManager.Instance;
        // The range check must come first, as the index may still be -1. With a kept mark and no
        // stock the card shows unmarked while the flag stays set; after a purchase the same test
        // marks it again.
        if (InSlots(player.markPreBooster) && player.markPreBooster[preBoosterIndex] && Count > 0) MarkBooster();
        else UnMarkBooster(true);
    }

    public void SetLockImage() => buttonNumberObj?.SetActive(false);

    public override void UseBooster(bool isTutorial)
    {
        // The buy button decides between store and mark, and the count is asked only when the card
        // has no such button.
        if (onSelect) UnMarkBooster(false);
        else if (objBuy != null ? objBuy.activeSelf : Count <= 0) ActionItemBuy();
        else
        {
            SoundSFX.Play(SFXIndex.GameItemButtonClickCandyBomb);
            MarkBooster();
        }
    }

    /// <summary>Nothing to give up before a level.</summary>
    public override void CancelBooster() { }

    public void MarkBooster()
    {
        var player = PlayerDataManager.Instance;
        if (InSlots(player.markPreBooster) && InSlots(player.runPreBooster))
        {
            player.runPreBooster[preBoosterIndex] = true;
            player.markPreBooster[preBoosterIndex] = true;
        }
        SetHighlight(true);
        // Set before UpdateTextBoosterCount, which reads it to choose between the select picture
        // and the number.
        onSelect = true;
        objBuy?.SetActive(false);
        buttonNumberObj?.SetActive(false);
        UpdateTextBoosterCount();
    }

    /// <summary>
    /// With isOnDisable true only the display changes and the player's flags are kept, as Refresh
    /// needs; a press passes false and clears both.
    /// </summary>
    public void UnMarkBooster(bool isOnDisable)
    {
        var player = PlayerDataManager.Instance;
        if (!isOnDisable && InSlots(player.markPreBooster) && InSlots(player.runPreBooster))
        {
            player.runPreBooster[preBoosterIndex] = false;
            player.markPreBooster[preBoosterIndex] = false;
        }
        SetHighlight(false);
        onSelect = false;
        SoundSFX.Play(SFXIndex.SlidePopupHide);
        if (Count > 0) buttonNumberObj?.SetActive(true);
        UpdateTextBoosterCount();
    }

    public void ActionItemBuy()
    {
        if (store == null)
        {
            Log.Info($"no booster store for {boosterType} here", "booster");
            return;
        }
        if (store.IsOffline) store.OpenConnectionLost();
        else store.OpenStore(boosterType, OnCloseItemBuy);
    }

    /// <summary>
    /// Refresh comes first so the card reflects whatever stock the store visit left.
    /// </summary>
    public void OnCloseItemBuy()
    {
        Refresh();
        store?.RestoreCurrencyBar();
    }

    public override void UpdateTextBoosterCount()
    {
        base.UpdateTextBoosterCount();
        if (Count > 0)
        {
            // With stock, the select picture and the number exclude each other, and the buy button
            // is hidden; UseBooster relies on that button's state.
            objBuy?.SetActive(false);
            objSelect?.SetActive(onSelect);
            buttonNumberObj?.SetActive(!onSelect);
        }
        else
        {
            objBuy?.SetActive(true);
            buttonNumberObj?.SetActive(false);
        }
    }

    public override void UpdatTextBoosterCountZero()
    {
        base.UpdatTextBoosterCountZero();
        objBuy?.SetActive(true);
    }

    /// <summary>
    /// False for the initial -1 and for an array too short for the index, in which case no flag is
    /// read or written.
    /// </summary>
    private bool InSlots(bool[] flags) => preBoosterIndex >= 0 && preBoosterIndex < flags.Length;
}
