using System.Text.Json;
using static DecoMatch.Tests.Desktop.WindowSession;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The task list in the real window, with real mouse events (xdotool): the opening story of a fresh room, the task
/// list, a prop paid for and built, its story on the next opening; and, with one prop left, the last task, the chest,
/// the finished picture, the room's card and the next room unlocked. Each step waits for its picture.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class BuildUpTaskSmokeTests
{
    // Window points (540 × 960): the story's touch area, the room's Tasks and Rooms buttons, the first row's price
    // button, Apply of the variant menu, the chest, the card's Next room and the unlock popup's button.
    private static readonly (int x, int y) Story = (270, 450), Tasks = (270, 907), Rooms = (465, 905), FirstPrice = (416, 390),
        Apply = (390, 925), Chest = (270, 570), NextRoom = (270, 832), Unlock = (270, 675);

    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;
    private static bool Dark((int r, int g, int b) c) => c.r < 40 && c.g < 40 && c.b < 50;
    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;
    private static bool Blue((int r, int g, int b) c) => c.b > 90 && c.b > c.r + 40;
    private static bool Red((int r, int g, int b) c) => c.r > 170 && c.r > c.g + 90 && c.r > c.b + 90;
    private static bool Orange((int r, int g, int b) c) => c.r > 230 && c.g is > 150 and < 225 && c.b < 140;

    // The blinds above and below, the line's box between.
    private static bool StoryShows(Png p) => Dark(At(p, 0.5f, 0.04f)) && Cream(At(p, 0.5f, 0.8f));
    private static (int x, int y)? TouchStory(Png p) => Dark(At(p, 0.5f, 0.04f)) ? Story : null;
    private static bool ListShows(Png p) => Cream(At(p, 0.12f, 0.3f)) && Green(At(p, 0.865f, 0.401f));
    // The menu's cream panel at the bottom with its red Cancel and green Apply (the list sliding away is cream there too).
    // The card's cream between Cancel and Apply tells it from the task list, whose green Tasks button sits there.
    private static bool VariantMenu(Png p) => Cream(At(p, 0.06f, 0.9f)) && Green(At(p, 0.58f, 0.96f)) && Red(At(p, 0.15f, 0.96f))
        && Cream(At(p, 0.5f, 0.96f));

    // Today's roulette taken: on a first visit the lobby under the room would open it, and its blocker takes the
    // first press meant for the room.
    private static string Prefs(string ints) => "\"SOFT_CCC\":20000,\"CCC\":0" + ints;

    private static int Int(string prefsFile, string key, int fallback) =>
        JsonDocument.Parse(File.ReadAllText(prefsFile)).RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : fallback;

    private static WindowSession Run(TestHome home, string name, string ints)
    {
        DesktopProcess.WriteCalmPrefs(home.Path, ints);
        return Start(home.Path, Path.Combine(home.Path, name), "--episode", "1");
    }

    [WindowFact]
    public void A_player_pays_stars_through_the_task_list_reads_the_story_and_finishes_the_room_into_the_next()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var home = new TestHome();
        var prefsFile = Path.Combine(home.Path, "data", "prefs.json");
        string logC, logD;

        using (var c = Run(home, "c", Prefs(",\"001-0\":1")))
        {
            // The opening story, then touches through its lines.
            c.WaitFor("the opening story", p => StoryShows(p) && Dark(At(p, 0.5f, 0.96f)));
            c.TouchUntil("the room after its story", p => !Dark(At(p, 0.5f, 0.04f)) && Green(At(p, 0.41f, 0.943f)), TouchStory);
            c.ClickUntil("the task list", Tasks, ListShows);
            // The window built from the list: its variant menu lies at the bottom, the window in its first look.
            var built = c.ClickUntil("the window built, with its variant menu", FirstPrice, VariantMenu, 2, 20);
            var curtain = At(built, 0.13f, 0.42f);
            Assert.True(curtain.r > curtain.b + 40, $"the window's first look {curtain}");
            c.ClickUntil("the variant menu gone", Apply, p => !VariantMenu(p));
            // The next opening accepts the task and plays the window's story; after it the list closes.
            c.ClickUntil("the window's story", Tasks, StoryShows);
            c.TouchUntil("the room after the window's story", p => !Dark(At(p, 0.5f, 0.04f)) && !ListShows(p) && Green(At(p, 0.41f, 0.943f)), TouchStory);
            // The episode list opens on the playing room's card, with its green Enter button.
            c.ClickUntil("the episode list", Rooms, p => Cream(At(p, 0.2f, 0.66f)) && Green(At(p, 0.33f, 0.75f)));
            logC = c.Log;
        }
        Assert.Equal(20000 - 490, Int(prefsFile, "SOFT_CCC", -1));
        Assert.Equal(1, Int(prefsFile, "001-1", -1));
        Assert.Equal(-1, Int(prefsFile, "001-TaskProgress", -1));

        using (var d = Run(home, "d", Prefs(",\"001-Started\":0,\"001-0\":1,\"001-1\":2,\"001-2\":1,\"001-3\":3,\"001-4\":2,\"001-5\":1,\"001-6\":2,\"001-7\":3,\"001-8\":1,\"001-9\":2")))
        {
            d.ClickUntil("the last task", Tasks, ListShows);
            d.ClickUntil("the clock built, with its variant menu", FirstPrice, VariantMenu, 2, 20);
            d.ClickUntil("the variant menu gone", Apply, p => !VariantMenu(p));
            d.ClickUntil("the list accepting the clock", Tasks, p => Cream(At(p, 0.12f, 0.3f)) || StoryShows(p) || Orange(At(p, 0.3f, 0.62f)));
            // The clock's story (if any) is touched through; then the chest, and no card yet.
            var chest = d.TouchUntil("the chest", p => Orange(At(p, 0.3f, 0.62f)), TouchStory);
            Assert.False(Cream(At(chest, 0.12f, 0.78f)), $"chest, no card yet {At(chest, 0.12f, 0.78f)}");
            d.TouchUntil("the finished picture", p => Cream(At(p, 0.1f, 0.6f)) && Blue(At(p, 0.5f, 0.45f)),
                p => Orange(At(p, 0.3f, 0.62f)) ? Chest : null);
            // The picture closes by itself; the ending replays on the window's frames; then the room's card.
            d.WaitFor("the room complete card", p => Cream(At(p, 0.12f, 0.78f)) && !Cream(At(p, 0.1f, 0.5f)), 90);
            d.ClickUntil("the unlock popup", NextRoom, p => Cream(At(p, 0.1f, 0.5f)));
            d.ClickUntil("the kitchen's opening story", Unlock, StoryShows);
            logD = d.Log;
        }
        Assert.Equal(1, Int(prefsFile, "001-End", 0));
        Assert.Equal(1, Int(prefsFile, "001-10", 0));
        Assert.Equal(100, Int(prefsFile, "CCC", -1));
        Assert.Equal(2, Int(prefsFile, "CurrentEpisode", -1));
        Assert.DoesNotContain("[Error]", logC);
        Assert.DoesNotContain("[Error]", logD);
    }
}
