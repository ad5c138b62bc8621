using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>
/// Base of every combination of two specials, and the combination table itself. An effect is a chip: it takes the
/// cell where the swap lands, runs its routine there over several frames, damages cells through the board and
/// returns itself to the Blocks pool.
/// </summary>
public abstract class BombMixEffect : Chip
{
    /// <summary>Which pairs combine, and the effect object each pair spawns. Fixed, so every world reads one copy.</summary>
    public static readonly IReadOnlyDictionary<BombPair, SpawnStringBlockType> data = BuildTable();
    public static bool isInit
    {
        get => _isInit.Value;
        set => _isInit.Value = value;
    }
    private static readonly WorldLocal<bool> _isInit = new();
    public static Slot? lockGravitySlot
    {
        get => _lockGravitySlot.Value;
        set => _lockGravitySlot.Value = value;
    }
    private static readonly WorldLocal<Slot?> _lockGravitySlot = new();
    public static Slot? lockGravitySlotFrom
    {
        get => _lockGravitySlotFrom.Value;
        set => _lockGravitySlotFrom.Value = value;
    }
    private static readonly WorldLocal<Slot?> _lockGravitySlotFrom = new();

    /// <summary>Set on every spawn; an outside destroy waits until the effect's own routine has done its work.</summary>
    public bool destroingLock = true;
    public int targetId = -1;
    public int subId = -1;
    public ChipType fromType;
    public ChipType toType;
    public float randomKey;
    /// <summary>Set by the rolling candy that carries the effect; the effect then stays in its cell when destroyed.</summary>
    public bool isCandyMix;

    // ---- the table ----

    public static void Initialize()
    {
        MixTemplates.EnsureRegistered();
        isInit = true;
    }

    private static Dictionary<BombPair, SpawnStringBlockType> BuildTable()
    {
        var table = new Dictionary<BombPair, SpawnStringBlockType>();
        void Add(ChipType a, ChipType b, SpawnStringBlockType type) => table[new BombPair(a, b)] = type;
        Add(ChipType.VBomb, ChipType.VBomb, SpawnStringBlockType.HVBombMixEffect);
        Add(ChipType.HBomb, ChipType.HBomb, SpawnStringBlockType.HVBombMixEffect);
        Add(ChipType.HBomb, ChipType.VBomb, SpawnStringBlockType.HVBombMixEffect);
        Add(ChipType.VBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleVBombMixEffect);
        Add(ChipType.HBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleHBombMixEffect);
        Add(ChipType.SimpleBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleSimpleMixEffect);
        Add(ChipType.RainbowBomb, ChipType.SimpleChip, SpawnStringBlockType.RainbowChipMixEffect);
        Add(ChipType.RainbowBomb, ChipType.RainbowBomb, SpawnStringBlockType.RainbowRainbowMixEffect);
        Add(ChipType.RainbowBomb, ChipType.SimpleBomb, SpawnStringBlockType.RainbowSimpleMixEffect);
        Add(ChipType.RainbowBomb, ChipType.HBomb, SpawnStringBlockType.RainbowHBombMixEffect);
        Add(ChipType.RainbowBomb, ChipType.VBomb, SpawnStringBlockType.RainbowVBombMixEffect);
        Add(ChipType.RainbowBomb, ChipType.CandyChip, SpawnStringBlockType.SmallCandyRainbowBombMixEffect);
        Add(ChipType.CandyChip, ChipType.CandyChip, SpawnStringBlockType.SmallCandySmallCandyBombMixEffect);
        Add(ChipType.HBomb, ChipType.CandyChip, SpawnStringBlockType.SmallCandyHBombMixEffect);
        Add(ChipType.VBomb, ChipType.CandyChip, SpawnStringBlockType.SmallCandyVBombMixEffect);
        Add(ChipType.SimpleBomb, ChipType.CandyChip, SpawnStringBlockType.SmallCandySimpleBombMixEffect);
        return table;
    }

    public static bool ContainsPair(ChipType pa, ChipType pb) => ContainsPair(new BombPair(pa, pb));

    public static bool ContainsPair(BombPair pair)
    {
        if (!isInit) Initialize();
        return data.ContainsKey(pair);
    }

    public static void Mix(ChipType pa, ChipType pb, SlotForChip slot, SlotForChip slotFrom, int targetId, int subId, Side swapDirection) =>
        Mix(new BombPair(pa, pb), slot, slotFrom, targetId, subId, swapDirection);

