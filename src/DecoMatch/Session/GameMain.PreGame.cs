using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Session;

// Before the first move: the level's first between-turn phase, the advertised moves, the pre-level boosters the
// player marked and the winning-streak gifts, each turned into a special chip on the board.
public partial class GameMain
{
    /// <summary>The item that gives moves instead of a chip.</summary>
    public const int MoveItem = 12;

    /// <summary>The special an item id places; <see cref="Powerup.None"/> for an item that places none.</summary>
    public static Powerup PowerupOfItem(int buffID) => buffID switch
    {
        2 => Powerup.CandyChip,
        3 => Powerup.ColorHBomb,
        4 => Powerup.ColorVBomb,
        5 => Powerup.SimpleBomb,
        6 => Powerup.RainbowBomb,
        _ => Powerup.None,
    };

    /// <summary>The items a pre-level booster places.</summary>
    public static int[] ItemsOfPreBooster(BoosterType type) => type switch
    {
        BoosterType.PreSimpleBomb => new[] { 5 },
        BoosterType.PreHbomb => new[] { 3, 4 },
        BoosterType.PreRainbow => new[] { 6 },
        _ => Array.Empty<int>(),
    };

    public IEnumerator firstDyanmicBoard(float delayTime)
    {
        isFirstBoardSetting = true;
        yield return waitDynamicBoard(true, delayTime);

        if (PopupGameMessageStart.GetMoveCountByAD)
        {
            // Cleared here so a restart without the message does not give them again.
            PopupGameMessageStart.GetMoveCountByAD = false;
            yield return playWithBuffItems(MoveItem, 3, 1f);
        }

        yield return PlacePreBoosters();

        var player = PlayerDataManager.Instance;
        if (player.IsEnableWinningStreakEvent() && player.winningStreakCount > 0)
        {
            var box = ContentAssistant.GetItem(SessionTemplates.StreakBox, Vector3.Zero);
            if (box != null) GameObject.Destroy(box, 2f);
            yield return Wait.Seconds(0.95f);
            WinningStreaking = true;
            int steps = Math.Min(player.winningStreakCount, PlayerDataManager.WinningStreakRewardBuffId.Length);
            for (int i = 0; i < steps; i++)
                yield return playWithWinningStreakItems(PlayerDataManager.WinningStreakRewardBuffId[i]);
            yield return Wait.Seconds(0.3f);
        }

        if (MapData.main?.target == GoalTarget.HollyPath && !isGameResult) isPlaying = true;
        isTurnResultEnd = true;
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        isFirstBoardSetting = false;
    }

    /// <summary>
    /// The marked pre-level boosters go on the board side by side. Each is spent once, and only when at least one of
    /// its chips found a cell; its mark for this level is used up either way.
    /// </summary>
    private IEnumerator PlacePreBoosters()
    {
        var player = PlayerDataManager.Instance;
        var run = player.runPreBooster;
        if (run.Length == 0) yield break;
        var kinds = player.enablePreBoosterIndexes;
        var placed = new List<(int slot, BoosterType type, int[] done)>();
        for (int i = 0; i < run.Length && i < kinds.Length; i++)
        {
            if (!run[i]) continue;
            var type = kinds[i];
            var items = ItemsOfPreBooster(type);
            // 0 still deciding, 1 placed, -1 no cell.
            var done = new int[items.Length];
            for (int k = 0; k < items.Length; k++)
            {
                int at = k;
                StartRoutine(playWithBuffItems(items[k], 0, 1f, ok => done[at] = ok ? 1 : -1));
            }
            placed.Add((i, type, done));
            run[i] = false;
        }
        if (placed.Count == 0) yield break;
        yield return Wait.Seconds(1f);
        while (placed.Any(p => p.done.Contains(0)) && !isGameResult) yield return null;

        int gid = MapData.main?.gid ?? 0;
        foreach (var (slot, type, done) in placed)
        {
            if (!done.Contains(1))
            {
                Log.Info($"no cell for the pre-level {type}: it stays in stock", "Session");
                continue;
            }
            AppEventManager.Instance.SendAppEventPreBoosterUsed(gid, slot);
            player.BoosterCount[(int)type] = Math.Max(0, player.BoosterCount[(int)type] - 1);
        }
        player.SaveBoosterData();
    }

    /// <summary>
    /// One item placed at once on a random plain chip, once the board has rested: the chip becomes the special and
    /// keeps its colour. <paramref name="placed"/> hears whether a chip was found.
    /// </summary>
    public IEnumerator playWithBuffItems(int buffID, int moveCount, float delay, Action<bool>? placed = null)
    {
        yield return Utils.WaitFor(CanIWaitCheck, 0.1f);
        if (buffID == MoveItem)
        {
            CPanelGameUI.InstanceOrNull?.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, moveCount, false);
            placed?.Invoke(true);
            yield break;
        }
        var powerup = PowerupOfItem(buffID);
        var cell = powerup == Powerup.None ? null : ChoosePreGameCell();
        if (cell == null)
        {
            placed?.Invoke(false);
            yield break;
        }
        PlaceItem(cell, powerup);
        placed?.Invoke(true);
        yield return Wait.Seconds(delay);
    }

    /// <summary>One winning-streak item: a spark flies from the middle to the chosen chip, which then becomes the special.</summary>
    public IEnumerator playWithWinningStreakItems(int buffID)
    {
        yield return Utils.WaitFor(CanIWaitCheck, 0.1f);
        if (buffID == MoveItem)
        {
            CPanelGameUI.InstanceOrNull?.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, moveCount, false);
            yield break;
        }
        var powerup = PowerupOfItem(buffID);
        var cell = powerup == Powerup.None ? null : ChoosePreGameCell();
        if (cell == null) yield break;
        var target = cell.transform.position;
        float t = CalculateThrowingTime(Vector3.Zero, target);
        var spark = ContentAssistant.GetItem(SessionTemplates.StreakSpark, Vector3.Zero);
        if (spark != null)
        {
            spark.transform.TweenMove(target, t).SetEase(Ease.OutCubic);
            GameObject.Destroy(spark, t);
        }
        yield return Wait.Seconds(MathF.Max(0.1f, t - 0.2f));
        // The chip may have gone meanwhile (a cascade); the cell then takes whatever plain chip is there.
        if (cell.GetChip() is not SimpleChip) cell = ChoosePreGameCell();
        if (cell != null) PlaceItem(cell, powerup);
    }

    private void PlaceItem(Slot cell, Powerup powerup)
    {
        BoardManager.main?.AddPowerup(cell.x, cell.y, powerup, -1, 0f);
        SoundSFX.PlayOnce(SFXIndex.MakeDailyRewardBuffItem);
        var glow = ContentAssistant.GetItem(SessionTemplates.PreGameItemGlow, cell.transform.position);
        if (glow != null) GameObject.Destroy(glow, 2f);
    }

    /// <summary>
    /// A random plain chip whose cell no jail or slime child covers; null when there is none, so a board that is
    /// all covered places fewer items instead of drawing for ever.
    /// </summary>
    public static Slot? ChoosePreGameCell()
    {
        var board = BoardManager.main;
        if (board == null) return null;
        var candidates = new List<Slot>();
        foreach (var s in board.slots.Values)
        {
            if (Behaviour.IsNullOrDestroyed(s)) continue;
            var chip = s.GetChip();
            if (chip is not SimpleChip || chip.chipType != ChipType.SimpleChip || !chip.gameObject.activeInHierarchy) continue;
            var block = s.GetBlock();
            if (block != null && MapData.IsBlockTypeIncludingChip(block.blockType)) continue;
            candidates.Add(s);
        }
        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }
}
