using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>The slide of the board's cells and back panels at the start and at the end of a level.</summary>
public sealed class AnimationBoard
{
    public enum eAnimationBoardType { RIGHT = 0, LEFT = 1, TOP = 2, BOTTOM = 3, MAX = 4 }

    public readonly record struct stAnimationBoardIndex(int x, int y);

    public float TotalAnimationTime { get; set; }

    /// <summary>
    /// Column or row groups in sliding order: the line farthest from the entry side first. Every group has all the
    /// cells of its line, cells without a slot included.
    /// </summary>
    public Dictionary<int, stAnimationBoardIndex[]> GetGroudByAnimation(eAnimationBoardType type, int row, int col)
    {
        var groups = new Dictionary<int, stAnimationBoardIndex[]>();
        switch (type)
        {
            case eAnimationBoardType.RIGHT:
            case eAnimationBoardType.LEFT:
                for (int k = 0; k < row; k++)
                {
                    int x = type == eAnimationBoardType.RIGHT ? k : row - 1 - k;
                    var cells = new stAnimationBoardIndex[col];
                    for (int y = 0; y < col; y++) cells[y] = new stAnimationBoardIndex(x, y);
                    groups[k] = cells;
                }
                break;
            case eAnimationBoardType.TOP:
            case eAnimationBoardType.BOTTOM:
                for (int k = 0; k < col; k++)
                {
                    int y = type == eAnimationBoardType.TOP ? k : col - 1 - k;
                    var cells = new stAnimationBoardIndex[row];
                    for (int x = 0; x < row; x++) cells[x] = new stAnimationBoardIndex(x, y);
                    groups[k] = cells;
                }
                break;
        }
        return groups;
    }

    public static eAnimationBoardType GetReverseType(eAnimationBoardType type) => type switch
    {
        eAnimationBoardType.LEFT => eAnimationBoardType.RIGHT,
        eAnimationBoardType.TOP => eAnimationBoardType.BOTTOM,
        eAnimationBoardType.BOTTOM => eAnimationBoardType.TOP,
        _ => eAnimationBoardType.LEFT,
    };

    /// <summary>Moves the cell and its back panel to a world position after a delay.</summary>
    public void ActionAnimation(Slot? slot, GameObject? backPanel, GameObject? mask, Vector3 position, float duration,
        float delay, Ease ease)
    {
        if (slot == null) return;
        slot.transform.TweenMove(position, duration).SetDelay(delay).SetEase(ease);
        backPanel?.transform.TweenMove(position, duration).SetDelay(delay).SetEase(ease);
    }

    public void ActionAnimation(Slot? slot, GameObject? backPanel, GameObject? mask, Vector3 position, float duration,
        float delay, Ease ease, bool doJump)
    {
        if (slot == null) return;
        slot.transform.TweenMove(position, duration).SetDelay(delay);
        backPanel?.transform.TweenMove(position, duration).SetDelay(delay);
    }
}
