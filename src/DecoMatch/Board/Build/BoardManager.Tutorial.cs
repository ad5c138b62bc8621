using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Build;

// The swap a level's tutorial wants made: a border round its two cells, the hint held to that swap, a hand that
// demonstrates it, and swap blockers that leave only those two cells usable.
public partial class BoardManager
{
    /// <summary>Killed before a new cursor is made.</summary>
    public Sequence CursorTweenSqnce;

    private const string DefaultOutlineTemplate = "TutorialOutline";
    private const string DefaultCursorTemplate = "TutorialGuideCursor";

    /// <summary>Frames the sub-map's tutorial pair; run by every board build after the goal features.</summary>
    public void DrawTutorialOutlineEffect()
    {
        objTutorialEffects.Clear();
        enabledTutorialOutlineEffect = false;
        var data = boardData;
        if (data == null) return;
        int x1 = data.tutorial1X, y1 = data.tutorial1Y, x2 = data.tutorial2X, y2 = data.tutorial2Y;
        if (x1 == -1 || y1 == -1 || x2 == -1 || y2 == -1) return;
        bool horizontal = Math.Abs(x1 - x2) == 1 && y1 == y2;
        bool vertical = Math.Abs(y1 - y2) == 1 && x1 == x2;
        if (!horizontal && !vertical) return;
        enabledTutorialOutlineEffect = true;

        bool firstStarts = x1 < x2 || (x1 == x2 && y2 >= y1);
        int sx = firstStarts ? x1 : x2, sy = firstStarts ? y1 : y2;
        int ex = firstStarts ? x2 : x1, ey = firstStarts ? y2 : y1;
        createTutorialOutlineEffect(sx, sy, Side.Bottom);
        createTutorialOutlineEffect(sx, sy, Side.Left);
        createTutorialOutlineEffect(sx, sy, horizontal ? Side.Top : Side.Right);
        createTutorialOutlineEffect(ex, ey, horizontal ? Side.Bottom : Side.Left);
        createTutorialOutlineEffect(ex, ey, Side.Right);
        createTutorialOutlineEffect(ex, ey, Side.Top);

        // A horizontal pair is shown left to right, a vertical one from the upper cell down.
        if (horizontal) StartRoutine(DoTutorialCursorAnimation(sx, sy, ex, ey));
        else StartRoutine(DoTutorialCursorAnimation(ex, ey, sx, sy));
    }

    /// <summary>One border piece on one straight side of a cell, half a cell from its centre.</summary>
    public void createTutorialOutlineEffect(int x, int y, Side side)
    {
        if (side is not (Side.Top or Side.Bottom or Side.Right or Side.Left)) return;
        var slot = GetSlot(x, y);
        if (slot == null) return;
        EnsureTutorialTemplates();
        var piece = Templates.Instantiate(session?.tutorialOutlineTemplate ?? DefaultOutlineTemplate, slot.transform);
        if (piece == null) return;
        float half = slotoffset * 0.5f;
        var t = piece.transform;
        switch (side)
        {
            case Side.Top:
                t.localRotation = 90f;
                t.localPosition = new Vector3(0, half, 0);
                break;
            case Side.Bottom:
                t.localRotation = 90f;
                t.localPosition = new Vector3(0, -half, 0);
                break;
            case Side.Right:
                t.localRotation = 0f;
                t.localPosition = new Vector3(half, 0, 0);
                break;
            default:
                t.localRotation = 0f;
                t.localPosition = new Vector3(-half, 0, 0);
                break;
        }
        objTutorialEffects.Add(piece);
    }

    /// <summary>Takes the highlight and the cursor away; the hint is no longer held to the tutorial swap.</summary>
    public void RemoveTutorialOutlineEffect()
    {
        enabledTutorialOutlineEffect = false;
        foreach (var piece in objTutorialEffects)
            if (!GameObject.IsNullOrDestroyed(piece)) GameObject.Destroy(piece);
        objTutorialEffects.Clear();
        if (!GameObject.IsNullOrDestroyed(objTutorialGuideCursor)) GameObject.Destroy(objTutorialGuideCursor!);
        objTutorialGuideCursor = null;
    }

