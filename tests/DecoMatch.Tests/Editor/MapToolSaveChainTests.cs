/*
 * Runs the editor's save, reload and new-episode chains end to end, with a server store behind
 * them and a host stepped by the test. A World joins a NetWorld and an EditorFixture on one host
 * and is ready only once the opening load has ended. A test then changes MapData.main, presses a
 * button on Editor.Top, waits until RunningChain is null, and compares the requests received, the
 * server store and the editor's static level data. The LocalServer fixture is shared by the tests
 * of the class, so they read their baselines at run time instead of assuming fixed contents.
 */
using System.Text.Json.Nodes;
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Server;
using DecoMatch.Tests.Data.Net;
using M = DecoMatch.Editor.MapToolMainMenu.MenuType;

namespace DecoMatch.Tests.Editor;

/// <summary>Loading, saving and a new episode against the real editor server, in process.</summary>
public class MapToolSaveChainTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _local;

    public MapToolSaveChainTests(LocalServer local) => _local = local;

    private sealed class World : IDisposable
    {
        public readonly NetWorld Net;
        public readonly EditorFixture Editor;

        public World(LocalServer local, bool setA)
        {
            Net = new NetWorld(local);
            // The editor runs on the NetWorld's host, so the stepping in WaitChain also moves the
            // editor's chain forward.
            Editor = new EditorFixture(host: Net.Host);
            // The set has to be chosen before the load: true stands for set a, false for set b,
            // and later saves go to the same set.
            Editor.Manager.SetLoadTypeA(setA);
            Editor.Manager.WaitLoadData();
            WaitChain();
        }

        public void WaitChain() => Net.StepUntil(() => Editor.Top.RunningChain == null, "the editor's chain to end");

        /// <summary>
        /// Received also holds the requests of the opening load, so a test notes the count before
        /// its action and passes it here to see only what followed.
        /// </summary>
        public List<ReceivedCommand> Since(int skip) => Net.Server.Received.Skip(skip).ToList();

        public void Dispose()
        {
            // The editor goes first because it still runs on the host that Net owns.
            Editor.Dispose();
            Net.Dispose();
        }
    }

    /// <summary>
    /// First throws when the request lacks the field, so a missing field fails the test instead of
    /// comparing as empty.
    /// </summary>
    private static string Field(ReceivedCommand cmd, string name) => NetWorld.Fields(cmd.Body).First(f => f.Name == name).Value;

    /// <summary>
    /// Reads the store directly, without a request that would show up in Received. Baselines are
    /// kept as JSON text, so a later change in the store cannot alter them.
    /// </summary>
    private JsonArray Boards(string set, int gid) => _local.Server.Store.GetSubMaps(set, gid);

    private static int CountIn(JsonArray boards) => boards.Count;

    [Fact]
    public void A_save_writes_the_record_then_all_boards_as_one_replace_then_reloads_all_in_the_set_edited()
    {
        using var w = new World(_local, setA: false);
        var e = w.Editor;
        e.Top.OnSelectDropDownEpisode(0);
        // Dropdown entries count from 0 and gids from 1: entry 11 of episode 0 is gid 12.
        e.Top.OnSelectDropDownLevel(11);
        Assert.Equal(12, MapData.main!.gid);
        var before = Boards("a", 12).ToJsonString();
        // The block needs a cell that exists, so (3, 3) is the fallback when (4, 4) is a hole in
        // this level.
        var cell = MapData.main.CurrentMapBoardData.slots[4, 4] ? (4, 4) : (3, 3);
        e.Apply(M.Block, "N0W", cell);
        int skip = w.Net.Server.Received.Count;

        e.Top.OnPressButtonSave();
        w.WaitChain();

        var sent = w.Since(skip);
        // Order is the point here: the record, a save_map that opens the replace, the level's
        // single board, then both reloads. With more boards there would be more save_map requests.
        Assert.Equal(new[] { "editor/save_game", "editor/save_map", "editor/save_map", "editor/load_game", "editor/load_map" }, sent.Select(c => c.Path));
        Assert.All(sent, c => Assert.Equal("b", Field(c, "abtest_type")));
        Assert.All(sent.Take(3), c => Assert.True(c.HadEditorKey));
        // The first save_map carries no ordinary board number but mid 999999 with del 1; the board
        // itself follows in sent[2].
        Assert.Equal(("UP", "1", "999999"), (Field(sent[0], "type"), Field(sent[1], "del"), Field(sent[1], "mid")));
        Assert.Equal("MapData Saved", e.Manager.TextMessageLog!.text);
        var stored = Boards("b", 12);
        Assert.Contains("N0W", stored[0]!["board_data"]!.GetValue<string>());
        // Saving set b must leave the same gid in set a untouched.
        Assert.Equal(before, Boards("a", 12).ToJsonString());
        // This is the editor's own copy, so finding the new block here shows that the reload took
        // in what the server stored.
        Assert.Contains("N0W", MapData.dicArrayServerMapData[12][0]!.board_data);
    }

    /// <summary>
    /// The flag tells whether the new boards are already stored when the step fails: a failing
    /// reload comes too late to keep the old ones.
    /// </summary>
    public static TheoryData<string, bool> FailingSteps() => new()
    {
        { "editor/save_game", false },
        { "editor/save_map", false },
        { "editor/load_game", true },
        { "editor/load_map", true },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failed_step_stops_the_chain_says_so_and_leaves_the_server_level_as_it_was(string path, bool boardsWritten)
    {
        using var w = new World(_local, setA: true);
        var e = w.Editor;
        e.Top.OnSelectDropDownLevel(2);
        int gid = MapData.main!.gid;
        var record = _local.Server.Store.GetLevels("a", gid).ToJsonString();
        var boards = Boards("a", gid).ToJsonString();
        e.Apply(M.Block, "N0L", (4, 4));
        // Board and move count are both edited, so a record or board wrongly left behind would
        // differ from the baselines taken above.
        MapData.main.moveCount = 41;
        int skip = w.Net.Server.Received.Count;
        // Set only after the World has loaded, so that the opening load does not run into the
        // fault.
        w.Net.Server.Faults.Set(path, FaultMode.ErrorCode);

        e.Top.OnPressButtonSave();
        w.WaitChain();
        // Extra steps after the chain has ended give late requests time to arrive while the fault
        // is still active.
        w.Net.Host.Step(20);
        w.Net.Server.Faults.Clear();

        Assert.Equal("Error", e.Manager.lastInfoPopup?.title);
        var sent = w.Since(skip).Select(c => c.Path).ToList();
        // After a failed save_map, another save_game may follow to put the record back, so
        // save_game is ignored when looking for the last request. Only when save_game is itself
        // the failing step does it count.
        Assert.Equal(path, sent.Last(p => p != "editor/save_game" || path == "editor/save_game"));
        Assert.DoesNotContain("MapData Saved", e.Manager.TextMessageLog!.text);
        if (boardsWritten)
        {
            Assert.Contains("N0L", Boards("a", gid).ToJsonString());
            return;
        }
        // The old boards stay whole, and a level record already written is put back.
        Assert.Equal(boards, Boards("a", gid).ToJsonString());
        Assert.Equal(record, _local.Server.Store.GetLevels("a", gid).ToJsonString());
    }

    [Fact]
    public void A_chain_broken_after_some_boards_keeps_every_old_board()
    {
        using var w = new World(_local, setA: true);
        var e = w.Editor;
        e.Top.OnSelectDropDownLevel(4);
        var map = MapData.main!;
        int gid = map.gid;
        map.target = GoalTarget.HollyPath;
        // Two more sub maps make three boards, enough for a break with one board delivered and one
        // never sent.
        map.AddNewSubMap();
        map.AddNewSubMap();
        var boards = Boards("a", gid).ToJsonString();
        int skip = w.Net.Server.Received.Count;

        // Once the first board has arrived, the second one fails (the server counts, so no timing decides).
        w.Net.Server.Faults.SetAfter("editor/save_map", FaultMode.ErrorCode, 2);
        e.Top.OnPressButtonSave();
        w.Net.StepUntil(() => e.Top.RunningChain == null, "the save to stop");
        w.Net.Host.Step(20);
        w.Net.Server.Faults.Clear();

        // Three save_map requests are expected: the opening one, board 1, and board 2, which
        // fails. Board 3 would have been the fourth, hence the + 1.
        Assert.Equal(4, w.Since(skip).Count(c => c.Path == "editor/save_map") + 1);
        Assert.StartsWith("Save stopped: board 2 of 3", e.Manager.lastInfoPopup?.message);
        Assert.Equal(boards, Boards("a", gid).ToJsonString());

        // Saved again, all three arrive and replace the old ones together.
        e.Top.OnPressButtonSave();
        w.WaitChain();
        Assert.Equal(3, CountIn(Boards("a", gid)));
        Assert.Equal(new[] { 1, 2, 3 }, Boards("a", gid).Select(b => b!["mid"]!.GetValue<int>()));
    }

    [Fact]
    public void A_second_save_while_one_runs_is_refused()
    {
        using var w = new World(_local, setA: true);
        var e = w.Editor;
        int skip = w.Net.Server.Received.Count;
        // Nothing steps the host between the three presses, so the first chain is still running
        // when the second save and the new episode are asked for. An accepted new episode would
        // add 45 save_game requests.
        e.Top.OnPressButtonSave();
        e.Top.OnPressButtonSave();
        e.Top.OnPressNewEpisodeYes();
        w.WaitChain();
        Assert.Single(w.Since(skip), c => c.Path == "editor/save_game");
    }

    [Fact]
    public void A_new_episode_writes_45_levels_and_45_boards_after_the_last_episode_and_lists_it()
    {
        using var w = new World(_local, setA: false);
        var e = w.Editor;
        int episodes = MapData.MaxEpisode;
        // An episode holds 45 levels, so with 2 episodes the new one starts at gid 91 and ends at
        // 135, which is first + 44.
        int first = episodes * 45 + 1;
        int skip = w.Net.Server.Received.Count;

        e.Top.OnPressNewEpisodeYes();
        w.WaitChain();
        w.WaitChain();

        var sent = w.Since(skip);
        var games = sent.Where(c => c.Path == "editor/save_game").ToList();
        var maps = sent.Where(c => c.Path == "editor/save_map").ToList();
        Assert.Equal(Enumerable.Range(first, 45).Select(g => g.ToString()), games.Select(c => Field(c, "gid")));
        Assert.All(games, c => Assert.Equal(("IN", "b", "-1", "30"), (Field(c, "type"), Field(c, "abtest_type"), Field(c, "game_mode"), Field(c, "move_count"))));
        Assert.Equal(Enumerable.Range(first, 45).Select(g => g.ToString()), maps.Select(c => Field(c, "gid")));
        Assert.All(maps, c => Assert.Equal("0", Field(c, "mid")));
        Assert.Equal(episodes + 1, MapData.MaxEpisode);
        Assert.True(MapData.dicServerGameDataB.ContainsKey(first + 44));
        // The episode was added to set b only; set a must have no level under the new gid.
        Assert.Empty(_local.Server.Store.GetLevels("a", first));
    }
}
