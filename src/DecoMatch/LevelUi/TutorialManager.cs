using DecoMatch.Common;
using DecoMatch.Data;

namespace DecoMatch.LevelUi;

/// <summary>Runs the tutorials from the tutorial lists A and B, which the game tables hold.</summary>
[CreatedOnDemand]
public sealed class TutorialManager : MonoSingleton<TutorialManager>
{
    private static TutorialTable Table => ServerDataTable.Instance.tutorials;

    public IReadOnlyList<PacketDataTutorial> ListA => Table.ListA;
    public IReadOnlyList<PacketDataTutorial> ListB => Table.ListB;

    /// <summary>A row whose id is already listed replaces that row; any other row is added.</summary>
    public void Parse(IEnumerable<PacketDataTutorial> rows, bool isAType) => Table.Parse(rows, isAType);

    /// <summary>First tutorial item due for the level, scene type and step; the tutorials do not run yet.</summary>
    public PacketDataTutorial? FindFirstItem(int level, int scenetype, int step) => null;

    /// <summary>Shows the next tutorial step of the level; false when none is left.</summary>
    public bool PlayTutorialPopup(int level, int scenetype) => false;

    public void QuitTutorialPopup() { }
}
