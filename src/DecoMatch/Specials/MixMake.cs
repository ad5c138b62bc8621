using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Specials;

/// <summary>One chip kind's look on a combination-effect piece.</summary>
public sealed record MixMakeItem(ChipType type, string? sprite);

/// <summary>Chooses a combination-effect piece's sprite by the chip kind it was made from.</summary>
public sealed class MixMake : Behaviour
{
    public SpriteRenderer? _image;
    public readonly List<MixMakeItem> _items = new();

    public void SetImage(ChipType type)
    {
        if (_image == null) return;
        // Every match is applied, so the template's last entry for a kind wins.
        foreach (var item in _items)
            if (item.type == type) _image.sprite = item.sprite;
    }
}
