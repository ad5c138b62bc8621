using System.Numerics;

namespace DecoMatch.Board.Build;

// Intro hooks of the build. Until the intro slides the board in, cells start where they stand.
public partial class BoardManager
{
    private void ResetBoardAnimation() { }

    /// <summary>Moves every cell to the intro's start point.</summary>
    public void SetIngameFirstPosition() { }

    /// <summary>The intro's start point of cell (x, y).</summary>
    public Vector3 GetAnimationPosition(int x, int y) => GetSlotPosition(x, y);

    /// <summary>Background, mask and frame as the end of the intro leaves them.</summary>
    public void ShowBoardAtRest()
    {
        DrawBoardBackPanel();
        DrawBoardBackMask();
        DrawBoardOutline();
        IsPlayingBoardCreateAnimation = false;
    }
}
