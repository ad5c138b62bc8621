using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Session;

/// <summary>
/// A level played headless through the real Game scene: a fixture board in the level notation (rows top first,
/// the last row is y = 0; R O Y G B P chips, '.' no cell, '_' an empty cell, or notation texts like "R:G"),
/// registered as a level of its own and started as the player's current level.
/// </summary>
internal sealed class SessionFixture : IDisposable
{
    public const int FixtureGid = 901;

    public HeadlessHost Host { get; }
    private readonly TestHome _home;

    public GameMain Game => GameMain.main ?? throw new InvalidOperationException("no session");
    public BoardManager Board => BoardManager.main ?? throw new InvalidOperationException("no board");
    public AnimationAssistant Rules => AnimationAssistant.main ?? throw new InvalidOperationException("no swap rules");
    public ControlAssistant Input => ControlAssistant.main ?? throw new InvalidOperationException("no input");

    private SessionFixture(int seed, Action? setUp)
    {
        _home = new TestHome();
        Host = new HeadlessHost(seed);
        setUp?.Invoke();
    }

    /// <summary>Registers a fixture level and shows the Game scene with it (goal message and intro still to run).</summary>
    public static SessionFixture Load(string[] rows, string collect = "N1:3", int moves = 20, int seed = 1,
        int[]? stars = null, GoalTarget goal = GoalTarget.Score, SceneType previous = SceneType.Lobby,
        string dropProb = "25,25,25,25,0,0", Action? setUp = null, bool analytics = false,
        Action<PacketGameLevelData, List<PacketGameMapData>>? records = null)
    {
        var f = new SessionFixture(seed, setUp);
        // The analytics service starts with the social login, which these worlds leave out.
        if (analytics) DecoMatch.Services.AppEventManager.Instance.Sdk.Activate();
        // The player's state and the tables load first, so the fixture level is not read over.
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        stars ??= new[] { 4000, 8000, 12000 };
        var levelRecord = new PacketGameLevelData
        {
            gid = FixtureGid, game_mode = (int)goal, map_count = 1, collect_data = collect, move_count = moves,
            star_point_1 = stars[0], star_point_2 = stars[1], star_point_3 = stars[2],
        };
        var maps = new List<PacketGameMapData>
        {
            new PacketGameMapData { gid = FixtureGid, mid = 1, board_data = CellBoard.ToNotation(rows), drop_block_prob = dropProb },
        };
        // A test may add sub-maps, parts or mode parameters to the records before they are read.
        records?.Invoke(levelRecord, maps);
        levelRecord.map_count = maps.Count;
        MapData.dicServerGameData[FixtureGid] = levelRecord;
        MapData.UpdateServerMapData(FixtureGid, maps.ToArray());
        PlayerDataManager.Instance.CurrentLevelNo = FixtureGid;
        SceneGame.Register();
        MapData.main = new MapData(FixtureGid);
        // A test play comes from the level editor, whose manager lives on beside the level it plays.
        if (previous == SceneType.MapTool)
            new GameObject(nameof(MapToolManager)) { DontDestroyOnLoad = true, scene = null }.AddComponent<MapToolManager>();
        SceneControlManager.Instance.ShowScene(SceneType.Game, previous);
        return f;
    }

    /// <summary>Loads and runs the goal message and the intro until the session plays. <paramref name="setUp"/> runs
    /// first in the fixture's own world (screen size, switches).</summary>
    public static SessionFixture Start(string[] rows, string collect = "N1:3", int moves = 20, int seed = 1, int[]? stars = null,
        Action? setUp = null, bool analytics = false, GoalTarget goal = GoalTarget.Score,
        Action<PacketGameLevelData, List<PacketGameMapData>>? records = null)
    {
        var f = Load(rows, collect, moves, seed, stars, goal, setUp: setUp, analytics: analytics, records: records);
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying && GameMain.main.sessionState != GameMain.SessionState.Ended
            && GameMain.main.sessionState != GameMain.SessionState.FillGoals && PopupManager.Instance.ExceptionPopup(), 20f, "session start");
        f.Settle();
        return f;
    }

    public Slot Cell(int x, int y) => Board.GetSlot(x, y) ?? throw new InvalidOperationException($"no cell ({x},{y})");
    public Chip Chip(int x, int y) => Cell(x, y).GetChip() ?? throw new InvalidOperationException($"no chip at ({x},{y})");

    /// <summary>Steps until the board rests, the turn has ended and the state machine waits for play.</summary>
    public void Settle(float maxSeconds = 20f)
    {
        Host.Step(2);
        Host.RunUntil(() => Game.isTurnResultEnd && Game.animate == 0 && Board.GetBoardStability() && Game.gravity == 0
            && Game.throwingCollectItemCount == 0, maxSeconds, "board at rest");
        Host.RunFor(0.3f);
    }

    /// <summary>Drags the pointer from a cell's centre by (dx, dy) screen units (y up).</summary>
    public void Drag(int x, int y, float dx, float dy)
    {
        var from = Input.CellToScreen(x, y);
        DecoMatch.Platform.Input.FeedPointerDown(from);
        Host.Step(1);
        DecoMatch.Platform.Input.FeedPointerMove(from + new System.Numerics.Vector2(dx, -dy));
        Host.Step(1);
        DecoMatch.Platform.Input.FeedPointerUp(from + new System.Numerics.Vector2(dx, -dy));
        Host.Step(1);
    }

    /// <summary>Drags a chip one cell towards a side.</summary>
    /// <summary>A press and a release on the cell, a frame each.</summary>
    public void Tap(int x, int y)
    {
        var p = Input.CellToScreen(x, y);
        DecoMatch.Platform.Input.FeedPointerDown(p);
        Host.Step(1);
        DecoMatch.Platform.Input.FeedPointerUp(p);
        Host.Step(1);
    }

    public void Swipe(int x, int y, Side side) =>
        Drag(x, y, DecoMatch.Common.Utils.SideOffsetX(side) * 40f, DecoMatch.Common.Utils.SideOffsetY(side) * 40f);

    public T? Popup<T>() where T : Popup => PopupManager.Instance.CurrentPopup as T;

    public void Dispose()
    {
        Host.Dispose();
        _home.Dispose();
        MapData.main = null;
    }
}
