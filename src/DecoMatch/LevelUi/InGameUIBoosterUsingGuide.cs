/*
 * Puts the level HUD into and out of the state where an armed booster waits for its target. Build
 * makes the panel once and leaves it inactive, and RegistBoosterButton collects the HUD's booster
 * buttons in a list. Show then fills in icon and text, hides the buttons' badges and locks the
 * other buttons; Hide brings badges and buttons back. Both work on that shared list, where a
 * button's position is its UI index, so buttons must be registered in index order before Show is
 * called.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Specials;
using static DecoMatch.LevelUi.HudTemplates;

namespace DecoMatch.LevelUi;

/// <summary>
/// The guide over the level while a booster is armed: a dark band where the info panel was, the booster's icon
/// and what to tap; only the armed booster's button stays pressable (pressing it again gives the booster up).
/// </summary>
public sealed class InGameUIBoosterUsingGuide : Behaviour
{
    public GameObject? bg;
    public Image? boosterIcon;
    public Image? boosterIconShadow;
    public GameObject? circle;
    public Label? textGuide;
    public RectTransform? boardTopLocalPositionAboutGuide;
    /// <summary>
    /// A button's position here is the uiIndex that TurnOnOnlyOneBoosterUI compares with. Destroyed
    /// buttons stay in as skipped entries, so the later ones keep their index.
    /// </summary>
    public readonly List<Button> boosterButtons = new();
    public bool registComplete;
    public int tempDir = 1;

    private static readonly Color Ink = new(0.16f, 0.1f, 0.3f, 1f);

    /// <summary>Builds the guide on the HUD's view, hidden until a booster is armed.</summary>
    public static InGameUIBoosterUsingGuide Build(Transform parent)
    {
        var root = Box("BoosterUsingGuide", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(680, 190));
        var guide = root.gameObject.AddComponent<InGameUIBoosterUsingGuide>();
        var back = Box("BG", root.transform, Vector2.Zero, Vector2.Zero);
        back.Stretch();
        Img(back, SpriteNames.PanelDark, sliced: true).color = new Color(1f, 1f, 1f, 0.92f);
        guide.bg = back.gameObject;
        // Same size as the icon but 4 units further right and 4 lower, tinted black at 35%
        // opacity. It only reads as a shadow while both images carry the same sprite, which
        // SetIconImage sees to.
        var shadow = Box("IconShadow", root.transform, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(96, -4), new Vector2(130, 130));
        guide.boosterIconShadow = Img(shadow, SpriteNames.BoosterHammer);
        guide.boosterIconShadow.color = new Color(0f, 0f, 0f, 0.35f);
        var icon = Box("Icon", root.transform, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(92, 0), new Vector2(130, 130));
        guide.boosterIcon = Img(icon, SpriteNames.BoosterHammer);
        var text = Box("Text", root.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(480, 150));
        guide.textGuide = Text(text, "", 36, Color.white, Ink, 3f);
        // Starting inactive makes Hide do nothing until the first Show. The hammer sprites and the
        // empty text set above last only until Show replaces them.
        root.gameObject.SetActive(false);
        return guide;
    }

    /// <summary>What the player is asked to do with each booster.</summary>
    public static string GuideText(BoosterType type) => type switch
    {
        BoosterType.Hammer => LevelTexts.Get("INGAME_BOOSTER_GUIDE_HAMMER", "Tap a piece to smash it with the hammer"),
        BoosterType.HBomb => LevelTexts.Get("INGAME_BOOSTER_GUIDE_HBOMB", "Tap a piece to clear its row"),
        BoosterType.VBomb => LevelTexts.Get("INGAME_BOOSTER_GUIDE_VBOMB", "Tap a piece to clear its column"),
        BoosterType.CandyPack => LevelTexts.Get("INGAME_BOOSTER_GUIDE_CANDYPACK", "Tap a piece to drop the candy pack"),
        BoosterType.Shuffle => LevelTexts.Get("INGAME_BOOSTER_GUIDE_SHUFFLE", "Shuffling the board"),
        _ => "",
    };

    public void RegistBoosterButton(Button button)
    {
        // Registering a button again keeps its first position, so no index shifts.
        if (!boosterButtons.Contains(button)) boosterButtons.Add(button);
        registComplete = true;
    }

    public void Show(BoosterType type, int uiIndex)
    {
        gameObject.SetActive(true);
        SetIconImage(type);
        SetIconOn();
        SetBackGroundOn();
        if (textGuide != null) textGuide.text = GuideText(type);
        // The counts step back while the guide speaks.
        foreach (var b in boosterButtons)
            if (!IsNullOrDestroyed(b)) b.transform.Find("Badge")?.gameObject.SetActive(false);
        TurnOnOnlyOneBoosterUI(uiIndex);
    }

    public void Hide()
    {
        // Without this check, a Hide with no Show before it would switch on buttons that the guide
        // never locked.
        if (!gameObject.activeSelf) return;
        foreach (var b in boosterButtons)
        {
            if (IsNullOrDestroyed(b)) continue;
            // Set to true for each live button, not to a remembered earlier state.
            b.interactable = true;
            b.transform.Find("Badge")?.gameObject.SetActive(true);
        }
        gameObject.SetActive(false);
    }

    public void SetIconImage(BoosterType type)
    {
        var sprite = Booster.IconOf(type);
        if (boosterIcon != null) boosterIcon.sprite = sprite;
        if (boosterIconShadow != null) boosterIconShadow.sprite = sprite;
    }

    public void SetIconOn() { boosterIcon?.gameObject.SetActive(true); boosterIconShadow?.gameObject.SetActive(true); }
    public void SetIconOff() { boosterIcon?.gameObject.SetActive(false); boosterIconShadow?.gameObject.SetActive(false); }
    public void SetBackGroundOn() => bg?.SetActive(true);
    public void SetBackGroundOff() => bg?.SetActive(false);

    /// <summary>Only the armed booster's button answers while the guide is up.</summary>
    public void TurnOnOnlyOneBoosterUI(int uiIndex)
    {
        SetIconOn();
        // With three buttons and uiIndex 1, buttons 0 and 2 are locked and 1 stays pressable. An
        // index outside the list, such as -1, locks them all.
        for (int i = 0; i < boosterButtons.Count; i++)
            if (!IsNullOrDestroyed(boosterButtons[i])) boosterButtons[i].interactable = i == uiIndex;
        tempDir = -tempDir;
    }
}
