/*
 * Opens the editor's scene on a headless host and gives tests short ways to press cells and read
 * the level text back. The constructor starts the host, opens the scene and steps it twice before
 * a board is loaded. The level lives in the static MapData.main, so Open replaces it for whoever
 * reads it, and Board looks it up anew each time.
 */
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Level;

namespace DecoMatch.Tests.Editor;

/// <summary>The editor's screen in a headless world, with a level given as board text open in it.</summary>
internal sealed class EditorFixture : IDisposable
{
    public readonly TestHome Home = new();
    public HeadlessHost Host { get; }
    public SceneMapTool Scene { get; }
    public MapToolManager Manager => Scene.manager!;
    public MapToolTopMenu Top => Scene.topMenu!;
    public MapBoardData Board => MapData.main!.CurrentMapBoardData;

    public EditorFixture(string? board = null, HeadlessHost? host = null)
    {
        // A host passed in belongs to the fixture from here on: Dispose ends it too.
        Host = host ?? new HeadlessHost(1, Home.Path);
        Scene = SceneMapTool.Open();
        Host.Step(2);
        if (board != null) Open(board);
    }

    public void Open(string board, GoalTarget goal = GoalTarget.Score, string collect = "N1:5")
    {
        var level = new MapData { gid = 7, target = goal };
        level.listBoardData[0] = LevelFixtures.Read(board);
        // Goals are key:count pairs split by commas; "N1:5" fills entry 0 with N1 and 5.
        var goals = collect.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < goals.Length; i++)
        {
            var p = goals[i].Split(':');
            level.collectBlocks[i] = new MapDataCollectBlock(p[0], int.Parse(p[1]));
        }
        MapData.main = level;
        Manager.ChangeLevel();
    }

    /// <summary>Chooses a tool and applies it to cells, each as a press of its own.</summary>
    public void Apply(MapToolMainMenu.MenuType menu, string key, params (int x, int y)[] cells)
    {
        Manager.OnSelectItem(menu, key);
        if (Manager.SelectedSpriteKey.Length == 0) Manager.SelectedSpriteKey = key;
        foreach (var (x, y) in cells)
        {
            // Without this, a second press on the same cell would count as a held drag and do
            // nothing.
            Manager.prevInputDownSlot = null;
            Manager.OnSelectSlot(Manager.Slot(x, y)!.objParent, rightButton: false);
        }
    }

    public void RightClick(int x, int y)
    {
        Manager.prevInputDownSlot = null;
        Manager.OnSelectSlot(Manager.Slot(x, y)!.objParent, rightButton: true);
    }

    public string Cell(int x, int y) => LevelFixtures.CellOf(Board.GetBoardJsonFormat(MapData.main!.target), x, y);

    public void Dispose()
    {
        Host.Dispose();
        Home.Dispose();
    }
}
