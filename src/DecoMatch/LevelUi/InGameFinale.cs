using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.LevelUi;

/// <summary>
/// The bonus-time finale after a clear: each move left is thrown onto a plain chip as a special, every special is
/// set off in turn, the board settles and it goes round again until nothing is left. Each special pays its coins;
/// a skip pays the rest at once by the same rule.
/// </summary>
public sealed class InGameFinale : Behaviour
{
    public const float FirstThrowGap = 0.3f;
    public const float FastestThrowGap = 0.15f;
    public const float ThrowSpeedUp = 0.015f;
    public const float CrushGap = 0.25f;

    public readonly List<PacketDataFinale> listFinale = new();
    public readonly List<Chip> listExploded = new();
    public readonly List<int> recordChipType = new();
    /// <summary>Rows thrown whose special has not landed yet; a skip pays them like the rows still to throw.</summary>
    public readonly List<PacketDataFinale> rowsInFlight = new();
    public int remainMoveCount;
    public int RewardCoin;
    private Action? callbackFinale;
    private bool _skipped;
    private bool _showing;

    /// <summary>True while <see cref="Show"/> runs.</summary>
    public bool IsShowing => _showing;

    /// <summary>True once <see cref="Skip"/> ran: nothing more is thrown, set off or paid.</summary>
    public bool IsSkipped => _skipped;

    public static Powerup GetPowerType(ChipType type) => type switch
    {
        ChipType.SimpleBomb => Powerup.SimpleBomb,
        ChipType.RainbowBomb => Powerup.RainbowBomb,
        ChipType.HBomb => Powerup.ColorHBomb,
        ChipType.VBomb => Powerup.ColorVBomb,
        _ => Powerup.CandyChip,
    };

    /// <summary>The chip kind a special placed as <paramref name="p"/> has on the board.</summary>
    public static ChipType ChipTypeOf(Powerup p) => p switch
    {
        Powerup.SimpleBomb => ChipType.SimpleBomb,
        Powerup.RainbowBomb => ChipType.RainbowBomb,
        Powerup.ColorHBomb => ChipType.HBomb,
        Powerup.ColorVBomb => ChipType.VBomb,
        _ => ChipType.CandyChip,
    };

    private static int MovesLeft => GameMain.main?.moveCount ?? 0;

    /// <summary>What a special of this kind pays when it goes off in the finale (the board's own rule).</summary>
    public static int CoinsOf(ChipType type) =>
        ServerDataTable.Instance.GetDataFinaleItem(MovesLeft < 4 ? 1 : 0, type)?.rwd_cnt ?? 0;

    /// <summary>What a drawn row pays once it is on the board and goes off.</summary>
    public static int CoinsOf(PacketDataFinale row) => CoinsOf(ChipTypeOf(GetPowerType((ChipType)row.item_type)));

    public IEnumerator Show(Action callback)
    {
        if (BoardManager.main is { boardData: { } colours } b) colours.AddChipTypeInRandomList(b.dicGeneratorSpecialDrop);
        callbackFinale = callback;
        _skipped = false;
        _showing = true;
        RewardCoin += ServerDataTable.Instance.clear_default_coin;
        var hud = CPanelGameUI.InstanceOrNull;
        hud?.SetIsFinaleCollect(true);
        hud?.varPortrait?.TweenTargetValue(RewardCoin, 0f, 0f);
        yield return null;
        if (_skipped) yield break;

        int m = MovesLeft;
        remainMoveCount = m;
        listFinale.Clear();
        listFinale.AddRange(ServerDataTable.Instance.GetRandomFinaleItem(m < 4 ? 1 : 0, m));
        listExploded.Clear();
        rowsInFlight.Clear();
        if (BoardManager.main is { } board) listExploded.AddRange(board.GetSpecialChip());
        GameMain.main?.SetFinaleBlocker(true);
        _skipButton = FinaleSkipButton.Show();
        hud?.SetFinaleMoveCount(m);

        while (!_skipped && (listFinale.Count > 0 || listExploded.Count > 0))
        {
            int rowsBefore = listFinale.Count;
            bool hadSpecials = listExploded.Count > 0;
            yield return ChangePowerUp();
            if (_skipped) break;
            yield return CheckExploeded();
            if (_skipped) break;
            yield return null;
            yield return Settle();
            if (_skipped) break;
            if (BoardManager.main is { } settled) AddNew(settled.GetSpecialChip());
            if (!hadSpecials && listExploded.Count == 0 && listFinale.Count == rowsBefore && rowsBefore > 0)
            {
                // No plain chip left to throw onto: the rows would wait for ever. They pay as a skip would.
                foreach (var row in listFinale) AddRewardCoin(CoinsOf(row));
                listFinale.Clear();
                remainMoveCount = 0;
                hud?.SetFinaleMoveCount(0);
                hud?.varPortrait?.TweenTargetValue(RewardCoin, 0f, 0f);
            }
        }
        _showing = false;
        FinaleSkipButton.Hide(_skipButton);
        if (!_skipped) GameMain.main?.SetFinaleBlocker(false);
    }

