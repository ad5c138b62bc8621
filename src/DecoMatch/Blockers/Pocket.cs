/*
 * Collects a rolling candy that drops into the pocket's cell. GoalIn starts a routine that first
 * tells the session a pocket candy is on its way, then plays the entry effect and sound, and
 * finally throws a pooled piece to the goal. If no piece can be spawned, the same routine lowers
 * the goal count itself. BlockCrush is empty, so GoalIn is the way to a collect here.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>The pocket: hits do nothing; a rolling candy that drops into it is collected.</summary>
public class Pocket : BlockInterface
{
    public const float EntryEffectTime = 1.667f;
    public const float ThrowDelay = 0.1f;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    protected internal override void Awake()
    {
        base.Awake();
        blockType = IBlockType.Pocket;
    }

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }

    /// <summary>The entry effect for a candy coming from <paramref name="from"/>: it shows on the opposite rim.</summary>
    public static SpawnStringEffectType? EntryEffect(Side from) => from switch
    {
        Side.Top => SpawnStringEffectType.PocketGoalInBottom,
        Side.Bottom => SpawnStringEffectType.PocketGoalInTop,
        Side.Right => SpawnStringEffectType.PocketGoalInLeft,
        Side.Left => SpawnStringEffectType.PocketGoalInRight,
        _ => null,
    };

    /// <summary>A rolling candy dropped in from <paramref name="direction"/>.</summary>
    public void GoalIn(Side direction) => StartRoutine(ProcessGoalInEffect(direction));

    private IEnumerator ProcessGoalInEffect(Side direction)
    {
        var game = Session;
        game?.PrevThrowCollectItem(CollectBlockType.PocketCandy);
        if (EntryEffect(direction) is not { } entry) yield break;
        var fx = CellEffects.Spawn(entry, transform.position);
        // The routine does not wait for this effect, so the throw below starts while the effect is
        // still showing.
        CellEffects.Despawn(fx, EntryEffectTime);
        SoundSFX.PlayCap(SFXIndex.PocketballGoalIn);
        string name = SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.PocketCollect);
        // The pool and the template are both checked first; a missing one gives null and leads to
        // the branch that counts without a flying piece.
        var piece = PoolManager.PoolGamePlaying != null && Templates.Has(name)
            ? PoolManager.PoolGamePlaying.Spawn(name, transform.position)
            : null;
        if (piece == null)
        {
            // With nothing to fly, the candy is counted here, or the goal would stay one short.
            game?.DecreaseCollect(CollectBlockType.PocketCandy, false);
            yield break;
        }
        // A pooled piece may still carry the scale of its last use.
        piece.transform.localScale = Vector3.One;
        game?.ThrowCollectItem(piece, CollectBlockType.PocketCandy, CellOrigin, ThrowDelay, PoolManager.PoolGamePlaying, false);
    }
}
