using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Session;

// Board parts that move between two places or turn a quarter when one of their cells was hit during the turn.
public partial class GameMain
{
    /// <summary>A cell of a moving part now and the cell it moves to.</summary>
    public readonly record struct FromToCoordinate(int FromX, int FromY, int ToX, int ToY);

    /// <summary>Seconds of a one-cell step of a moving part; longer moves take longer (see MoveSlot).</summary>
    public float MovingBoardStepDuration = 0.5f;

    /// <summary>Every cell of a moving part with its destination, leading edge first, so no cell is overwritten.</summary>
    public static List<FromToCoordinate> GetMovingPathEachSlot(MapDataMovingSlot movingSlot)
    {
        var m = movingSlot;
        var (ox, oy, dx, dy) = m.isMoveReverse ? (m.targetX, m.targetY, m.startX, m.startY) : (m.startX, m.startY, m.targetX, m.targetY);
        var path = new List<FromToCoordinate>(m.width * m.height);
        for (int c = 0; c < m.width; c++)
        {
            for (int r = 0; r < m.height; r++)
            {
                int fx = dx - ox > 0 ? ox + m.width - 1 - c : ox + c;
                int fy = dy - oy < 0 ? oy + r - m.height + 1 : oy - r;
                path.Add(new FromToCoordinate(fx, fy, fx + dx - ox, fy + dy - oy));
            }
        }
        return path;
    }

    /// <summary>The cells of a turning part, each with the cell it turns to, in the order their contents are read.</summary>
    public static List<FromToCoordinate> GetRotationPathEachSlot(MapDataRotationSlot rotationSlot)
    {
        var (x0, yBottom, s) = RotationSquare(rotationSlot);
        var path = new List<FromToCoordinate>(s * s);
        if (rotationSlot.isClockwork)
        {
            for (int v = 0; v < s; v++)
                for (int u = 0; u < s; u++)
                    path.Add(new FromToCoordinate(x0 + u, yBottom + v, x0 + v, yBottom + s - 1 - u));
        }
        else
        {
            // Target columns left to right; each one's sources are a row from the right.
            for (int j = 0; j < s; j++)
            {
                int v = s - 1 - j;
                for (int u = s - 1; u >= 0; u--)
                    path.Add(new FromToCoordinate(x0 + u, yBottom + v, x0 + s - 1 - v, yBottom + u));
            }
        }
        return path;
    }

    /// <summary>Left column, bottom row and size of a turning part's square.</summary>
    public static (int x0, int yBottom, int size) RotationSquare(MapDataRotationSlot r)
    {
        int s = r.size;
        int x0 = r.centerX - s / 2;
        int yTop = r.centerY + s / 2 - (r.isGrid ? 1 : 0);
        return (x0, yTop - s + 1, s);
    }

    /// <summary>After the obstacles: each part hit this turn moves to its other place or turns a quarter, one after another.</summary>
    public IEnumerator DoMoveBoardParts()
    {
        var data = BoardManager.main?.boardData;
        if (data == null || (data.listMovingSlot.Count == 0 && data.listRotationSlot.Count == 0)) yield break;
        foreach (var part in data.listMovingSlot.ToArray())
        {
            if (isGameResult || !part.IsTriggerOnGamePlay()) continue;
            yield return WaitStableBoard();
            yield return StartRoutine(DoMovingBoardEachBoard(part));
        }
        foreach (var part in data.listRotationSlot.ToArray())
        {
            if (isGameResult || !part.IsTriggerOnGamePlay()) continue;
            yield return WaitStableBoard();
            yield return StartRoutine(DoRotationBoardEachBoard(part, false));
        }
        yield return WaitStableBoard();
    }

