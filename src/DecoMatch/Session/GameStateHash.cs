using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session;

/// <summary>
/// One number for the state of the level in play: every cell with its chip and blocker, the session's counters and
/// the random state. Two runs that played alike give the same number on any machine and in any process, so a replay
/// or a window run can be checked against another by this alone. FNV-1a over fixed-width fields, never a runtime hash.
/// </summary>
public static class GameStateHash
{
    /// <summary>Bumped whenever the fields below change, so old recorded hashes are seen as stale, not as a change of play.</summary>
    public const int Version = 1;

    /// <summary>The hash of the session and board in play; with neither, only the random state counts.</summary>
    public static ulong Compute() => Compute(GameMain.main, BoardManager.main);

    public static ulong Compute(GameMain? game, BoardManager? board)
    {
        var h = new Fnv1a64();
        h.Add(Version);
        var (s0, s1, s2, s3) = GameRandom.State;
        h.Add(s0); h.Add(s1); h.Add(s2); h.Add(s3);
        AddSession(ref h, game);
        AddBoard(ref h, board);
        return h.Value;
    }

    /// <summary>The form replay files and logs use: 16 lower-case hex digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public static string ComputeText() => Format(Compute());

    private static void AddSession(ref Fnv1a64 h, GameMain? game)
    {
        h.Add(game != null);
        if (game == null || Behaviour.IsNullOrDestroyed(game)) return;
        h.Add(game.moveCount);
        h.Add(game.usedMoveCount);
        h.Add(game.score);
        h.Add(game.StarPoint);
        h.Add(game.eventCount);
        h.Add(game.shuffleOccurredCount);
        h.Add(game.isGameResult);
        h.Add(game.reachedTheTarget);
        h.Add(game.targetBringDownRemainCount);
        h.Add(game.curOreoMilkHeight);
        foreach (int left in game.countOfEachTargetCount) h.Add(left);
    }

    private static void AddBoard(ref Fnv1a64 h, BoardManager? board)
    {
        h.Add(board != null);
        if (board == null || Behaviour.IsNullOrDestroyed(board)) return;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
                AddCell(ref h, board.GetSlot(x, y));
    }

    private static void AddCell(ref Fnv1a64 h, Slot? cell)
    {
        h.Add(cell != null);
        if (cell == null) return;
        h.Add(cell.gravity);
        h.Add(cell.canBeCrush);
        h.Add(cell.canBeControl);
        h.Add(cell.generator);
        h.Add(cell.IsPaintedJelly);
        h.Add(cell.IsFilledMilk);
        h.Add(cell.rockCandy != null && !Behaviour.IsNullOrDestroyed(cell.rockCandy) ? cell.rockCandy.Level : -1);

        var block = cell.GetBlock();
        bool hasBlock = block != null && !Behaviour.IsNullOrDestroyed(block);
        h.Add(hasBlock);
        if (hasBlock)
        {
            h.Add((int)block!.blockType);
            h.Add(block.destroying);
            if (block is NumberChocolateBlock number) { h.Add(number.inOrder); h.Add(number.colorId); }
            // Hits left: two plays that wear a blocker down differently must not hash alike.
            int left = block switch
            {
                CandyCracker c => c.level,
                Crunky c => c.level,
                ChocolateBelt c => c.level,
                Closet c => c.totalCnt,
                _ => -1,
            };
            if (left >= 0) h.Add(left);
        }

        var chip = cell.GetChip();
        bool hasChip = chip != null && !Behaviour.IsNullOrDestroyed(chip);
        h.Add(hasChip);
        if (hasChip)
        {
            h.Add((int)chip!.chipType);
            h.Add(chip.id);
            h.Add(chip.powerId);
            h.Add(chip.destroing);
            if (chip is ClockChip clock) h.Add(clock.moveCnt);
        }
    }

    /// <summary>64-bit FNV-1a, fed little-endian fixed-width values.</summary>
    private struct Fnv1a64
    {
        private const ulong Offset = 14695981039346656037UL;
        private const ulong Prime = 1099511628211UL;
        private ulong _h;

        public Fnv1a64() => _h = Offset;

        public readonly ulong Value => _h;

        private void Byte(byte b) => _h = (_h ^ b) * Prime;

        public void Add(uint v)
        {
            Byte((byte)v); Byte((byte)(v >> 8)); Byte((byte)(v >> 16)); Byte((byte)(v >> 24));
        }

        public void Add(int v) => Add(unchecked((uint)v));

        public void Add(bool v) => Byte(v ? (byte)1 : (byte)0);
    }
}