    /// <summary>
    /// Starts the pair's combination in <paramref name="slot"/>, whose chip the caller has hidden in place;
    /// <paramref name="slotFrom"/> is the other cell of the swap.
    /// </summary>
    public static void Mix(BombPair pair, SlotForChip slot, SlotForChip slotFrom, int targetId, int subId, Side swapDirection)
    {
        if (!ContainsPair(pair)) return;
        var cell = slot.slot;
        var cellFrom = slotFrom.slot;
        if (MapData.main?.target == GoalTarget.Jelly && cell != null && cellFrom != null && (cell.IsPaintedJelly || cellFrom.IsPaintedJelly))
        {
            cell.PaintJelly(true);
            cellFrom.PaintJelly(true);
        }
        MixTemplates.EnsureRegistered();
        if (!PoolManager.IsEnablePoolGameBlocks) return;
        var go = SpawnStringBlock.GetSpawnBlockObject(data[pair]);
        var effect = go?.GetComponent<BombMixEffect>();
        if (effect == null)
        {
            Log.Error($"no combination effect for {pair}", "Specials");
            if (go != null) PoolManager.PoolGameBlocks.Despawn(go);
            // The swapped specials were hidden for the effect; without one they must still leave the board.
            BoardManager.main?.RemoveDelayDestroyChip();
            return;
        }
        effect.fromType = slot.chip?.chipType ?? ChipType.None;
        effect.toType = slotFrom.chip?.chipType ?? ChipType.None;
        slot.SetChip(effect);
        effect.transform.localPosition = Vector3.Zero;
        if (effect is RainbowChipMixEffect)
        {
            effect.id = targetId;
            effect.targetId = targetId;
            effect.subId = subId;
        }
        effect.StartMixEffect();
        bool candyAndBomb = pair.CompareTo(ChipType.SimpleBomb, ChipType.CandyChip);
        if (candyAndBomb) SoundSFX.Play(SFXIndex.Fusion, false, 0.2f);
        else SoundSFX.PlayCapped(SFXIndex.Fusion);
    }

    /// <summary>The cells the pair's combination will clear around <paramref name="target"/>, for the swap reservation.</summary>
    public static List<Slot> FackeMixDestroyList(ChipType pa, ChipType pb, Slot target)
    {
        var list = new List<Slot>();
        if (!ContainsPair(pa, pb)) return list;
        var board = BoardManager.main;
        if (board == null) return list;
        void AddCell(int x, int y)
        {
            var s = board.GetSlot(x, y);
            if (s != null) list.Add(s);
        }
        int tx = target.x, ty = target.y;
        switch (data[new BombPair(pa, pb)])
        {
            case SpawnStringBlockType.SimpleSimpleMixEffect:
                foreach (var (dx, dy) in SimpleSimpleMixEffect.RoundArea) AddCell(tx + dx, ty + dy);
                break;
            case SpawnStringBlockType.HVBombMixEffect:
            case SpawnStringBlockType.SmallCandyHVBombMixEffect:
                for (int x = 0; x < MapData.MaxWidth; x++) AddCell(x, ty);
                for (int y = 0; y < MapData.MaxHeight; y++) AddCell(tx, y);
                break;
            case SpawnStringBlockType.SimpleHBombMixEffect:
            case SpawnStringBlockType.SimpleVBombMixEffect:
            case SpawnStringBlockType.SmallCandySimpleBombMixEffect:
                for (int x = 0; x < MapData.MaxWidth; x++)
                {
                    AddCell(x, ty - 1);
                    AddCell(x, ty);
                    AddCell(x, ty + 1);
                }
                for (int y = 0; y < MapData.MaxHeight; y++)
                {
                    AddCell(tx - 1, y);
                    AddCell(tx, y);
                    AddCell(tx + 1, y);
                }
                break;
            case SpawnStringBlockType.SmallCandySmallCandyBombMixEffect:
                foreach (var (dx, dy) in SmallCandySmallCandyBombMixEffect.CandyArea) AddCell(tx + dx, ty + dy);
                break;
        }
        return list;
    }

    // ---- the effect object ----

    public override void OnSpawned()
    {
        base.OnSpawned();
        deleteList.Clear();
        isCandyMix = false;
        destroingLock = true;
        randomKey = GameRandom.Range(0f, 1f);
    }

    /// <summary>The chips an effect collected, leaving their cells with it at the end.</summary>
    public List<Chip> deleteList = new();

    /// <summary>Sweeps hand their collected chips over here.</summary>
    protected void PushItem(List<Chip> list) => deleteList.AddRange(list);

    /// <summary>Starts the effect's own routine.</summary>
    public virtual void StartMixEffect() { }

