using DecoMatch.Common;

namespace DecoMatch.Data;

/// <summary>Reads the built-in move-balancing tables into their rows of values (success rows of 10, try rows of 11).</summary>
internal static class BalancingTables
{
    public static int[][] Success() => Rows(DynamicBalance_Suc.Load().dataArray.Select(r => r?.array));

    public static int[][] Tries() => Rows(DynamicBalance_Try.Load().dataArray.Select(r => r?.array));

    // A missing row or array reads as an empty row.
    private static int[][] Rows(IEnumerable<int[]?> arrays) => arrays.Select(a => a ?? []).ToArray();
}
