using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Specials;

/// <summary>
/// An in-level booster on its button: its kind, its place in the HUD's row, its icon and its count. Using a
/// booster on the board comes with the boosters themselves; this keeps the button's face right.
/// </summary>
public class Booster : Behaviour
{
    public BoosterType boosterType = BoosterType.NONE;
    /// <summary>Position of the button in the HUD's booster row.</summary>
    public int uiIndex;
    public Image? itemImage;
    public Label? textCount;
    public GameObject? objTutorialHand;

    /// <summary>The icon each booster kind shows.</summary>
    public static string IconOf(BoosterType type) => type switch
    {
        BoosterType.Hammer => SpriteNames.BoosterHammer,
        BoosterType.CandyPack => SpriteNames.CandyChip,
        BoosterType.Shuffle => SpriteNames.BoosterShuffle,
        BoosterType.HBomb => SpriteNames.LineBombH(0)!,
        BoosterType.VBomb => SpriteNames.LineBombV(0)!,
        BoosterType.PreSimpleBomb => SpriteNames.AreaBomb(0)!,
        BoosterType.PreHbomb => SpriteNames.BoosterCross,
        BoosterType.PreRainbow => SpriteNames.RainbowBomb,
        _ => SpriteNames.IconMoves,
    };

    public int Count =>
        boosterType >= BoosterType.Hammer && boosterType < BoosterType.Max ? PlayerDataManager.Instance.BoosterCount[(int)boosterType] : 0;

    /// <summary>The booster's start step: finds its face on the button and shows its icon and count.</summary>
    public virtual void ForceStart()
    {
        itemImage ??= transform.Find("Icon")?.gameObject.GetComponent<Image>();
        textCount ??= transform.Find("Badge/Count")?.gameObject.GetComponent<Label>();
        objTutorialHand ??= transform.Find("TutorialHand")?.gameObject;
        if (itemImage != null) itemImage.sprite = IconOf(boosterType);
        objTutorialHand?.SetActive(false);
        UpdateTextBoosterCount();
    }

    /// <summary>Shows the player's stock; none left shows a plus, the way to buy more.</summary>
    public virtual void UpdateTextBoosterCount()
    {
        if (textCount == null) return;
        int n = Count;
        textCount.text = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "+";
    }

    public void SetTutorialView(bool value) => objTutorialHand?.SetActive(value);
}
