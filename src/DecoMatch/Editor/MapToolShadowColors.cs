/*
 * Picks the caption colour MapToolSlot gives a shadow block; codes match exactly, and "N1", having
 * no case here, gets the red of unknown codes.
 */
using DecoMatch.Platform;

namespace DecoMatch.Editor;

/// <summary>The colours a Shadow blocker's colour codes stand for.</summary>
public static class MapToolShadowColors
{
    public static Color ColorOf(string code) => code switch
    {
        "N2" => new Color(1f, 0.64f, 0f, 1f),
        "N3" => new Color(1f, 0.92f, 0.016f, 1f),
        "N4" => new Color(0f, 1f, 0f, 1f),
        "N5" => new Color(0f, 0f, 1f, 1f),
        "N6" => new Color(0.5f, 0f, 1f, 1f),
        _ => new Color(1f, 0f, 0f, 1f),
    };
}
