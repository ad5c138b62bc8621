using DecoMatch.Common;

namespace DecoMatch.Data;

/// <summary>Reads the built-in move-balancing tables into their rows of values (success rows of 10, try rows of 11).</summary>
internal static class BalancingTables
{
    /// <summary>The rows' value arrays; a missing row or array reads as an empty row.</summary>
    public static int[][]? Load(string name)
    {
        int[]?[]? rows = name switch
        {
            DynamicBalance_Suc.ResourceName => DynamicBalance_Suc.Load().dataArray.Select(r => r?.array).ToArray(),
            DynamicBalance_Try.ResourceName => DynamicBalance_Try.Load().dataArray.Select(r => r?.array).ToArray(),
            _ => null,
        };
        return rows?.Select(r => r ?? []).ToArray();
    }
}
