/*
 * Checks the HUD panel without a running level: the moves number, the score count-up, the slide-in
 * and finale views, the booster buttons with their reminder shake, the clear text and the board
 * mask. Each test makes a HudFixture, adds a GameMain, BoardManager or camera where the behaviour
 * depends on one, then calls the panel or changes those objects. Stepping the host moves the
 * tweens on, at 0.02 s a frame, so the waits are chosen to fall just before or after a known
 * moment. The shake flag and the mask are kept on UIManager, outside the panel.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.LevelUi;

public class HudPanelTests
{
    /// <summary>
    /// The rows sit on both sides of the limit: 6 is calm, 5 and 1 pulse, and bonus time silences
    /// even 1.
    /// </summary>
    [Theory]
    [InlineData(6, false, false)]
    [InlineData(5, false, true)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    public void The_moves_number_pulses_at_five_or_fewer_outside_bonus_time(int moves, bool bonusTime, bool pulses)
    {
        using var f = new HudFixture();
        var game = new GameObject("GameMain").AddComponent<GameMain>();
        // Bonus time is set before SetMoveCount, because that call decides whether the number
        // pulses.
        game.isBonusTime = bonusTime;
        f.Hud.SetMoveCount(moves);
        var text = f.View.TextMoveCount!;
        Assert.Equal(moves.ToString(), text.text);
        Assert.Equal(pulses, HudTweens.IsPulsing(text.transform));
        // Ten frames are 0.2 s, which catches a pulsing number at more than one and a half times
        // its size. Half a second later it must be back to exactly one.
        f.Host.Step(10);
        Assert.Equal(pulses, text.transform.localScale.X > 1.5f);
        f.Host.RunFor(0.5f);
        Assert.Equal(Vector3.One, text.transform.localScale);
    }

    [Fact]
    public void The_finale_count_shows_without_a_pulse()
    {
        using var f = new HudFixture();
        // Three moves would pulse through SetMoveCount; the finale's own method writes the number
        // and leaves its size alone.
        f.Hud.SetFinaleMoveCount(3);
        Assert.Equal("3", f.View.TextMoveCount!.text);
        Assert.False(HudTweens.IsPulsing(f.View.TextMoveCount.transform));
    }

    [Fact]
    public void The_score_counts_up_to_a_new_target_in_a_quarter_second()
    {
        using var f = new HudFixture();
        // Reset accepts null for the goals and shows the starting score at once, without counting
        // up to it.
        f.Hud.Reset(100, 20, null, null, 1);
        Assert.Equal("100", f.View.TextScore!.text);
        f.Hud.SetTargetScore(1100);
        f.Host.Step(6); // 0.12 s
        // At 0.12 of 0.25 s, an even count from 100 to 1100 stands near 580. The wide range leaves
        // room for frame timing.
        Assert.InRange(f.Hud.currentScore, 400, 700);
        // This brings the total to 0.28 s, just past the quarter second, so the count must have
        // stopped exactly on its target.
        f.Host.RunFor(0.16f);
        Assert.Equal(1100, f.Hud.currentScore);
        Assert.Equal("1,100", f.View.TextScore.text);
    }

    [Fact]
    public void A_second_target_restarts_the_count_from_the_score_shown()
    {
        using var f = new HudFixture();
        f.Hud.Reset(0, 20, null, null, 1);
        f.Hud.SetTargetScore(1000);
        f.Host.Step(5);
        int shown = f.Hud.currentScore;
        Assert.InRange(shown, 1, 999);
        f.Hud.SetTargetScore(2000);
        // The new count starts from the number on screen, not from the old target of 1000, so the
        // player sees no jump.
        Assert.Equal(shown, f.Hud.oldScore);
        f.Host.Step(1);
        // An even count covers about 8% of the distance in one frame, at most 160 points here, so
        // a rise of over 400 would mean the count had skipped ahead.
        Assert.InRange(f.Hud.currentScore, shown, shown + 400);
        f.Host.RunFor(0.3f);
        Assert.Equal(2000, f.Hud.currentScore);
    }

    [Fact]
    public void The_panel_slides_in_when_the_intro_asks_and_the_finale_swaps_moves_for_coins()
    {
        using var f = new HudFixture();
        var info = f.View.PositionMainInfo!;
        // This is the resting place the panel slides to. Before the intro the panel must be
        // somewhere else, or there would be nothing to slide.
        var rest = f.View.mainUIStartAnchorPosition;
        Assert.NotEqual(rest, info.anchoredPosition);
        Assert.False(f.Hud.ObjOptionButton!.activeSelf);
        f.Hud.ShowUIMainTween();
        f.Host.RunFor(0.6f);
        // The top panel is compared on y and the booster row on x, each to two decimals, because a
        // finished tween may miss its end by a rounding error.
        Assert.Equal(rest.Y, info.anchoredPosition.Y, 2);
        Assert.Equal(f.View.boosterUIStartAnchorPosition.X, f.View.boosterRoot!.anchoredPosition.X, 2);

        Assert.Equal(Vector3.Zero, f.View.transFormFinishInfo!.localScale);
        f.Hud.ChangeBoardInfoView(true);
        f.Host.RunFor(0.3f);
        // Both views stay in the tree and are swapped by scale: the moves shrink to zero while the
        // finish view grows to one.
        Assert.Equal(Vector3.Zero, f.View.transFormMoveInfo!.localScale);
        Assert.Equal(Vector3.One, f.View.transFormFinishInfo.localScale);
        // Amounts add up instead of replacing each other, so 30 and then 20 show 50.
        f.View.TweenTargetValue(30);
        f.View.TweenTargetValue(20);
        Assert.Equal("50", f.View.txtFinale!.text);
        // Once finale collecting is switched off, further amounts are ignored and the text stays
        // at 50.
        f.Hud.SetIsFinaleCollect(false);
        f.View.TweenTargetValue(20);
        Assert.Equal("50", f.View.txtFinale.text);
    }

    [Fact]
    public void Booster_buttons_follow_the_enabled_boosters_and_their_counts()
    {
        using var f = new HudFixture();
        var kinds = PlayerDataManager.Instance.enableBoosterIndexes;
        Assert.Equal(kinds, f.View.boosterUI.Select(b => b.boosterType).ToArray());
        // A button's uiIndex is its position in the row, counted from zero, and the row follows
        // the order of enableBoosterIndexes. Other code can therefore go from a booster to its
        // button by position.
        Assert.Equal(Enumerable.Range(0, kinds.Length), f.View.boosterUI.Select(b => b.uiIndex));
        PlayerDataManager.Instance.UpdateBoosterData(kinds[0], 7);
        // An empty stock is shown as "+" and not as "0".
        PlayerDataManager.Instance.UpdateBoosterData(kinds[1], 0);
        f.Hud.UpdateTextBoosterCount();
        Assert.Equal("7", f.View.boosterUI[0].textCount!.text);
        Assert.Equal("+", f.View.boosterUI[1].textCount!.text);
        f.Hud.SetTutorialBooster(kinds[0], true);
        Assert.True(f.View.boosterUI[0].objTutorialHand!.activeSelf);
        Assert.False(f.View.boosterUI[1].objTutorialHand!.activeSelf);
    }

    /// <summary>
    /// The first row, with all four in stock, shows that the candy pack comes first. The next two
    /// own a single kind each. With nothing in stock the choice still falls on the hammer, so
    /// callers always get a booster for these cases.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, DecoMatch.Data.BoosterType.CandyPack)]
    [InlineData(0, 2, 0, 0, DecoMatch.Data.BoosterType.HBomb)]
    [InlineData(0, 0, 3, 0, DecoMatch.Data.BoosterType.VBomb)]
    [InlineData(0, 0, 0, 0, DecoMatch.Data.BoosterType.Hammer)]
    public void The_low_moves_reminder_picks_a_booster_the_player_has(int candy, int hbomb, int vbomb, int hammer, DecoMatch.Data.BoosterType expected)
    {
        using var f = new HudFixture();
        var p = PlayerDataManager.Instance;
        p.BoosterCount[(int)DecoMatch.Data.BoosterType.CandyPack] = candy;
        p.BoosterCount[(int)DecoMatch.Data.BoosterType.HBomb] = hbomb;
        p.BoosterCount[(int)DecoMatch.Data.BoosterType.VBomb] = vbomb;
        p.BoosterCount[(int)DecoMatch.Data.BoosterType.Hammer] = hammer;
        Assert.Equal(expected, InGameUIOrientationVariable.ChooseShakeBooster());
    }

    [Fact]
    public void The_booster_shake_starts_once_at_five_moves_and_stops_when_the_moves_leave_that_range()
    {
        using var f = new HudFixture();
        var p = PlayerDataManager.Instance;
        // All stocks are emptied first, so that the horizontal of choice is forced: only HBomb can
        // be picked for the shake.
        for (int i = 0; i < p.BoosterCount.Length; i++) p.BoosterCount[i] = 0;
        p.BoosterCount[(int)DecoMatch.Data.BoosterType.HBomb] = 2;
        var game = new GameObject("GameMain").AddComponent<GameMain>();
        game.isPlaying = true;
        // Six moves is one above the range, so a shake that starts here would be too early.
        game.moveCount = 6;
        f.Host.Step(2);
        Assert.False(UIManager.shakeSelectedBooster);
        game.moveCount = 5;
        f.Host.Step(2);
        Assert.True(UIManager.shakeSelectedBooster);
        Assert.True(f.View.playedShakeBooster);
        // Buttons stand in the order of enableBoosterIndexes, so the booster's position in that
        // array is also the position of its button.
        int at = Array.IndexOf(p.enableBoosterIndexes, DecoMatch.Data.BoosterType.HBomb);
        var button = f.View.boosterUI[at].transform;
        f.Host.RunFor(0.5f);
        Assert.True(button.localScale.X > 1.3f);
        // No moves left is outside the range as well, so a running shake must stop at zero and not
        // only above five.
        game.moveCount = 0;
        f.Host.Step(2);
        Assert.False(UIManager.shakeSelectedBooster);
        // Once per HUD: back in range, no second shake.
        game.moveCount = 3;
        f.Host.Step(2);
        Assert.False(UIManager.shakeSelectedBooster);
    }

    [Fact]
    public void The_clear_text_closes_itself_after_three_seconds()
    {
        using var f = new HudFixture();
        // The clear text is made from a template by name, so the HUD's templates have to be
        // registered before it is instantiated.
        HudTemplates.EnsureRegistered();
        var text = Templates.Instantiate(SessionTemplates.ClearText, f.Hud.transform)!;
        var clear = text.GetComponent<InGameClearTxt>()!;
        var animator = text.GetComponent<Animator>()!;
        // The text waits 3 s before closing. At 2.9 s it must still stand at full size, and at 3.1
        // s the close state must be playing.
        f.Host.RunFor(2.9f);
        Assert.False(animator.IsPlaying(InGameClearTxt.CloseState));
        Assert.Equal(Vector3.One, text.transform.localScale);
        f.Host.RunFor(0.2f);
        Assert.True(animator.IsPlaying(InGameClearTxt.CloseState));
        // The close animation ends by shrinking the text to almost nothing, which shows that the
        // state was played through and not merely started.
        f.Host.RunFor(InGameClearTxt.CloseSeconds);
        Assert.True(text.transform.localScale.X < 0.05f);
        Assert.Equal(3f, clear.delayTime);
    }

    [Fact]
    public void The_board_band_mask_is_built_once_and_shown_until_hidden()
    {
        using var f = new HudFixture();
        var mask = f.Hud.InitGameCameraMasking(CPanelGameUI.GameCameraMaskingType.HollyPath);
        // The finished mask is kept on UIManager, which is where later calls find it.
        Assert.Same(mask, UIManager.Instance.spriteBGMaskPortrait);
        Assert.Equal((Screen.width, Screen.height), (mask.width, mask.height));
        Assert.Equal((0, Screen.width), (mask.left, mask.right));
        // The mask's rows count upwards, so the upper edge of the clear band has the larger
        // number.
        Assert.True(mask.top > mask.bottom);
        // Clear inside the band, opaque above and below it.
        Assert.Equal(0, mask.AlphaAt(Screen.width / 2, (mask.top + mask.bottom) / 2));
        Assert.Equal(BoardMaskSprite.Opaque, mask.AlphaAt(10, mask.top + 1));
        Assert.Equal(BoardMaskSprite.Opaque, mask.AlphaAt(10, mask.bottom - 1));

        // Another masking type is asked for, yet the mask already built is shown again; the type
        // matters only when there is none.
        f.Hud.EnableGameCameraMasking(CPanelGameUI.GameCameraMaskingType.Digging);
        Assert.Same(mask, UIManager.Instance.spriteBGMaskPortrait);
        Assert.Same(mask, f.Hud.ImageBGMask!.sprite);
        Assert.True(f.Hud.ObjBGMask!.activeSelf);
        f.Hud.DisableGameCameraMasking();
        Assert.False(f.Hud.ObjBGMask.activeSelf);
    }

    [Fact]
    public void The_digging_mask_window_is_the_board_square_around_the_cell_group()
    {
        using var f = new HudFixture();
        // The tag is what lets Camera.main find this camera, and the window is worked out from the
        // group's position as that camera sees it.
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var board = new GameObject("Board").AddComponent<DecoMatch.Board.Build.BoardManager>();
        board.slotGroup = new GameObject("slots");
        // Moving the group 100 units down puts its centre 100 pixels below the middle of the
        // screen, at 540, while x stays at the middle, 360.
        board.slotGroup.transform.position = new Vector3(0, -100, 0);
        var mask = f.Hud.InitGameCameraMasking(CPanelGameUI.GameCameraMaskingType.Digging);
        // With one unit per pixel, the window is 624 pixels wide around the group's screen point.
        Assert.InRange(mask.left, 360 - 313, 360 - 311);
        // Half of 624 is 312, so the window starts at 360 - 312 = 48. Its last column is 671, one
        // less than 360 + 312, because the right and top edges are inclusive.
        Assert.InRange(mask.right, 360 + 310, 360 + 312);
        Assert.InRange(mask.bottom, 540 - 313, 540 - 311);
        Assert.InRange(mask.top, 540 + 310, 540 + 312);
        _ = cam;
    }
}
