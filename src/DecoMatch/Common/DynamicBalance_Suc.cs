namespace DecoMatch.Common;

/// <summary>The success table of the move balancing, one row per band of 20 levels.</summary>
public sealed class DynamicBalance_Suc
{
    public const string ResourceName = "Table/DynamicBalance_Suc";

    public string SheetName = "";
    public string WorksheetName = "";
    public DynamicBalance_SucData[] dataArray = [];

    /// <summary>The shipped table; an empty one (logged) when it is missing or unreadable.</summary>
    public static DynamicBalance_Suc Load()
    {
        var table = BuiltInAsset.Load<DynamicBalance_Suc>(ResourceName) ?? new DynamicBalance_Suc();
        table.dataArray ??= [];
        return table;
    }
}
