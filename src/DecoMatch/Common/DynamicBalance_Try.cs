namespace DecoMatch.Common;

/// <summary>The try table of the move balancing, one row per band of 20 levels.</summary>
public sealed class DynamicBalance_Try
{
    public const string ResourceName = "Table/DynamicBalance_Try";

    public string SheetName = "";
    public string WorksheetName = "";
    public DynamicBalance_TryData[] dataArray = [];

    /// <summary>The shipped table; an empty one (logged) when it is missing or unreadable.</summary>
    public static DynamicBalance_Try Load()
    {
        var table = BuiltInAsset.Load<DynamicBalance_Try>(ResourceName) ?? new DynamicBalance_Try();
        table.dataArray ??= [];
        return table;
    }
}
