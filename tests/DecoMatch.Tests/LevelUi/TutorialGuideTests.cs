/*
 * Plays guided levels through simulated pointer input and checks what the guide locks, lights up
 * and releases. A test selects a level set, starts a level on the headless host and steps it until
 * the guide has taken hold, then reads the board, the guide, the popup and the tutorial manager
 * side by side. The steps come from the level's map data and the box and hand from the tutorial
 * records, so a changed record must be parsed before the level starts. Most checks depend on the
 * moment at which they run: marks leave with the swap, while the guide itself ends later.
 */
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.LevelUi;

/// <summary>The guided built-in levels, played headless as a person would.</summary>
public sealed class TutorialGuideTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host = new(3);

    public void Dispose()
    {
        _host.Dispose();
        _home.Dispose();
    }

    /// <summary>
    /// Presses on one cell, moves 60 percent of the way to the other and lets go there; with cells
    /// 100 pixels apart the pointer travels 60. That is enough to count as a swipe. A step after
    /// each event lets the game handle press, move and release in separate frames.
    /// </summary>
    private void Drag(int x, int y, int tx, int ty)
    {
        var input = ControlAssistant.main!;
        var from = input.CellToScreen(x, y);
        var to = input.CellToScreen(tx, ty);
        Input.FeedPointerDown(from);
        _host.Step(1);
        Input.FeedPointerMove(from + (to - from) * 0.6f);
        _host.Step(1);
        Input.FeedPointerUp(from + (to - from) * 0.6f);
        _host.Step(1);
    }

    /// <summary>
    /// Scans the largest possible board column by column and leaves out positions without a slot,
    /// so it suits boards of any shape. It is evaluated lazily, so each use reads the board as it
    /// is at that moment.
    /// </summary>
    private static IEnumerable<Slot> Cells(BoardManager board)
    {
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
                if (board.GetSlot(x, y) is { } s) yield return s;
    }

    /// <summary>
    /// Five numbers a case: the level, then x and y of one control cell, then x and y of the other.
    /// The first swaps (5,4) with (5,5), neighbours along y; the second swaps (4,3) with (5,3),
    /// neighbours along x.
    /// </summary>
    public static TheoryData<int, int, int, int, int> GuidedLevels => new()
    {
        // level, the control pair, and how many cells the step lights.
        { 1, 5, 4, 5, 5 },
        { 5, 4, 3, 5, 3 },
    };

    [Theory]
    [MemberData(nameof(GuidedLevels))]
    public void A_guided_level_allows_only_the_control_swap_and_lets_go_of_every_cell_after_it(int level, int ax, int ay, int bx, int by)
    {
        HeadlessPlay.UseSet(0);
        HeadlessPlay.Start(_host, level);
        var game = GameMain.main!;
        var board = BoardManager.main!;
        var guide = UIManager.Instance.tutorialGuide!;
        _host.Step(3);
        // The expected number of masks is read from the level's own first step, so the check
        // follows the map data.
        var step = MapData.main!.CurrentMapBoardData.listTutorialGuide[0];
        Assert.True(guide.isGuidePlaying);
        Assert.True(guide.IsThereControlGuide());
        Assert.Equal(step.TutoHighlight.Count, guide.listMask.Count);
        Assert.NotNull(guide.objHandCursor);
        Assert.True(board.enabledTutorialOutlineEffect);
        Assert.Equal(PopupType.PopupLiteTutorial, PopupManager.Instance.CurrentPopupType);
        Assert.Equal(TutorialManager.Instance.FindFirstItem(level, 1, 1)!.id, TutorialManager.Instance.CurrentTutorial!.id);
        // Only the two control cells can be moved while the step shows.
        Assert.All(Cells(board), s => Assert.Equal((s.x == ax && s.y == ay) || (s.x == bx && s.y == by), s.canBeControl));

        int moves = game.moveCount;
        // Looks for two locked cells side by side. The pattern also fails on a missing neighbour,
        // so cells at the edge or next to a hole are passed over.
        var other = Cells(board).First(s => !s.canBeControl && board.GetSlot(s.x + 1, s.y) is { canBeControl: false });
        Drag(other.x, other.y, other.x + 1, other.y);
        // A full second, so that a swap wrongly let through would have time to lower the move
        // count.
        _host.RunFor(1f);
        Assert.Equal(moves, game.moveCount);

        Drag(ax, ay, bx, by);
        // The spent move marks the instant of the swap. No step is taken between this and the
        // checks below, so the marks must already be gone at that point.
        _host.RunUntil(() => game.moveCount == moves - 1, 5f, "the guided swap");
        // The frame and the marks go with the swap, not after the cascade.
        Assert.False(board.enabledTutorialOutlineEffect);
        Assert.Empty(board.objTutorialEffects);
        Assert.Empty(guide.listMask);
        Assert.Null(guide.objHandCursor);
        // The guide is still playing for a while after the swap. Only when it has ended must every
        // cell be free again.
        _host.RunUntil(() => !guide.isGuidePlaying, 10f, "the guide's end");
        Assert.False(guide.canvasEnabled);
        Assert.All(Cells(board), s => Assert.True(s.canBeControl));
        // The hand comes from a pool, so it has to be handed back and not merely hidden.
        Assert.Equal(0, PoolManager.PoolGameEffect.Spawned.Count(o => o.name == SpawnStringEffect.Get(SpawnStringEffectType.TurorialHandCursor)));
    }

    [Fact]
    public void Starting_a_guide_on_a_board_without_steps_does_nothing()
    {
        HeadlessPlay.UseSet(0);
        HeadlessPlay.Start(_host, 12);
        var guide = UIManager.Instance.tutorialGuide!;
        // Secures the premise: this level has no guide steps, so the explicit start below has
        // nothing to show.
        Assert.Empty(MapData.main!.CurrentMapBoardData.listTutorialGuide);
        guide.StartGuide(1);
        _host.Step(3);
        Assert.False(guide.isGuidePlaying);
        Assert.Null(guide.GetCurrentTutorialGuide());
        Assert.All(Cells(BoardManager.main!), s => Assert.True(s.canBeControl));
    }

    [Fact]
    public void A_step_whose_record_has_no_cursor_shows_masks_but_no_hand()
    {
        HeadlessPlay.UseSet(0);
        // Level 1's first step gets a record without a hand.
        TutorialManager.Instance.Parse([new DecoMatch.Data.PacketDataTutorial { id = 1, level = 1, step = 1, scene_type = 1, type = 1, cursor_type = 0, box_position = 3, local_key = "TUTORIAL_MATCH_3" }], true);
        // Started after the record was replaced, since the guide reads it when the level begins.
        // The masks still appear because they come from the map data; only the hand depends on the
        // cursor type, which is 0 here.
        HeadlessPlay.Start(_host, 1);
        _host.Step(3);
        var guide = UIManager.Instance.tutorialGuide!;
        Assert.True(guide.isGuidePlaying);
        Assert.NotEmpty(guide.listMask);
        Assert.Null(guide.objHandCursor);
    }

    [Fact]
    public void The_hammer_step_ends_with_its_free_strike_and_does_not_come_back()
    {
        HeadlessPlay.UseSet(0);
        DecoMatch.Data.PlayerDataManager.Instance.LoadIfNeeded();
        // Level 6 teaches the hammer in one step: the press takes the step, the strike must not start it again.
        Assert.NotNull(SceneGame.PlayLevel(6));
        // Waits for the step to come up by itself, for up to 30 seconds of game time. While no
        // tutorial is current the comparison is false and the wait goes on.
        _host.RunUntil(() => TutorialManager.Instance.CurrentTutorial?.dc_type == 2, 30f, "the hammer step");
        var game = GameMain.main!;
        var board = BoardManager.main!;
        // Read before the booster is pressed, so that a hammer taken at the press or at the strike
        // would show at the end.
        int hammers = DecoMatch.Data.PlayerDataManager.Instance.BoosterCount[(int)DecoMatch.Data.BoosterType.Hammer];
        var hammer = CPanelGameUI.Instance.varPortrait!.boosterUI.First(b => b.boosterType == DecoMatch.Data.BoosterType.Hammer);
        hammer.GetComponent<DecoMatch.Specials.ButtonBooster>()!.UseBoosterInterface();
        _host.RunFor(1f);
        Assert.NotEqual(PopupType.PopupLiteTutorial, PopupManager.Instance.CurrentPopupType);
        var p = ControlAssistant.main!.CellToScreen(4, 4);
        Input.FeedPointerDown(p);
        _host.Step(1);
        Input.FeedPointerUp(p);
        _host.Step(1);
        // Both conditions are needed: the booster must have finished and the board must have
        // settled from what the strike set off.
        _host.RunUntil(() => !CPanelGameUI.isPlayingBoosterItem && board.IsBoardStability, 10f, "the strike");
        // Two more seconds on a quiet board, where a step that starts again would have time to
        // bring its popup back.
        _host.RunFor(2f);
        Assert.NotEqual(PopupType.PopupLiteTutorial, PopupManager.Instance.CurrentPopupType);
        Assert.Null(TutorialManager.Instance.CurrentTutorial);
        Assert.False(game.IsTutorialItem);
        Assert.Equal(hammers, DecoMatch.Data.PlayerDataManager.Instance.BoosterCount[(int)DecoMatch.Data.BoosterType.Hammer]);
    }

    /// <summary>
    /// Types 0 and 9 have no hand state and give an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "FXA_Tutorial_Hand_Move_D")]
    [InlineData(6, "FXA_Tutorial_Hand_Touch_U")]
    [InlineData(9, "")]
    public void The_board_hand_state_follows_the_cursor_type(int cursor, string state) =>
        Assert.Equal(state, TutorialGuide.HandState(cursor));
}
