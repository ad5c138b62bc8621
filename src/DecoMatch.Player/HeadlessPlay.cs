using System.Diagnostics;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Session.Replay;
using DecoMatch.Shell;

namespace DecoMatch.Player;

/// <summary>
/// Plays built-in levels headless with the <see cref="AutoPlayer"/>: the level starts as from the level button, the
/// player moves as soon as the board rests, and the run stops at the result. Every wait is bounded and names the
/// set, level and seed when it runs out.
/// </summary>
public static class HeadlessPlay
{
    /// <summary>Simulated seconds a level may take from its start to its result.</summary>
    public const float MaxLevelSeconds = 900f;
    /// <summary>Simulated seconds for the intro, and for the way back to the lobby after the result.</summary>
    public const float MaxSceneSeconds = 60f;

    /// <summary>Simulated seconds in the lobby after a level, before anything is counted.</summary>
    public const float LobbyRestSeconds = 3f;

    /// <summary>Chooses level set A (0) or B (1) for the levels started after it; the tables are loaded first.</summary>
    public static void UseSet(int set)
    {
        PlayerDataManagerLoad();
        SceneGame.EnsureLevelTables();
        MapData.SetMapToolType(set);
    }

    private static void PlayerDataManagerLoad() => DecoMatch.Data.PlayerDataManager.Instance.LoadIfNeeded();

    /// <summary>The built-in levels of the set in use, in order.</summary>
    public static List<int> Levels()
    {
        PlayerDataManagerLoad();
        SceneGame.EnsureLevelTables();
        var levels = MapData.dicServerGameData.Keys.ToList();
        levels.Sort();
        return levels;
    }

    /// <summary>Starts the level and steps until the first move could be made.</summary>
    public static void Start(HeadlessHost host, int level)
    {
        TutorialManager.Instance.skipBoosterSteps = true;
        if (SceneGame.PlayLevel(level) == null)
            throw new InvalidOperationException($"{Where(level)}: the level did not start");
        Bounded(host, () => GameMain.main != null && MapData.main?.gid == level && AutoPlayer.CanMoveNow(),
            MaxSceneSeconds, $"{Where(level)}: the first move");
    }

    /// <summary>
    /// Starts the level, plays it to its result and reports; the game stays on the result. With a recording, the
    /// swaps, the end frame and the state hash there are written into it.
    /// </summary>
    public static PlayReport Play(HeadlessHost host, int level, float thinkSeconds = 0f, ReplayRecord? recording = null)
    {
        var clock = Stopwatch.StartNew();
        double startedAt = GameTime.timeAsDouble;
        int startFrame = GameTime.frameCount;
        Start(host, level);
        var game = GameMain.main!;
        int given = game.moveCount;
        var player = AddPlayer(thinkSeconds, declineContinue: false);
        player.recording = recording;
        player.recordFromFrame = startFrame;
        Bounded(host, () => AtResult(game), MaxLevelSeconds, $"{Where(level)}: a result");
        var result = GoalsLeft(game) == 0 ? PlayResult.Won : PlayResult.Lost;
        if (recording != null)
        {
            recording.Set = ReplayRecord.SetName(MapData.MapToolType);
            recording.Level = level;
            recording.Seed = GameRandom.Seed;
            recording.Result = result.ToString();
            recording.EndFrame = GameTime.frameCount - startFrame;
            recording.FinalHash = GameStateHash.ComputeText();
            player.recording = null;
        }
        var report = new PlayReport(MapData.MapToolType, level, GameRandom.Seed, result, game.usedMoveCount, given,
            GoalsLeft(game), GameTime.timeAsDouble - startedAt, clock.Elapsed);
        player.declineContinue = true;
        return report;
    }

    /// <summary>Puts the automated player into the started level.</summary>
    public static AutoPlayer AddPlayer(float thinkSeconds = 0f, bool declineContinue = true)
    {
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.thinkSeconds = thinkSeconds;
        player.declineContinue = declineContinue;
        return player;
    }

