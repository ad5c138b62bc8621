/*
 * Checks the widgets that show a level's goals and progress: the counters the HUD builds for each
 * goal, the treasure slots, the score target, the depth digits and the goal icons. The counter
 * tests feed goals through Hud.Reset, change a count through Hud.UpdateCollect or on the counter
 * itself, and read label, icon and check mark back. The path, treasure, score and depth tests
 * build their component by hand and take only the surrounding world from HudFixture. Where a
 * result depends on time passing, such as a pulse ending or an old counter leaving the tree, the
 * host must be stepped before the assertion.
 */
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.LevelUi;

public class GoalCounterTests
{
    /// <summary>
    /// Nothing is filtered here, so blank codes, zero counts and unknown codes reach Hud.Reset as
    /// given, in the order written.
    /// </summary>
    private static MapDataCollectBlock[] Goals(params (string code, int count)[] goals) =>
        goals.Select(g => new MapDataCollectBlock(g.code, g.count)).ToArray();

    [Fact]
    public void Reset_makes_one_counter_per_usable_goal_with_its_icon_and_count()
    {
        using var f = new HudFixture();
        // Five goals go in and two counters come out: "" has no code, N5 asks for zero pieces and
        // XYZ is no known code, which leaves N1 with 12 and N0W with 3.
        f.Hud.Reset(0, 20, null, Goals(("N1", 12), ("", 5), ("N5", 0), ("XYZ", 4), ("N0W", 3)), 1);
        // The comparison is ordered, so the counters must also come out in the order of the goals.
        Assert.Equal(new[] { CollectBlockType.NormalRed, CollectBlockType.MakeRainbowChip }, f.View.dicCollectObjs.Keys.ToArray());
        var red = f.Counter(CollectBlockType.NormalRed);
        Assert.Equal(SpriteNames.ChipRed, red.ImageTarget!.sprite);
        Assert.Equal("12", HudFixture.Text(red));
        Assert.False(HudFixture.Checked(red));
        Assert.Equal(SpriteNames.RainbowBomb, f.Counter(CollectBlockType.MakeRainbowChip).ImageTarget!.sprite);
        // The unknown code's counter did not stay behind in the goal area.
        f.Host.Step(1);
        // The dictionary cannot reveal an orphaned counter, so the components under the goal area
        // are counted as well.
        Assert.Equal(2, f.View.ObjCollectParent!.GetComponentsInChildren<InGameUICollectBlock>().Count);

        // A new level's goals replace the old ones.
        f.Hud.Reset(0, 20, null, Goals(("N3", 7)), 2);
        // One frame passes before the children are counted, so that the old level's counters can
        // leave the tree.
        f.Host.Step(1);
        Assert.Equal(new[] { CollectBlockType.NormalYellow }, f.View.dicCollectObjs.Keys.ToArray());
        Assert.Single(f.View.ObjCollectParent!.GetComponentsInChildren<InGameUICollectBlock>());
    }

    [Theory]
    [InlineData(5, "5", false)]
    [InlineData(1, "1", false)]
    [InlineData(0, "", true)]
    [InlineData(-3, "", true)]
    public void A_falling_counter_shows_the_count_and_a_check_mark_at_zero(int count, string text, bool check)
    {
        using var f = new HudFixture();
        f.Hud.Reset(0, 20, null, Goals(("N2", 9)), 1);
        // The number passed is what remains, not what was just collected: 5 shows "5", while 0 and
        // the overshoot -3 both count as met and swap the text for the check mark.
        f.Hud.UpdateCollect(CollectBlockType.NormalOrange, count);
        var c = f.Counter(CollectBlockType.NormalOrange);
        Assert.Equal(text, HudFixture.Text(c));
        Assert.Equal(check, HudFixture.Checked(c));
        // The count and the icon pulse on every change.
        Assert.True(HudTweens.IsPulsing(c.TextTargetCount!.transform));
        Assert.True(HudTweens.IsPulsing(c.ImageTarget!.transform));
        // A second is enough for the pulse to finish, and the icon must end at exactly its normal
        // size or repeated changes would leave it scaled.
        f.Host.RunFor(1f);
        Assert.Equal(System.Numerics.Vector3.One, c.ImageTarget.transform.localScale);
    }

    [Fact]
    public void A_counter_set_to_zero_without_update_is_empty_until_updated()
    {
        using var f = new HudFixture();
        f.Hud.Reset(0, 20, null, Goals(("N1", 3)), 1);
        var c = f.Counter(CollectBlockType.NormalRed);
        // Setting the data to zero blanks the text but does not count as reaching the goal. Only
        // the UpdateTargetCount call below turns the check mark on.
        c.SetData(CollectBlockType.NormalRed, 0, SpriteNames.ChipRed, false);
        Assert.Equal("", HudFixture.Text(c));
        Assert.False(HudFixture.Checked(c));
        c.UpdateTargetCount(0, 0);
        Assert.True(HudFixture.Checked(c));
        // Reset takes the check mark away and writes a literal "0", unlike a met goal, whose text
        // is empty.
        c.Reset();
        Assert.False(HudFixture.Checked(c));
        Assert.Equal("0", HudFixture.Text(c));
    }

