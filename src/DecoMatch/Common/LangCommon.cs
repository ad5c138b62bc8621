namespace DecoMatch.Common;

/// <summary>The built-in language table "Table/LangCommon".</summary>
public sealed class LangCommon
{
    public const string ResourceName = "Table/LangCommon";

    public string SheetName = "";
    public string WorksheetName = "";
    public LangCommonData[] dataArray = [];

    /// <summary>The shipped table; an empty one (logged) when it is missing or unreadable.</summary>
    public static LangCommon Load()
    {
        var table = BuiltInAsset.Load<LangCommon>(ResourceName) ?? new LangCommon();
        table.dataArray ??= [];
        return table;
    }
}
