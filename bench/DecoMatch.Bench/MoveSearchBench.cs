using BenchmarkDotNet.Attributes;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>The move search on a full 9 by 9 board of plain chips with a few specials, at rest.</summary>
[MemoryDiagnoser]
public class MoveSearchBench
{
    private HeadlessHost? _host;
    private GameMain _game = null!;
    private readonly List<GameMain.Move> _moves = new();
    // The game searches inside a frame, where its world is pinned to the thread; the bench calls do the same.
    private World.Scope _pinned;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(7);
        _pinned = _host.World.Enter();
        var board = BoardBootstrap.Build(new MapData()) ?? throw new InvalidOperationException("board refused");
        _host.Step(50);
        _game = GameMain.main ?? throw new InvalidOperationException("no session");
        Special(board, 1, 1, (x, y, p) => board.GetNewBomb(x, y, p, 0, false, 0f));
        Special(board, 7, 2, (x, y, p) => board.GetNewColorHBomb(x, y, p, 1, false, 0f));
        Special(board, 4, 6, (x, y, p) => board.GetNewRainbowBomb(x, y, p, false, 0f));
        Special(board, 5, 6, (x, y, p) => board.GetNewCandyChip(x, y, p, false, 0f));
        _host.Step(5);
        _game.FindMoves(false, false, _moves);
        Console.WriteLine($"// moves on the bench board: {_moves.Count}; pairs analysed on the search's arrays "
            + $"{_game.FlatPairsAnalysed}, through the real swap {_game.SwappedPairsAnalysed}");
        GameMain.ReleaseMoves(_moves);
    }

    private static void Special(BoardManager board, int x, int y, Func<int, int, System.Numerics.Vector3, Chip?> make)
    {
        var slot = board.GetSlot(x, y) ?? throw new InvalidOperationException("no cell");
        var old = slot.GetChip();
        if (old != null)
        {
            slot.SetChip(null);
            PoolManager.PoolGameBlocks.Despawn(old.gameObject);
        }
        var pos = board.GetSlotPosition(x, y);
        var chip = make(x, y, pos) ?? throw new InvalidOperationException("no special template");
        chip.transform.position = pos;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pinned.Dispose();
        _host?.Dispose();
    }

    /// <summary>The hint's search: the chips as they stand.</summary>
    [Benchmark(Baseline = true)]
    public int FindMoves()
    {
        _game.FindMoves(false, false, _moves);
        int n = _moves.Count;
        GameMain.ReleaseMoves(_moves);
        return n;
    }

    /// <summary>The shuffle's search: moving chips count as standing in their cells.</summary>
    [Benchmark]
    public int FindMovesFakePosition()
    {
        _game.FindMoves(false, true, _moves);
        int n = _moves.Count;
        GameMain.ReleaseMoves(_moves);
        return n;
    }

    /// <summary>The hint's search on a board changed since the last search: it reads the board and asks every chip anew.</summary>
    [Benchmark]
    public int FindMovesAfterChange()
    {
        BoardChanges.Mark();
        return FindMoves();
    }

    /// <summary>
    /// The hint's search after two whole columns traded their chips, as after a move: each cell of them holds
    /// another chip, at rest in its new cell.
    /// </summary>
    [Benchmark]
    public int FindMovesAfterColumnChange()
    {
        var board = BoardManager.main!;
        for (int y = 0; y < MapData.MaxHeight; y++)
        {
            var a = board.GetSlot(2, y);
            var b = board.GetSlot(3, y);
            var ca = a?.GetChip();
            var cb = b?.GetChip();
            if (ca == null || cb == null) continue;
            // Each chip keeps its place relative to its cell, as a chip that has landed does.
            var placeA = ca.transform.localPosition;
            var placeB = cb.transform.localPosition;
            a!.SetChip(cb);
            b!.SetChip(ca);
            cb.transform.localPosition = placeB;
            ca.transform.localPosition = placeA;
        }
        return FindMoves();
    }

    [Benchmark]
    public bool IsCanMixMoves() => _game.IsCanMixMoves();
}
