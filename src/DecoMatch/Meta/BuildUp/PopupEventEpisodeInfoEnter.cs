/*
 * Adds a countdown to the event episode card. BuildExtra makes the label, and Start and Update
 * both refresh it from the event's end time minus the player's clock.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>The event episode on entering: the time it has left, counted down every frame.</summary>
public sealed class PopupEventEpisodeInfoEnter : PopupEventEpisodeInfo
{
    public Label? TextRemainTime;

    protected override void BuildExtra(RectTransform card) =>
        TextRemainTime = HudTemplates.Text(HudTemplates.Box("TextRemainTime", card.transform, new Vector2(0, -240), new Vector2(520, 60)), "", 38, HudTemplates.Ink, new Color(0, 0, 0, 0), 0f);

    protected internal override void Start()
    {
        base.Start();
        UpdateRemain();
    }

    protected internal override void Update() => UpdateRemain();

    private void UpdateRemain()
    {
        if (TextRemainTime == null) return;
        var left = PlayerDataManager.Instance.CurrentEventEpisodeEndDateTime - PlayerClock.LocalNow;
        // The seconds are held between 0 and int.MaxValue before the cast, which drops the
        // fraction: 59.9 gives 59, and an end already past gives 0 rather than a negative time.
        TextRemainTime.text = Utils.ConvertToTimeFormatString2((int)Math.Max(0, Math.Min(int.MaxValue, left.TotalSeconds)));
    }
}
