using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

/// <summary>
/// A one-line number field of the editor: a click gives it the keyboard; digits type, Backspace erases, Enter
/// hands the text on, Escape puts back what it showed before.
/// </summary>
public sealed class MapToolInputField : Behaviour
{
    public Label? label;
    public string text = "";
    public int maxLength = 6;
    /// <summary>Also takes one decimal point (a speed, not a count).</summary>
    public bool allowPoint;
    /// <summary>Called with the text when Enter is pressed or the field loses the keyboard to another one.</summary>
    public Action<string>? onEndEdit;
    /// <summary>What the field shows when it is not being typed in (read from the level).</summary>
    public Func<string>? read;
    public bool IsFocused { get; private set; }

    private string _before = "";
    private Action<MapToolInputField?>? _focusChanged;

    public void Bind(Action<MapToolInputField?> focusChanged) => _focusChanged = focusChanged;

    public void Focus()
    {
        if (IsFocused) return;
        _focusChanged?.Invoke(this);
        IsFocused = true;
        _before = text = read?.Invoke() ?? text;
    }

    /// <summary>Ends typing: with <paramref name="commit"/> the text is handed on, else the old text comes back.</summary>
    public void EndEdit(bool commit)
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (commit) onEndEdit?.Invoke(text);
        else text = _before;
        _focusChanged?.Invoke(null);
        Show();
    }

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            if (read != null) text = read();
            Show();
            return;
        }
        if (Input.GetKeyDown("Escape")) { EndEdit(false); return; }
        if (Input.GetKeyDown("Enter")) { EndEdit(true); return; }
        if (Input.GetKeyDown("Backspace") && text.Length > 0) text = text[..^1];
        for (char c = '0'; c <= '9'; c++)
            if (Input.GetKeyDown(c.ToString()) && text.Length < maxLength) text += c;
        if (allowPoint && Input.GetKeyDown(".") && !text.Contains('.') && text.Length < maxLength) text += '.';
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        bool caret = IsFocused && (int)(GameTime.unscaledTime * 2f) % 2 == 0;
        label.text = text + (caret ? "|" : IsFocused ? " " : "");
        label.color = IsFocused ? new Color(1f, 0.95f, 0.5f, 1f) : Color.white;
    }
}