    [Fact]
    public void A_rescue_counter_shows_the_friends_left_on_the_board_whatever_it_is_given()
    {
        using var f = new HudFixture();
        var board = new GameObject("Board").AddComponent<BoardManager>();
        // The board's number is set before Hud.Reset because the counter reads it while being set
        // up: the goal says 6, yet the label starts at 4.
        board.remainRescueFriendInBoard = 4;
        f.Hud.Reset(0, 20, null, Goals(("O5", 6)), 1);
        var c = f.Counter(CollectBlockType.RescueFriend);
        Assert.Equal("4", HudFixture.Text(c));
        board.remainRescueFriendInBoard = 2;
        // The 5 only tells the counter that the goal is still open. The number shown comes from
        // the board, which now has 2 left.
        f.Hud.UpdateCollect(CollectBlockType.RescueFriend, 5);
        Assert.Equal("2", HudFixture.Text(c));
        // Met is met: no count shown, the check mark instead.
        f.Hud.UpdateCollect(CollectBlockType.RescueFriend, 0);
        Assert.Equal("", HudFixture.Text(c));
        Assert.True(HudFixture.Checked(c));
    }

    [Fact]
    public void The_path_counter_hides_its_count_and_checks_once_the_path_is_connected()
    {
        using var f = new HudFixture();
        // The counter is never handed this object; it finds the session by itself, so one has to
        // exist before SetData and UpdateTargetCount run.
        var game = new GameObject("GameMain").AddComponent<DecoMatch.Session.GameMain>();
        // Only the label and the check object are wired up. The counter has no ImageTarget here,
        // so both calls below have to cope without an icon.
        var c = new GameObject("c").AddComponent<InGameUICollectBlock>();
        c.TextTargetCount = new GameObject("t", c.transform).AddComponent<DecoMatch.Platform.UI.Label>();
        c.ObjCheck = new GameObject("check", c.transform);
        c.SetData(CollectBlockType.HollyPathConnect, 1, SpriteNames.TileDark, true);
        Assert.False(c.TextTargetCount.gameObject.activeSelf);
        Assert.False(c.ObjCheck.activeSelf);
        // The connection flag is set before the update, since the update is the moment at which
        // the counter brings its check mark in line with it.
        game.isConnectedHollyPath = true;
        c.UpdateTargetCount(-1, 0);
        Assert.True(c.ObjCheck.activeSelf);
    }

