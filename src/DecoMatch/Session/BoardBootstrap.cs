using DecoMatch.Board.Build;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session;

/// <summary>
/// Puts a level's board on screen without a play session: the board's components, its pools and templates,
/// the build, and the background and frame the intro would leave. Used by tools and the level preview.
/// </summary>
public static class BoardBootstrap
{
    /// <summary>Reads both level sets from the table cache, which falls back to the built-in copies.</summary>
    public static void LoadLevelTables() => ServerDataTable.Instance.LoadLevelSetsFromLocalFile();

    /// <summary>The board object, made once per world.</summary>
    public static BoardManager EnsureBoard()
    {
        BoardTemplates.EnsureRegistered();
        var game = GameMain.main;
        if (game == null || Behaviour.IsNullOrDestroyed(game))
        {
            // Without a session the board still settles: chips fall while the game plays.
            game = new GameObject("GameMain").AddComponent<GameMain>();
            game.isPlaying = true;
        }
        var board = BoardManager.main;
        if (board == null || Behaviour.IsNullOrDestroyed(board))
        {
            var root = new GameObject("Board");
            root.AddComponent<ContentAssistant>();
            board = root.AddComponent<BoardManager>();
        }
        board.session = game;
        return board;
    }

    /// <summary>Builds <paramref name="level"/> as the level in play; null when its board is refused.</summary>
    public static BoardManager? Build(MapData level)
    {
        var board = EnsureBoard();
        MapData.main = level;
        level.currentBoardDataIndex = 0;
        if (!board.StartBoard()) return null;
        board.ShowBoardAtRest();
        return board;
    }

    /// <summary>Builds built-in level <paramref name="gid"/>; null when it does not read or is refused.</summary>
    public static BoardManager? Build(int gid)
    {
        if (!MapData.dicServerGameData.ContainsKey(gid))
        {
            Log.Error($"level {gid} is not in the level set", "board");
            return null;
        }
        return MapData.TryCreate(gid, out var level) && level != null ? Build(level) : null;
    }
}
