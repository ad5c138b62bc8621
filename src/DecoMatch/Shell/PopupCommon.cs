using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>A message popup: a title, a message and one button (OK); the texts given replace the template's wording.</summary>
public class PopupCommon : Popup
{
    public Label? TextButton;
    public Label? TextMessage;
    public Label? TextTitle;
    protected RectTransform? card;

    protected virtual string DefaultTitle => "Notice";
    protected virtual string DefaultMessage => "";
    protected virtual string DefaultButton => "OK";

    protected override void BuildView()
    {
        card = PopupLook.Card(this, new Vector2(600, 520), DefaultTitle, out TextTitle);
        TextMessage = PopupLook.Message(card, DefaultMessage, new Vector2(0, 40), new Vector2(520, 250));
        BuildButtons(card);
        PopupLook.CloseButton(this, card);
    }

    protected virtual void BuildButtons(RectTransform card)
    {
        var ok = PopupLook.ActionButton(this, card, DefaultButton, SpriteNames.ButtonGreen, new Vector2(0, -170), 300, OnEventOK);
        TextButton = ok.GetComponentInChildren<Label>(includeInactive: true);
    }

    /// <summary>Opens with the texts; an empty one keeps the template's wording.</summary>
    public virtual void Open(string? title, string? message, string? button)
    {
        BaseOpen();
        if (!string.IsNullOrEmpty(title) && TextTitle != null) TextTitle.text = title;
        if (!string.IsNullOrEmpty(message) && TextMessage != null) TextMessage.text = message;
        if (!string.IsNullOrEmpty(button) && TextButton != null) TextButton.text = button;
        ApplyFont(TextTitle, TextMessage);
    }

    protected static void ApplyFont(params Label?[] labels)
    {
        var strings = LocalizingStringManager.Instance;
        foreach (var l in labels) if (l != null) strings.SetFont(l);
    }
}

/// <summary>A warning: the common popup with an alarm's wording.</summary>
public sealed class PopupCommonAlarm : PopupCommon
{
    protected override string DefaultTitle => "Alert";
}

/// <summary>Information or an error: the common popup as it stands.</summary>
public sealed class PopupCommonInfo : PopupCommon
{
    protected override string DefaultTitle => "Info";
}

/// <summary>A question: yes (OK) or no (negative).</summary>
public sealed class PopupCommonYesNo : PopupCommon
{
    public Label? TextButtonYes;
    public Label? TextButtonNo;

    protected override string DefaultTitle => "Question";

    protected override void BuildButtons(RectTransform card)
    {
        var yes = PopupLook.ActionButton(this, card, "Yes", SpriteNames.ButtonGreen, new Vector2(135, -170), 250, OnEventOK);
        var no = PopupLook.ActionButton(this, card, "No", SpriteNames.ButtonRed, new Vector2(-135, -170), 250, OnEventNegative);
        TextButtonYes = yes.GetComponentInChildren<Label>(includeInactive: true);
        TextButtonNo = no.GetComponentInChildren<Label>(includeInactive: true);
        TextButton = TextButtonYes;
    }

    /// <summary>Opens with the texts; an empty yes or no takes the language table's wording.</summary>
    public void Open(string? title, string? message, string? buttonYes, string? buttonNo)
    {
        base.Open(title, message, null);
        var strings = LocalizingStringManager.Instance;
        if (TextButtonYes != null) TextButtonYes.text = string.IsNullOrEmpty(buttonYes) ? strings.GetLangValue("BUTTON_YES") : buttonYes;
        if (TextButtonNo != null) TextButtonNo.text = string.IsNullOrEmpty(buttonNo) ? strings.GetLangValue("BUTTON_NO") : buttonNo;
        ApplyFont(TextTitle, TextMessage, TextButtonYes, TextButtonNo);
    }
}
