using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The piece of clothing that flies from a closet to its goal, in one of its colourings.</summary>
public class ClosetItem : Behaviour
{
    public sealed class ClosetItemColor
    {
        public int id;
        public string? jk_0;
        public string? jk_1;
    }

    public SpriteRenderer? firstPart;
    public SpriteRenderer? secondPart;
    public readonly List<ClosetItemColor> listRendererItems = new();

    public void SetColor(int id)
    {
        var c = GetColorId(id);
        if (c == null) return;
        if (firstPart != null) firstPart.sprite = c.jk_0;
        if (secondPart != null) secondPart.sprite = c.jk_1;
    }

    public ClosetItemColor? GetColorId(int id)
    {
        foreach (var c in listRendererItems)
            if (c.id == id) return c;
        return null;
    }
}
