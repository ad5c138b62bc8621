/*
 * Builds what surrounds the cells, namely back panels, mask texture, piece mask and outline frame,
 * from the sub-map's cell layout. Back panels and frame each hang under one group object below the
 * slot group, so a redraw destroys the old group and builds a new one. The intro draws panels and
 * mask texture before the cells slide and the frame after they land; the outro destroys the frame
 * first. The fade methods work on whichever frame currently exists, and separate helpers spawn
 * edge effects around a single cell.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Build;

// The board's frame, background mask and back panels, built from the cell layout.
public partial class BoardManager
{
    public const float OutlineFadeTime = 0.42f;

    private Routine? _outlineFade;

    public void DrawBoardBackPanel()
    {
        if (slotGroup == null || boardData == null) return;
        if (BoardBackPanel != null && !BoardBackPanel.IsDestroyed) GameObject.Destroy(BoardBackPanel);
        BoardBackPanel = new GameObject("boardBackgroundPanel", slotGroup.transform);
        BoardBackPanel.transform.localPosition = System.Numerics.Vector3.Zero;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                if (!boardData.GetSlot(x, y)) continue;
                var go = Templates.Instantiate(TemplateBoardBackPanel, BoardBackPanel.transform);
                if (go == null) continue;
                // Panels start at the intro's start point, not on their cells; the slide then
                // carries each one in along with its cell.
                go.transform.position = GetAnimationPosition(x, y);
                var panel = go.GetComponent<BoardBackPanel>() ?? go.AddComponent<BoardBackPanel>();
                panel.Set(x, y);
                // Filed under the cell's own key, which is how GetBackPanel finds the panel when a
                // slide moves the cell.
                _listBoardBackPanel[SlotKey(x, y)] = panel;
            }
        }
    }

    /// <summary>Paints the mask texture of the cell layout; the slot group's mask shows it during play.</summary>
    public void DrawBoardBackMask()
    {
        if (boardData == null) return;
        textureIngameScreen = BoardMaskTexture.Paint(boardData.slots);
    }

    public static void DrawDynamicPng(BoardMaskTexture texture, bool alpha, int px, int py) => texture.DrawCell(alpha, px, py);

    public void SetDrawMask(string? sprite)
    {
        var mask = slotGroup?.GetComponent<SpriteMask>();
        if (mask != null) mask.sprite = sprite;
    }

    /// <summary>
    /// Pieces show only over the cells (on), so chips dropping in from above appear as they enter the board;
    /// off while the cells slide in and out, when the pieces travel with them.
    /// </summary>
    public void MaskPiecesToCells(bool on)
    {
        var mask = slotGroup?.GetComponent<SpriteMask>();
        if (mask == null) return;
        // Null areas lift the per-cell limit, which the slides need because the pieces are then
        // outside their final cells.
        if (!on || slots == null) { mask.SetAreas(null); return; }
        float half = slotoffset / 2f;
        var areas = new List<(Vector2 min, Vector2 max)>(slots.Count);
        foreach (var slot in slots.Values)
        {
            // The areas are a snapshot of where the cells are now, so switch this on only after
            // they have landed. With a slotoffset of 1, a cell at (2, 3) shows pieces from (1.5,
            // 2.5) to (2.5, 3.5).
            var p = slot.transform.localPosition;
            areas.Add((new Vector2(p.X - half, p.Y - half), new Vector2(p.X + half, p.Y + half)));
        }
        mask.SetAreas(areas);
    }

    /// <summary>An empty hook the outro calls.</summary>
    public void DrawBoardMaskRect(bool value) { }

    private OutlineOffsets Offsets => new(outlineRectObjectOffset, outlineRoundObjectOffset,
        outlineStraightHOffsetX, outlineStraightHOffsetY, outlineStraightVOffsetX, outlineStraightVOffsetY);

    public BoardOutlineType GetOutlineType(int x, int y) =>
        boardData == null ? BoardOutlineType.Null : BoardOutline.GetOutlineType(boardData.slots, x, y);

    public SideCheckFill GetOutlineSideType(bool[,] baseSlots, int x, int y) => BoardOutline.GetOutlineSideType(baseSlots, x, y);

    /// <summary>Replaces the frame with one drawn from the current cell layout.</summary>
    public void DrawBoardOutline()
    {
        if (slotGroup == null || boardData == null) return;
        if (BoardOutlineGroup != null && !BoardOutlineGroup.IsDestroyed) GameObject.Destroy(BoardOutlineGroup);
        BoardOutlineGroup = new GameObject("outline", slotGroup.transform);
        BoardOutlineGroup.transform.localPosition = System.Numerics.Vector3.Zero;
        var level = MapData.main;
        var goal = level?.target ?? GoalTarget.Score;
        // With three sub-maps, index 2 counts as the last; a board without a level counts as last
        // too.
        bool last = level == null || CurrentMapIndex >= level.SubMapCount - 1;
        foreach (var piece in BoardOutline.Compute(boardData, goal, last, Offsets))
        {
            var go = Templates.Instantiate(TemplateBoardOutlines[(int)piece.type], BoardOutlineGroup.transform);
            if (go == null) continue;
            var at = GetSlotPosition(piece.cellX, piece.cellY) + piece.offset;
            // The offset shifts the piece only in X and Y; its depth is taken from the slot group.
            go.transform.position = new System.Numerics.Vector3(at.X, at.Y, slotGroup.transform.position.Z);
            if (goal == GoalTarget.Digging)
                foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingOrder = 0;
        }
    }

    /// <summary>
    /// Spawns one edge effect per flag set in sideData and adds it to addLists when a list is
    /// given. Left and Top together give two: one at (-half, 0) unrotated, one at (0, half) turned
    /// by 270.
    /// </summary>
    public void DrawOutlineEffect(List<GameObject>? addLists, Transform parentSlot, SideCheckFill sideData)
    {
        void One(SideCheckFill flag, float lx, float ly, float rot)
        {
            if ((sideData & flag) == 0) return;
            var go = CreateMovableBoardEffect(parentSlot);
            if (go == null) return;
            go.transform.localPosition = new System.Numerics.Vector3(lx, ly, 0);
            go.transform.localRotation = rot;
            addLists?.Add(go);
        }
        float half = slotoffset / 2;
        One(SideCheckFill.Left, -half, 0, 0);
        One(SideCheckFill.Right, half, 0, 180);
        One(SideCheckFill.Top, 0, half, 270);
        One(SideCheckFill.Bottom, 0, -half, 90);
    }

    /// <summary>
    /// Returns null when no object could be spawned, so callers must check before placing it.
    /// </summary>
    public GameObject? CreateMovableBoardEffect(Transform parent)
    {
        var go = SpawnStringGamePlaying.GetSpawnObject(SpawnStringGamePlayingType.MovableBoardEffect);
        if (go == null) return null;
        go.transform.SetParent(parent, false);
        go.transform.localRotation = 0;
        return go;
    }

    public void OffBoardOutline() => SetOutlineAlpha(0f);

    private void SetOutlineAlpha(float alpha)
    {
        if (BoardOutlineGroup == null || BoardOutlineGroup.IsDestroyed) return;
        // Sets the whole colour to white with this alpha, so any tint on a frame piece is lost;
        // inactive pieces are included.
        foreach (var r in BoardOutlineGroup.GetComponentsInChildren<SpriteRenderer>(true)) r.color = new Color(1, 1, 1, alpha);
    }

    public void FadeBoardOutline(bool isFadeIn)
    {
        // A fade still running is stopped first, or two routines would write opposing alphas in
        // the same frames.
        if (_outlineFade != null) StopRoutine(_outlineFade);
        _outlineFade = StartRoutine(ProcessFadeBoardOutline(isFadeIn));
    }

    public IEnumerator ProcessFadeBoardOutline(bool isFadeIn)
    {
        float t = 0f;
        while (t < OutlineFadeTime)
        {
            // Both directions are linear: at 0.105 s of 0.42 s, a fade in stands at 0.25 and a
            // fade out at 0.75.
            float a = isFadeIn ? t / OutlineFadeTime : (OutlineFadeTime - t) / OutlineFadeTime;
            SetOutlineAlpha(Math.Clamp(a, 0f, 1f));
            t += GameTime.deltaTime;
            yield return null;
        }
        // Forgets the finished routine, so the next fade does not try to stop it.
        _outlineFade = null;
    }
}
