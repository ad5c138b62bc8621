namespace DecoMatch.Data;

/// <summary>The balances the currency bar shows.</summary>
public enum CurrencyKind
{
    Coin,
    SoftCoin,
    SeasonEventCoin,
}
