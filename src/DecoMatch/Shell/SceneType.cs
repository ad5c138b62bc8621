/*
 * Identifies scenes, letting callers branch on the current or previous one.
 */
namespace DecoMatch.Shell;

public enum SceneType
{
    None = -1,
    FirstLoad = 0,
    Title = 1,
    Lobby = 2,
    Game = 3,
    MapTool = 4,
    LevelTestTool = 5,
}