    /// <summary>A new hand cursor on the start cell, looping the drag to the end cell.</summary>
    public void CreateTutorialGuideCursor(BoardPosition startPos, BoardPosition endPos)
    {
        if (!GameObject.IsNullOrDestroyed(objTutorialGuideCursor))
        {
            CursorTweenSqnce.Kill();
            GameObject.Destroy(objTutorialGuideCursor!);
        }
        EnsureTutorialTemplates();
        objTutorialGuideCursor = Templates.Instantiate(session?.tutorialGuideCursorTemplate ?? DefaultCursorTemplate);
        if (objTutorialGuideCursor == null) return;
        objTutorialGuideCursor.transform.position = GetSlotPosition(startPos.x, startPos.y);
        objTutorialGuideCursor.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        StartRoutine(DoTutorialCursorAnimation(startPos.x, startPos.y, endPos.x, endPos.y));
    }

    /// <summary>The cursor's loop: press, drag to the end cell, release, return; ends when the cursor is gone.</summary>
    public IEnumerator DoTutorialCursorAnimation(int startX, int startY, int endX, int endY)
    {
        // The cursor in hand when the loop started: a newer cursor runs its own loop.
        var cursor = objTutorialGuideCursor;
        while (true)
        {
            if (!CursorAlive(cursor)) yield break;
            yield return Wait.Seconds(0.2f);
            if (CursorAlive(cursor)) cursor!.transform.TweenScale(1f, 0.2f);
            yield return Wait.Seconds(0.2f + 0.5f);
            if (CursorAlive(cursor)) cursor!.transform.TweenMove(GetSlotPosition(endX, endY), 1f);
            yield return Wait.Seconds(1f);
            if (CursorAlive(cursor)) cursor!.transform.TweenScale(1.3f, 0.2f);
            yield return Wait.Seconds(0.2f);
            if (CursorAlive(cursor)) cursor!.transform.TweenMove(GetSlotPosition(startX, startY), 0.74f);
            yield return Wait.Seconds(0.74f);
        }
    }

    private bool CursorAlive(GameObject? cursor) =>
        cursor != null && cursor == objTutorialGuideCursor && !GameObject.IsNullOrDestroyed(cursor);

    /// <summary>Only the two control cells stay usable for swaps; two empty positions lift every block.</summary>
    public void SwapBlockerExceptControlPart(BoardPosition control1, BoardPosition control2)
    {
        if (IsEmpty(control1) && IsEmpty(control2))
        {
            ReleaseAllSwapBlocker();
            return;
        }
        for (int x = 0; x < MapData.MaxWidth; x++)
        {
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                var s = GetSlot(x, y);
                if (s == null) continue;
                s.canBeControl = (x == control1.x && y == control1.y) || (x == control2.x && y == control2.y);
            }
        }
    }

    /// <summary>Every cell usable for swaps again.</summary>
    public void ReleaseAllSwapBlocker()
    {
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                var s = GetSlot(x, y);
                if (s != null) s.canBeControl = true;
            }
    }

    private static bool IsEmpty(BoardPosition p) => p.x == -1 && p.y == -1;

    // Looks of the border and the hand, unless the scene brought its own.
    private static void EnsureTutorialTemplates()
    {
        if (!Templates.Has(DefaultOutlineTemplate))
            Templates.Register(DefaultOutlineTemplate, () =>
            {
                var go = new GameObject(DefaultOutlineTemplate);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = SpriteNames.White;
                r.sortingLayerName = "Board";
                r.sortingOrder = 5;
                r.color = new Color(1f, 0.93f, 0.55f, 1f);
                // One whole side of a cell (a little over, so the corners close), a few units thick.
                var size = SpriteCatalog.Get(SpriteNames.White).size;
                go.transform.localScale = new Vector3(5f / size.X, (slotoffset + 5f) / size.Y, 1f);
                return go;
            });
        if (!Templates.Has(DefaultCursorTemplate))
            Templates.Register(DefaultCursorTemplate, () =>
            {
                var go = new GameObject(DefaultCursorTemplate);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = SpriteNames.SoftCircle;
                r.sortingLayerName = "Effect";
                r.sortingOrder = 10;
                return go;
            });
    }

    /// <summary>The digging board's background mask.</summary>
    private void InitDiggingMasking() { }
}
