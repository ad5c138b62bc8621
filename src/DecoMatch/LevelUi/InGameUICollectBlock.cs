/*
 * Draws one goal's progress from the numbers its caller hands in. SetData fixes the goal and its
 * starting count, UpdateTargetCount redraws as the remaining count changes, and Reset goes back to
 * the starting count. The icon, check and label are looked up as named children, and a missing one
 * is skipped.
 */
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Session;

namespace DecoMatch.LevelUi;

/// <summary>One goal counter: the goal's icon, the count still to collect and a check mark once it is met.</summary>
public class InGameUICollectBlock : Behaviour
{
    public const string TemplateName = "InGameUICollectBlock";

    public CollectBlockType collectType = CollectBlockType.Null;
    public Image? ImageTarget;
    public GameObject? ObjCheck;
    public int targetCount;
    public Label? TextTargetCount;

    protected internal override void Awake() => FindParts();

    private void FindParts()
    {
        ImageTarget ??= transform.Find("Icon")?.gameObject.GetComponent<Image>();
        ObjCheck ??= transform.Find("Check")?.gameObject;
        TextTargetCount ??= transform.Find("Count")?.gameObject.GetComponent<Label>();
    }

    public virtual void SetData(CollectBlockType type, int targetCount, string sprite, bool update)
    {
        // Repeated here in case SetData runs before Awake; parts already found or assigned are
        // kept.
        FindParts();
        // UpdateTargetCount only turns the check on, so a reused counter has to drop it here.
        ObjCheck?.SetActive(false);
        collectType = type;
        this.targetCount = targetCount;
        if (ImageTarget != null)
        {
            ImageTarget.sprite = sprite;
            ImageTarget.SetNativeSize();
        }
        if (update) UpdateTargetCount(targetCount, 0);
        else if (TextTargetCount != null) TextTargetCount.text = CountText(targetCount);
    }

    /// <summary>
    /// param1 is not read here; the treasure counter's override takes a grade in its place. The
    /// parameter targetCount hides the field of that name, which keeps the starting value for
    /// Reset.
    /// </summary>
    public virtual void UpdateTargetCount(int targetCount, int param1)
    {
        if (collectType == CollectBlockType.HollyPathConnect)
        {
            TextTargetCount?.gameObject.SetActive(false);
            if (ObjCheck != null && GameMain.main is { isConnectedHollyPath: true }) ObjCheck.SetActive(true);
            return;
        }
        if (targetCount < 0) targetCount = 0;
        if (TextTargetCount == null) return;
        // For RescueFriend the number comes from the board, while the blank text and the check
        // follow targetCount: 2 passed with 3 on the board shows 3, but 0 passed shows only the
        // check.
        int shown = targetCount;
        if (collectType == CollectBlockType.RescueFriend && !GameMain.IsTestPlay && BoardManager.main != null)
            shown = BoardManager.main.remainRescueFriendInBoard;
        TextTargetCount.text = targetCount == 0 ? "" : CountText(shown);
        HudTweens.PulseText(TextTargetCount.transform);
        if (targetCount == 0) ObjCheck?.SetActive(true);
    }

    public virtual void Reset()
    {
        ObjCheck?.SetActive(false);
        if (TextTargetCount == null) return;
        int shown = targetCount;
        if (collectType == CollectBlockType.RescueFriend && !GameMain.IsTestPlay && BoardManager.main != null)
            shown = BoardManager.main.remainRescueFriendInBoard;
        TextTargetCount.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected static string CountText(int count) =>
        count == 0 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
