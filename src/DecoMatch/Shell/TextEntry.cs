using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>A one-line text field typed on the keyboard: letters, digits and blanks, Backspace to erase.</summary>
public sealed class TextEntry : Behaviour
{
    public Label? label;
    public string text = "";
    public int maxLength = 12;
    public string placeholder = "";
    /// <summary>Only the field of the popup on top takes keys.</summary>
    public Func<bool>? hasFocus;

    protected internal override void Update()
    {
        if (hasFocus != null && !hasFocus()) { Show(false); return; }
        if (Input.GetKeyDown("Backspace") && text.Length > 0) text = text[..^1];
        if (Input.GetKeyDown("Space")) Append(' ');
        bool upper = Input.GetKey("Shift");
        for (char c = 'A'; c <= 'Z'; c++)
            if (Input.GetKeyDown(c.ToString())) Append(upper ? c : char.ToLowerInvariant(c));
        for (char c = '0'; c <= '9'; c++)
            if (Input.GetKeyDown(c.ToString())) Append(c);
        Show(true);
    }

    private void Append(char c)
    {
        if (text.Length < maxLength) text += c;
    }

    private void Show(bool focused)
    {
        if (label == null) return;
        bool caret = focused && (int)(GameTime.unscaledTime * 2f) % 2 == 0;
        label.text = text.Length == 0 && !focused ? placeholder : text + (caret ? "|" : " ");
    }
}
