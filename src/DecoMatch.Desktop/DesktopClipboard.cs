using DecoMatch.Platform;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>The system clipboard through the window library.</summary>
internal sealed class DesktopClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
