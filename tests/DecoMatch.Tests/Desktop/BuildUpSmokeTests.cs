using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The home build-up in the real window, driven by real mouse events (xdotool): the living room before anything is
/// built, the clean-up dragged onto the clutter, the window dragged into place, its variant menu, the chosen look
/// applied; and, with all but the last prop built, the last one, the ending replay and the room complete.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class BuildUpSmokeTests
{
    // Window points (540 × 960): the clean-up button on the clutter, the window's button, the clock's button (with
    // everything else built), the second variant card and Apply of the variant menu, the chest. Each step waits for
    // what the window shows, so a loaded machine only makes the flow slower. A press is made again while it shows
    // nothing: the room takes no input while it arrives, nor for a moment after the first build button opens.
    private const string Script = """
        cp "$HOME_A/prefs.json" "$DECOMATCH_HOME/data/prefs.json"
        window "$SHOTS/a" --episode 1 --size 540x960 --seed 3
        wait_for room 90; shot
        until_seen card-open click 270 600
        until_seen cleaned drag 270 600 270 640; shot
        until_seen card-open click 123 410
        until_seen window-menu drag 123 410 123 390; shot
        click 270 829; wait_for second-look; shot
        click 390 925; wait_for menu-gone; shot
        finish

        cp "$HOME_B/prefs.json" "$DECOMATCH_HOME/data/prefs.json"
        window "$SHOTS/b" --episode 1 --size 540x960 --seed 3
        wait_for tasks 90
        until_seen card-open click 394 393
        until_seen clock-menu drag 394 393 394 380
        # Apply ends the room: its chest comes, tapped open it pays, then the room's picture and the replay follow.
        click 390 925; wait_for chest 60; shot
        until_seen chest-opened click 270 570
        # The replay runs on the window's frames, so a busy machine stretches it; the card stays once up.
        # The picture the replay was seen on is the one kept: a later one may have it over already.
        wait_for replay 60; N=$((N+1)); cp "$RUN/seen-replay.png" "$RUN/shot-$N.png"
        wait_for room-complete 180; shot
        finish
        exit 0
        """;

    private static int Distance((int r, int g, int b) a, (int r, int g, int b) b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
    private static bool Green((int r, int g, int b) c) => c.g > 200 && c.g > c.r + 50 && c.g > c.b + 60;

    // The variant menu lies across the bottom.
    private static bool Menu(Png p) => Cream(At(p, 0.06f, 0.9f)) && Cream(At(p, 0.94f, 0.9f));

    // The armchair's first look, as the room with all but the clock built shows it.
    private static bool Mustard((int r, int g, int b) c) => c.r > 200 && c.g is > 140 and < 215 && c.b < 120;

    // The unbuilt look: a pale, see-through outline over the wall.
    private static bool Ghost((int r, int g, int b) c) => c.r > 190 && c.g > 180 && c.b > 170 && c.r - c.b < 45;

    // The floor's planks as they are with nothing over them.
    private static bool Floor((int r, int g, int b) c) => c.r > 170 && c.b < 140 && c.r > c.b + 50;

    private static bool Dimmed(Png p) => At(p, 0.2f, 0.75f).r < 180;

    private static bool ChestCard(Png p) => At(p, 0.36f, 0.64f) is var c && c.r > 235 && c.g is > 170 and < 225 && c.b < 140;

    // The chest's card is up and its "Tap to open" shows under it: the chest takes a tap.
    private static bool ChestTakesTap(Png p)
    {
        if (!ChestCard(p)) return false;
        int white = 0;
        for (int y = 718; y < 750; y++)
            for (int x = 190; x < 350; x++)
            {
                int i = (y * p.Width + x) * 4;
                if (p.Pixels[i] > 235 && p.Pixels[i + 1] > 235 && p.Pixels[i + 2] > 235) white++;
            }
        return white > 200;
    }

    private static string Prefs(string ints) =>
        "{\"ints\":{\"SOFT_CCC\":20000" + ints + "},\"floats\":{},\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\""
        // Today's bonus taken, so the lobby under the room opens no roulette.
        + DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture) + "\"}}";

    [WindowFact]
    public void A_player_spends_stars_to_build_props_chooses_a_look_and_sees_the_room_end()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        var a = Path.Combine(home.Path, "a");
        var b = Path.Combine(home.Path, "b");
        foreach (var d in new[] { a, b, Path.Combine(home.Path, "data") }) Directory.CreateDirectory(d);
        // The opening story is the task flow's test; this room starts without it.
        File.WriteAllText(Path.Combine(a, "prefs.json"), Prefs(",\"001-Started\":0"));
        File.WriteAllText(Path.Combine(b, "prefs.json"), Prefs(",\"001-Started\":0,\"001-0\":1,\"001-1\":2,\"001-2\":1,\"001-3\":3,\"001-4\":2,\"001-5\":1,\"001-6\":2,\"001-7\":3,\"001-8\":1,\"001-9\":2"));
        var curtain = (x: 0.13f, y: 0.42f);
        var armchair = (x: 0.13f, y: 0.6f);
        (int r, int g, int b)? clutter = null;
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // The room's buttons: Tasks at the bottom, and in the empty room the clean-up's on the clutter.
            ["tasks"] = p => Green(At(p, 0.43f, 0.9375f)),
            ["room"] = p => Green(At(p, 0.43f, 0.9375f)) && Green(At(p, 0.444f, 0.602f)),
            // An open build button dims the room around it.
            ["card-open"] = Dimmed,
            ["cleaned"] = p => !Dimmed(p) && Distance(At(p, 0.36f, 0.64f), clutter ??= At(Png.Read(Path.Combine(home.Path, "shots", "a", "shot-1.png")), 0.36f, 0.64f)) > 60,
            ["window-menu"] = p => Menu(p) && At(p, curtain.x, curtain.y) is var c && c.r > c.b + 40,
            ["second-look"] = p => At(p, curtain.x, curtain.y) is var c && c.g > c.r && c.b > c.r,
            ["menu-gone"] = p => !Cream(At(p, 0.06f, 0.9f)) && !Cream(At(p, 0.94f, 0.9f)),
            ["clock-menu"] = Menu,
            ["chest"] = p => ChestTakesTap(p),
            ["chest-opened"] = p => !ChestTakesTap(p),
            // Nothing dims the floor, no card lies over it, and the replay's copy of the room still shows the armchair
            // (built in the room itself) as its pale outline: the room is being built again.
            ["replay"] = p => Floor(At(p, 0.5f, 0.85f)) && Ghost(At(p, armchair.x, armchair.y)),
            // The card across the bottom, cream at both ends, its green "Next room" in: a reward's cream slot
            // passing over one point is not the card.
            ["room-complete"] = p => Cream(At(p, 0.12f, 0.78f)) && Cream(At(p, 0.88f, 0.78f))
                && At(p, 0.324f, 0.875f) is var next && next.g > 170 && next.g > next.r + 60 && next.g > next.b + 80,
        };
        var flow = DesktopProcess.RunFlow("buildup", home.Path, Script, 300, checks, new Dictionary<string, string?> { ["HOME_A"] = a, ["HOME_B"] = b });
        var first = flow.Pictures(5, "a");
        var second = flow.Pictures(3, "b");

        var (empty, cleaned, menu, tried, applied) = (first[0], first[1], first[2], first[3], first[4]);
        // The clutter's boxes go with the clean-up.
        var box = At(empty, 0.36f, 0.64f);
        Assert.True(Distance(box, At(cleaned, 0.36f, 0.64f)) > 60, $"clutter {box} then {At(cleaned, 0.36f, 0.64f)}");
        // The window was a pale outline; built, its first look has pink curtains, the second teal ones.
        var pale = At(cleaned, curtain.x, curtain.y);
        var pink = At(menu, curtain.x, curtain.y);
        var teal = At(tried, curtain.x, curtain.y);
        Assert.True(pink.r > pink.b + 40, $"first look {pink} (was {pale})");
        Assert.True(teal.g > teal.r && teal.b > teal.r, $"second look {teal}");
        // The variant menu lies at the bottom while it is open, and goes with Apply, which keeps the second look.
        Assert.True(Cream(At(menu, 0.06f, 0.9f)), $"menu {At(menu, 0.06f, 0.9f)}");
        Assert.False(Cream(At(applied, 0.06f, 0.9f)), $"after apply {At(applied, 0.06f, 0.9f)}");
        Assert.True(Distance(At(applied, curtain.x, curtain.y), teal) < 40, $"applied {At(applied, curtain.x, curtain.y)}");

        // The last prop ends the room: the replay shows the room being built again, then the room is complete.
        var (replay, complete) = (second[1], second[2]);
        // The card comes only once the replay has ended; the replay puts the props in again, so the armchair the
        // room had before is not in yet, and is back in the finished room.
        Assert.False(Cream(At(replay, 0.12f, 0.78f)), $"no card during the replay {At(replay, 0.12f, 0.78f)}");
        Assert.True(Ghost(At(replay, armchair.x, armchair.y)), $"armchair during the replay {At(replay, armchair.x, armchair.y)}");
        Assert.True(Mustard(At(complete, armchair.x, armchair.y)), $"armchair in the finished room {At(complete, armchair.x, armchair.y)}");
        Assert.True(Cream(At(complete, 0.12f, 0.78f)), $"room complete card {At(complete, 0.12f, 0.78f)}");
        Assert.DoesNotContain("[Error]", flow.Log("a"));
        Assert.DoesNotContain("[Error]", flow.Log("b"));
    }
}