    /// <summary>Slides a moving part to its other place with everything on it.</summary>
    public IEnumerator DoMovingBoardEachBoard(MapDataMovingSlot movingSlot)
    {
        var board = BoardManager.main;
        if (board == null || board.slotGroup == null) yield break;
        var path = GetMovingPathEachSlot(movingSlot);
        if (!CanMoveAlong(board, path))
        {
            Log.Error($"moving part at ({movingSlot.startX},{movingSlot.startY}) finds its way blocked; it stays", "board");
            movingSlot.isTrigger = false;
            yield break;
        }
        TakePlayLock();
        yield return StartRoutine(DoScaleMovingBoard(movingSlot));
        float longest = 0f;
        foreach (var step in path)
            longest = Math.Max(longest, board.MoveSlot(step.FromX, step.FromY, step.ToX, step.ToY, MovingBoardStepDuration, Ease.OutQuad));
        yield return Wait.Seconds(longest);
        foreach (var step in path)
            if (board.GetSlot(step.ToX, step.ToY) is { } moved) board.ApplyGeneratorAt(moved);
        board.DrawBoardOutline();
        board.RefreshNearSlots();
        movingSlot.MoveEndGamePlay();
        movingSlot.isTrigger = false;
        yield return Wait.Seconds(0.2f);
        ReleasePlayLock();
    }

    /// <summary>Every cell of the part is there to move, and every place it moves to is free or is left by the part.</summary>
    private static bool CanMoveAlong(BoardManager board, List<FromToCoordinate> path)
    {
        var from = new HashSet<(int, int)>();
        foreach (var s in path)
        {
            if (board.GetSlot(s.FromX, s.FromY) == null) return false;
            from.Add((s.FromX, s.FromY));
        }
        foreach (var s in path)
        {
            if (s.ToX < 0 || s.ToY < 0 || s.ToX >= board.width || s.ToY >= board.height) return false;
            if (board.GetSlot(s.ToX, s.ToY) != null && !from.Contains((s.ToX, s.ToY))) return false;
        }
        return true;
    }

    /// <summary>A swell of a moving part in its current place.</summary>
    public IEnumerator DoScaleMovingBoard(MapDataMovingSlot movingSlot)
    {
        var board = BoardManager.main;
        if (board?.slotGroup == null) yield break;
        var cells = new List<Slot>();
        foreach (var step in GetMovingPathEachSlot(movingSlot))
            if (board.GetSlotFromSlotPosition(step.FromX, step.FromY) is { } s) cells.Add(s);
        // The swell grows from the start anchor, wherever the part stands.
        yield return StartRoutine(ScaleCells(board, cells, board.GetSlotPosition(movingSlot.startX, movingSlot.startY)));
    }

    /// <summary>A swell of a turning part.</summary>
    public IEnumerator DoScaleRotationBoard(MapDataRotationSlot rotationSlot)
    {
        var board = BoardManager.main;
        if (board?.slotGroup == null) yield break;
        var (x0, yBottom, s) = RotationSquare(rotationSlot);
        var cells = new List<Slot>();
        for (int y = yBottom + s - 1; y >= yBottom; y--)
            for (int x = x0 + s - 1; x >= x0; x--)
                if (board.slots.TryGetValue(BoardManager.SlotKey(x, y), out var cell) && !IsNullOrDestroyed(cell)) cells.Add(cell);
        yield return StartRoutine(ScaleCells(board, cells, board.GetSlotPosition(rotationSlot.centerX, rotationSlot.centerY)));
    }

    private IEnumerator ScaleCells(BoardManager board, List<Slot> cells, Vector3 at)
    {
        var centre = new GameObject("scale_center", board.slotGroup!.transform);
        centre.transform.position = at;
        foreach (var c in cells) c.transform.SetParent(centre.transform, true);
        yield return StartRoutine(board.TweenScaleSlot(centre, Ease.OutQuad));
        foreach (var c in cells)
            if (!IsNullOrDestroyed(c) && board.slotGroup != null) c.transform.SetParent(board.slotGroup.transform, true);
        GameObject.Destroy(centre);
    }

