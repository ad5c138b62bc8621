using DecoMatch.Data;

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
}
