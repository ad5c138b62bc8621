using System.Numerics;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.LevelUi;

/// <summary>
/// A row of goal counters (icon and count) the level popups show. Goals without a code, with nothing to collect,
/// an unknown kind or no icon get no counter; the row is centred and shrinks to fit its width.
/// </summary>
public static class GoalCounterRow
{
    public const float Spacing = 112f;

    /// <param name="countOf">The count to show for a goal (null: the goal's own count).</param>
    /// <param name="skipDone">Leave out goals whose shown count is 0 or less.</param>
    public static List<InGameUICollectBlock> Build(Transform parent, MapDataCollectBlock?[]? goals, float width,
        Func<CollectBlockType, MapDataCollectBlock, int>? countOf = null, bool skipDone = true, bool animate = false)
    {
        HudTemplates.EnsureRegistered();
        var made = new List<InGameUICollectBlock>();
        if (goals == null) return made;
        foreach (var entry in goals)
        {
            if (entry == null || string.IsNullOrEmpty(entry.blockType) || entry.count <= 0) continue;
            var kind = entry.GetCollectBlockType();
            int count = kind == CollectBlockType.Null ? entry.count : countOf?.Invoke(kind, entry) ?? entry.count;
            if (skipDone && count <= 0) continue;
            var go = Templates.Instantiate(InGameUICollectBlock.TemplateName, parent);
            var block = go?.GetComponent<InGameUICollectBlock>();
            if (go == null || block == null)
            {
                if (go != null) GameObject.Destroy(go);
                continue;
            }
            var sprite = kind == CollectBlockType.Null ? null : GoalIcons.Load(CPanelGameUI.GetCollectIconNormalBlockName(entry.blockType));
            if (sprite == null)
            {
                // Unknown goal or no icon: logged once by the level's own load; no counter without data.
                GameObject.Destroy(go);
                continue;
            }
            block.SetData(kind, count, sprite, animate);
            if (count <= 0) block.UpdateTargetCount(0, 0);
            made.Add(block);
        }
        Arrange(made, width);
        return made;
    }

    public static void Arrange(List<InGameUICollectBlock> row, float width)
    {
        int n = row.Count;
        if (n == 0) return;
        float step = Spacing;
        float scale = 1f;
        if (n * step > width)
        {
            scale = width / (n * step);
            step = width / n;
        }
        for (int i = 0; i < n; i++)
        {
            var t = row[i].transform;
            t.localPosition = new Vector3((i - (n - 1) / 2f) * step, 0f, 0f);
            t.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
