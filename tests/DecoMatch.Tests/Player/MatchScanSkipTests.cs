using DecoMatch.Board.Build;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The session skips its once-a-frame match scan while the board has not changed since a scan that found nothing.
/// Whole automated plays of built-in levels must come out frame for frame the same with the skip as with the plain
/// scan: the same chips in the same places, the same score and moves, the same draws of the random source.
/// </summary>
public class MatchScanSkipTests
{
    /// <summary>Set, level and seed: plain goals, jelly, falling pieces, specials to make, blockers, long levels.</summary>
    public static TheoryData<int, int, int> Plays => new()
    {
        { 0, 5, 2 }, { 0, 8, 1 }, { 0, 9, 4 }, { 0, 11, 3 }, { 0, 14, 3 }, { 0, 15, 5 }, { 0, 18, 2 },
        { 0, 27, 1 }, { 0, 33, 6 }, { 0, 35, 2 }, { 1, 21, 2 }, { 1, 24, 7 }, { 1, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_with_the_skip_is_the_same_as_with_the_plain_scan(int set, int level, int seed)
    {
        var plain = Record(set, level, seed, alwaysScan: true);
        var skipping = Record(set, level, seed, alwaysScan: false);

        Assert.Equal(0, plain.Count);
        Assert.True(skipping.Count > 0, $"set {set} level {level} seed {seed}: no scan was ever skipped");
        FramePlay.AssertSame(plain, skipping, $"set {set} level {level} seed {seed}: the boards");
    }

    private static FramePlay Record(int set, int level, int seed, bool alwaysScan)
    {
        // The switch belongs to the play's own world, so it is set there and goes with it.
        return FramePlay.Record(set, level, seed, 1500, Fingerprint, (game, player) => (
            $"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, goals left {HeadlessPlay.GoalsLeft(game)}, "
            + $"shuffles {game.shuffleOccurredCount}, drags {player.movesMade}",
            game.QuietScansSkipped), setUp: () => GameMain.AlwaysScanSolutions = alwaysScan);
    }

    /// <summary>Every cell's chip (colour, kind, place), the session's counts and the random source's state.</summary>
    private static int Fingerprint(GameMain game)
    {
        var hash = new HashCode();
        var board = BoardManager.main;
        if (board?.boardData is { } data)
        {
            for (int x = 0; x < data.width; x++)
                for (int y = 0; y < data.height; y++)
                {
                    var c = board.GetSlot(x, y)?.GetChip();
                    if (c == null) { hash.Add(-1); continue; }
                    hash.Add(c.id);
                    hash.Add(c.chipType);
                    hash.Add(c.transform.localPosition);
                }
        }
        hash.Add(game.score);
        hash.Add(game.usedMoveCount);
        hash.Add(game.moveCount);
        hash.Add(game.isBonusTime);
        hash.Add(GameRandom.State);
        return hash.ToHashCode();
    }
}
