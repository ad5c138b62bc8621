using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

public partial class BoardManager
{
    public AnimationBoard _boardAnimation = new();
    /// <summary>The slot group's mask while cells slide, and while the board rests.</summary>
    public string? IngameMaskFullScreen;
    public string? IngameMaskShadowScreen;

    /// <summary>Seconds of one line's slide, in and out.</summary>
    public const float SlideSeconds = 0.5f;
    public const float IntroGroupDelay = 0.05f;
    public const float OutroGroupDelay = 0.03f;

    private int BoardWidth => boardData?.width ?? MapData.MaxWidth;
    private int BoardHeight => boardData?.height ?? MapData.MaxHeight;

    private AnimationBoard.eAnimationBoardType BoardInType => (AnimationBoard.eAnimationBoardType)_boardInType;

    /// <summary>A fresh slide for every build.</summary>
    private void ResetBoardAnimation() => _boardAnimation = new AnimationBoard();

    /// <summary>The board as the end of the intro leaves it, without the slide (a board built outside a level).</summary>
    public void ShowBoardAtRest()
    {
        if (boardData != null)
            for (int x = 0; x < BoardWidth; x++)
                for (int y = 0; y < BoardHeight; y++)
                    if (boardData.slots[x, y]) GetSlot(x, y)?.SetPositionByGrid();
        DrawBoardBackPanel();
        DrawBoardBackMask();
        DrawBoardOutline();
        IsPlayingBoardCreateAnimation = false;
    }

    /// <summary>Every built cell waits at the intro's start point.</summary>
    public void SetIngameFirstPosition()
    {
        if (boardData == null) return;
        for (int x = 0; x < BoardWidth; x++)
            for (int y = 0; y < BoardHeight; y++)
            {
                if (!boardData.slots[x, y]) continue;
                var s = GetSlot(x, y);
                if (s != null) s.transform.position = GetAnimationPosition(x, y);
            }
    }

    public Vector3 GetAnimationPosition(int x, int y)
    {
        int w = BoardWidth, h = BoardHeight;
        float s = slotoffset;
        return BoardInType switch
        {
            AnimationBoard.eAnimationBoardType.RIGHT => new Vector3(s * (w / 2 + (w - 1) * 0.5f), 0f, 0f),
            AnimationBoard.eAnimationBoardType.LEFT => new Vector3(-s * (w / 2 + (w - 1) * 0.5f), 0f, 0f),
            AnimationBoard.eAnimationBoardType.TOP => new Vector3(0f, s * (h + (h - 1) * 0.5f), 0f),
            AnimationBoard.eAnimationBoardType.BOTTOM => new Vector3(0f, -s * (h + (h - 1) * 0.5f), 0f),
            _ => Vector3.Zero,
        };
    }

    public Vector3 GetAnimationOutPosition(int x, int y)
    {
        int w = BoardWidth, h = BoardHeight;
        float s = slotoffset;
        return BoardInType switch
        {
            AnimationBoard.eAnimationBoardType.RIGHT => new Vector3(s * (w / 2 + (w - 1) * 0.5f), s * (h / 2) * -0.5f, 0f),
            AnimationBoard.eAnimationBoardType.LEFT => new Vector3(-s * (w / 2 + (w - 1) * 0.5f), s * (h / 2) * -0.5f, 0f),
            AnimationBoard.eAnimationBoardType.TOP => new Vector3(0f, s * (h + (h - 1) * 0.5f), 0f),
            AnimationBoard.eAnimationBoardType.BOTTOM => new Vector3(0f, -s * (h + (h - 1) * 0.5f), 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>The intro: cells slide in line by line, then the outline is drawn and the session starts.</summary>
    public IEnumerator AnimateBoardStart()
    {
        if (session is { } playing) playing.isPlaying = false;
        // A cascade over the whole board runs a few tweens on every cell at once: their bodies are made now.
        Tweener.Reserve(slots.Count * 6, slots.Count * 3);
        yield return null;
        DrawBoardBackPanel();
        DrawBoardBackMask();
        var incoming = SoundSFX.Play(SFXIndex.BoardIncomingEffect);
        yield return StartRoutine(IngameStartBoardEffect());
        // A HUD that fails to slide in must not keep the level from starting.
        try { IntroShown?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "board intro listener"); }
        incoming?.Stop();
        IsPlayingBoardCreateAnimation = false;
        DrawBoardOutline();
        rescueGingerManGroup?.SetActive(true);
        session?.OnBoardAnimationCompleted();
    }

    public IEnumerator IngameStartBoardEffect()
    {
        yield return null;
        SetDrawMask(IngameMaskFullScreen);
        MaskPiecesToCells(false);
        float delay = Slide(BoardInType, IntroGroupDelay, Ease.Linear, (x, y) => GetSlotPosition(x, y));
        yield return Wait.Seconds(delay + SlideSeconds);
        SetDrawMask(IngameMaskShadowScreen);
        MaskPiecesToCells(true);
    }

    /// <summary>The outro after a win: the cells leave towards the side they came from.</summary>
    public IEnumerator AnimateBoardEnd()
    {
        yield return null;
        yield return StartRoutine(IngameClearBoardEffect());
    }

    public IEnumerator IngameClearBoardEffect()
    {
        if (BoardOutlineGroup != null) GameObject.Destroy(BoardOutlineGroup);
        BoardOutlineGroup = null;
        yield return null;
        SetDrawMask(IngameMaskFullScreen);
        MaskPiecesToCells(false);
        DrawBoardMaskRect(true);
        float delay = Slide(AnimationBoard.GetReverseType(BoardInType), OutroGroupDelay, Ease.OutSine, GetAnimationOutPosition);
        yield return Wait.Seconds(delay + SlideSeconds);
    }

    /// <summary>Starts every group's slide; returns the delay after the last group.</summary>
    private float Slide(AnimationBoard.eAnimationBoardType order, float step, Ease ease, Func<int, int, Vector3> target)
    {
        var groups = _boardAnimation.GetGroudByAnimation(order, MapData.MaxWidth, MapData.MaxHeight);
        float delay = 0f;
        for (int k = 0; k < groups.Count; k++)
        {
            foreach (var cell in groups[k])
                _boardAnimation.ActionAnimation(GetSlot(cell.x, cell.y), GetBackPanel(cell.x, cell.y)?.gameObject, null,
                    target(cell.x, cell.y), SlideSeconds, delay, ease);
            delay += step;
        }
        return delay;
    }

    /// <summary>A jelly level's start jelly is painted on its jelly cells.</summary>
    public void GenerateJellyFirst()
    {
        bool flying = false;
        if (boardData != null)
            for (int x = 0; x < BoardWidth; x++)
                for (int y = 0; y < BoardHeight; y++)
                {
                    if (!boardData.slots[x, y] || !boardData.jellyTile[x, y]) continue;
                    var s = GetSlot(x, y);
                    if (s == null || s.isRailRoad || s.IsPaintedJelly) continue;
                    s.PaintJellyFirst();
                    flying = true;
                }
        // Input waits for the first start jelly to land; with none to fly it must not wait for ever.
        if (!flying) Slot.isFirstJellyComplete = true;
    }

    /// <summary>The empty-tile look is switched off in the game, so there is nothing to lay.</summary>
    public void GenerateEmptyTile() { }
}