    public override IEnumerator DestroyChipFunction(float deleteTime) => DestroyEffect(deleteTime);

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) => DestroyEffect(deleteTime);

    private IEnumerator DestroyEffect(float deleteTime)
    {
        while (destroingLock) yield return null;
        lockGravitySlot?.ResumeGravity();
        lockGravitySlotFrom?.ResumeGravity();
        if (!isCandyMix)
        {
            if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
            else ParentRemove();
        }
        ReturnToBlocks();
    }

    // ---- steps the effects share ----

    protected int sx, sy;
    protected bool isPaintJelly;

    protected IEnumerator WaitForHolder()
    {
        while (parentSlot == null) yield return null;
    }

    /// <summary>The opening of an effect: at its cell, counted as matching, one board event.</summary>
    protected void Begin()
    {
        var cell = parentSlot?.slot;
        if (parentSlot != null) transform.position = parentSlot.transform.position;
        sx = cell?.x ?? 0;
        sy = cell?.y ?? 0;
        isPaintJelly = cell?.IsPaintedJelly ?? false;
        IsMatching = true;
        BoardManager.main?.session?.EventCounter();
    }

    protected static bool Colourless => ServerDataTable.IsSpecialOwenColorAbled;

    /// <summary>A rainbow bomb spared by colourless blasts.</summary>
    public static bool IsRainbowBom(int x, int y) =>
        Colourless && BoardManager.main?.GetSlot(x, y)?.GetChip() is { chipType: ChipType.RainbowBomb };

    protected static bool IsReserved(int x, int y) => BoardManager.main?.GetSlot(x, y)?.GetChip() is { reservationDelete: true };

    public static Side FindRollingDirection(int dx, int dy) => SpecialChip.FindRollingDirection(dx, dy);

    /// <summary>The end of an effect: the swapped specials and the destroyed chips leave their cells, the effect goes home.</summary>
    protected void Finish(List<Chip>? deleteList)
    {
        BoardManager.main?.RemoveDelayDestroyChip();
        if (deleteList != null)
        {
            deleteList.Add(this);
            foreach (var c in deleteList) c.ParentRemove();
            deleteList.Clear();
        }
        else
        {
            ParentRemove();
        }
        IsMatching = false;
        destroingLock = false;
        ReturnToBlocks();
    }

    /// <summary>Clears the lock and runs the base destroy routine, which detaches the effect and despawns it.</summary>
    protected void FinishThroughDestroy()
    {
        destroingLock = false;
        StartRoutine(DestroyChipFunction(0f));
    }

    protected void ReturnToBlocks()
    {
        if (!PoolManager.IsEnablePoolGameBlocks) return;
        var pool = PoolManager.PoolGameBlocks;
        transform.SetParent(pool.Group.transform, true);
        if (pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
    }

    protected static GameObject? ShowEffect(GameObject? effect, Vector3 at, float seconds)
    {
        if (effect == null) return null;
        effect.transform.position = at;
        if (PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.Despawn(effect, seconds);
        return effect;
    }

    protected static GameObject? ShowEffect(SpawnStringEffectType type, Vector3 at, float seconds) =>
        PoolManager.IsEnablePoolGameEffect ? ShowEffect(SpawnStringEffect.GetSpawnEffectObject(type, at), at, seconds) : null;

    protected static BoardManager? Board => BoardManager.main;

    /// <summary>A cell crush without a list, the effect's own cell and the plain blasts.</summary>
    protected bool Crush(int x, int y, ScoreType score, bool includeChip, int fromId, Side side, bool paint, int sub,
        float deleteTime, float key) =>
        Board?.SlotCrush(x, y, false, score, includeChip, 0, fromId, side, paint, sub, false, false, deleteTime, true, key) ?? false;

    /// <summary>A cell crush whose destroyed chips go into <paramref name="list"/> for the effect to detach at its end.</summary>
    protected bool Collect(List<Chip> list, int x, int y, Side side, float deleteTime)
    {
        var board = Board;
        if (board == null) return false;
        return board.SlotCrush(ref list, x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, side, isPaintJelly, subId, false,
            false, deleteTime, false, randomKey);
    }

    /// <summary>A rainbow bomb met by a colourless sweep stays; its blocker and rock candy take the hit.</summary>
    protected void CrushAroundRainbowBomb(int x, int y)
    {
        var board = Board;
        if (board == null) return;
        if (board.GetSlot(x, y)?.GetBlock() != null) board.BlockCrush(x, y, false, -1, -1, false, 0f, randomKey);
        board.RemoveRainbowRockCandy(x, y);
    }

    protected int Width => Board?.boardData?.width ?? 0;
    protected int Height => Board?.boardData?.height ?? 0;
}
