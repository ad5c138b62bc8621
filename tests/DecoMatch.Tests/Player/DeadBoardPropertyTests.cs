using CsCheck;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Player;

/// <summary>
/// Any level text the reader takes is either refused when the level is built, or plays to a result under the
/// automated player within bounded simulated time: no board may rest for ever with moves left.
/// </summary>
public class DeadBoardPropertyTests
{
    private static readonly string[] Blockers = { "O2.1", "O2.3", "O4", "O5", "O9", "O12" };

    // Boards thinned out to a few cells, with few or no generators: the shapes that can strand a session.
    private static readonly Gen<string> Main = Gen.Frequency(
        (2, Gen.Const("E")),
        (4, Gen.Const("R")),
        (3, Gen.Int[1, 6].Select(c => "N" + c)),
        (1, Gen.Select(Gen.Int[1, 6], Gen.OneOf("B", "H", "V"), (c, k) => "N" + c + k)),
        (1, Gen.OneOf(Blockers)));

    private static readonly Gen<string> Cell = Gen.Select(Main, Gen.Int[0, 99], Gen.Int[0, 99], Gen.Int[0, 99], (main, g, d, w) =>
    {
        var tokens = new List<string> { main };
        if (g < 20) tokens.Add("G");
        if (d < 6) tokens.Add(d < 2 ? "DL" : d < 4 ? "DR" : "DU");
        if (w < 8) tokens.Add(w < 4 ? "WH" : "WV");
        return string.Join(":", tokens);
    });

    // Now and then a text cut short: the reader leaves the cells after its end at their defaults.
    private static readonly Gen<string> Board = Gen.Select(Gen.Int[0, 95], Cell.Array[81], Gen.Int[0, 99].Array[81], Gen.Int[-160, 80],
        (missing, cells, rolls, cut) =>
    {
        var text = new string[cut > 0 ? cut : 81];
        for (int i = 0; i < text.Length; i++) text[i] = rolls[i] < missing ? "0" : cells[i];
        return string.Join(",", text);
    });

    private static readonly Gen<(string board, string goals, int moves, int seed)> Level = Gen.Select(
        Board, Gen.OneOf("", "N1:6", "N2:3,N3:3", "N0B:1"), Gen.Int[1, 6], Gen.Int[1, 1000], (b, g, m, s) => (b, g, m, s));

    public enum Outcome { Refused, Result }

    /// <summary>Puts the level in the tables as level 1 and plays it; the outcome, or a timeout naming what the session did.</summary>
    internal static Outcome PlayOrRefuse(string board, string goals, int moves, int seed)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(seed, home.Path);
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        MapData.dicServerGameDataA[1] = new PacketGameLevelData { gid = 1, map_count = 1, collect_data = goals, move_count = moves };
        MapData.dicArrayServerMapDataA[1] = new PacketGameMapData?[] { new() { gid = 1, mid = 1, board_data = board } };
        if (!MapData.TryCreate(1, out _)) return Outcome.Refused;
        if (SceneGame.PlayLevel(1) == null) return Outcome.Refused;
        // The scene change and the board build; a board the build refuses leaves for the lobby.
        HeadlessPlay.Bounded(host, () => GameMain.main != null || SceneControlManager.Current == SceneType.Lobby,
            HeadlessPlay.MaxSceneSeconds, "the level scene");
        var game = GameMain.main;
        if (game == null) return Outcome.Refused;
        HeadlessPlay.AddPlayer();
        bool left = false;
        HeadlessPlay.Bounded(host, () =>
        {
            left = GameMain.main == null;
            return left || game.isGameResult || HeadlessPlay.AtResult(game);
        }, 600f, $"a result for level text '{board}', goals '{goals}', {moves} moves, seed {seed}");
        return left && !game.isGameResult ? Outcome.Refused : Outcome.Result;
    }

    /// <summary>Boards the sampling found stuck, and how each must end now.</summary>
    public static TheoryData<string, string, string, int, int, Outcome> FoundStuck => new()
    {
        // A cell dropping right beside a column dropping down: a chip slid between the two for ever.
        { "slide ring", "0,N2:G,0,N5,0,O9:WH,R,0,0,0,R,N5,N4,N3,0,N3V,N2:WH,0,0,0,R,N4,N6H,0,N5:G,R,R,N1,0,0,R,0,0,E:DR,N5B,0,E:DR,0,R,R,N4,0,0,0,0,R,N3,N2B,0,0,0,0,R,R,0,0,0,E,R,R,0,0,N4B:WH,0,N5,0,0,R,O2.3,0,0,R,0,E:DU,0,0,0,E,E,R,E",
            "N0B:1", 6, 516, Outcome.Refused },
        // Empty cells nothing fills: every shuffle found an arrangement the move search then refused.
        { "endless shuffle", "N1,0,R,O5,R:DR,0,0,R:G,0,0,0,0,N4,0,0,0,0,0,0,0,0,0,0,0,0,0,R,0,N4B,0,0,0,N2V,0,0,0,0,E,0,R,R,0,0,N4,0,0,0,0,0,0,0,E:G,0,0,0,0,0,R,0,0,0,0,0,0,R,0,N1:G:WV,N3,N6,R:DL,R,R:G,0,0,0,R:G,E:DR,0,0,0,0",
            "", 4, 874, Outcome.Result },
        // One lone chip and no generator: no move from the start.
        { "lone chip", string.Join(",", Enumerable.Repeat("0", 40).Append("N1").Concat(Enumerable.Repeat("0", 40))), "N1:3", 5, 1, Outcome.Result },
        { "no cell", string.Join(",", Enumerable.Repeat("0", 81)), "N1:3", 5, 1, Outcome.Refused },
        { "nothing ever fills", string.Join(",", Enumerable.Repeat("E", 81)), "N1:3", 5, 1, Outcome.Refused },
    };

    [Theory]
    [MemberData(nameof(FoundStuck))]
    public void A_board_that_stranded_a_session_is_refused_or_ends(string what, string board, string goals, int moves, int seed, Outcome expected)
    {
        Assert.True(expected == PlayOrRefuse(board, goals, moves, seed), what);
    }

    [Fact]
    public void Every_level_the_reader_takes_is_refused_or_plays_to_a_result()
    {
        var seen = new Dictionary<Outcome, int>();
        Level.Sample(l =>
        {
            var outcome = PlayOrRefuse(l.board, l.goals, l.moves, l.seed);
            seen[outcome] = seen.GetValueOrDefault(outcome) + 1;
        }, iter: 60, threads: 1, seed: "0N0XIzNsQ0O2");
        // The sample must reach play, not only refusals.
        Assert.True(seen.GetValueOrDefault(Outcome.Result) > 10, string.Join(", ", seen));
    }
}
