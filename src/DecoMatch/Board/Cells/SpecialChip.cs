using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>
/// What the exploding specials (line bombs, area bomb, candy chip) share: the colourless flag of the template, the
/// particles shown once made, the chips one explosion destroyed, the explosion key, and the matchability rule.
/// </summary>
public abstract class SpecialChip : Chip
{
    /// <summary>Set on the template: the special has no colour.</summary>
    public bool isNonColor { get => _isNonColor; set => BoardChanges.Set(ref _isNonColor, value); }
    private bool _isNonColor;
    public readonly List<GameObject> particleArray = new();
    /// <summary>The chips this explosion destroyed; they leave their cells together when it ends.</summary>
    public List<Chip> deleteList = new();
    /// <summary>Drawn each life; a blocker covering several cells takes one explosion's damage once.</summary>
    public float randomKey;
    private GameObject? _makeEffect;

    protected internal override void Awake()
    {
        base.Awake();
        deleteList = new List<Chip>();
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        foreach (var p in particleArray) p.SetActive(false);
        randomKey = GameRandom.Range(0f, 1f);
    }

    public override void OnDespawned()
    {
        // A special replaced or destroyed while being made still gives its make picture back.
        ReleaseMakeEffect(_makeEffect);
        base.OnDespawned();
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        PlayParticles(gameObject);

    /// <summary>
    /// Specials match by colour only with the colourless switch off, and only at rest in their cell with no chip
    /// about to fall in beside them. Unlike a plain chip, a special reserved for deletion is not refused.
    /// </summary>
    public override bool IsMatchable()
    {
        if (ServerDataTable.IsSpecialOwenColorAbled) return false;
        if (id < 0 && !isNonColor) return false;
        if (destroing || isCombineBomb || !canMove || !SessionFound()) return false;
        var s = parentSlot?.slot;
        if (s == null || move) return false;
        if (transform.position != s.transform.position || velocity != 0f) return false;
        return !IsFallAwaitedBeside(s);
    }

    /// <summary>Matchable only exactly in its cell and still, so only that is rest; a special nudged aside is not.</summary>
    public override bool IsAtRestForMatch()
    {
        var s = parentSlot?.slot;
        return s == null || (!move && velocity == 0f && transform.position == s.transform.position);
    }

    // ---- shared explosion steps ----

    /// <summary>The crush side of a cell at an offset from the centre; a diagonal picks either axis at random.</summary>
    public static Side FindRollingDirection(int dx, int dy)
    {
        var h = dx > 0 ? Side.Right : dx < 0 ? Side.Left : Side.Null;
        var v = dy > 0 ? Side.Top : dy < 0 ? Side.Bottom : Side.Null;
        int ax = Math.Abs(dx), ay = Math.Abs(dy);
        if (ax == ay) return GameRandom.Range(0, 2) == 1 ? v : h;
        return ax < ay ? v : h;
    }

    /// <summary>Whether the cell holds a rainbow bomb, which blasts leave in place.</summary>
    protected static bool HoldsRainbowBomb(int x, int y) =>
        BoardManager.main?.GetSlot(x, y)?.GetChip() is { chipType: ChipType.RainbowBomb };

    /// <summary>A rainbow bomb in the blast: its blocker takes one hit and its rock candy goes; the bomb stays.</summary>
    protected void CrushAroundRainbowBomb(int x, int y)
    {
        var board = BoardManager.main;
        if (board == null) return;
        if (board.GetSlot(x, y)?.GetBlock() != null) board.BlockCrush(x, y, false, -1, -1, false, 0f, randomKey);
        board.RemoveRainbowRockCandy(x, y);
    }

    /// <summary>A cell the current step has already resolved: its chip is not destroyed again.</summary>
    protected static bool IsSpared(int x, int y)
    {
        var board = BoardManager.main;
        if (board == null) return false;
        var chip = board.GetSlot(x, y)?.GetChip();
        return (chip != null && board.CheckCurrentStepNotDestoryChip(chip)) || board.CheckNotExploded(x, y);
    }

    protected static bool IsPainted(int x, int y) => BoardManager.main?.GetSlot(x, y)?.IsPaintedJelly ?? false;

    protected static bool IsReservedForDelete(int x, int y) =>
        BoardManager.main?.GetSlot(x, y)?.GetChip() is { reservationDelete: true };

    protected static bool InsideBoard(int x, int y)
    {
        var data = BoardManager.main?.boardData;
        if (data == null) return false;
        return x >= 0 && y >= 0 && x < data.width && y < data.height;
    }

    /// <summary>
    /// The end of an explosion, in one frame: the special and the chips it destroyed leave their cells together, the
    /// current step's lists are emptied and the special goes back to its pool.
    /// </summary>
    protected void ReleaseWithDeleteList(bool clearDelayBombs)
    {
        deleteList.Add(this);
        foreach (var c in deleteList) c.ParentRemove();
        BoardManager.main?.ClearCurrentStepNotDestroy();
        deleteList.Clear();
        if (clearDelayBombs) delayBombChip?.Clear();
        ReturnToPool();
    }

    /// <summary>Shows a pooled effect at a position and gives it back after the given seconds.</summary>
    protected static GameObject? PlayEffect(SpawnStringEffectType type, Vector3 position, float despawnAfter)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return null;
        var effect = SpawnStringEffect.GetSpawnEffectObject(type, position);
        if (effect != null) PoolManager.PoolGameEffect.Despawn(effect, despawnAfter);
        return effect;
    }

    protected static GameObject? Timed(GameObject? effect, float despawnAfter)
    {
        if (effect != null && PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.Despawn(effect, despawnAfter);
        return effect;
    }

    /// <summary>The make effect: a Blocks-pool object held under the special while it is being made.</summary>
    protected GameObject? AttachMakeEffect(GameObject? effect)
    {
        _makeEffect = effect;
        if (effect == null) return null;
        effect.transform.position = transform.position;
        effect.transform.SetParent(transform, true);
        effect.transform.localScale = Vector3.One;
        Utils.EnableAllSpriteRenderer(effect);
        return effect;
    }

    protected void ReleaseMakeEffect(GameObject? effect)
    {
        if (effect == _makeEffect) _makeEffect = null;
        GiveBackMakeEffect(effect);
    }

    /// <summary>Puts a make picture back under the Blocks pool and returns it there.</summary>
    internal static void GiveBackMakeEffect(GameObject? effect)
    {
        if (effect == null || !PoolManager.IsEnablePoolGameBlocks) return;
        var pool = PoolManager.PoolGameBlocks;
        effect.transform.SetParent(pool.Group.transform, false);
        if (pool.IsSpawned(effect)) pool.Despawn(effect);
    }

    protected static bool IsBoardIntroPlaying => BoardManager.main?.IsPlayingBoardCreateAnimation ?? false;

    protected void ShowParticles()
    {
        foreach (var p in particleArray) p.SetActive(true);
    }

    /// <summary>During the bonus-time finale an exploding special pays the finale coins of its kind.</summary>
    protected void PayFinaleCoins() => FinaleCoins.Pay(this);
}