    /// <summary>The level has its result: every goal piece collected, or the continue offer shown.</summary>
    public static bool AtResult(GameMain game) => GoalsLeft(game) == 0 || PopupManager.Instance.CurrentPopup is PopupGameOver;

    /// <summary>After <see cref="Play"/>: turns the continue offer down or takes the reward, and waits for the lobby.</summary>
    public static void Leave(HeadlessHost host, PlayReport report)
    {
        Bounded(host, () => ReadyToLeave(report.Result), MaxLevelSeconds, $"{Where(report)}: the result screen");
        if (PopupManager.Instance.CurrentPopup is PopupGameReward reward) reward.OnEventClose();
        host.RunUntil(() => SceneControlManager.Current == SceneType.Lobby && GameMain.main == null && BoardManager.main == null
            && PopupManager.Instance.CurrentPopup == null, MaxSceneSeconds, $"{Where(report)}: back in the lobby");
        var player = GameObject.Find("AutoPlayer");
        if (player != null) GameObject.Destroy(player);
        // The lobby's arrival flies the level's coins and stars into the bar; a popup it then opens by itself (the
        // nickname question, the daily roulette) is put away, as a player would.
        host.RunUntil(() => SceneControlManager.Instance.CurrentScene is not SceneLobby lobby || lobby.isAbleClick,
            MaxSceneSeconds, $"{Where(report)}: the lobby's arrival");
        PopupManager.Instance.CurrentPopup?.OnEventClose();
        // Sounds started on the way out and the last fly-ins play to their end.
        host.RunFor(LobbyRestSeconds);
    }

    // A win waits for the reward; a loss is left to the player, who gives up on the offer.
    private static bool ReadyToLeave(PlayResult result) =>
        result == PlayResult.Lost || PopupManager.Instance.CurrentPopup is PopupGameReward;

    /// <summary>Steps until the predicate holds; past the bound, fails with what the session was doing.</summary>
    public static void Bounded(HeadlessHost host, Func<bool> predicate, float maxSeconds, string what)
    {
        try
        {
            host.RunUntil(predicate, maxSeconds, what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message}; {Describe()}", e);
        }
    }

    /// <summary>The session's state in one line, for a run that does not end.</summary>
    public static string Describe()
    {
        var game = GameMain.main;
        var board = BoardManager.main;
        if (game == null) return $"no session, scene {SceneControlManager.Current}, popup {PopupManager.Instance.CurrentPopup?.GetType().Name ?? "none"}";
        var player = GameObject.Find("AutoPlayer")?.GetComponent<AutoPlayer>();
        return $"state {game.sessionState}, moves left {game.moveCount}, used {game.usedMoveCount}, goals left {GoalsLeft(game)}, "
            + $"playing {game.isPlaying}, result {game.isGameResult}, turn over {game.isTurnResultEnd}, "
            + $"board at rest {board?.IsBoardStability}, animate {game.animate}, gravity {game.gravity}, lock {game.isLockDrop}, "
            + $"swapping {AnimationAssistant.main?.Swaping}, popup {PopupManager.Instance.CurrentPopup?.GetType().Name ?? "none"}, "
            + $"drags {player?.movesMade}, empty searches {player?.emptySearches}, routines {Engine.Main.Count}+{Engine.Second.Count}";
    }

    /// <summary>Goal pieces still to collect (landed counts), or -1 for a level without collect goals.</summary>
    public static int GoalsLeft(GameMain game)
    {
        if (!game.isCollectMode) return -1;
        int left = 0;
        foreach (int c in game.countOfEachTargetCount) if (c > 0) left += c;
        return left;
    }

    private static string Where(int level) => $"set {(MapData.MapToolType == 0 ? "A" : "B")} level {level} seed {GameRandom.Seed}";
    private static string Where(PlayReport r) => $"set {r.SetName} level {r.Level} seed {r.Seed}";
}
