using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>A season-coin picture that turns into the running event's own coin when it first shows.</summary>
public sealed class ChangeSpriteSeasonEventCoin : Behaviour
{
    protected internal override void Start()
    {
        if (!UIManager.HasInstance || UIManager.Instance.seasonEvent.CoinSprite is not { } sprite) return;
        if (GetComponent<Image>() is not { } image) return;
        image.sprite = sprite;
        // The event's coin carries its own colours; the stand-in's tint would muddy them.
        image.color = Color.white;
        image.SetNativeSize();
    }
}
