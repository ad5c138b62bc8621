/*
 * Cuts knots off a ribbon piece one hit at a time and then removes the chain piece by piece.
 * BlockCrush lowers knotLevel and starts ProcessKnot; once the last knot is gone and the board
 * allows it, that routine hands the removal to the linked neighbours through PassRemovalOn. A
 * neighbour that may go gets CanRemoveRibbon and a BlockCrush call, runs ProcessRemove and hands
 * on in turn. The hand-over reads the slot and the links, so it comes before RemovePiece, which
 * detaches the piece.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>
/// A ribbon piece: part of a chain over neighbouring cells, with up to three knots cut one per hit. A piece
/// without knots goes when the removal rolling along the chain reaches it. No build step lays ribbons.
/// </summary>
public class Ribbon : BlockInterface
{
    public const float CutTime = 1.167f;
    public const float RollTime = 0.3f;

    /// <summary>
    /// Permission for a knotless piece to go. PassRemovalOn grants it and BlockCrush uses it up, so
    /// an ordinary hit on a knotless piece does nothing.
    /// </summary>
    public bool CanRemoveRibbon;
    /// <summary>
    /// Marks a piece the removal has already visited, whether or not it could go, so the removal
    /// does not run back along the chain.
    /// </summary>
    public bool checkRemove;
    public string curRibbonName = "";
    public readonly Dictionary<int, GameObject> dicKnot = new();
    public int knotLevel;
    public SoundSource? loopSound;
    public Ribbon? nextRibbon;
    public Ribbon? prevRibbon;
    /// <summary>
    /// The side on which this piece lies as seen from the piece that passed the removal on; it
    /// picks the corner effect.
    /// </summary>
    public Side startDir;

    public override bool EnableBoosterHammer => knotLevel > 0;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => knotLevel > 0;

    public static string KnotTemplate(int level) => "Obstacle_Knot_" + level;

    public override void Initialize() { }

    public void Initialize(string ribbonName)
    {
        if (slot != null) slot.gravity = false;
        // Both links are cleared, so set them after this call.
        prevRibbon = nextRibbon = null;
        curRibbonName = ribbonName;
    }

    /// <summary>
    /// Builds a knot for each level from 1 up to the given one, the highest drawn on top; levels
    /// outside 1 to 3 are ignored. Level 3 stacks knots 1, 2 and 3, and a hit then takes 3 away and
    /// uncovers 2. knotLevel is set even if a template is missing, so the number of hits does not
    /// depend on the art.
    /// </summary>
    public void CreateKnot(int level, string ribbonName)
    {
        if (level <= 0 || level > 3) return;
        curRibbonName = ribbonName;
        knotLevel = level;
        for (int l = 1; l <= level; l++)
        {
            if (dicKnot.ContainsKey(l)) continue;
            var knot = ContentAssistant.GetItem(KnotTemplate(l));
            if (knot == null) continue;
            knot.transform.SetParent(transform, false);
            knot.transform.localPosition = Vector3.Zero;
            knot.transform.SetAsLastSibling();
            RotateKnot(knot);
            dicKnot[l] = knot;
        }
    }

    public void RotateKnot(GameObject obj)
    {
        if (curRibbonName.Contains('H')) obj.transform.localRotation = 0f;
        else if (curRibbonName.Contains('V')) obj.transform.localRotation = 270f;
    }

    /// <summary>
    /// Steps along the chain: given the neighbour you came from, it returns the one on the far
    /// side, or null at the end of the chain.
    /// </summary>
    public Ribbon? GetOtherRibbon(Ribbon? startRibbon)
    {
        if (prevRibbon != startRibbon) return prevRibbon;
        if (nextRibbon != startRibbon) return nextRibbon;
        return null;
    }

    /// <summary>
    /// Compares x before y. A piece at (5, 3) asked about a target at (4, 3) answers Right.
    /// </summary>
    public Side GetDirectionStartEffect(Slot target)
    {
        if (slot == null) return Side.Null;
        if (slot.x > target.x) return Side.Right;
        if (slot.x < target.x) return Side.Left;
        if (slot.y > target.y) return Side.Top;
        if (slot.y < target.y) return Side.Bottom;
        return Side.Null;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (knotLevel == 0)
        {
            if (!CanRemoveRibbon) return;
            CanRemoveRibbon = false;
            StartRoutine(ProcessRemove());
            return;
        }
        if (dicKnot.Remove(knotLevel, out var knot)) GameObject.Destroy(knot);
        // Lowered before the routine starts, because ProcessKnot reads knotLevel as the number of
        // knots left.
        knotLevel--;
        StartRoutine(ProcessKnot());
    }

    private void PieceEffect(SpawnStringEffectType type, float life)
    {
        // The effect hangs on the parent, not on the piece, so hiding or destroying the piece does
        // not take the effect with it.
        var parent = transform.parent;
        var fx = CellEffects.Spawn(type, null, parent);
        if (fx == null) return;
        fx.transform.localPosition = new Vector3(0, 0, -10);
        fx.transform.SetAsLastSibling();
        RotateKnot(fx);
        CellEffects.Despawn(fx, life);
    }

    private IEnumerator ProcessKnot()
    {
        var board = BoardManager.main;
        if (knotLevel == 0 && board != null && board.CheckCanRemoveRibbonBlock(this))
        {
            OnDestroyBlock();
            board.ReplaceRibbonLink(this);
            Utils.DisableAllSpriteRenderer(gameObject);
            PieceEffect(SpawnStringEffectType.RemoveRibbonStart, CutTime);
            SoundSFX.PlayCap(SFXIndex.RibbonCut);
            yield return Wait.Seconds(CutTime);
            PassRemovalOn();
            RemovePiece();
            yield break;
        }
        float wait = knotLevel == 0 ? 1f : 0.75f;
        // The effect is found by counting on from RemoveKnotHP1, so those enum values must stay
        // consecutive. Cutting knot 3 leaves knotLevel 2 and gives RemoveKnotHP1 + 2.
        PieceEffect(SpawnStringEffectType.RemoveKnotHP1 + knotLevel, wait);
        SoundSFX.PlayCap(SFXIndex.RibbonCut);
        yield return Wait.Seconds(wait);
        if (knotLevel >= 1) CreateKnot(knotLevel, curRibbonName);
    }

    private void PassRemovalOn()
    {
        var board = BoardManager.main;
        foreach (var other in new[] { prevRibbon, nextRibbon })
        {
            if (other == null || IsNullOrDestroyed(other) || other.checkRemove || other.destroying) continue;
            // Must be set before the BlockCrush below, whose routine reads startDir for its
            // effect.
            if (slot != null) other.startDir = other.GetDirectionStartEffect(slot);
            if (board != null && board.CheckCanRemoveRibbonBlock(other))
            {
                other.CanRemoveRibbon = true;
                other.BlockCrush(-1, -1, 0f, -1f);
            }
            other.checkRemove = true;
        }
        checkRemove = true;
    }

    /// <summary>The removal effect of the piece's shape, entered from <paramref name="from"/>.</summary>
    public static SpawnStringEffectType RemovalEffect(string name, Side from, bool alone)
    {
        if (alone) return SpawnStringEffectType.RemoveRibbonEnd;
        if (name is "H" or "V") return SpawnStringEffectType.RemoveRibbonHV;
        if (name.Contains('S')) return SpawnStringEffectType.RemoveRibbonEdge;
        bool reverse = (name, from) is ("BL", Side.Bottom) or ("TL", Side.Left) or ("TR", Side.Top) or ("BR", Side.Right);
        return reverse ? SpawnStringEffectType.RemoveRibbonCornerReverse : SpawnStringEffectType.RemoveRibbonCorner;
    }

    private IEnumerator ProcessRemove()
    {
        bool alone = prevRibbon == null && nextRibbon == null;
        PieceEffect(RemovalEffect(curRibbonName, startDir, alone), 0.5f);
        Utils.DisableAllSpriteRenderer(gameObject);
        // A piece with S in its name skips the roller and hands on at once; other pieces hold the
        // removal for RollTime first.
        if (!curRibbonName.Contains('S'))
        {
            var roller = CellEffects.Spawn(SpawnStringEffectType.RemoveRibbonRolling, transform.position);
            loopSound = SoundSFX.Play(SFXIndex.RibbonRoll, loop: true);
            yield return Wait.Seconds(RollTime);
            loopSound?.Stop();
            loopSound = null;
            CellEffects.Despawn(roller);
            PassRemovalOn();
            CellEffects.Despawn(CellEffects.Spawn(SpawnStringEffectType.RemoveRibbonRollingEnd, transform.position), 0.5f);
        }
        else
        {
            PassRemovalOn();
        }
        RemovePiece();
    }

    private void RemovePiece()
    {
        if (destroying) return;
        destroying = true;
        Crush();
        BlockerGrid.Forget(this);
        Detach(stopTweens: false);
        GameObject.Destroy(gameObject, 0.1f);
    }
}
