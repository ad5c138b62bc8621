using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>A full 9 by 9 board on a recording crush service, with the special templates registered.</summary>
internal sealed class SpecialFixture
{
    public CellBoard B { get; }
    public RecordingBoard Board => (RecordingBoard)B.Board;

    /// <summary>Nine rows of chips with no three in a line, so nothing but the specials moves.</summary>
    public static readonly string[] Plain =
    {
        "RGBRGBRGB", "GBRGBRGBR", "BRGBRGBRG", "RGBRGBRGB", "GBRGBRGBR", "BRGBRGBRG", "RGBRGBRGB", "GBRGBRGBR", "BRGBRGBRG",
    };

    public SpecialFixture(params string[] rows)
    {
        B = CellBoard.WithBoard<RecordingBoard>(rows.Length == 0 ? Plain : rows);
        B.Board.IsPlayingBoardCreateAnimation = false;
    }

    /// <summary>Replaces the chip of a cell by a special from the Blocks pool and lets it settle there.</summary>
    public T Put<T>(int x, int y, SpawnStringBlockType template) where T : Chip
    {
        var cell = B.Cell(x, y);
        var old = cell.GetChip();
        if (old != null)
        {
            old.ParentRemove();
            cell.SetChip(null);
            B.Blocks.Despawn(old.gameObject);
        }
        var go = PoolManager.PoolGameBlocks.Spawn(SpawnStringBlock.Get(template), cell.transform.position, cell.transform)!;
        var chip = go.GetComponent<T>()!;
        cell.SetChip(chip);
        return chip;
    }

    public ColorHBomb HBomb(int x, int y) => Put<ColorHBomb>(x, y,
        ServerDataTable.IsSpecialOwenColorAbled ? SpawnStringBlockType.HBombNonColor : SpawnStringBlockType.HBombRed);

    public ColorVBomb VBomb(int x, int y) => Put<ColorVBomb>(x, y,
        ServerDataTable.IsSpecialOwenColorAbled ? SpawnStringBlockType.VBombNonColor : SpawnStringBlockType.VBombRed);

    public SimpleBomb Bomb(int x, int y) => Put<SimpleBomb>(x, y,
        ServerDataTable.IsSpecialOwenColorAbled ? SpawnStringBlockType.BombNonColor : SpawnStringBlockType.BombRed);

    public NewCandyChip Candy(int x, int y) => Put<NewCandyChip>(x, y, SpawnStringBlockType.SmallCandy);

    public RainbowBomb Rainbow(int x, int y) => Put<RainbowBomb>(x, y, SpawnStringBlockType.RainbowBomb);

    /// <summary>A blocker of a given type over a cell.</summary>
    public TestBlock Block(int x, int y, IBlockType type)
    {
        var go = new GameObject("block");
        var block = go.AddComponent<TestBlock>();
        block.blockType = type;
        block.slot = B.Cell(x, y);
        B.Cell(x, y).SetBlock(block);
        return block;
    }

    public RockCandy RockCandy(int x, int y, int level)
    {
        var cell = B.Cell(x, y);
        var rc = cell.gameObject.AddComponent<RockCandy>();
        rc.Level = level;
        cell.rockCandy = rc;
        return rc;
    }

    /// <summary>Fires a piece the way a crush does and records the time it was fired.</summary>
    public double Fire(Chip chip)
    {
        Board.Calls.Clear();
        double at = GameTime.timeAsDouble;
        Assert.True(chip.DestroyChip(-1, Side.Null, false, false, 0f, false));
        return at;
    }

    /// <summary>Seconds a routine's wait really takes at 50 frames a second.</summary>
    public static double Q(double seconds) => Math.Ceiling((seconds - 1e-6) * 50.0) / 50.0;

    public static bool IsSpawned(Chip c) => PoolManager.PoolGameBlocks.IsSpawned(c.gameObject);
}

/// <summary>A blocker that only counts its hits.</summary>
internal sealed class TestBlock : BlockInterface
{
    public int Hits;
    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) => Hits++;
    public override bool CanBeCrushedByNearSlot() => false;
    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override void Initialize() { }
}

/// <summary>Sets the colourless-specials switch for one test and puts it back.</summary>
internal sealed class ColourlessSwitch : IDisposable
{
    private readonly bool _was = ServerDataTable.IsSpecialOwenColorAbled;
    public ColourlessSwitch(bool on) => ServerDataTable.IsSpecialOwenColorAbled = on;
    public void Dispose() => ServerDataTable.IsSpecialOwenColorAbled = _was;
}
