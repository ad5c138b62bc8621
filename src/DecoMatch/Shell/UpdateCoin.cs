using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>The coin balance; held still by <see cref="UIManager.holdOnUpdateCoin"/> while coins fly in.</summary>
public sealed class UpdateCoin : BalanceCounter
{
    /// <summary>The coin count this counter last wrote itself (-1 before the first write).</summary>
    public int prevCoin { get => lastWritten; set => lastWritten = value; }

    protected override int Balance(PlayerDataManager player) => player.Coin;
    protected override bool Held => UIManager.holdOnUpdateCoin;
}

/// <summary>The season-event coin balance; held still by <see cref="UIManager.holdOnUpdateSeasonEventCoin"/>.</summary>
public sealed class UpdateSeasonEventCoin : BalanceCounter
{
    protected override int Balance(PlayerDataManager player) => player.SeasonEventCoin;
    protected override bool Held => UIManager.holdOnUpdateSeasonEventCoin;
    protected override Ease CountUpEase => Ease.InCubic;

    // Outside an event the whole counter goes, not just its number.
    protected internal override void Start()
    {
        if (UIManager.HasInstance && UIManager.Instance.seasonEvent.IsPlaying) return;
        transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>The counter's button: the season shop.</summary>
    public void OnPressButton()
    {
        if (SceneControlManager.Current == SceneType.Lobby && SceneControlManager.Instance.CurrentScene is { } root
            && !IsNullOrDestroyed(root) && !root.IsClickAbled) return;
        var popups = PopupManager.Instance;
        if (popups.CurrentPopupType == PopupType.PopupSeasonEventShop) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        popups.Create(PopupType.PopupSeasonEventShop)?.BaseOpen();
    }
}