    [Fact]
    public void Several_goals_share_the_goal_area_without_overlapping()
    {
        using var f = new HudFixture();
        f.Hud.Reset(0, 20, null, Goals(("N1", 3), ("N2", 3), ("N3", 3), ("N4", 3)), 1);
        f.Host.Step(1);
        var area = DecoMatch.Platform.UI.RectTransform.Of(f.View.ObjCollectParent!).WorldRect();
        // The boxes are the icons' rectangles, not those of the whole counters, taken in the
        // dictionary's order.
        var boxes = f.View.dicCollectObjs.Values.Select(c => c!.ImageTarget!.rectTransform.WorldRect()).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.InRange(boxes[i].x, area.x - 1, area.xMax + 1);
            Assert.InRange(boxes[i].xMax, area.x - 1, area.xMax + 1);
            // Each icon must start at or after the right edge of the one before it, with half a
            // unit allowed for rounding. This also fixes the order: counters run from left to
            // right.
            if (i > 0) Assert.True(boxes[i].x >= boxes[i - 1].xMax - 0.5f, "counters overlap");
        }
    }

    [Fact]
    public void Treasure_slots_light_up_grade_by_grade_in_order()
    {
        using var f = new HudFixture();
        var counter = new GameObject("treasure").AddComponent<InGameUICollectBlockTreasure>();
        var row = new GameObject("row", counter.transform);
        var first = DecoMatch.Platform.UI.RectTransform.Of(new GameObject("0", row.transform));
        first.gameObject.AddComponent<DecoMatch.Platform.UI.Image>();
        // One slot is supplied as the base, yet four images are expected after SetData, so the
        // counter makes the remaining slots itself.
        counter.ObjBaseTreasure = first.gameObject;
        // Both sprite arrays are indexed by grade minus one: grade 3 uses "g3" when found and "d3"
        // while still buried.
        counter.SpriteTreasuresByGrade = new[] { "g1", "g2", "g3" };
        counter.SpriteTreasuresDisableByGrade = new[] { "d1", "d2", "d3" };
        counter.SetData(g1: 2, g2: 1, g3: 1);
        Assert.Equal(4, counter.allCollectCount);
        // Slots run from the highest grade to the lowest, so 2, 1 and 1 treasures of grades 1, 2
        // and 3 give d3, d2, d1, d1, all unlit at first.
        Assert.Equal(new[] { "d3", "d2", "d1", "d1" }, counter.listImageTreasures.Select(i => i.sprite).ToArray());

        counter.UpdateTargetCount(1, 1); // one grade-1 treasure found, one still buried
        // Grade 3 has a single treasure, so none left lights its only slot, the first in the row.
        counter.UpdateTargetCount(0, 3);
        Assert.Equal(new[] { "g3", "d2", "g1", "d1" }, counter.listImageTreasures.Select(i => i.sprite).ToArray());
        // None left of grade 1 lights the second of its two slots; the first was lit when the
        // remaining count fell to one.
        counter.UpdateTargetCount(0, 1);
        counter.UpdateTargetCount(0, 7); // no such grade: nothing lights
        Assert.Equal(new[] { "g3", "d2", "g1", "g1" }, counter.listImageTreasures.Select(i => i.sprite).ToArray());
    }

    [Fact]
    public void A_score_target_moves_at_most_one_step_per_score()
    {
        using var f = new HudFixture();
        var target = new GameObject("target").AddComponent<InGameUIScoreTarget>();
        target.TextTargetScore = new GameObject("t", target.transform).AddComponent<DecoMatch.Platform.UI.Label>();
        target.ImageRewardItemTarget = new GameObject("i", target.transform).AddComponent<DecoMatch.Platform.UI.Image>();
        // The scores and the reward items are parallel lists: entry 0 pairs 100 points with item
        // 1, which is drawn as the coin icon.
        target.SetData(new[] { 100, 200, 300 }, new List<int> { 1, 7, 22 });
        Assert.Equal("100", target.TextTargetScore.text);
        Assert.Equal(SpriteNames.IconCoin, target.ImageRewardItemTarget.sprite);
        // The score 250 is beyond both 100 and 200, but one call advances the index only from 0 to
        // 1, so the target shown is 200.
        target.UpdateScore(250);
        Assert.Equal(1, target.reachedTargetPointIndex);
        Assert.Equal("200", target.TextTargetScore.text);
        // Repeating the same score takes the next step, because 250 is also beyond the 200 now
        // shown.
        target.UpdateScore(250);
        Assert.Equal(2, target.reachedTargetPointIndex);
        // The last item is the last step.
        target.UpdateScore(5000);
        Assert.Equal(2, target.reachedTargetPointIndex);
        Assert.Equal("300", target.TextTargetScore.text);
    }

    [Fact]
    public void Depth_digits_show_numbers_from_one()
    {
        using var f = new HudFixture();
        var depth = new GameObject("depth").AddComponent<InGameTextDepth>();
        depth.SpritesNumberFont = new[] { "n1", "n2", "n3" };
        depth.currentNumber = new GameObject("c", depth.transform).AddComponent<SpriteRenderer>();
        depth.maxNumber = new GameObject("m", depth.transform).AddComponent<SpriteRenderer>();
        // A digit n is drawn with the sprite at index n - 1, so 2 and 3 pick "n2" and "n3".
        depth.SetNumber(2, 3);
        Assert.Equal(("n2", "n3"), (depth.currentNumber.sprite, depth.maxNumber.sprite));
        // With three sprites the valid range is 1 to 3. Zero lies below it and 4 above it, and
        // both clear the sprite instead of throwing.
        depth.SetNumber(0, 4);
        Assert.Equal(((string?)null, (string?)null), (depth.currentNumber.sprite, depth.maxNumber.sprite));
    }
    /// <summary>
    /// Each row pairs a goal code with the board piece it stands for, so a changed piece sprite
    /// must change the goal icon too.
    /// </summary>
    [Theory]
    [InlineData("J", "JellyLayer")]
    [InlineData("N0D", "BringDownObjectBag")]
    [InlineData("N0O", "OreoCracker")]
    [InlineData("N0C", "CombChip")]
    [InlineData("RB", "Eff_Saveginger_21")]
    [InlineData("O2.3", "Obstacle_Crunky_lv1")]
    [InlineData("O20.1", "Obstacle_Candy_Crunky_O8")]
    [InlineData("O21.1", "ChocolateJail_lv1")]
    [InlineData("O24.0", "Obstacle_Jacket")]
    public void A_goal_piece_icon_is_the_piece_as_the_board_draws_it(string code, string template)
    {
        // No HUD is needed, only a world in which the board's templates can be registered and
        // instantiated.
        using var host = new HeadlessHost(1);
        BoardTemplates.EnsureRegistered();
        // The second column holds either a SpawnStringBlockType name, which is mapped to its
        // template name, or a template name that is used as it stands.
        string name = Enum.TryParse<SpawnStringBlockType>(template, out var block) ? BoardTemplates.BlockTemplateName(block) : template;
        var piece = Templates.Instantiate(name, null)!;
        var drawn = piece.GetComponentInChildren<SpriteRenderer>()!.sprite;
        // Without this check, a piece with no sprite and an icon that failed to load would both be
        // null and pass as equal.
        Assert.NotNull(drawn);
        Assert.Equal(drawn, GoalIcons.Load(GoalIcons.PathOf(code)));
    }
}
