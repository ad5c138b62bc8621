using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Board.Build;

/// <summary>
/// The board of the level in play as the cells and chips see it: the cell table, cell lookup and world positions,
/// stability, cell damage and the chip factory. The board build fills the table.
/// </summary>
public partial class BoardManager : Behaviour
{
    /// <summary>The board of the level in play; set when the Game scene creates it, never cleared.</summary>
    public static BoardManager? main;

    /// <summary>World units between neighbouring cells.</summary>
    public static float slotoffset = 72f;

    public MapBoardData? boardData;
    /// <summary>Built cells, keyed x × MapData.MaxHeight + y.</summary>
    public readonly Dictionary<int, Slot> slots = new();
    /// <summary>The node every cell hangs under; none before the board is built.</summary>
    public GameObject? slotGroup;
    public string[]? SpritesSlotBackground;
    public string[]? SpriteRailISlot;
    public bool IsPlayingBoardCreateAnimation;
    /// <summary>The stability value last stored by the session's tick.</summary>
    public bool IsBoardStability;

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public static int SlotKey(int x, int y) => x * MapData.MaxHeight + y;

    // ---- lookup and positions ----

    public Slot? GetSlot(int x, int y)
    {
        var data = boardData;
        int width = data?.width ?? MapData.MaxWidth, height = data?.height ?? MapData.MaxHeight;
        if (x < 0 || y < 0 || x >= width || y >= height) return null;
        if (data != null && !data.GetSlot(x, y)) return null;
        return slots.TryGetValue(SlotKey(x, y), out var s) && !IsNullOrDestroyed(s) ? s : null;
    }

    public Slot? GetNearSlot(int x, int y, Side side) => GetSlot(x + Utils.SideOffsetX(side), y + Utils.SideOffsetY(side));

    public Vector3 GetSlotPosition(int x, int y)
    {
        var origin = slotGroup != null ? slotGroup.transform.position : Vector3.Zero;
        int width = boardData?.width ?? MapData.MaxWidth, height = boardData?.height ?? MapData.MaxHeight;
        return origin + new Vector3(
            -slotoffset * ((width - 1) / 2f - x),
            -slotoffset * ((height - 1) / 2f - y),
            0f);
    }

    // ---- stability ----

    /// <summary>True when no chip on the board is moving, out of its normal state, or unable to drop.</summary>
    public bool GetBoardStability()
    {
        foreach (var s in slots.Values)
        {
            if (IsNullOrDestroyed(s)) continue;
            var c = s.GetChip();
            if (c == null) continue;
            if (c.move || c.IsMoving() || c.state != Chip.eChipState.NORMAL || !c.IsDroapAbled()) return false;
        }
        return true;
    }

    // ---- cell damage ----

    public bool SlotCrush(int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId, bool isFake, bool IsExploded, float deleteTime,
        bool isBrokenRock, float parentKey)
    {
        var s = GetSlot(x, y);
        if (s != null && isBrokenRock)
        {
            if (!s.canBeCrush) return false;
            var blockHere = s.GetBlock();
            var chipHere = s.GetChip();
            if (blockHere != null || chipHere == null || chipHere.chipType == ChipType.CombChip)
            {
                if (blockHere != null && IsChocolateJailOrSlimeChild(blockHere.blockType)) radius = false;
            }
            else
            {
                s.rockCandy?.Crush();
            }
        }
        if (s != null && includeCrushChip)
        {
            var c = s.GetChip();
            if (c != null && c.gameObject.activeInHierarchy && !c.isMuteki)
            {
                if (ServerDataTable.IsSpecialOwenColorAbled)
                {
                    if (!IsExploded && c.IsDestroyAbled()) c.DestroyChip(fromCrushId, crushDir, false, isFake, deleteTime, false);
                }
                else
                {
                    c.DestroyChip(fromCrushId, crushDir, false, false, 0f, false);
                }
            }
        }
        return BlockCrush(x, y, radius, fromCrushId, subId, false, 0f, parentKey);
    }

    public bool BlockCrush(int x, int y, bool radius, int fromCrushId, int subId, bool prevDelete, float deleteTime, float parentKey)
    {
        var s = GetSlot(x, y);
        if (s != null && !s.canBeCrush) return false;
        if (s == null) return false;
        var block = s.GetBlock();
        if (block == null && radius)
        {
            foreach (var side in Utils.straightSides)
            {
                var near = s[side];
                if (near == null || !near.canBeCrush) continue;
                var nearBlock = near.GetBlock();
                if (nearBlock != null)
                {
                    if (nearBlock.CanBeCrushedByNearSlot()) nearBlock.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
                }
                else if (!prevDelete)
                {
                    var nearChip = near.GetChip();
                    if (nearChip != null && nearChip.CanBeCrushedByNearSlot) nearChip.DestroyChip(-1, Side.Null, false, false, 0f, false);
                }
            }
        }
        if (block == null) return false;
        bool alive = !block.destroying;
        block.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
        return alive;
    }

    private static bool IsChocolateJailOrSlimeChild(IBlockType t) =>
        t is IBlockType.ChocolateJail or IBlockType.ChocolateJail_HP1 or IBlockType.ChocolateJail_HP2
            or IBlockType.ChocolateJail_HP3 or IBlockType.GreenSlimeChild;

    /// <summary>Score hook of the crushes; the score comes from the goal counters instead.</summary>
    public void SetScore(int x, int y, ScoreType scoreType, int colorId, int addScoreBlockCount) { }

    // ---- chip factory ----

    /// <summary>A simple chip of colour 0..5 from the Blocks pool, put into cell (x, y).</summary>
    public Chip? GetNewSimpleChip(int x, int y, Vector3 position, int id)
    {
        if (id < 0 || id > 5 || !PoolManager.IsEnablePoolGameBlocks) return null;
        var template = SpawnStringBlock.Get((int)SpawnStringBlockType.SimpleBlockRed + id);
        if (string.IsNullOrEmpty(template) || !Templates.Has(template)) return null;
        var go = PoolManager.PoolGameBlocks.Spawn(template, position, GetSlot(x, y)?.transform);
        var chip = go?.GetComponent<Chip>();
        if (chip == null) return null;
        go!.name = "Chip_" + ColorLetter(id);
        GetSlot(x, y)?.SetChip(chip);
        return chip;
    }

    /// <summary>Replaces the chip of a cell by a piece of kind <paramref name="p"/>; none where there is no cell.</summary>
    public Chip? AddPowerup(int x, int y, Powerup p, int setChipId, float createTime)
    {
        var s = GetSlot(x, y);
        if (s == null) return null;
        var old = s.GetChip();
        int color = setChipId;
        if (color == -1) color = old != null ? old.id : boardData?.GetRandomChipExceptOneColor(-1) ?? 0;
        switch (p)
        {
            case Powerup.Chameleon:
            {
                ReturnOld(s, old);
                var chip = GetNewSimpleChip(x, y, s.transform.position, color);
                (chip as SimpleChip)?.SetPowerupChameleon();
                return chip;
            }
            default:
                return old;
        }
    }

    private static void ReturnOld(Slot s, Chip? old)
    {
        if (old == null) return;
        old.ParentRemove();
        s.SetChip(null);
        old.ReturnToPool();
    }

    private static readonly string[] ColorLetters = { "R", "O", "Y", "G", "B", "P" };
    internal static string ColorLetter(int id) => id >= 0 && id < ColorLetters.Length ? ColorLetters[id] : "";
}
