using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Shell;

/// <summary>
/// Waits for a rewarded video: as soon as the advertisement service says one is ready the popup confirms itself,
/// and its OK action (set by the service) shows the video. Closing it gives up the wait.
/// </summary>
public sealed class PopupAdLoading : Popup
{
    /// <summary>Asked every frame whether a video is ready (the advertisement service sets it).</summary>
    public Func<bool>? isRewardedVideoReady;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(560, 420), "Please wait", out _);
        PopupLook.Message(card, "Loading the video…", new Vector2(0, 30), new Vector2(480, 120));
        PopupLook.Icon(card, SpriteNames.FxRainbowRing, new Vector2(0, -100), 90);
        PopupLook.CloseButton(this, card);
    }

    protected internal override void Update()
    {
        if (!IsOpen || IsLeaving || isRewardedVideoReady == null) return;
        if (isRewardedVideoReady()) OnEventOK();
    }
}
