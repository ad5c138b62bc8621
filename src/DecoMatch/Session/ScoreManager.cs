using DecoMatch.Common;
using DecoMatch.Board.Cells;

namespace DecoMatch.Session;

/// <summary>The score unit of every kind of hit the board reports.</summary>
[CreatedOnDemand]
public sealed class ScoreManager : MonoSingleton<ScoreManager>
{
    private static readonly int[] Units =
    {
        60, 60, 120, 200, 120, 200, 120, 200, 120, 200, 240, 240, 320, 520, 320, 240, 520, 400, 600, 800, 3000, 4000,
    };

    public readonly int[] scoreArray = (int[])Units.Clone();

    /// <summary>0 for <see cref="ScoreType.None"/> and for anything outside the table.</summary>
    public int GetScoreUnit(ScoreType scoreType)
    {
        int i = (int)scoreType;
        return i >= 0 && i < scoreArray.Length ? scoreArray[i] : 0;
    }
}
