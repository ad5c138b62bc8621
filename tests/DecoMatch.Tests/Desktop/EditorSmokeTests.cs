using DecoMatch.Level;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The level editor in the real window against the editor server (in this process), driven by real mouse events:
/// set A loaded, level 7 picked from the level list, chips painted with a drag, a blocker placed, a cell cleared
/// with the right button, a moving part placed, goal and moves picked from their lists, the Level, Goals and Drops
/// tabs edited, the option panel slid in, the level saved and test-played, and the editor shown again after the play.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class EditorSmokeTests
{
    // Window points (540 × 960, three quarters of the 720 × 1280 screen). Top bar: Load A (47, 32), the episode and
    // level captions (266, 32), (448, 32), Save (41, 65), Play (116, 65), Options (464, 91), the goal and moves
    // drop-downs (100, 169), (253, 169). Lists open over the grid: LEVEL 7 (170, 298), BringDown (145, 298),
    // 30 moves (494, 342), code "O4" (394, 298). Tabs at y 702: Slot 34, Blockers 236, Goals 371, Drops 439,
    // Level 506. Grid cells are 54 apart from (27, 214) for (0, 8). The save question's Yes (371, 601); in the
    // level, the settings' Leave level (270, 748).
    private const string Script = """
        window "$SHOTS" --editor --size 540x960
        # Each press is given time to land: the editor redraws its lists and panels after it.
        tap() { click "$@"; sleep 0.8; }
        slide() { drag "$@"; sleep 0.3; }
        type() { for k in "$@"; do xdotool key "$k"; sleep 0.15; done; }
        wait_for editor 60
        tap 47 32; sleep 4
        tap 266 32; shot; xdotool key Escape; sleep 0.5
        # Level 7 has no guided first swap to hold the test play.
        tap 448 32; shot; tap 170 298; sleep 1; shot
        tap 28 757; slide 108 376 270 376
        tap 236 702; tap 406 757; tap 216 484; tap 162 376 3; shot
        tap 34 702; tap 54 813; tap 378 322; shot
        tap 159 813; shot; tap 159 813
        tap 100 169; shot; tap 145 298
        tap 253 169; shot; tap 494 342
        tap 506 702; tap 52 756; type BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace 4 3 2 1 Return
        tap 52 810; type BackSpace BackSpace BackSpace 5 Return; sleep 0.3; shot
        tap 371 702; tap 201 756; shot; tap 394 298; tap 201 808; type BackSpace BackSpace BackSpace 2 Return; shot
        tap 439 702; tap 23 839; tap 158 839; shot
        tap 170 746; tap 277 791; tap 187 854; shot
        tap 282 746; shot
        tap 101 702; tap 28 865; tap 458 918; tap 96 918; shot
        tap 236 702; tap 136 865; tap 134 918; shot
        tap 464 91; sleep 1; shot; tap 358 267; tap 464 91; sleep 1
        tap 41 65; sleep 1; tap 371 601; sleep 4; shot
        tap 116 65; wait_for playing 60; shot
        # The settings open only once the level takes input: asked again until the editor is back.
        leave() { xdotool key Escape; sleep 2; tap 270 748; }
        until_seen back leave; shot
        finish
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, int x, int y) => Pixels.Point(png, x, y);

    private static bool Red((int r, int g, int b) c) => c.r > 180 && c.r > c.g + 80 && c.r > c.b + 80;
    private static bool Blue((int r, int g, int b) c) => c.b > 150 && c.b > c.r + 60;

    [WindowFact]
    public void A_designer_loads_a_level_paints_it_saves_it_and_test_plays_it()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var local = new LocalServer();
        var before = new MapBoardData(System.Text.Json.JsonSerializer.Deserialize<PacketGameMapData>(local.Server.Store.GetSubMaps("a", 7)[0]!.ToJsonString())!).dropBlockProb.ToArray();
        using var home = new TestHome();
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_MAP_PRIVATE_URL"] = local.Server.EditorUrl, ["DECOMATCH_MAP_TOOL_KEY"] = LocalServer.EditorKey,
        };
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            ["editor"] = p => Blue(At(p, 13, 702)),
            ["playing"] = p => !Blue(At(p, 13, 702)),
            ["back"] = p => Blue(At(p, 13, 702)) && Red(At(p, 108, 370)),
        };
        var flow = DesktopProcess.RunFlow("editor", home.Path, Script, 300, checks, env);
        string log = flow.Log();
        var pictures = Enumerable.Range(1, 20).Select(i => flow.Picture("", i)).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(flow.Shots, "*.png"))}\n{log}");

        var loaded = Png.Read(pictures[2]);
        var painted = Png.Read(pictures[3]);
        var moving = Png.Read(pictures[4]);
        var rotation = Png.Read(pictures[5]);
        var levelTab = Png.Read(pictures[8]);
        var played = Png.Read(pictures[18]);
        var back = Png.Read(pictures[19]);
        // The drag painted red chips along row 5; cell (2, 5) was cleared again with the right button.
        Assert.False(Red(At(loaded, 108, 370)), $"before painting {At(loaded, 108, 370)}");
        Assert.True(Red(At(painted, 108, 370)), $"painted {At(painted, 108, 370)}");
        Assert.False(Red(At(painted, 162, 370)), $"cleared {At(painted, 162, 370)}");
        // The placed part's button is red; the rotation buttons sit on the grid corners, the moving ones are gone.
        Assert.True(Red(At(moving, 378, 322)), $"moving part {At(moving, 378, 322)}");
        Assert.False(Red(At(rotation, 378, 322)), $"rotation layer {At(rotation, 378, 322)}");
        Assert.NotEqual(At(moving, 81, 457), At(rotation, 81, 457));
        // The Level tab shows its number fields where the palette's items were.
        Assert.NotEqual(At(painted, 52, 756), At(levelTab, 52, 756));
        // The level screen has no palette tabs; the editor has them again after the play.
        Assert.True(Blue(At(painted, 13, 702)), $"editor tab {At(painted, 13, 702)}");
        Assert.False(Blue(At(played, 13, 702)), $"in the level {At(played, 13, 702)}");
        Assert.True(Blue(At(back, 13, 702)) && Red(At(back, 108, 370)), $"back in the editor {At(back, 13, 702)} {At(back, 108, 370)}");

        // What was saved is on the server: the painted chips and the crow.
        var board = local.Server.Store.GetSubMaps("a", 7)[0]!["board_data"]!.GetValue<string>();
        var cells = MapBoardData.SplitCells(board);
        Assert.StartsWith("N1", cells[5 * 9 + 1]);
        Assert.StartsWith("N1", cells[5 * 9 + 3]);
        Assert.Equal("R", cells[5 * 9 + 2].Split(':')[0]);
        Assert.StartsWith("O4", cells[3 * 9 + 3]);
        var saved = local.Server.Store.GetSubMaps("a", 7)[0]!;
        Assert.Equal("6686:11", saved["moving"]!.GetValue<string>());
        var record = local.Server.Store.GetLevels("a", 7)[0]!;
        Assert.Equal((1, 4321, 30), (record["game_mode"]!.GetValue<int>(), record["star_point_1"]!.GetValue<int>(), record["move_count"]!.GetValue<int>()));
        Assert.Contains("KeepShow:5", record["map_mode"]!.GetValue<string>());
        Assert.Contains("O4:2", record["collect_data"]!.GetValue<string>());
        // The colour steps moved one percent from red to orange; generator 1's first entry holds yellow; one tutorial step.
        var packet = System.Text.Json.JsonSerializer.Deserialize<PacketGameMapData>(saved.ToJsonString())!;
        var sub = new MapBoardData(packet);
        Assert.Equal((before[0] - 1, before[1] + 1), (sub.dropBlockProb[0], sub.dropBlockProb[1]));
        Assert.Contains(sub.dicGeneratorDropBlock.Values, l => l.dropBlocks[0].chipType == ChipType.SimpleChip && l.dropBlocks[0].chipColor == 3);
        Assert.Single(sub.listTutorialGuide);
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[Error]", StringComparison.Ordinal));
    }
}
