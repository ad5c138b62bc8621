using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The popups and the scene switch in the real window, driven by real mouse clicks (xdotool): the back key slides
/// the settings up over a level, leaving asks a question that closes on its button, leaving covers the screen, the
/// lobby's start popup lies above the lobby's buttons and keeps them from taps, and Play draws the curtain.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class PopupSceneSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the settings' "Leave level" and "Resume" (the back
    // key opens the settings in a level), the quit question's "Keep playing" and "Leave", the lobby's play
    // button, a corner of the blocker, the start popup's Play. Each step waits for what the window shows; only the
    // cover's fade is caught on the clock, by three quick pictures.
    private const string Script = """
        window "$SHOTS" --autoplay --level 10 --size 540x960 --seed 7
        back() { key Escape; }
        wait_for level 90; shot
        # The back key and a picture in the same frame catch the settings while they slide up; a try that misses
        # the slide lets them settle and closes them before the next. Only a closed screen is pressed again: a press
        # over settings still sliding would close them, and their slide down would pass for the slide up.
        settle_and_close() {
          local closed=0
          for _ in $(seq 40); do
            if grab; then
              if seen settings "$PICTURE"; then until_seen closed back; return 0; fi
              if seen closed "$PICTURE"; then closed=$((closed+1)); [ "$closed" -ge 3 ] && return 0; else closed=0; fi
            fi
            sleep 0.3
          done
          gave_up settled
        }
        slide_in() {
          for _ in 1 2 3 4 5; do
            local want="$RUN/raw/shot-$((G+1)).png"
            xdotool keydown Escape keydown F9; sleep 0.15; xdotool keyup F9 keyup Escape
            for _ in $(seq 50); do [ -f "$want" ] && break; sleep 0.1; done
            if [ -f "$want" ]; then
              G=$((G+1)); sleep 0.1; while [ -f "$RUN/raw/shot-$((G+1)).png" ]; do G=$((G+1)); done
              seen sliding "$want" && return 0
            fi
            settle_and_close
          done
          gave_up sliding
        }
        slide_in
        wait_for settings; shot
        click 270 754; wait_for question; shot
        # The settings stay visible under the question: wait for the question to have gone before Resume.
        click 270 619; wait_for settings-only
        until_seen closed click 270 667; shot
        until_seen settings back
        click 270 754; wait_for question
        click 169 525; sleep 0.45; shot; shot; shot
        wait_for lobby; shot
        until_seen start click 270 480; shot
        click 40 80; sleep 0.8; shot
        click 270 615; wait_for curtain; shot
        finish
        exit 0
        """;

    private static int Sum((int r, int g, int b) c) => c.r + c.g + c.b;
    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;
    private static bool Red((int r, int g, int b) c) => c.r > 180 && c.g < 120 && c.b < 150;

    /// <summary>The first row from the top where the settings card's cream body spans its left edge; none when absent.</summary>
    private static int? CardTop(Png p)
    {
        for (int y = 0; y < p.Height; y += 2)
        {
            bool card = true;
            for (float x = 0.12f; x <= 0.2f && card; x += 0.01f) card = Cream(At(p, x, (float)y / p.Height));
            if (card) return y;
        }
        return null;
    }

    [WindowFact]
    public void A_popup_slides_in_over_a_level_closes_on_its_button_and_the_switches_show_their_covers()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        // Leaving the level would show an interstitial clip over the lobby; this test is about the popups.
        int? levelBooster = null;
        int LevelBooster() => levelBooster ??= Sum(At(Png.Read(Path.Combine(home.Path, "shots", "shot-1.png")), 0.33f, 0.94f));
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // The top panel's moves badge and the booster row are in, and the goal message has gone.
            ["level"] = p => Sum(At(p, 0.40f, 0.09f)) > 600 && Sum(At(p, 0.33f, 0.94f)) > 600 && !Cream(At(p, 0.5f, 0.47f)),
            // The settings card with its red "Leave level".
            ["settings"] = p => Cream(At(p, 0.15f, 0.3f)) && Red(At(p, 0.3f, 0.78f)),
            // The settings card well below where it comes to rest: caught in its slide.
            ["sliding"] = p => CardTop(p) is int top && top > p.Height * 0.3f,
            // The question's card with its green "Keep playing".
            ["question"] = p => Cream(At(p, 0.5f, 0.47f)) && Green(At(p, 0.3f, 0.64f)),
            ["settings-only"] = p => Cream(At(p, 0.15f, 0.3f)) && Red(At(p, 0.3f, 0.78f)) && !(Cream(At(p, 0.5f, 0.47f)) && Green(At(p, 0.3f, 0.64f))),
            // Both cards gone and their dim with them.
            ["closed"] = p => !Cream(At(p, 0.5f, 0.47f)) && !Cream(At(p, 0.15f, 0.3f)) && Math.Abs(Sum(At(p, 0.33f, 0.94f)) - LevelBooster()) < 40,
            ["lobby"] = p => Green(At(p, 0.215f, 0.5f)),
            ["start"] = p => Cream(At(p, 0.215f, 0.5f)),
            ["curtain"] = p => At(p, 0.3f, 0.5f) is var c && c.r > 90 && c.r > 2 * c.g && c.r > 2 * c.b,
        };
        var flow = DesktopProcess.RunFlow("popup-scene", home.Path, Script, 240, checks, new Dictionary<string, string?> { ["DECOMATCH_AD_PROVIDER"] = "none" });
        var pictures = flow.Pictures(11);
        var (level, settings, question, closed) = (pictures[0], pictures[1], pictures[2], pictures[3]);
        // A loaded machine shifts the cover's fade against the wall clock: the darkest of three shots is the cover.
        var cover = pictures[4..7].MinBy(p => Sum(At(p, 0.5f, 0.5f)))!;
        var (lobby, start, tappedBeside, curtain) = (pictures[7], pictures[8], pictures[9], pictures[10]);

        // The settings slid up into place: caught low on the way, then at rest near the top.
        var sliding = Png.Read(Path.Combine(home.Path, "shots", "seen-sliding.png"));
        int? slidTop = CardTop(sliding), restTop = CardTop(settings);
        Assert.True(slidTop != null && restTop != null && slidTop > restTop + settings.Height / 10, $"card top in the slide {slidTop}, at rest {restTop}");

        // The question's card lies over the board, and the blocker dims the booster row around it.
        Assert.False(Cream(At(level, 0.5f, 0.47f)), $"board {At(level, 0.5f, 0.47f)}");
        Assert.True(Cream(At(question, 0.5f, 0.47f)), $"question card {At(question, 0.5f, 0.47f)}");
        Assert.True(Sum(At(question, 0.33f, 0.94f)) < Sum(At(level, 0.33f, 0.94f)) * 0.85f, "the blocker dims what is beneath");
        // "Keep playing" closed it, and "Resume" the settings beneath.
        Assert.False(Cream(At(closed, 0.5f, 0.47f)), $"after closing {At(closed, 0.5f, 0.47f)}");
        Assert.True(Math.Abs(Sum(At(closed, 0.33f, 0.94f)) - Sum(At(level, 0.33f, 0.94f))) < 60, "the dim goes with the popup");
        // Leaving covers the screen, then the lobby shows its level button.
        Assert.True(Sum(At(cover, 0.5f, 0.5f)) < 200 && Sum(At(cover, 0.2f, 0.2f)) < 200, $"cover {At(cover, 0.5f, 0.5f)}");
        Assert.True(Green(At(lobby, 0.215f, 0.5f)), $"lobby play button {At(lobby, 0.215f, 0.5f)}");
        // The start popup lies above that button, and a tap on the blocker beside it changes nothing.
        Assert.True(Cream(At(start, 0.215f, 0.5f)), $"start popup over the button {At(start, 0.215f, 0.5f)}");
        Assert.True(Cream(At(tappedBeside, 0.215f, 0.5f)), "a tap on the blocker leaves the start popup open");
        // Play draws the red curtain.
        var drape = At(curtain, 0.3f, 0.5f);
        Assert.True(drape.r > 90 && drape.r > 2 * drape.g && drape.r > 2 * drape.b, $"curtain {drape}");
        Assert.DoesNotContain("[Error]", flow.Log());
    }
}
