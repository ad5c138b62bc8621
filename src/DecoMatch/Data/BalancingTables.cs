namespace DecoMatch.Data;

/// <summary>
/// Reads the built-in move-balancing tables. The tables themselves are tuning data of the foundation;
/// until they are built in, no table is found and balancing changes no moves.
/// </summary>
internal static class BalancingTables
{
    public static int[][]? Load(string name) => null;
}
