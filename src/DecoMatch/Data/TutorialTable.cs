namespace DecoMatch.Data;

/// <summary>The tutorial lists A and B as the game tables deliver them; the tables merge into them row by row.</summary>
public sealed class TutorialTable
{
    private readonly List<PacketDataTutorial> _listA = new();
    private readonly List<PacketDataTutorial> _listB = new();

    public IReadOnlyList<PacketDataTutorial> ListA => _listA;
    public IReadOnlyList<PacketDataTutorial> ListB => _listB;

    /// <summary>A row whose id is already listed replaces that row; any other row is added.</summary>
    public void Parse(IEnumerable<PacketDataTutorial> rows, bool isAType)
    {
        var list = isAType ? _listA : _listB;
        foreach (var row in rows)
        {
            if (row == null) continue;
            int at = list.FindIndex(r => r.id == row.id);
            if (at >= 0) list[at] = row; else list.Add(row);
        }
    }
}
