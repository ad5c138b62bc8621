namespace DecoMatch.Platform;

/// <summary>The system clipboard: the window puts its own here.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Where there is no system clipboard (tests, headless runs): the text is only kept.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? text;

    public void SetText(string value) => text = value;
}