    /// <summary>Turns a turning part a quarter with its cells, chips, blockers, layers and generators.</summary>
    public IEnumerator DoRotationBoardEachBoard(MapDataRotationSlot rotationSlot, bool firstMove)
    {
        var board = BoardManager.main;
        if (!rotationSlot.isTrigger && !firstMove) yield break;
        if (board?.slotGroup == null || board.boardData == null) yield break;
        var data = board.boardData;
        animate++;
        isPlaying = false;

        var centre = new GameObject("rotation_center", board.slotGroup.transform);
        var at = board.GetSlotPosition(rotationSlot.centerX, rotationSlot.centerY);
        // An even square turns about the corner below and left of its centre cell.
        if (rotationSlot.isGrid) at -= (board.GetSlotPosition(1, 1) - board.GetSlotPosition(0, 0)) * 0.5f;
        centre.transform.position = at;

        var curSlots = board.slots;
        var replacedSlots = new Dictionary<int, Slot>();
        var movedTo = new List<BoardPosition>();
        var fromChip = new List<int>();
        var fromBlock = new List<IBlockType>();
        SoundSFX.PlayCap(SFXIndex.GameBoardRotate);
        const float scaleStart = 0.24f;
        float target = rotationSlot.isClockwork ? 270f : 90f;

        var path = GetRotationPathEachSlot(rotationSlot);
        var holes = new List<(int x, int y)>();
        foreach (var step in path)
        {
            int from = BoardManager.SlotKey(step.FromX, step.FromY);
            // A hole turns into a hole: a key without a live cell never becomes a cell flag without a cell.
            if (!curSlots.TryGetValue(from, out var cell) || IsNullOrDestroyed(cell))
            {
                curSlots.Remove(from);
                holes.Add((step.ToX, step.ToY));
                continue;
            }
            cell.x = step.ToX;
            cell.y = step.ToY;
            replacedSlots[BoardManager.SlotKey(step.ToX, step.ToY)] = cell;
            cell.transform.SetParent(centre.transform, true);
            // The pieces stay upright while the square turns.
            var chip = cell.GetChip();
            chip?.transform.TweenRotate(0f, RoationBoardAnimationDuration).SetDelay(scaleStart);
            cell.block?.transform.TweenRotate(0f, RoationBoardAnimationDuration).SetDelay(scaleStart);
            movedTo.Add(new BoardPosition(step.ToX, step.ToY));
            fromChip.Add(data.chips[step.FromX, step.FromY]);
            fromBlock.Add(data.blocks[step.FromX, step.FromY]);
            curSlots.Remove(from);
        }
        foreach (var (x, y) in holes)
        {
            data.slots[x, y] = false;
            data.chips[x, y] = 0;
            data.blocks[x, y] = IBlockType.None;
        }
        foreach (var p in movedTo) data.slots[p.x, p.y] = true;
        BoardChanges.Mark();
        BoardChanges.MarkLayout();

        board.FadeBoardOutline(false);
        SetSortingLayer(centre, "Default", "GameEffect");
        yield return centre.transform.TweenScale(1.2f, scaleStart).SetEase(Ease.OutBack).WaitForCompletion();
        yield return centre.transform.TweenLocalRotate(target, RoationBoardAnimationDuration).WaitForCompletion();
        yield return centre.transform.TweenScale(1f, scaleStart).SetDelay(0.1f).WaitForCompletion();
        SetSortingLayer(centre, "GameEffect", "Default");

        for (int i = 0; i < movedTo.Count; i++)
        {
            data.chips[movedTo[i].x, movedTo[i].y] = fromChip[i];
            data.blocks[movedTo[i].x, movedTo[i].y] = fromBlock[i];
        }
        foreach (var (key, cell) in replacedSlots)
        {
            curSlots[key] = cell;
            board.ApplyGeneratorAt(cell);
            cell.transform.SetParent(board.slotGroup!.transform, true);
            var lp = cell.transform.localPosition;
            cell.transform.localPosition = new Vector3(MathF.Round(lp.X), MathF.Round(lp.Y), lp.Z);
            cell.transform.localRotation = 0f;
            var chip = cell.GetChip();
            if (chip != null) chip.transform.localRotation = 0f;
            if (cell.block != null) cell.block.transform.localRotation = 0f;
        }
        board.DrawBoardOutline();
        board.FadeBoardOutline(true);
        rotationSlot.ClearEffects();
        board.RefreshNearSlots();
        GameObject.Destroy(centre);
        if (countOfEachTargetCount[(int)CollectBlockType.RescueGingerMan] > 0)
            for (int x = 0; x < board.width; x++)
                for (int y = 0; y < board.height; y++)
                    CheckRescueGingerMan(x, y);

        yield return Wait.Seconds(0.2f);
        rotationSlot.MoveEndGamePlay();
        rotationSlot.isTrigger = false;
        replacedSlots.Clear();
        animate--;
        isPlaying = true;
    }

    private static void SetSortingLayer(GameObject root, string from, string to)
    {
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(true))
            if (r.sortingLayerName == from) r.sortingLayerName = to;
    }
}
