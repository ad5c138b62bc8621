using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// How every popup looks: a rounded card with a drop shadow, a title ribbon that punches in, a round close
/// button in its corner, message text and big bouncy buttons. Popups build their view from these.
/// </summary>
public static class PopupLook
{
    public static readonly Color Ink = HudTemplates.Ink;
    public static readonly Color RibbonInk = new(0.48f, 0.05f, 0.22f, 1f);
    public const float ButtonHeight = 100f;
    public const float TitlePunchDelay = 0.45f;

    /// <summary>The card, made the popup's main view; the title (when given) sits on a ribbon across its top edge.</summary>
    public static RectTransform Card(Popup popup, Vector2 size, string? title, out Label? titleText)
    {
        var view = HudTemplates.Box("MainView", popup.transform, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        popup.MainView = view.gameObject;
        var card = HudTemplates.Box("Card", view.transform, Vector2.Zero, size);
        var panel = HudTemplates.Img(card, SpriteNames.Panel, sliced: true);
        // The card takes taps, so a tap on it never reaches the blocker and closes the popup.
        panel.raycastTarget = true;
        titleText = null;
        if (title != null)
        {
            var ribbon = HudTemplates.Box("Ribbon", card.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, 4),
                new Vector2(Math.Min(size.X + 60, Math.Max(360, size.X * 0.86f)), 104));
            HudTemplates.Img(ribbon, SpriteNames.Ribbon, sliced: true);
            titleText = HudTemplates.Text(HudTemplates.Box("Title", ribbon.transform, new Vector2(0, 14), new Vector2(ribbon.sizeDelta.X - 150, 60)),
                title, 46, Color.white, RibbonInk, 4f);
            titleText.shadowColor = new Color(0.3f, 0f, 0.1f, 0.45f);
            TitlePunch(popup, ribbon.gameObject);
        }
        return card;
    }

    // The ribbon swells and settles once the card has slid in.
    private static void TitlePunch(Popup popup, GameObject ribbon)
    {
        var punch = ribbon.AddComponent<TweenPunchScale>();
        punch.from = Vector3.One;
        punch.to = new Vector3(1.18f, 1.18f, 1f);
        punch.duration = 0.6f;
        punch.delay = TitlePunchDelay;
        punch.enabled = false;
        var list = popup.GetComponent<UITweenList>() ?? popup.AddComponent<UITweenList>();
        list.m_listTweenOpen.Add(punch);
    }

    public static Label Message(RectTransform card, string text, Vector2 at, Vector2 size, float fontSize = 38f)
    {
        var l = HudTemplates.Text(HudTemplates.Box("Message", card.transform, at, size), text, fontSize, Ink, new Color(0, 0, 0, 0), 0f);
        l.bold = false;
        l.overflow = TextOverflow.Shrink;
        l.minFontSize = fontSize * 0.55f;
        return l;
    }

    /// <summary>A big button with its label; it squeezes while held and pops in when the popup opens.</summary>
    public static Button ActionButton(Popup popup, RectTransform parent, string label, string sprite, Vector2 at, float width, Action onClick)
    {
        var rt = HudTemplates.Box("Button_" + label, parent.transform, at, new Vector2(width, ButtonHeight));
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        back.raycastTarget = true;
        var text = HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 5), new Vector2(width - 36, 64)), label, 40, Color.white, Darker(sprite), 4f);
        text.minFontSize = 22;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressedScale = 0.9f;
        button.onClick.AddListener(onClick);
        popup.DefaultTweeningButtons.Add(rt.gameObject);
        return button;
    }

    /// <summary>The round close button in the card's top right corner; it runs the popup's close.</summary>
    public static Button CloseButton(Popup popup, RectTransform card)
    {
        var rt = HudTemplates.Box("ButtonClose", card.transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-18, -18), new Vector2(84, 84));
        var back = HudTemplates.Img(rt, SpriteNames.ButtonRed, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Img(HudTemplates.Box("X", rt.transform, new Vector2(0, 3), new Vector2(48, 48)), SpriteNames.IconClose);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressedScale = 0.88f;
        button.onClick.AddListener(popup.OnEventClose);
        popup.CloseTweeningButtons.Add(rt.gameObject);
        return button;
    }

    public static Image Icon(RectTransform parent, string sprite, Vector2 at, float size)
    {
        var img = HudTemplates.Img(HudTemplates.Box("Icon", parent.transform, at, new Vector2(size, size)), sprite);
        return img;
    }

    private static Color Darker(string sprite) => sprite switch
    {
        SpriteNames.ButtonGreen => new Color(0.1f, 0.38f, 0.08f, 1f),
        SpriteNames.ButtonBlue => new Color(0.06f, 0.2f, 0.5f, 1f),
        SpriteNames.ButtonOrange => new Color(0.6f, 0.25f, 0f, 1f),
        SpriteNames.ButtonRed => new Color(0.5f, 0.04f, 0.1f, 1f),
        _ => new Color(0.3f, 0.3f, 0.36f, 1f),
    };
}
