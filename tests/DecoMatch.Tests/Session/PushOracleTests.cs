using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Session;

/// <summary>
/// A match that makes a special pushes the pieces around it once, not once per cell of the match; the push's
/// tweens go straight into their sequences; a chip's push is one sequence, not a move's and a swell's; a push's
/// steps pass over its moves that are over. Plays must come out frame for frame the same as with a push for every
/// cell, every tween started on its own first, two sequences a push and every step of a push walking all its
/// moves: each chip's place, scale and push flags, each blocker's place and scale, the running tweens (but for the
/// one sequence, which runs fewer) and the random source, on random level texts and whole built-in levels.
/// </summary>
public class PushOracleTests
{
    private static readonly string[] Ways = { "push once", "straight into the sequence", "one sequence", "children behind passed over" };

    public static TheoryData<string> Switches => new(Ways);

    // On = the shortcut; off = the old way.
    private static Action<bool> SwitchTo(string which) => which switch
    {
        "push once" => on => GameMain.PushChipsForEveryCell = !on,
        "straight into the sequence" => on => Tweener.ListsSequenceChildren = !on,
        "children behind passed over" => on => SequenceCore.SkipsChildrenBehind = on,
        _ => on => ChipTweens.PushInTwoSequences = !on,
    };

    /// <summary>The cell fingerprint with what a push moves and sets; counts the frames a chip was being pushed.</summary>
    private sealed class Prints(string which)
    {
        public int PushedFrames;

        public int Take()
        {
            var hash = new HashCode();
            hash.Add(CellPassOracleTests.Fingerprint());
            if (which != "one sequence") hash.Add(Tweener.Count);
            bool pushed = false;
            if (BoardManager.main is { } board)
                for (int x = 0; x < MapData.MaxWidth; x++)
                    for (int y = 0; y < MapData.MaxHeight; y++)
                    {
                        var s = board.GetSlot(x, y);
                        if (s?.GetBlock() is { } b)
                        {
                            hash.Add(b.transform.position);
                            hash.Add(b.transform.localScale);
                        }
                        if (s?.GetChip() is not { } c) continue;
                        hash.Add(c.transform.localScale);
                        hash.Add(c.canMove);
                        hash.Add(c.IsSideEffect);
                        hash.Add(c.reservationDelete);
                        pushed |= c.IsSideEffect && !c.reservationDelete;
                    }
            if (pushed) PushedFrames++;
            return hash.ToHashCode();
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Random_level_texts_play_the_same_either_way(string which)
    {
        var prints = new Prints(which);
        CellPassOracleTests.AssertRandomTextsSame(SwitchTo(which), "7Hc2Wq9Lb4Ns", prints.Take);
        Assert.True(prints.PushedFrames > 0, "no chip was pushed");
    }

    /// <summary>Set, level and seed: specials of every shape, blockers beside them, jelly.</summary>
    public static TheoryData<string, int, int, int> Plays
    {
        get
        {
            var data = new TheoryData<string, int, int, int>();
            foreach (var which in Ways)
                foreach (var (set, level, seed) in new[] { (0, 9, 4), (0, 13, 1), (0, 27, 1), (0, 35, 2), (1, 21, 2), (1, 30, 1) })
                    data.Add(which, set, level, seed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Whole_built_in_levels_play_the_same_either_way(string which, int set, int level, int seed)
    {
        FramePlay Record(bool on)
        {
            var prints = new Prints(which);
            return FramePlay.Record(set, level, seed, 300, _ => prints.Take(),
                (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}",
                    prints.PushedFrames),
                setUp: () => SwitchTo(which)(on));
        }
        var old = Record(false);
        Assert.True(old.Count > 0, $"set {set} level {level} seed {seed}: no chip was pushed");
        FramePlay.AssertSame(old, Record(true), $"set {set} level {level} seed {seed}: the boards");
    }
}
