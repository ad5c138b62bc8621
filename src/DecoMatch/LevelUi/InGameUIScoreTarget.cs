/*
 * Steps through score targets and their reward items by one shared index: SetData puts it at 0,
 * UpdateScore moves it on, and ChangeTarget redraws through Show and plays a burst. Until SetData
 * has run, UpdateScore does nothing.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The next score to reach and the item it earns; steps to the next target as the score passes it.</summary>
public sealed class InGameUIScoreTarget : Behaviour
{
    public Image? ImageRewardItemTarget;
    public Label? TextTargetScore;
    public int[]? scoreTargetPoint;
    public List<int> itemIndex = new();
    public int reachedTargetPointIndex;

    public void SetData(int[] starPoint, List<int> bonusRewardItemIndex)
    {
        scoreTargetPoint = starPoint;
        itemIndex = bonusRewardItemIndex ?? new List<int>();
        reachedTargetPointIndex = 0;
        Show(0);
    }

    /// <summary>At most one step per call, and never past the last item.</summary>
    public void UpdateScore(int score)
    {
        if (scoreTargetPoint == null) return;
        int i = reachedTargetPointIndex;
        // With targets 100, 200, 300 and three items, a score of 250 moves the index to 1 on one
        // call and 2 on the next, where it stays.
        if (i < 0 || i >= scoreTargetPoint.Length || score < scoreTargetPoint[i] || i >= itemIndex.Count - 1) return;
        reachedTargetPointIndex++;
        ChangeTarget(reachedTargetPointIndex);
    }

    public void ChangeTarget(int i)
    {
        // Comes before the checks, so the new target shows even when no burst can play.
        Show(i);
        if (!gameObject.activeInHierarchy || ImageRewardItemTarget == null || !PoolManager.IsEnablePoolGameEffect) return;
        var fx = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CollectBonusReward, null, ImageRewardItemTarget.transform);
        if (fx == null) return;
        fx.transform.localPosition = new Vector3(0, 0, -10);
        PoolManager.PoolGameEffect.Despawn(fx, 0.9f);
    }

    /// <summary>
    /// Image and text are checked separately; one whose list has no entry i keeps what it showed.
    /// </summary>
    private void Show(int i)
    {
        if (ImageRewardItemTarget != null && i >= 0 && i < itemIndex.Count)
            ImageRewardItemTarget.sprite = UIManager.GetServerRewardItemTypeSprite((ServerItemIndex)itemIndex[i]);
        if (TextTargetScore != null && scoreTargetPoint != null && i >= 0 && i < scoreTargetPoint.Length)
            TextTargetScore.text = Utils.GetCurrencyNumberString(scoreTargetPoint[i]);
    }
}
