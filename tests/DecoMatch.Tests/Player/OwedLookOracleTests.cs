using CsCheck;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The chips' idle looks are worked out when their sprites are read or written, not by every sample. Plays must
/// come out the same as with every sample writing: the board frame for frame, and every sprite in the world
/// (shown or not, colour, place, size, turn) whenever it is read, here every few frames so samples pile up.
/// </summary>
public class OwedLookOracleTests
{
    /// <summary>Every renderer under the world's roots, active or not, read as the window reads it: shown first.</summary>
    internal static int Sprites()
    {
        var hash = new HashCode();
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].transform.parent == null) Walk(roots[i].transform, ref hash);
        return hash.ToHashCode();
    }

    private static void Walk(Transform t, ref HashCode hash)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || r.IsDestroyed) continue;
            hash.Add(r.visible);
            hash.Add(r.color);
            hash.Add(t.localPosition);
            hash.Add(t.localScale);
            hash.Add(BitConverter.SingleToInt32Bits(t.localRotation));
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref hash);
    }

    // Sprites read after one frame, then after three, then after three more.
    private static int Print(int frame) =>
        frame % 7 is 0 or 1 or 4 ? HashCode.Combine(CellPassOracleTests.Fingerprint(), Sprites()) : CellPassOracleTests.Fingerprint();

    [Fact]
    public void Random_level_texts_draw_the_same_with_looks_worked_out_when_read()
    {
        int played = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            int frame = 0;
            List<int> Play(bool onRead) => CellPassOracleTests.PlayText(l.board, l.seed,
                () => { frame = 0; Renderer.LooksOnRead = onRead; }, frames: 600, () => Print(frame++));
            var written = Play(onRead: false);
            var owed = Play(onRead: true);
            if (written.Count > 0) played++;
            CellPassOracleTests.AssertSameFrames(written, owed, $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 10, $"{played} levels played");
    }

    /// <summary>Set, level and seed: plain goals, collected pieces flying off, specials, blockers.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 5, 2 }, { 0, 13, 1 }, { 0, 27, 1 }, { 1, 21, 2 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_draw_the_same_with_looks_worked_out_when_read(int set, int level, int seed)
    {
        int frame = 0;
        FramePlay Record(bool onRead) => FramePlay.Record(set, level, seed, 300, _ => Print(frame++),
            (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}", 0),
            setUp: () => { frame = 0; Renderer.LooksOnRead = onRead; });
        FramePlay.AssertSame(Record(onRead: false), Record(onRead: true), $"set {set} level {level} seed {seed}: the sprites");
    }
}
