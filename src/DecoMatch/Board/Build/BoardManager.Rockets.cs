using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>The goal kinds rockets prefer when several are equally far from done, first to last.</summary>
public enum eRocketPriority
{
    Crunky = 1,
    CandyCracker = 2,
    Closet = 3,
    CombChip = 4,
    Note = 5,
    Shadow = 6,
    LipStick = 7,
    RockCandy = 8,
    BringDown = 9,
    Max = 10,
}

// Homing rockets: launching them and choosing every rocket's target by the level's goals.
public partial class BoardManager
{
    /// <summary>One candidate of a target search: its cell and its sort key.</summary>
    public record struct stProcess(int x, int y, int remainCount);

    /// <summary>The rockets in flight, in launch order.</summary>
    public readonly List<SimpleRocket> listRocket = new();

    private static readonly CollectBlockType[] PriorityOrder = BuildPriorityOrder();

    private static CollectBlockType[] BuildPriorityOrder()
    {
        var order = new List<CollectBlockType>();
        for (int p = (int)eRocketPriority.Crunky; p < (int)eRocketPriority.Max; p++)
            if (Enum.TryParse<CollectBlockType>(((eRocketPriority)p).ToString(), out var kind)) order.Add(kind);
        return order.ToArray();
    }

    /// <summary>Launches rockets from a cell; each one's target is chosen before it joins the flight list.</summary>
    public void CreateRocket(int createX, int createY, Vector3 pos, bool isPaintJelly, int createCount, Powerup powerUp)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return;
        for (int i = 0; i < createCount; i++)
        {
            var go = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CandyMove, pos);
            var rocket = go?.GetComponent<SimpleRocket>();
            if (rocket == null)
            {
                if (go != null) PoolManager.PoolGameEffect.Despawn(go);
                Log.Warning("no rocket template to launch", "Board");
                return;
            }
            rocket.Create(createX, createY, pos, GetRocketTartet(powerUp), isPaintJelly, powerUp);
            rocket.OnRocketChangeState += ChangeRocketState;
            listRocket.Add(rocket);
        }
    }

    public void ChangeRocketState(eRocketState state, SimpleRocket rocket)
    {
        switch (state)
        {
            case eRocketState.COMPLETE:
                listRocket.Remove(rocket);
                rocket.OnRocketChangeState -= ChangeRocketState;
                rocket.ReleaseObject();
                break;
            case eRocketState.RELOAD:
                rocket.SetTarget(GetRocketTartet(rocket.CurrentPowerUp));
                break;
        }
    }

    /// <summary>The target of one rocket: the goal most in need, else a random free plain chip, else none.</summary>
    public IRocketTarget? GetRocketTartet(Powerup powerup)
    {
        var kinds = _collectKindsScratch;
        CollectMaxCountInto(kinds);
        if (kinds.Count > 0)
        {
            var kind = kinds.Count == 1 ? kinds[0] : (int)GetPriorityCollect(kinds);
            kinds.Clear();
            var found = GetRocketTargetAbledOrNull((CollectBlockType)kind);
            if (found != null) return found;
        }
        var free = _rocketScratch;
        CollectRandomSimpleChips(free);
        var pick = free.Count == 0 ? null : free[GameRandom.Range(0, free.Count)];
        free.Clear();
        return pick;
    }

    // Every rocket asks for the plain chips; one list serves them all.
    private readonly List<Chip> _rocketScratch = new();

    /// <summary>
    /// The goal kinds with the most still to do once the rockets in flight that will serve them are counted.
    /// Only kinds still wanted are listed: when the rockets in flight cover every goal, none is, and rockets fall
    /// back to plain chips instead of chasing blockers no goal asks for.
    /// </summary>
    public List<int> GetCollectMaxCount()
    {
        var result = new List<int>();
        CollectMaxCountInto(result);
        return result;
    }

    // Every rocket asks which goals are most wanted: the counts and the answer are worked out in kept lists.
    private readonly List<int> _collectKindsScratch = new();
    private int[] _collectLeftScratch = Array.Empty<int>();

    private void CollectMaxCountInto(List<int> result)
    {
        var counts = session?.countOfEachTargetCountPreValue;
        if (counts == null) return;
        int max = 0;
        if (_collectLeftScratch.Length != counts.Length) _collectLeftScratch = new int[counts.Length];
        var left = _collectLeftScratch;
        for (int i = 0; i < counts.Length; i++)
        {
            left[i] = counts[i];
            if (left[i] <= 0) continue;
            foreach (var rocket in listRocket)
            {
                var t = rocket.Target;
                if (t == null || (int)t.CollectTargetType != i) continue;
                if (i == (int)CollectBlockType.BringDown)
                {
                    bool onExit = t.GetSlot()?.bringDownEndSlot ?? false;
                    if (onExit && (t.RocketTargetType != eRocketTargetType.Block || t.IsMaxTargeting())) left[i]--;
                }
                else if (t.IsMaxTargeting()) left[i]--;
            }
            if (left[i] > max) max = left[i];
        }
        if (max <= 0) return;
        for (int i = 0; i < left.Length; i++)
            if (left[i] == max) result.Add(i);
    }

    /// <summary>The tie-break between equally wanted kinds: the fixed priority order, else the lowest kind.</summary>
    public CollectBlockType GetPriorityCollect(List<int> list)
    {
        foreach (var kind in PriorityOrder)
            if (list.Contains((int)kind)) return kind;
        return list.Count > 0 ? (CollectBlockType)list[0] : CollectBlockType.Null;
    }

    /// <summary>Searches a target for one goal kind and claims it.</summary>
    public IRocketTarget? GetRocketTargetAbledOrNull(CollectBlockType type)
    {
        IRocketTarget? found = type switch
        {
            CollectBlockType.RescueGingerMan => GetGingerManProcess(),
            CollectBlockType.BringDown => GetBringDownProcess(),
            CollectBlockType.RockCandy => GetRockCandyProcess(),
            CollectBlockType.Crunky or CollectBlockType.ChocolateJail or CollectBlockType.CandyCracker
                or CollectBlockType.ChocolateBelt or CollectBlockType.LipStick or CollectBlockType.Closet
                or CollectBlockType.Shadow or CollectBlockType.Note => GetBlockProcess(SwitchIblockType(type)),
            CollectBlockType.CombChip => GetSpecialChip(ChipType.CombChip),
            _ => GetNormalChip(type),
        };
        if (found == null) return null;
        found.SetTargetingCount(found.TargetingCount + 1);
        found.SetCollectTargetType(type);
        return found;
    }

    /// <summary>The blocker types a blocker goal kind counts.</summary>
    public static List<IBlockType>? SwitchIblockType(CollectBlockType collectType) => collectType switch
    {
        CollectBlockType.Crunky => Range(IBlockType.Crunky_HP1, IBlockType.Crunky_HP5),
        CollectBlockType.ChocolateJail => Range(IBlockType.ChocolateJail_HP1, IBlockType.ChocolateJail_HP3),
        CollectBlockType.CandyCracker => Range(IBlockType.Candy_Crunky_HP1, IBlockType.Candy_Crunky_HP5),
        // The belt is the chocolate jail at every strength, its first one included.
        CollectBlockType.ChocolateBelt => Range(IBlockType.ChocolateJail_HP1, IBlockType.ChocolateJail_HP3),
        CollectBlockType.LipStick => new List<IBlockType> { IBlockType.Lipstick },
        CollectBlockType.Closet => Range(IBlockType.CloseSet_HP1, IBlockType.CloseSet_HP10),
        CollectBlockType.Shadow => new List<IBlockType> { IBlockType.Shadow },
        CollectBlockType.Note => new List<IBlockType> { IBlockType.Note },
        _ => null,
    };

    private static List<IBlockType> Range(IBlockType first, IBlockType last)
    {
        var list = new List<IBlockType>();
        for (int t = (int)first; t <= (int)last; t++) list.Add((IBlockType)t);
        return list;
    }

    public static ChipType SwitchIChipType(CollectBlockType collectType) =>
        collectType == CollectBlockType.CombChip ? ChipType.CombChip : ChipType.None;

    // ---- availability ----

    private static bool IsAvailable(IRocketTarget? t) => t != null && t.IsExist() && (!t.IsRocketTargetUsed || !t.IsMaxTargeting());

    private Slot? SlotOf(stProcess c) => GetSlot(c.x, c.y);

    // Every rocket looks for a target: its candidate list and seen set are kept for the next one.
    private readonly List<stProcess> _targetCandidates = new();
    private readonly HashSet<Slot> _targetSeen = new();

    private List<stProcess> TargetCandidates()
    {
        _targetCandidates.Clear();
        return _targetCandidates;
    }

    private static List<stProcess> Order(List<stProcess> candidates, bool ascending)
    {
        ShuffleThenSort(candidates, ascending);
        return candidates;
    }

    /// <summary>
    /// Shuffled, then sorted stably by the key, in place: ties are broken at random. The draws are those of
    /// <see cref="Utils.ShuffleArray{T}"/>; the sort keeps the shuffled order among equal keys.
    /// </summary>
    internal static void ShuffleThenSort(List<stProcess> list, bool ascending)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int a = GameRandom.Range(0, n);
            int b = GameRandom.Range(0, n);
            (list[a], list[b]) = (list[b], list[a]);
        }
        // Insertion sort: stable, and the lists are a board's cells at most.
        for (int i = 1; i < n; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && (ascending ? list[j].remainCount > c.remainCount : list[j].remainCount < c.remainCount))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>The common search: candidates by cell, sorted by the cell's rock-candy count, first available wins.</summary>
    private IRocketTarget? Search(Func<Slot, bool> isCandidate, Func<Slot, IRocketTarget?> pick, bool ascending)
    {
        var candidates = TargetCandidates();
        foreach (var s in slots.Values)
        {
            if (IsNullOrDestroyed(s) || !s.canBeControl || !isCandidate(s)) continue;
            candidates.Add(new stProcess(s.x, s.y, s.RemainLevelCount));
        }
        if (candidates.Count == 0) return null;
        foreach (var c in Order(candidates, ascending))
        {
            var s = SlotOf(c);
            if (s == null) continue;
            var t = pick(s);
            if (IsAvailable(t)) return t;
        }
        return null;
    }

    public IRocketTarget? GetRockCandyProcess() => Search(s => s.IsExistRockCandy(), s => s, true);

    public IRocketTarget? GetBlockProcess(List<IBlockType>? types) =>
        types == null ? null : Search(s => s.GetBlock() is { } b && types.Contains(b.blockType), s => s.GetBlock(), true);

    public IRocketTarget? GetSpecialChip(ChipType type) => Search(s => s.GetChip() is { } c && c.chipType == type, s => s.GetChip(), false);

    public IRocketTarget? GetNormalChip(CollectBlockType type) =>
        Search(s => s.GetChip() is { } c && c.id == (int)type, s => s.GetChip(), false);

    /// <summary>The first available piece on the way down from a bring-down chip to its exit, nearest chip first.</summary>
    public IRocketTarget? GetBringDownProcess()
    {
        var candidates = TargetCandidates();
        foreach (var s in slots.Values)
        {
            if (IsNullOrDestroyed(s) || !s.canBeControl || s.GetChip() is not { chipType: ChipType.BringDown }) continue;
            int n = 0;
            if (s.slotGravity != null) s.slotGravity.SearchBringDownCount(s, ref n);
            candidates.Add(new stProcess(s.x, s.y, n));
        }
        if (candidates.Count == 0) return null;
        var seen = _targetSeen;
        foreach (var c in Order(candidates, true))
        {
            var start = SlotOf(c);
            if (start == null) continue;
            seen.Clear();
            for (var cur = start.GetNearSlotDropDown(); cur != null && seen.Add(cur); cur = cur.GetNearSlotDropDown())
            {
                var block = cur.GetBlock();
                if (block != null)
                {
                    if (IsAvailable(block)) return block;
                }
                else if (cur.GetChip() is { } chip && chip.IsExist() && !chip.IsRocketTargetUsed)
                {
                    return chip;
                }
                if (cur.bringDownEndSlot) break;
            }
        }
        return null;
    }

    private static bool IsGingerManCover(IBlockType t) =>
        t is IBlockType.ChocolateJail or IBlockType.ChocolateJail_HP1 or IBlockType.ChocolateJail_HP2
            or IBlockType.ChocolateJail_HP3 or IBlockType.GreenSlimeChild
        || t.ToString().StartsWith("SpriteDrink", StringComparison.Ordinal);

    /// <summary>The rock candy or cover of the least covered rescue gingerman, walked from its top row.</summary>
    public IRocketTarget? GetGingerManProcess()
    {
        var data = boardData;
        if (data == null) return null;
        var anchors = new List<(int x, int y)>();
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                if (data.rescueGinerManSize[x, y] != RescueGingerManSize.Null && GetSlot(x, y) != null) anchors.Add((x, y));
        if (anchors.Count == 0) return null;
        var candidates = TargetCandidates();
        foreach (var (x, y) in anchors)
        {
            int cover = 0;
            foreach (var s in GingerManArea(x, y))
            {
                if (s.GetBlock() is { } b && IsGingerManCover(b.blockType)) cover++;
                if (s.IsExistRockCandy()) cover++;
            }
            candidates.Add(new stProcess(x, y, cover));
        }
        foreach (var c in Order(candidates, true))
        {
            var anchor = SlotOf(c);
            if (anchor == null) continue;
            foreach (var s in GingerManArea(anchor.x, anchor.y))
            {
                BlockInterface? cover = s.GetBlock() is { } b && IsGingerManCover(b.blockType) && !b.IsRocketTargetUsed && b.IsExist() ? b : null;
                if (s.IsExistRockCandy())
                {
                    if (!s.IsRocketTargetUsed) return s;
                    if (cover != null) return cover.TargetingCount >= s.TargetingCount ? cover : s;
                }
                else if (cover != null)
                {
                    return cover;
                }
            }
        }
        return null;
    }

    private IEnumerable<Slot> GingerManArea(int x, int y)
    {
        var data = boardData!;
        int sx = data.rescueGingerManSubPosX[x, y], sy = data.rescueGingerManSubPosY[x, y];
        var size = data.rescueGinerManSize[x, y];
        int w = Utils.GetRescueGingerManSizeWidth(size), h = Utils.GetRescueGingerManSizeHeight(size);
        for (int r = 0; r < h; r++)
            for (int j = 0; j < w; j++)
            {
                var s = GetSlot(x - sx + j, y + sy - r);
                if (s != null) yield return s;
            }
    }

    private static bool IsSpecialKind(ChipType t) =>
        t is >= ChipType.SimpleBomb and <= ChipType.DiagonalLBomb or ChipType.CandyChip;

    /// <summary>The free plain chips of controllable cells, in cell-table order.</summary>
    public List<Chip> GetRandomSimpleChip()
    {
        var list = new List<Chip>();
        CollectRandomSimpleChips(list);
        return list;
    }

    private void CollectRandomSimpleChips(List<Chip> list)
    {
        foreach (var s in slots.Values)
        {
            if (IsNullOrDestroyed(s) || !s.canBeControl) continue;
            var c = s.GetChip();
            if (c == null || IsSpecialKind(c.chipType) || c.IsRocketTargetUsed || !c.IsExist()) continue;
            list.Add(c);
        }
    }

    private int CountCells(Func<Slot, bool> test)
    {
        int n = 0;
        foreach (var s in slots.Values)
            if (!IsNullOrDestroyed(s) && s.canBeControl && test(s)) n++;
        return n;
    }

    public int GetTotalBringDownChip() => CountCells(s => s.GetChip() is { chipType: ChipType.BringDown });
    public int GetTotalRockCandy() => CountCells(s => s.IsExistRockCandy());
    public int GetTotalBlock(List<IBlockType> types) => CountCells(s => s.GetBlock() is { } b && types.Contains(b.blockType));
    public int GetTotalSpecialChip(ChipType type) => CountCells(s => s.GetChip() is { } c && c.chipType == type);
    public int GetTotalNormalChip(CollectBlockType type) => CountCells(s => s.GetChip() is { } c && c.id == (int)type);
}
