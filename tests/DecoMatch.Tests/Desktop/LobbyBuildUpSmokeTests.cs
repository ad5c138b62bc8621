using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The lobby's way into the home build-up in the real window, with real clicks: the task button's badge, the
/// episodes tab's card of the playing room and its Enter into the room, and the task button opening the room's
/// task list.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LobbyBuildUpSmokeTests
{
    // Window points (540 × 960): the Episodes tab (Home selected), the card's Enter, the room's Lobby button, the
    // home page's Tasks button. A tab is pressed again until it shows; a press that leaves a screen is made once.
    private const string Script = """
        window "$SHOTS" --lobby --size 540x960 --seed 3
        wait_for home 90
        until_seen episodes click 45 907; shot
        click 270 718; wait_for room
        click 75 213; wait_for home
        click 270 712; wait_for tasks; shot
        finish
        exit 0
        """;

    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;
    private static bool Red((int r, int g, int b) c) => c.r > 170 && c.r > c.g + 90 && c.r > c.b + 90;
    private static bool Blue((int r, int g, int b) c) => c.b > 90 && c.b > c.r + 40;
    private static bool Yellow((int r, int g, int b) c) => c.r > 200 && c.g > 150 && c.b < 90;
    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;

    [WindowFact]
    public void The_lobby_shows_the_task_badge_the_episodes_tab_enters_the_room_and_the_task_button_opens_its_list()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        // Two of the living room's props built, its opening seen, stars for every task, today's roulette taken.
        DesktopProcess.WriteCalmPrefs(home.Path, "\"SOFT_CCC\":2000,\"001-Started\":0,\"001-0\":1,\"001-1\":1,\"001-2\":1");
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // Home: the play button, and the task button's red badge (three tasks on offer, all affordable).
            ["home"] = p => Green(At(p, 0.3f, 0.49f)) && Red(At(p, 0.765f, 0.712f)),
            // The playing room's card: its blueprint picture, its bar, the green Enter.
            ["episodes"] = p => Cream(At(p, 0.185f, 0.666f)) && Green(At(p, 0.35f, 0.745f)),
            // The room: its Lobby button top left, no card in the middle.
            ["room"] = p => Blue(At(p, 0.06f, 0.222f)) && !Cream(At(p, 0.185f, 0.666f)),
            // The room opens with its task list: the cream card and a green price button on the first row.
            ["tasks"] = p => Cream(At(p, 0.12f, 0.3f)) && Green(At(p, 0.865f, 0.401f)),
        };
        var flow = DesktopProcess.RunFlow("lobby-buildup", home.Path, Script, 240, checks);
        var (list, tasks) = flow.Pictures(2) is var p2 ? (p2[0], p2[1]) : default;

        // The playing room's card: its blueprint picture and 20% of its bar filled.
        Assert.True(Cream(At(list, 0.185f, 0.666f)) && Green(At(list, 0.35f, 0.745f)), $"episodes tab {At(list, 0.185f, 0.666f)} {At(list, 0.35f, 0.745f)}");
        Assert.True(Blue(At(list, 0.5f, 0.45f)), $"the room's picture {At(list, 0.5f, 0.45f)}");
        Assert.True(Yellow(At(list, 0.25f, 0.693f)) && !Yellow(At(list, 0.6f, 0.693f)), $"the room's progress {At(list, 0.25f, 0.693f)} {At(list, 0.6f, 0.693f)}");
        // A green price button on each of the three rows.
        Assert.True(Cream(At(tasks, 0.12f, 0.3f)) && Green(At(tasks, 0.865f, 0.401f)), $"task list {At(tasks, 0.12f, 0.3f)} {At(tasks, 0.865f, 0.401f)}");
        Assert.True(Green(At(tasks, 0.865f, 0.51f)) && Green(At(tasks, 0.865f, 0.62f)), $"rows {At(tasks, 0.865f, 0.51f)} {At(tasks, 0.865f, 0.62f)}");
        Assert.DoesNotContain("[Error]", flow.Log());
    }
}
