/*
 * Fills coloured spots from hits and closes the shadow when none is open. BlockCrush first checks
 * the hit's key against those already used this move, then picks a spot by colour, or the first
 * open one for a colourless hit, and marks it complete. checkEnd starts Close when the last spot
 * is filled; that routine counts the goal, crushes the block, and after a pause releases the
 * fillers and the shadow itself. SetColor must have given the spots their colours before coloured
 * hits can match them.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// The shadow: a row of coloured spots over an area. A hit of a spot's colour fills it; a colourless hit from a
/// special fills the next open spot. One key fills at most one spot a move. Full, it closes and counts its goal.
/// </summary>
public class Shadow : BlockInterface
{
    public const string HitState = "FXA_Obstacle_Cosmetics2x2_Hit";
    public const string CloseState = "FXA_Obstacle_Cosmetics2x2_Close";
    public const float CloseWait = 0.5f;
    public const float ReleaseTime = 0.5f;

    public sealed class ShadowItem
    {
        public bool isComplete;
        public SpriteRenderer? spDefault;
        /// <summary>
        /// Shown while the spot is still open: SetColor switches it on and a filling hit switches
        /// it off.
        /// </summary>
        public SpriteRenderer? spComplete;
        public ShadowHitItem[] shadowHitItems = Array.Empty<ShadowHitItem>();
        public int colorId { get; set; }
    }

    public sealed class ShadowColorItem
    {
        public int colorId;
        public string? source;
        public string? defaultSource;
    }

    public sealed class ShadowHitItem
    {
        public int colorId;
        public GameObject? objHit;
    }

    public readonly List<ShadowColorItem> listShadowColorItem = new();
    public readonly List<ShadowItem> listItem = new();
    public Animator? changeAnimator;
    /// <summary>
    /// The moveCount to which the keys in listSpecialChipId belong.
    /// </summary>
    public int prevTurn;
    /// <summary>
    /// Keys that have had their hit this move; emptied at the first hit of another move.
    /// </summary>
    public readonly List<float> listSpecialChipId = new();

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    /// <summary>
    /// Open spots not yet aimed at: with 4 open and 1 targeted, 3 remain.
    /// </summary>
    public override int RemainLevelCount => TotalEmptyItemCount() - TargetingCount;
    public override bool IsMaxTargeting() => TargetingCount >= TotalEmptyItemCount();

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        changeAnimator = GetComponent<Animator>();
    }

    public override void OnSpawned()
    {
        origionScale = transform.localScale;
        listEmptyList.Clear();
        listSpecialChipId.Clear();
    }

    /// <summary>
    /// Unknown text falls back to 0, the same colour as N1.
    /// </summary>
    public static int ConvertStringId(string colorId) => colorId switch
    {
        "N1" => 0,
        "N2" => 1,
        "N3" => 2,
        "N4" => 3,
        "N5" => 4,
        "N6" => 5,
        _ => 0,
    };

    /// <summary>Colours the spots from the level's text ("N1_N3"); spots beyond the text take its last colour.</summary>
    public void SetColor(string? color)
    {
        var tokens = (color ?? "").Split('_');
        for (int i = 0; i < listItem.Count; i++)
        {
            var item = listItem[i];
            // Split gives at least one token, so the index is in range. With four spots, "N1_N3"
            // gives colours 0, 2, 2, 2.
            var entry = GetShadowColorItem(ConvertStringId(tokens[Math.Min(i, tokens.Length - 1)]));
            if (entry == null) continue;
            item.colorId = entry.colorId;
            if (item.spComplete != null)
            {
                item.spComplete.sprite = entry.source;
                item.spComplete.gameObject.SetActive(true);
            }
            if (item.spDefault != null) item.spDefault.sprite = entry.defaultSource;
        }
    }

    public ShadowColorItem? GetShadowColorItem(int id) => listShadowColorItem.FirstOrDefault(c => c.colorId == id);
    public ShadowItem? GetShadowItem(int id) => listItem.FirstOrDefault(i => !i.isComplete && i.colorId == id);
    public ShadowItem? GetShadowItemStep() => listItem.FirstOrDefault(i => !i.isComplete);
    public int TotalEmptyItemCount() => listItem.Count(i => !i.isComplete);
    public static string GetAnimationName(int id) => HitState;

    public void SetHitColor(ShadowItem item, int id)
    {
        foreach (var look in item.shadowHitItems)
            look.objHit?.SetActive(look.colorId == id);
        item.spComplete?.transform.TweenScale(0f, 0.15f).SetDelay(0.02f);
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (destroying) return;
        int move = Session?.moveCount ?? 0;
        if (move != prevTurn)
        {
            listSpecialChipId.Clear();
            prevTurn = move;
        }
        ShadowItem? spot;
        // An id of -1 means a colourless hit. It needs a key, since without one it could not be
        // held to one spot a move.
        if (fromCrushId == -1)
        {
            if (parentKey == -1f || listSpecialChipId.Contains(parentKey)) return;
            listSpecialChipId.Add(parentKey);
            spot = GetShadowItemStep();
        }
        else
        {
            // A coloured hit without a key skips the once-a-move rule. With a key, the key is used
            // up even if no open spot matches: after a colour 2 hit with key 7, a colour 0 hit
            // with key 7 is ignored until the next move.
            if (parentKey != -1f)
            {
                if (listSpecialChipId.Contains(parentKey)) return;
                listSpecialChipId.Add(parentKey);
            }
            spot = GetShadowItem(fromCrushId);
        }
        if (spot == null) return;
        // Marked before the look is updated, because Hit is given the number of spots still open.
        spot.isComplete = true;
        SetHitColor(spot, spot.colorId);
        changeAnimator?.Play(HitState, 0, 0f);
        spot.spComplete?.gameObject.SetActive(false);
        GetComponent<BlockerLook>()?.Hit(TotalEmptyItemCount());
        checkEnd();
    }

    private void checkEnd()
    {
        if (TotalEmptyItemCount() > 0) return;
        // Makes BlockCrush ignore hits during the closing waits, so Close starts once.
        destroying = true;
        StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        changeAnimator?.Play(CloseState, 0, 0f);
        GetComponent<BlockerLook>()?.Break();
        // Counted at once, whether or not the level counts shadows.
        Session?.DecreaseCollect(CollectBlockType.Shadow, true);
        yield return Wait.Seconds(CloseWait);
        Crush();
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        // Loops over a copy, so a release that changes listEmptyList cannot break the loop.
        foreach (var filler in listEmptyList.ToArray())
            if (filler != null && !IsNullOrDestroyed(filler)) filler.ReleaseObject(ReleaseTime);
        ReleaseObject(ReleaseTime);
    }
}
