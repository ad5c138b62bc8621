using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Session;

public partial class GameMain
{
    public void AddSolution(Solution s) => solutions.Add(s);

    public void StartCombo() => ComboCount = 0;

    /// <summary>Counts one resolved match and plays its combo sound.</summary>
    public void IncCombo()
    {
        SoundSFX.PlayOnce(SFXIndex.Combo_1 + Math.Min(9, ComboCount));
        ComboCount++;
    }

    /// <summary>Ready matches of the whole board, column by column, bottom to top.</summary>
    public List<Solution> FindSolutionsDropPath()
    {
        var list = new List<Solution>();
        FindSolutionsDropPath(list);
        return list;
    }

    private void FindSolutionsDropPath(List<Solution> into)
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return;
        if (!AlwaysScanSolutions && board.session != null)
        {
            SlotForChip.BeginScan();
            try
            {
                ScanIncrementally(board, data, into);
            }
            finally
            {
                SlotForChip.EndScan();
            }
            return;
        }
        // The plain scan, for comparison, analyses every cell and asks every chip again each time.
        try
        {
            for (int x = 0; x < MapData.MaxWidth; x++)
                for (int y = 0; y < MapData.MaxHeight; y++)
                {
                    if (!data.slots[x, y]) continue;
                    var s = board.GetSlot(x, y);
                    if (s == null || s.GetChip() == null || s.slotForChip == null) continue;
                    var sol = s.slotForChip.MatchAnalizDropPath(false, false, false);
                    if (sol != null) into.Add(sol);
                }
        }
        finally
        {
            SlotForChip.EndScan();
        }
    }

    /// <summary>
    /// On: the once-a-frame match scan reads the whole board every frame, even one unchanged since a scan that found
    /// nothing, analyses every cell, not only those whose analysis may have changed, and asks each chip anew for
    /// every line through it. For comparing the shortcuts against the plain scan.
    /// </summary>
    public static bool AlwaysScanSolutions
    {
        get => _alwaysScanSolutions.Value;
        set => _alwaysScanSolutions.Value = value;
    }
    private static readonly WorldLocal<bool> _alwaysScanSolutions = new();

    /// <summary>
    /// On: every cell of a match that makes a special pushes the chips around it, each push ending the one before.
    /// Off: only the last cell's push of the chips is made. For comparing the two.
    /// </summary>
    public static bool PushChipsForEveryCell
    {
        get => _pushChipsForEveryCell.Value;
        set => _pushChipsForEveryCell.Value = value;
    }
    private static readonly WorldLocal<bool> _pushChipsForEveryCell = new();

    /// <summary>Frames whose match scan was skipped on an unchanged board, this session.</summary>
    public int QuietScansSkipped { get; private set; }

    // What the last scan that found nothing saw. The next scans are skipped while none of it changed: no change
    // counted in BoardChanges, the same board, and every chip at rest, so that motion cannot make a match either.
    private bool _quietScan;
    private int _quietVersion;
    private BoardStamp _quietStamp;
    private readonly List<Solution> _scanFound = new();
    // The cell whose chip was last found not at rest: while chips fall it is most often still so, and is asked first.
    private int _restlessKey;
    private Slot? _restlessSlot;
    private Chip? _restlessChip;

    private bool BoardQuietSinceLastScan(BoardManager board)
    {
        var data = board.boardData;
        return _quietScan && _quietVersion == BoardChanges.Version && _quietStamp.Holds(board, data) && main == this;
    }

    /// <summary>After a scan that found nothing: whether the next may be skipped until something changes.</summary>
    private void RememberQuietScan(BoardManager board, int versionBefore)
    {
        _quietScan = false;
        var data = board.boardData;
        if (data == null || BoardChanges.Version != versionBefore || main != this) return;
        if (_restlessChip is { } last && board.slots.TryGetValue(_restlessKey, out var held) && ReferenceEquals(held, _restlessSlot)
            && !Behaviour.IsNullOrDestroyed(held) && ReferenceEquals(held.GetChip(), last) && !last.IsAtRestForMatch())
            return;
        _restlessChip = null;
        _restlessSlot = null;
        // The scan just read every chip of the board: its entries serve instead of the cell table.
        bool fromScan = ScanEntriesHoldBoard(board);
        int restless = fromScan ? FirstRestlessInScan() : -1;
        if (restless >= 0)
        {
            _restlessKey = restless;
            _restlessSlot = _scanNow[restless].Slot;
            _restlessChip = _scanNow[restless].Chip;
            return;
        }
        if (!fromScan) foreach (var (key, s) in board.slots)
        {
            if (Behaviour.IsNullOrDestroyed(s)) continue;
            var c = s.GetChip();
            if (c != null && !c.IsAtRestForMatch())
            {
                _restlessKey = key;
                _restlessSlot = s;
                _restlessChip = c;
                return;
            }
        }
        _quietScan = true;
        _quietVersion = versionBefore;
        _quietStamp.Take(board, data);
    }

    /// <summary>Matches of the whole board by the plain analysis.</summary>
    public List<Solution> FindSolutions(bool fakePosition)
    {
        var list = new List<Solution>();
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return list;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                if (!data.slots[x, y]) continue;
                var s = board.GetSlot(x, y);
                if (s?.slotForChip == null) continue;
                var sol = s.slotForChip.MatchAnaliz(false, fakePosition, false);
                if (sol == null) continue;
                if (s.GetChip() != null) list.Add(sol);
                else sol.Release();
            }
        return list;
    }

    /// <summary>Once a frame: resolves the ready match of highest potential.</summary>
    public IEnumerator FindingSolutionsRoutine()
    {
        while (true)
        {
            var board = BoardManager.main;
            if ((isPlaying || isBonusTime) && board != null && board.slotGroup != null)
            {
                if (!AlwaysScanSolutions && BoardQuietSinceLastScan(board))
                {
                    QuietScansSkipped++;
                }
                else
                {
                    int version = BoardChanges.Version;
                    var found = _scanFound;
                    found.Clear();
                    FindSolutionsDropPath(found);
                    if (found.Count > 0)
                    {
                        _quietScan = false;
                        var best = found[0];
                        for (int i = 1; i < found.Count; i++)
                            if (found[i].potential > best.potential) best = found[i];
                        Engine.Second.RunPooled(MatchSolution(best));
                        foreach (var s in found) s.Release();
                        found.Clear();
                    }
                    else
                    {
                        RememberQuietScan(board, version);
                    }
                }
            }
            else
            {
                _quietScan = false;
            }
            yield return null;
        }
    }

    /// <summary>
    /// A chip of this colour is still falling into the cell: up the feeding chain, past resting chips of the colour,
    /// to a moving one. A gap or another colour ends the chain; locked drops bring nothing in.
    /// </summary>
    public bool IsNearSlotChipDropWaiting(Slot slot, int color)
    {
        int guard = MapData.MaxWidth * MapData.MaxHeight;
        var cur = slot;
        while (!isLockDrop && guard-- > 0)
        {
            cur = cur.GetNearSlotDropHead();
            if (cur == null || cur == slot) return false;
            var c = cur.GetChip();
            if (c == null || c.id != color) return false;
            if (c.move || c.IsMoving()) return true;
        }
        return false;
    }

    private static bool CellChipPasses(Slot? s, int color, out Chip? chip)
    {
        chip = null;
        if (s == null || !s.canBeCrush) return false;
        chip = s.GetChip();
        return chip != null && color != -1 && chip.id == color && chip.IsMatchable();
    }

    /// <summary>Resolves one match: picks the special and its cell, crushes the cells and makes the special.</summary>
    public IEnumerator MatchSolution(Solution solution) => MatchRun.Take(this, solution);

    /// <summary>
    /// One match's resolution as a routine of two steps: the first crushes the cells and makes the special, the second,
    /// after the special's spawn time, crushes the rest. The object and its lists serve match after match.
    /// </summary>
    private sealed class MatchRun : PooledSteps<MatchRun>
    {
        private const float SpawnTime = 0.35f;

        private GameMain? _game;
        private Solution? _solution;
        private int _step;
        private object? _current;

        private readonly bool[] _boxPos = new bool[4];
        private readonly (int x, int y)?[] _boxCells = new (int x, int y)?[4];
        private readonly List<Slot> _boxSlots = new();
        private readonly List<Slot> _passed = new(4);
        private readonly List<Slot> _crushSlots = new();
        private readonly List<Slot> _crushBlocks = new();
        private List<Chip> _deleteList = new();

        // The walk along the match's lines.
        private BoardManager? _board;
        private int _sx, _sy, _width, _height, _chipColor;
        private int _puX, _puY, _best, _puColorId;
        private bool _stop;

        // What the second step reads.
        private Slot? _specialSlot;
        private ScoreType _makeType;
        private bool _paintedJelly;

        public static MatchRun Take(GameMain game, Solution solution)
        {
            var run = Rent();
            run._game = game;
            run._solution = solution;
            run._step = 0;
            return run;
        }

        public override object? Current => _current;

        public override bool MoveNext()
        {
            _current = null;
            switch (_step++)
            {
                case 0:
                    if (!Resolve()) return false;
                    _current = Wait.Seconds(SpawnTime);
                    return true;
                case 1:
                    CrushTheRest();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            _game = null;
            _solution = null;
            _current = null;
            _board = null;
            _specialSlot = null;
            Array.Clear(_boxPos);
            Array.Clear(_boxCells);
            _boxSlots.Clear();
            _passed.Clear();
            _crushSlots.Clear();
            _crushBlocks.Clear();
            _deleteList.Clear();
        }

        // False when the match is left as it is, or fully resolved with no special to wait for.
        private bool Resolve()
        {
            var game = _game!;
            var solution = _solution!;
            _solution = null;
            var board = BoardManager.main;
            var data = board?.boardData;
            game.EventCounter();
            float parentKey = GameRandom.Value;
            if (board == null || data == null) return false;
            _board = board;
            int sx = solution.x, sy = solution.y;
            var currnetMakeType = ScoreType.None;
            var slot = board.GetSlot(sx, sy);
            var chip = slot?.GetChip();
            if (slot == null || chip == null) return false;
            if (game.IsNearSlotChipDropWaiting(slot, chip.id) || !chip.IsSwapAbled() || chip.IsMoving()) return false;
            int chipColor = chip.id;
            if (!slot.canBeCrush || !chip.IsMatchable() || chipColor == -1) return false;

            // Everything the record says is read now: the scan releases it when this first step returns.
            bool h = solution.h, v = solution.v;
            int count = solution.count, color = solution.color;
            int runH = solution.negH + solution.posH, runV = solution.negV + solution.posV;
            int boxCount = solution.boxCombinationCount;
            var boxPos = _boxPos;
            for (int k = 0; k < 4; k++) boxPos[k] = solution.boxCombinationPos[k];

            _sx = sx; _sy = sy;
            _chipColor = chipColor;
            _puX = sx; _puY = sy;
            _best = chip.movementID;
            _puColorId = chip.id;
            _width = data.width; _height = data.height;
            int width = _width, height = _height;

            var list2X2RemoveSlots = _boxSlots;
            var boxCells = _boxCells;
            if (boxCount >= 1)
            {
                int boxBest = -1;
                (int x, int y) candidate = (sx, sy);
                for (int k = 0; k < 4; k++)
                {
                    if (!boxPos[k]) continue;
                    int dx = game.findBoxCombinationOffsetX[k], dy = game.findBoxCombinationOffsetY[k];
                    int cx = sx + dx, cy = sy + dy;
                    if (cx < 0 || cx >= width || cy < 0 || cy >= height) continue;
                    var passed = _passed;
                    passed.Clear();
                    // The box's cells: the far corner, then the two beside the match's cell, then the cell itself.
                    for (int j = 0; j < 4; j++)
                    {
                        int bx = (j & 1) == 0 ? cx : sx, by = j < 2 ? cy : sy;
                        var bs = board.GetSlot(bx, by);
                        if (!CellChipPasses(bs, chipColor, out var bc)) break;
                        if (game.IsNearSlotChipDropWaiting(bs!, chipColor)) return false;
                        if (bc!.movementID >= boxBest)
                        {
                            boxBest = bc.movementID;
                            candidate = (bx, by);
                        }
                        passed.Add(bs!);
                    }
                    if (passed.Count == 4)
                    {
                        list2X2RemoveSlots.AddRange(passed);
                        boxCells[k] = candidate;
                    }
                }
            }

            var listCrushSlots = _crushSlots;
            var listCrushBlocks = _crushBlocks;
            _stop = false;
            if (h) { Walk(1, 0); Walk(-1, 0); }
            if (v) { Walk(0, 1); Walk(0, -1); }
            if (_stop) return false;

            bool isNormalMatch = true;
            listCrushSlots.Add(slot);
            bool jellyLevel = MapData.main?.target == GoalTarget.Jelly;
            bool isPaintedJelly = jellyLevel && listCrushSlots.Exists(s => s.IsPaintedJelly);

            bool vertical4 = false;
            if (count < 4) currnetMakeType = ScoreType.None;
            else if (count >= 5 && h != v) currnetMakeType = ScoreType.MakeItem5x1;
            else if (count >= 5 && h && v && (runH >= 4 || runV >= 4)) currnetMakeType = ScoreType.MakeItem5x1;
            else if (h && v) currnetMakeType = ScoreType.MakeItem3x3;
            else if (h) currnetMakeType = ScoreType.MakeItem4x1;
            else if (v) { currnetMakeType = ScoreType.MakeItem4x1; vertical4 = true; }
            if (currnetMakeType != ScoreType.None)
            {
                isNormalMatch = false;
                var special = board.GetSlot(_puX, _puY);
                if (special != null)
                    for (int i = list2X2RemoveSlots.Count - 1; i >= 0; i--)
                        if (list2X2RemoveSlots[i] == special) list2X2RemoveSlots.RemoveAt(i);
            }

            int specialBest = _best;
            int puX = _puX, puY = _puY, puColorId = _puColorId;
            if (boxCount >= 1)
            {
                foreach (var s in list2X2RemoveSlots)
                    if (!listCrushSlots.Contains(s)) listCrushSlots.Add(s);
                if (jellyLevel) isPaintedJelly = listCrushSlots.Exists(s => s.IsPaintedJelly);
                if (ServerDataTable.Is2x2UsedAbled && isNormalMatch)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        if (boxCells[k] is not { } cell) continue;
                        currnetMakeType = ScoreType.MakeItem2x2;
                        isNormalMatch = false;
                        puX = cell.x; puY = cell.y;
                        var cellChip = board.GetSlot(puX, puY)?.GetChip();
                        specialBest = cellChip?.movementID ?? -1;
                        puColorId = cellChip?.id ?? puColorId;
                        if (board.GetSlot(puX, puY)?.GetBlock() != null)
                            for (int i = listCrushSlots.Count - 1; i >= 0; i--)
                                if (listCrushSlots[i].GetBlock() == null)
                                {
                                    puX = listCrushSlots[i].x; puY = listCrushSlots[i].y;
                                    break;
                                }
                        break;
                    }
                }
            }

            if (isNormalMatch)
            {
                foreach (var s in listCrushSlots)
                    if (s.GetChip() is { IsSwapDestroyRainbow: true })
                    {
                        listCrushSlots.Clear();
                        break;
                    }
            }

            var specialSlot = board.GetSlot(puX, puY);
            var specialPos = specialSlot?.GetChip()?.transform.position ?? board.GetSlotPosition(puX, puY);
            for (int i = 0; i < listCrushSlots.Count; i++)
            {
                var s = listCrushSlots[i];
                if (isNormalMatch)
                {
                    board.SlotCrush(s.x, s.y, true, ScoreType.None, true, 0, puColorId, Side.Null, isPaintedJelly, -1,
                        false, false, 0f, true, parentKey);
                }
                else
                {
                    var c = s.GetChip();
                    if (c != null && s.GetBlock() == null) c.SetMakeSpecial(specialPos, puX - s.x, puY - s.y);
                    else if (s.GetBlock() != null)
                    {
                        c?.SetMakeSpecialAroundBlock();
                        listCrushBlocks.Add(s);
                    }
                    // Each cell pushes the same neighbours again. A chip's push ends its last one before that one
                    // moved (tweens first move next frame) and reads nothing the cells change, so the last cell's push
                    // is the only one seen. Blockers keep every push: some keep all their tweens running.
                    bool chips = PushChipsForEveryCell || i == listCrushSlots.Count - 1;
                    game.MakeSideEffect(puX, puY, game.sideEffectBomb, false, chips);
                }
            }

            if (isNormalMatch)
            {
                game.IncCombo();
                return false;
            }

            foreach (var s in listCrushSlots)
            {
                var c = s.GetChip();
                if (c != null && board.CheckCurrentStepNotDestoryChip(c)) continue;
                board.BlockCrush(s.x, s.y, true, puColorId, -1, false, 0f, -1f);
            }

            game.IncCombo();
            board.SlotCrush(ref _deleteList, puX, puY, true, currnetMakeType, true, count - 1, puColorId, Side.Null,
                isPaintedJelly, -1, false, false, SpawnTime, false, -1f);
            var pos = board.GetSlotPosition(puX, puY);
            var goalPos = new System.Numerics.Vector2(puX, puY);
            var tally = AppEventManager.m_TempBox;
            bool byPlayer = specialBest == game.lastMovementId && game.currentTurn == VSTurn.Player;
            switch (currnetMakeType)
            {
                case ScoreType.MakeItem2x2:
                    board.GetNewCandyChip(puX, puY, pos, true, 0f);
                    game.DecreaseCollectMakeSpecialBlock(CollectBlockType.MakeCandyChip, pos, goalPos, 0);
                    if (byPlayer) tally.howManyMakeBlock2x2++;
                    break;
                case ScoreType.MakeItem3x3:
                    board.GetNewBomb(puX, puY, pos, color, true, 0f);
                    game.DecreaseCollectMakeSpecialBlock(CollectBlockType.MakeSimpleBomb, pos, goalPos, color);
                    if (byPlayer) tally.howManyMakeBlock3x3++;
                    break;
                case ScoreType.MakeItem4x1 when vertical4:
                    board.GetNewColorHBomb(puX, puY, pos, color, true, 0f);
                    game.DecreaseCollectMakeSpecialBlock(CollectBlockType.MakeHBomb, pos, goalPos, color);
                    if (byPlayer) tally.howManyMakeBlock4x1++;
                    break;
                case ScoreType.MakeItem4x1:
                    board.GetNewColorVBomb(puX, puY, pos, color, true, 0f);
                    game.DecreaseCollectMakeSpecialBlock(CollectBlockType.MakeVBomb, pos, goalPos, color);
                    if (byPlayer) tally.howManyMakeBlock4x1++;
                    break;
                case ScoreType.MakeItem5x1:
                    board.GetNewRainbowBomb(puX, puY, pos, true, 0f);
                    game.DecreaseCollectMakeSpecialBlock(CollectBlockType.MakeRainbowChip, pos, goalPos, 0);
                    if (byPlayer) tally.howManyMakeBlock5x1++;
                    break;
            }
            listCrushSlots.Remove(specialSlot!);
            SoundSFX.PlayCapped(SFXIndex.Fusion);

            _specialSlot = specialSlot;
            _makeType = currnetMakeType;
            _puColorId = puColorId;
            _paintedJelly = isPaintedJelly;
            return true;
        }

        private void Walk(int dx, int dy)
        {
            var game = _game!;
            var board = _board!;
            int x = _sx + dx, y = _sy + dy;
            while (!_stop && x >= 0 && x < _width && y >= 0 && y < _height)
            {
                var s = board.GetSlot(x, y);
                var c = s?.GetChip();
                if (s == null || !s.canBeCrush || c == null) break;
                if (game.IsNearSlotChipDropWaiting(s, c.id)) { _stop = true; return; }
                if (_chipColor == -1 || c.id != _chipColor || !c.IsMatchable()) break;
                _crushSlots.Add(s);
                if (c.movementID >= _best && s.GetBlock() == null)
                {
                    _puX = x; _puY = y; _best = c.movementID; _puColorId = c.id;
                }
                x += dx; y += dy;
            }
        }

        private void CrushTheRest()
        {
            var board = _board!;
            var specialSlot = _specialSlot;
            foreach (var s in _crushSlots)
            {
                if (Behaviour.IsNullOrDestroyed(s) || _crushBlocks.Contains(s) || s.GetChip() == null || s == specialSlot) continue;
                board.SlotCrush(ref _deleteList, s.x, s.y, true, _makeType, true, 0, _puColorId, Side.Null,
                    _paintedJelly, -1, false, false, SpawnTime, true, -1f);
            }
            foreach (var c in _deleteList) c.ParentRemove();
            foreach (var s in _crushSlots)
                if (!Behaviour.IsNullOrDestroyed(s) && s.GetChip() is { IsSpecialAroundBlock: true } c) c.SetReleaseSpecialAroundBlock();
        }
    }
}
