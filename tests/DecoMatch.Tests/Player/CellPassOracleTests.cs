using CsCheck;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The cells' fall steps run as one pass over each stretch of cells that follow one another in the frame's update
/// list, and a board at rest is known to stay so until a chip or cell changes or moves. Plays with both must come out
/// frame for frame the same as with every cell's own update and a full stability test: every chip's kind, colour,
/// place and state, the board's rest and the random source's state, on random level texts and on built-in levels.
/// </summary>
public class CellPassOracleTests
{
    /// <summary>Every cell's chip (colour, kind, place, motion state), its blocker, the board's rest and the random source's state.</summary>
    private static int Fingerprint()
    {
        var hash = new HashCode();
        var board = BoardManager.main;
        if (board != null)
        {
            for (int x = 0; x < MapData.MaxWidth; x++)
                for (int y = 0; y < MapData.MaxHeight; y++)
                {
                    var s = board.GetSlot(x, y);
                    hash.Add(s?.GetBlock()?.blockType ?? IBlockType.None);
                    var c = s?.GetChip();
                    if (c == null) { hash.Add(-1); continue; }
                    hash.Add(c.id);
                    hash.Add(c.chipType);
                    hash.Add(c.transform.position);
                    hash.Add(c.state);
                    hash.Add(c.move);
                    hash.Add(c.destroing);
                }
        }
        hash.Add(board?.IsBoardStability);
        hash.Add(board?.GetBoardStability());
        hash.Add(GameRandom.State);
        return hash.ToHashCode();
    }

    private static void AssertSameFrames(List<int> perCell, List<int> pass, string where)
    {
        int frames = Math.Min(perCell.Count, pass.Count);
        for (int i = 0; i < frames; i++)
            Assert.True(perCell[i] == pass[i], $"{where}: the boards part at frame {i}");
        Assert.Equal(perCell.Count, pass.Count);
    }

    /// <summary>A level text played by the automated player for some frames; empty when the text makes no level.</summary>
    private static List<int> PlayText(string board, int seed, bool pass, int frames)
    {
        var prints = new List<int>();
        using var home = new TestHome();
        using var host = new HeadlessHost(seed, home.Path);
        SlotGravity.BoardPass = pass;
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        MapData.dicServerGameDataA[1] = new PacketGameLevelData { gid = 1, map_count = 1, collect_data = "N1:30", move_count = 8 };
        MapData.dicArrayServerMapDataA[1] = new PacketGameMapData?[] { new() { gid = 1, mid = 1, board_data = board } };
        if (!MapData.TryCreate(1, out _) || SceneGame.PlayLevel(1) == null) return prints;
        HeadlessPlay.Bounded(host, () => GameMain.main != null || SceneControlManager.Current == SceneType.Lobby,
            HeadlessPlay.MaxSceneSeconds, "the level scene");
        if (GameMain.main is not { } game || BoardManager.main == null) return prints;
        HeadlessPlay.AddPlayer();
        for (int i = 0; i < frames && GameMain.main == game && !HeadlessPlay.AtResult(game); i++)
        {
            host.Step(1);
            prints.Add(Fingerprint());
        }
        return prints;
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_the_pass_as_with_each_cells_own_update()
    {
        int played = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            var perCell = PlayText(l.board, l.seed, pass: false, frames: 600);
            var pass = PlayText(l.board, l.seed, pass: true, frames: 600);
            if (perCell.Count > 0) played++;
            AssertSameFrames(perCell, pass, $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 10, $"{played} levels played");
    }

    /// <summary>Set, level and seed: plain goals, jelly, falling pieces, specials to make, blockers, generators.</summary>
    public static TheoryData<int, int, int> Plays => new()
    {
        { 0, 5, 2 }, { 0, 9, 4 }, { 0, 13, 1 }, { 0, 18, 2 }, { 0, 27, 1 }, { 0, 35, 2 }, { 1, 21, 2 }, { 1, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_the_pass_as_with_each_cells_own_update(int set, int level, int seed)
    {
        FramePlay Record(bool pass) => FramePlay.Record(set, level, seed, 300, _ => Fingerprint(),
            (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}", 0),
            setUp: () => SlotGravity.BoardPass = pass);
        FramePlay.AssertSame(Record(pass: false), Record(pass: true), $"set {set} level {level} seed {seed}: the boards");
    }
}