    private GameObject? _skipButton;

    private void AddNew(List<Chip> specials)
    {
        foreach (var c in specials)
            if (!listExploded.Contains(c)) listExploded.Add(c);
    }

    private IEnumerator ChangePowerUp()
    {
        float g = 0f;
        if (listFinale.Count == 0) yield break;
        var board = BoardManager.main;
        if (board == null) yield break;
        var plain = board.GetNonSpecialChip();
        Utils.Shuffle(plain);
        var hud = CPanelGameUI.InstanceOrNull;
        var launch = hud?.GetMoveInfoGameCameraMove() ?? Vector3.Zero;
        float w = 0f;
        for (int i = 0; i < plain.Count; i++)
        {
            var chip = plain[i];
            var cell = chip.parentSlot?.slot;
            // A chip that left its cell meanwhile keeps the row for the next chip.
            if (cell == null || chip.destroing) continue;
            var row = listFinale[^1];
            listFinale.RemoveAt(listFinale.Count - 1);
            remainMoveCount--;
            float d = Vector2.Distance(new Vector2(launch.X, launch.Y), new Vector2(cell.x, cell.y));
            float k = Math.Clamp(d / 11f, 0f, 1f);
            float t = Math.Max(0.2f, Lerp(0.3f, 0.5f, k) - g);
            Throw(launch, chip.transform.position, t, Lerp(0.3f, 0.5f, k));
            hud?.SetFinaleMoveCount(remainMoveCount);
            rowsInFlight.Add(row);
            StartRoutine(PowerupChip(cell.x, cell.y, row, t));
            float gap = Math.Max(FirstThrowGap - g, FastestThrowGap);
            yield return Wait.Seconds(gap);
            if (_skipped) yield break;
            g += ThrowSpeedUp;
            if (listFinale.Count == 0)
            {
                w = gap < 0.2f ? 0.3f : t;
                break;
            }
        }
        yield return Wait.Seconds(w > 0f ? w : 0.5f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static void Throw(Vector3 from, Vector3 to, float t, float peak)
    {
        SoundSFX.Play(SFXIndex.RainbowBombThrowEffect);
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var trail = SpawnStringEffect.GetSpawnEffectObjectRainbowThrow();
        if (trail == null) return;
        var tr = trail.transform;
        tr.position = from;
        tr.localScale = Vector3.One;
        tr.TweenMove(to, t).SetEase(Ease.OutSine);
        tr.TweenScale(peak, t / 2f).SetEase(Ease.InCubic);
        tr.TweenScale(0.6f, t / 2f).SetDelay(t / 2f);
        PoolManager.PoolGameEffect.Despawn(trail, t);
    }

    private IEnumerator PowerupChip(int x, int y, PacketDataFinale row, float delay)
    {
        yield return Wait.Seconds(delay);
        var board = BoardManager.main;
        if (_skipped || board == null) yield break;
        rowsInFlight.Remove(row);
        var made = board.AddPowerup(x, y, GetPowerType((ChipType)row.item_type), -1, 0f);
        var cell = board.GetSlot(x, y);
        if (made == null || cell == null)
        {
            // The cell is gone: the row still pays, as it would have on the board.
            AddRewardCoin(CoinsOf(row));
            yield break;
        }
        if (cell.slotForChip is { } holder && holder.chip != made) holder.SetChip(made);
        if (!listExploded.Contains(made)) listExploded.Add(made);
    }

    private IEnumerator CheckExploeded()
    {
        var board = BoardManager.main;
        bool any = listExploded.Count > 0;
        while (listExploded.Count > 0)
        {
            var chip = listExploded[0];
            // Off the list once set off, so a skip never counts it again.
            listExploded.RemoveAt(0);
            var cell = chip.parentSlot?.slot;
            if (cell == null || chip.destroing || board == null) continue;
            board.SlotCrush(cell.x, cell.y, false, ScoreType.ChipCrushByItemBlock, true, 0, chip.id, Side.Null, true, -1,
                false, false, 0f, true, 0f);
            yield return Wait.Seconds(CrushGap);
            if (_skipped) yield break;
        }
        yield return Wait.Seconds(any ? 0.3f : 0.05f);
    }

    private IEnumerator Settle()
    {
        var game = GameMain.main;
        var board = BoardManager.main;
        if (game == null || board == null) yield break;
        while (!_skipped)
        {
            var found = game.FindSolutionsDropPath();
            bool ready = found.Count == 0 && board.IsBoardStability;
            foreach (var s in found) s.Release();
            if (ready) yield break;
            yield return null;
        }
    }

    /// <summary>Adds coins a special paid during the finale; <paramref name="delay"/> is when the shown total catches up.</summary>
    public void AddRewardCoin(int value, float delay)
    {
        if (_skipped || value <= 0) return;
        RewardCoin += value;
        recordChipType.Add(value);
    }

    public void AddRewardCoin(int value)
    {
        if (_skipped) return;
        RewardCoin += value;
        _paidAside += value;
    }

    public void SetRewardCoin(int value) => RewardCoin = value;

    /// <summary>The HUD shows the final total and stops counting landing coins.</summary>
    public void ForceAsync()
    {
        var hud = CPanelGameUI.InstanceOrNull;
        hud?.varPortrait?.TweenTargetValue(RewardCoin, 0f, 0f);
        hud?.SetIsFinaleCollect(false);
    }

    /// <summary>Ends the finale at once and pays what is left; a second skip changes nothing.</summary>
    public void Skip()
    {
        if (_skipped) return;
        ComplexSkipCoin();
        _skipped = true;
        StopAllRoutines();
        FinaleSkipButton.Hide(_skipButton);
        ForceAsync();
        callbackFinale?.Invoke();
    }

    /// <summary>
    /// The total of a skipped finale: the start amount, what was paid, and what the specials waiting, the rows not
    /// thrown yet and the specials on the board would pay.
    /// </summary>
    public void ComplexSkipCoin()
    {
        int total = ServerDataTable.Instance.clear_default_coin;
        foreach (var c in recordChipType) total += c;
        foreach (var chip in listExploded)
            if (chip.parentSlot?.slot != null && !chip.destroing) total += CoinsOf(chip.chipType);
        foreach (var row in listFinale) total += CoinsOf(row);
        foreach (var row in rowsInFlight) total += CoinsOf(row);
        if (BoardManager.main is { } board)
            foreach (var chip in board.GetSpecialChip())
                if (chip.parentSlot?.slot != null && !chip.destroing && !listExploded.Contains(chip)) total += CoinsOf(chip.chipType);
        // Coins paid outside the specials (rows whose cell was gone, rows with no chip to land on) stay paid.
        total += _paidAside;
        RewardCoin = total;
        listExploded.Clear();
        listFinale.Clear();
        rowsInFlight.Clear();
    }

    private int _paidAside;
}
