/*
 * Runs whole level sessions with their HUD and checks that the two stay in step: flying goal
 * pieces, the screen layout, and bought moves and boosters. Each test starts a SessionFixture from
 * a board written as text, and the flight tests then act through a swipe or a Hud call and advance
 * the host's clock. A flying item counts only when it lands, so values are read both before and
 * after the landing. The Hud property looks the live panel up on each access and throws when there
 * is none, so a session must be started first.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Specials;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.LevelUi;

public class HudInLevelTests
{
    private static string[] OneMoveToThree => ResultTests.OneMoveToThree;

    /// <summary>
    /// From the second row down, each row is the one above shifted one place to the left. No three
    /// equal letters stand together in a row or column, so the board offers no ready match while
    /// the layout is measured.
    /// </summary>
    private static readonly string[] NineByNine =
    {
        "R:G O:G Y:G G:G B:G O:G R:G Y:G G:G",
        "O Y G B P R O Y G",
        "Y G B P R O Y G B",
        "G B P R O Y G B P",
        "B P R O Y G B P R",
        "P R O Y G B P R O",
        "R O Y G B P R O Y",
        "O Y G B P R O Y G",
        "Y G B P R O Y G B",
    };

    private static CPanelGameUI Hud => CPanelGameUI.InstanceOrNull ?? throw new InvalidOperationException("no HUD");

    /// <summary>A HUD point (canvas world, y up) as screen pixels (y down).</summary>
    private static Vector2 HudToScreen(Vector3 p) => new(p.X, Screen.height - p.Y);

    [Fact]
    public void Goal_pieces_land_on_their_icon_and_the_counter_falls_only_when_they_land()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 10);
        var counter = Hud.varPortrait!.dicCollectObjs[CollectBlockType.NormalRed]!;
        Assert.Equal("9", counter.TextTargetCount!.text);

        // Where the session aims, seen through the board camera, is where the icon is drawn.
        var aim = Hud.GetCollectObjectGameCameraPosition(CollectBlockType.NormalRed);
        var onScreen = Camera.main!.WorldToScreenPoint(aim);
        var icon = HudToScreen(counter.ImageTarget!.transform.position);
        // Aim and icon pass through different cameras and coordinate systems, so up to 1.5 pixels
        // of difference is accepted.
        Assert.True(Vector2.Distance(onScreen, icon) < 1.5f, $"aimed at {onScreen}, icon at {icon}");

        f.Swipe(2, 0, Side.Right);
        // Waits until a collected piece is really in the air, for at most two seconds. The
        // unchanged "9" below proves something only while a flight is under way.
        f.Host.RunUntil(() => f.Game.throwingCollectItemCount > 0, 2f, "pieces in flight");
        Assert.Equal("9", counter.TextTargetCount.text);
        f.Settle();
        // The swipe collects three red pieces, so 9 falls to 6 once they have landed.
        Assert.Equal("6", counter.TextTargetCount.text);
        Assert.False(counter.ObjCheck!.activeSelf);
        Assert.True(Hud.currentScore > 0);
        Assert.Equal(f.Game.score, Hud.currentScore);
        // This is the moves label, not the goal: one of the ten moves has been spent.
        Assert.Equal("9", Hud.varPortrait.TextMoveCount!.text);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(405, 720)]
    public void The_hud_fits_the_screen_around_the_largest_board(int width, int height)
    {
        // The session is declared inside the try block, so it is disposed before the finally block
        // puts the reference size back for the tests that follow.
        try
        {
            // The screen size belongs to the fixture's world, so it is set there before the level loads.
            using var f = SessionFixture.Start(NineByNine, collect: "N1:9,N2:9,N3:9,N5:9", moves: 30,
                setUp: () => Screen.SetSize(width, height));
            f.Host.Step(2);
            var view = Hud.varPortrait!;
            var top = view.PositionMainInfo!.WorldRect();
            var boosters = view.boosterRoot!.WorldRect();
            var option = RectTransform.Of(Hud.ObjOptionButton!).WorldRect();
            var screen = new DecoMatch.Platform.UI.Rect(0, 0, width, height);
            foreach (var r in new[] { top, boosters, option })
            {
                // Half a pixel of slack on each side absorbs rounding when the layout is scaled to
                // the smaller and larger screens.
                Assert.True(r.x >= -0.5f && r.xMax <= width + 0.5f && r.y >= -0.5f && r.yMax <= height + 0.5f, $"{r} leaves the screen {screen}");
            }
            Assert.True(option.xMax <= boosters.x, "the option button overlaps the boosters");
            // Every cell is drawn between the top panel and the booster row.
            float half = 36f * Camera.main!.PixelsPerUnit;
            // The variable half is 36 board units turned into pixels, so the checks below test the
            // edges of each cell and not only its centre.
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                {
                    var c = Camera.main.WorldToScreenPoint(f.Board.GetSlotPosition(x, y));
                    // The camera gives y counted downwards, while the HUD rectangles count
                    // upwards. On a 1280-pixel screen a cell at y 400 therefore sits at 880 in HUD
                    // terms.
                    float yUp = height - c.Y;
                    Assert.True(yUp + half <= top.y + 0.5f, $"cell ({x},{y}) reaches under the top panel");
                    Assert.True(yUp - half >= boosters.yMax - 0.5f, $"cell ({x},{y}) reaches under the boosters");
                    Assert.InRange(c.X, half - 0.5f, width - half + 0.5f);
                }
            // The four goals must each keep their counter at every tested size; none may be
            // dropped to save room.
            Assert.Equal(4, view.dicCollectObjs.Count);
        }
        finally { Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight); }
    }

    [Fact]
    public void Bought_moves_count_when_the_flight_ends_two_seconds_later_and_resume_play()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 4);
        // Play is stopped first so that the effect's last argument, true, has something to resume
        // on landing.
        f.Game.isPlaying = false;
        Hud.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, 5, true);
        Assert.Equal(1, f.Game.throwingMoveEffectCount);
        // The clock stops 0.1 s short of the landing, when neither the moves nor the playing flag
        // may have changed. The next 0.15 s goes 0.05 s past it.
        f.Host.RunFor(CPanelGameUI.BuyEffectSeconds - 0.1f);
        Assert.Equal(4, f.Game.moveCount);
        Assert.False(f.Game.isPlaying);
        f.Host.RunFor(0.15f);
        // Four moves plus the five bought.
        Assert.Equal(9, f.Game.moveCount);
        Assert.True(f.Game.isPlaying);
        Assert.Equal(0, f.Game.throwingMoveEffectCount);
        Assert.Equal("9", Hud.varPortrait!.TextMoveCount!.text);
    }

    [Fact]
    public void A_bought_booster_flies_to_its_button_and_its_count_rises_on_landing()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 10);
        var p = PlayerDataManager.Instance;
        // The stock starts at a known 1, so the three bought hammers must bring it to 4.
        p.UpdateBoosterData(BoosterType.Hammer, 1);
        // Buttons are placed by UI index, not by booster type, so the type is translated before
        // the button is looked up.
        var button = Hud.varPortrait!.boosterUI[p.GetBoosterUiIndexesFromBoosterType(BoosterType.Hammer, true)];
        Hud.ThrowPurchasedBoosterItemEffect(SpawnStringEffectType.SuccessBuyMagicHammer, (int)BoosterType.Hammer, 3,
            DecoMatch.Services.AppEventManager.ItemEarnedBy.Other_Reward, false);
        // About halfway through the flight the stock must still be 1; the further 1.1 s carries it
        // past the landing.
        f.Host.RunFor(1f);
        Assert.Equal(1, p.BoosterCount[(int)BoosterType.Hammer]);
        f.Host.RunFor(1.1f);
        Assert.Equal(4, p.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal("4", button.textCount!.text);
        // A "+3" rises from the button.
        var plus = button.GetComponentsInChildren<Label>().FirstOrDefault(l => l.text == "+3");
        Assert.NotNull(plus);
    }

    [Fact]
    public void An_item_with_no_flying_effect_is_still_applied()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 4);
        // No template can be made any more: nothing can fly.
        Templates.Clear();
        // Without an effect to wait for, the five moves are added within a frame. The flight count
        // must also return to zero, or the session would appear to have an item still in the air.
        Hud.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, 5, false);
        f.Host.Step(1);
        Assert.Equal(9, f.Game.moveCount);
        Assert.Equal(0, f.Game.throwingMoveEffectCount);

        var p = PlayerDataManager.Instance;
        // The booster path is checked separately from the moves path: from an empty stock, the two
        // bought shuffles must arrive just as promptly.
        p.UpdateBoosterData(BoosterType.Shuffle, 0);
        Hud.ThrowPurchasedBoosterItemEffect(SpawnStringEffectType.SuccessBuyShuffle, (int)BoosterType.Shuffle, 2,
            DecoMatch.Services.AppEventManager.ItemEarnedBy.Purchased_with_Coins, false);
        f.Host.Step(1);
        Assert.Equal(2, p.BoosterCount[(int)BoosterType.Shuffle]);
    }
}
