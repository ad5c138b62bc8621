using DecoMatch.Common;
using DecoMatch.Data;

namespace DecoMatch.LevelUi;

/// <summary>Holds the tutorial lists A and B; the tables merge into them row by row.</summary>
[CreatedOnDemand]
public sealed class TutorialManager : MonoSingleton<TutorialManager>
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

    /// <summary>First tutorial item due for the level, scene type and step; the tutorials do not run yet.</summary>
    public PacketDataTutorial? FindFirstItem(int level, int scenetype, int step) => null;

    /// <summary>Shows the next tutorial step of the level; false when none is left.</summary>
    public bool PlayTutorialPopup(int level, int scenetype) => false;

    public void QuitTutorialPopup() { }
}
