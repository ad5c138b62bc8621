using System.Text.Json.Nodes;
using DecoMatch.Data;
using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The level's own popups in the real window with real mouse clicks (xdotool): the bonus-time finale plays after a
/// clear, the clear card shows drawn stars, its "Next level" opens the next start card and Play starts it; a level
/// lost by a real swap shows the continue offer.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LevelPopupSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the clear card's "Next level", the start card's Play.
    // Level 1 opens with its guided first swap and tutorial steps, so when its finale comes varies with the machine:
    // the flow waits for what the window shows, not for a time.
    private const string ClearScript = """
        window "$SHOTS" --autoplay --level 1 --size 540x960 --seed 1
        wait_for finale 150
        wait_for clear-card 90; shot
        until_seen start-card click 270 604; sleep 1; shot
        # A card still sliding in takes no press: Play again until the card has gone.
        until_seen leaving click 270 615; shot
        finish
        exit 0
        """;

    // Level 1 cached with one move and a goal out of reach; the real swap at the hinted pair spends the move.
    private const string LossScript = """
        window "$SHOTS" --level 1 --size 540x960 --seed 1
        # Well after the goal message and the intro, also on a busy machine.
        sleep 24
        drag 344 480 344 400
        # The offer stays once up: pictures until it has surely come on a slow machine.
        sleep 7; shot
        sleep 4; shot
        sleep 5; shot
        finish
        exit 0
        """;

    // The main characters' face colour, in a 24-pixel box around a window point: (246, 201, 164) drawn.
    private static int Skin(Png png, int x, int y)
    {
        int n = 0;
        for (int dy = -12; dy < 12; dy++)
            for (int dx = -12; dx < 12; dx++)
            {
                int i = ((y + dy) * png.Width + x + dx) * 4;
                int r = png.Pixels[i], g = png.Pixels[i + 1], b = png.Pixels[i + 2];
                if (r > 225 && g is > 180 and < 220 && b is > 140 and < 185 && r - b is > 55 and < 105) n++;
            }
        return n;
    }

    // From the boot to the lobby, where "Level 1" opens its start card.
    private const string StartScript = """
        window "$SHOTS" --size 540x960 --seed 1
        sleep 10; shot
        click 270 480; sleep 2.5; shot
        finish
        exit 0
        """;

    [WindowFact]
    public void The_start_card_shows_a_main_character_on_its_corner()
    {
        if (DesktopProcess.NoXdotool()) return;
        var shots = Run(StartScript, 2);
        var (lobby, start) = (shots[0], shots[1]);
        Assert.True(Cream(At(start, 0.5f, 0.6f)), $"start card {At(start, 0.5f, 0.6f)}");
        // The face stands above the card's top left corner, where the lobby shows none.
        Assert.True(Skin(start, 86, 126) > 150, $"face on the start card: {Skin(start, 86, 126)} pixels");
        Assert.True(Skin(lobby, 86, 126) < 20, $"face in the lobby: {Skin(lobby, 86, 126)} pixels");
    }

    private static bool Gold((int r, int g, int b) c) => c.r > 200 && c.g > 150 && c.r - c.b > 80;

    private static Png[] Run(string script, int count, Action<string>? prepareHome = null,
        IReadOnlyDictionary<string, Func<Png, bool>>? checks = null)
    {
        using var home = new TestHome();
        prepareHome?.Invoke(home.Path);
        var flow = DesktopProcess.RunFlow("level-popup-" + count, home.Path, script, 400, checks);
        var pictures = flow.Pictures(count);
        Assert.DoesNotContain("Exception", flow.Log());
        return pictures;
    }

    /// <summary>Writes the level table into the home's table cache with level 1 changed.</summary>
    private static void CacheLevelOne(string home, Action<JsonNode> change)
    {
        TestWorld.Fresh();
        DecoMatch.Platform.AppPaths.UseRoot(home);
        var rows = (JsonArray)JsonNode.Parse(LocalDataManager.GetBuiltInContents(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA))!;
        change(rows.First(r => (int)r!["gid"]! == 1)!);
        LocalDataManager.SaveFile(false, LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, rows.ToJsonString());
    }

    [WindowFact]
    public void A_clear_plays_the_finale_shows_drawn_stars_and_its_buttons_lead_into_the_next_level()
    {
        if (DesktopProcess.NoXdotool()) return;
        // Level 1 cached as a quick clear with the top score, so the finale falls within the script's pictures
        // whatever the built-in level's balance.
        bool Pink((int r, int g, int b) c) => c.r > 180 && c.g < 140 && c.b < 170;
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // The finale: the moves block lost its pink "Moves" ribbon to the coin block, the moves-left badge sits
            // under it, the board plays on.
            ["finale"] = p => !Pink(At(p, 0.5f, 0.03f)) && Cream(At(p, 0.5f, 0.197f)) && !Cream(At(p, 0.5f, 0.5f)),
            ["clear-card"] = p => Cream(At(p, 0.5f, 0.55f)) && Gold(At(p, 0.5f, 0.355f)),
            ["start-card"] = p => Cream(At(p, 0.5f, 0.6f)) && !Gold(At(p, 0.5f, 0.355f)),
            ["leaving"] = p => !(Cream(At(p, 0.5f, 0.6f)) && Cream(At(p, 0.5f, 0.4f))),
        };
        var shots = Run(ClearScript, 3, home => CacheLevelOne(home, first =>
        {
            first["move_count"] = 20;
            first["collect_data"] = "N1:9";
            (first["star_point_1"], first["star_point_2"], first["star_point_3"]) = (100, 200, 300);
        }), checks);
        var (clear, start, leaving) = (shots[0], shots[1], shots[2]);
        // The clear card with three stars drawn as stars (level 1 is cleared with the top score).
        Assert.True(Cream(At(clear, 0.5f, 0.55f)), $"clear card {At(clear, 0.5f, 0.55f)}");
        Assert.True(Gold(At(clear, 0.5f, 0.355f)), $"middle star {At(clear, 0.5f, 0.355f)}");
        Assert.True(Gold(At(clear, 0.322f, 0.38f)), $"left star {At(clear, 0.322f, 0.38f)}");
        // "Next level" opened the start card of level 2: a card again, now with its goal counters.
        Assert.True(Cream(At(start, 0.5f, 0.6f)), $"start card {At(start, 0.5f, 0.6f)}");
        // Play closed it and the level loads behind the cover.
        Assert.False(Cream(At(leaving, 0.5f, 0.6f)) && Cream(At(leaving, 0.5f, 0.4f)), "the start card is still up after Play");
    }

    [WindowFact]
    public void A_real_swap_that_spends_the_last_move_brings_up_the_continue_offer()
    {
        if (DesktopProcess.NoXdotool()) return;
        // Level 1 cached with a single move and a goal that one move cannot meet.
        var shots = Run(LossScript, 3, home => CacheLevelOne(home, first =>
        {
            first["move_count"] = 1;
            first["collect_data"] = "N1:99";
        }));
        var offer = shots[^1];
        Assert.True(Cream(At(offer, 0.12f, 0.55f)), $"continue offer card {At(offer, 0.12f, 0.55f)}");
        // The green buy button with its price sits in the card.
        var buy = At(offer, 0.3f, 0.46f);
        Assert.True(buy.g > buy.r && buy.g > buy.b, $"buy button {buy}");
    }
}
