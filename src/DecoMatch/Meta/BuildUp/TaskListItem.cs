/*
 * Builds and animates the pooled rows of the task list. EnsureRegistered must have registered the
 * template before a row is spawned by name; Initlize then fills the row with one task, and a press
 * on the price button raises OnPressTask with its Id. The Motion methods and PlayCompleteMotion
 * only animate, leaving it to the caller to order them and to return the row to the pool. Since
 * rows are reused, OnSpawned and OnDespawned undo what an earlier use left behind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>One row of the task list: the prop's icon, its task text and its price in stars, which is the button.</summary>
public sealed class TaskListItem : Behaviour, IPoolable
{
    public const string TemplateName = "TaskList";

    public int Id;
    public event Action<int>? OnPressTask;
    public Image? imgIcon;
    public Label? txtDesc, txtPrice;
    public GameObject? objTask;
    /// <summary>The row's look: "FXA_Task_Idle" at rest, "FXA_TaskList" once its task is accepted.</summary>
    public string animatorState = "";

    /// <summary>Registers the row's template, made in code like the rest of the screens.</summary>
    public static void EnsureRegistered()
    {
        // Makes repeated calls harmless: the template is registered once and later calls return
        // here.
        if (Templates.Has(TemplateName)) return;
        Templates.Register(TemplateName, Make);
    }

    /// <summary>
    /// Returns the shared build-up pool and creates it on first use, so callers need not prepare
    /// it.
    /// </summary>
    public static SpawnPool Pool => Pools.Get(BuildUpManager.BuildUpPoolName) ?? Pools.Create(BuildUpManager.BuildUpPoolName);

    private static GameObject Make()
    {
        var rt = HudTemplates.Box(TemplateName, null, Vector2.Zero, new Vector2(600, 124));
        HudTemplates.Img(rt, SpriteNames.PanelDark, sliced: true).color = new Color(1f, 1f, 1f, 0.9f);
        var row = rt.gameObject.AddComponent<TaskListItem>();
        var iconBack = HudTemplates.Box("IconBack", rt.transform, new Vector2(-230, 0), new Vector2(108, 108));
        HudTemplates.Img(iconBack, SpriteNames.Panel, sliced: true);
        row.imgIcon = HudTemplates.Img(HudTemplates.Box("imgIcon", iconBack.transform, Vector2.Zero, new Vector2(92, 92)), SpriteNames.IconStar);
        row.txtDesc = HudTemplates.Text(HudTemplates.Box("txtDesc", rt.transform, new Vector2(-40, 0), new Vector2(260, 100)), "", 32, Color.white, HudTemplates.Ink, 3f);
        row.txtDesc.overflow = TextOverflow.Shrink;
        row.txtDesc.alignment = TextAnchor.MiddleLeft;
        var task = HudTemplates.Box("objTask", rt.transform, new Vector2(195, 0), new Vector2(180, 88));
        var back = HudTemplates.Img(task, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Img(HudTemplates.Box("Star", task.transform, new Vector2(-54, 4), new Vector2(54, 54)), SpriteNames.IconStar);
        row.txtPrice = HudTemplates.Text(HudTemplates.Box("txtPrice", task.transform, new Vector2(22, 4), new Vector2(100, 56)), "0", 36, Color.white, HudTemplates.Ink, 3f);
        var button = task.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressedScale = 0.9f;
        button.onClick.AddListener(row.OnPressTaskButton);
        row.objTask = task.gameObject;
        return rt.gameObject;
    }

    public void OnSpawned()
    {
        // MotionHit and MotionCompleteVlog shrink the button to zero, so a reused row would
        // otherwise come back without its price.
        if (objTask != null) objTask.transform.localScale = Vector3.One;
        animatorState = "FXA_Task_Idle";
    }

    public void OnDespawned()
    {
        // Drops the subscribers of this use; a reused row would otherwise still report presses to
        // them.
        OnPressTask = null;
        transform.KillTweens();
        objTask?.transform.KillTweens();
    }

    public void Initlize(int id, string? sp, string desc, int price)
    {
        Id = id;
        if (imgIcon != null) imgIcon.sprite = sp;
        if (txtDesc != null)
        {
            LocalizingStringManager.Instance.SetFont(txtDesc);
            txtDesc.text = desc;
        }
        if (txtPrice != null) txtPrice.text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Null when the row has no price label, so callers need a fallback position.
    /// </summary>
    public Transform? GetCoinPosition() => txtPrice?.transform;

    public void PlayCompleteMotion(Action? callback)
    {
        animatorState = "FXA_TaskList";
        // Accepted: the row glows and bounces once.
        transform.KillTweens();
        transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.4f, 4);
        if (imgIcon != null) imgIcon.color = new Color(1f, 1f, 0.8f, 1f);
    }

    public void MotionCreate(float delay)
    {
        transform.KillTweens();
        // Only the end scale is given, so the row pops in visibly only if it was shrunk
        // beforehand.
        transform.TweenScale(Vector3.One, 0.3f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Waits duration + count × delay + 0.15 seconds before shrinking the button: 0.5, 3 and 0.1
    /// give 0.95 seconds. A count of zero or less skips the loop.
    /// </summary>
    public IEnumerator MotionHit(float duration, int count, float delay)
    {
        yield return Wait.Seconds(duration);
        for (int i = 0; i < count; i++) yield return Wait.Seconds(delay);
        yield return Wait.Seconds(0.15f);
        objTask?.transform.TweenScale(Vector3.Zero, 0.2f);
    }

    public void MotionComplete(Action<int>? callback)
    {
        // Copied now, so the callback names the task shown when the shrink began, even if Initlize
        // gives the row another one meanwhile.
        int id = Id;
        transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => callback?.Invoke(id));
    }

    public void MotionCompleteVlog() => objTask?.transform.TweenScale(Vector3.Zero, 0.3f);

    public void OnPressTaskButton() => OnPressTask?.Invoke(Id);
}
