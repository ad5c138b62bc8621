/*
 * Lists the episode's open tasks as pooled rows and carries each build through two openings of the
 * popup. A press runs UsedSoftCoinEffect, which saves the task's index as a mark, pays, slides the
 * popup away, changes the room and closes. At the next opening Start finds the mark, and
 * AcceptTaskReward clears it, moves the progress bar, swaps the rows and leads on to the story or
 * the episode's end. IsBuildUpEffectUsed locks presses and OnEventClose while either routine
 * works. Rows on offer are in listTask; those playing their exit wait in _gone until they go back
 * to the pool.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The task list: the props of the playing episode that can be built now, each with its price in stars. A press
/// pays and builds; the next opening accepts the built task, adds the tasks it freed and plays its story; the last
/// task leads to the episode's reward and end.
/// </summary>
public sealed class PopupBuildUpTask : Popup
{
    /// <summary>
    /// Width of the fill at 100%: the bar is 460 wide and the fill starts 4 in, so 452 leaves 4
    /// free at the right end too.
    /// </summary>
    public const float ProgressBarWidth = 452f;

    public Label? txtTitle, txtProgress;
    public Image? imgProgress;
    public Transform? trTaskParent;
    /// <summary>
    /// The step from one row to the next, subtracted from StartPosition: row 0 sits at y -80, row 1
    /// at -220, row 2 at -360.
    /// </summary>
    public Vector2 DistanceY = new(0, 140);
    public Vector2 StartPosition = new(0, -80);
    /// <summary>
    /// Kept in screen order, because a row's index here decides its resting place in
    /// MotionOrigionPosition.
    /// </summary>
    public readonly List<TaskListItem> listTask = new();
    /// <summary>
    /// True while a build is paid or accepted. Presses and OnEventClose do nothing until it is
    /// false again, so each routine must clear it on its way out.
    /// </summary>
    public bool IsBuildUpEffectUsed;
    public bool isTutorial;
    public bool isDialog;
    public Canvas? popupCanvas;

    /// <summary>
    /// Keeps a second Start from rebuilding the rows and accepting the task again.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Rows taken out of listTask but still on screen for their last motion. RemoveListItem empties
    /// this list as well, so a popup destroyed in mid-motion still returns them to the pool.
    /// </summary>
    private readonly List<TaskListItem> _gone = new();

    private static BuildUpManager Manager => BuildUpManager.Instance;
    private static PlayerDataManager Player => PlayerDataManager.Instance;
    private static int Playing => Player.PlayingEpisodeNo;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(660, 760), "", out txtTitle);
        PopupLook.CloseButton(this, card);
        var bar = HudTemplates.Box("Progress", card.transform, new Vector2(0, 270), new Vector2(460, 46));
        HudTemplates.Img(bar, SpriteNames.ProgressBack, sliced: true);
        var fill = HudTemplates.Box("imgProgress", bar.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(0, 38));
        imgProgress = HudTemplates.Img(fill, SpriteNames.ProgressFill, sliced: true);
        txtProgress = HudTemplates.Text(HudTemplates.Box("txtProgress", bar.transform, new Vector2(0, 2), new Vector2(400, 40)), "0%", 30, Color.white, HudTemplates.Ink, 3f);
        trTaskParent = HudTemplates.Box("trTaskParent", card.transform, new Vector2(0, 200), new Vector2(10, 10)).transform;
        popupCanvas = PopupManager.Instance.popupCanvas;
        // Spawn asks the pool for rows by template name, so the template has to be registered
        // before the first row is wanted.
        TaskListItem.EnsureRegistered();
    }

    // ---- opening ----

    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        isDialog = false;
        CheckTutorial();
        AddToListItem();
        // While a built task waits to be accepted, -1 is handed to GetEpisodeProgress and the bar
        // opens on that value; AcceptTaskReward then tweens it to the value for 0.
        ShowProgressInfo(false, BuildUpManager.GetTaskProgress(Playing) != -1 ? -1 : 0);
        // Has to come before CheckAcceptTask, whose routine sets the lock again; clearing it
        // afterwards could unlock the list in the middle of the acceptance.
        IsBuildUpEffectUsed = false;
        SetTitle();
        CheckAcceptTask();
    }

    /// <summary>The tutorial kind of the task list's own step.</summary>
    public const int TaskListTutorial = 7;

    public void CheckTutorial()
    {
        int level = Player.CurrentLevelNo;
        var tutorials = TutorialManager.Instance;
        // All three must hold: the tutorial has a step for this level, the first episode is
        // playing, and nothing of it is built. While the flag is set OnEventClose refuses, so the
        // player leaves this step by pressing a row.
        isTutorial = tutorials.FindFirstItem(level, 0, TaskListTutorial, 1) != null && Playing == 1 && Manager.GetEpisodeProgress(0) == 0;
        if (isTutorial) StartRoutine(DelayTutorial(level));
    }

    private static IEnumerator DelayTutorial(int level)
    {
        yield return Wait.Seconds(0.3f);
        TutorialManager.Instance.PlayTutorialPopup(level, 0);
    }

    public void AddToListItem()
    {
        // The old rows go back to the pool first, so a rebuild, such as the one after a refused
        // payment, does not show a task twice.
        RemoveListItem();
        for (int i = 0; i < Manager.ListActiveData.Count; i++)
        {
            var row = Spawn(Manager.ListActiveData[i]);
            if (row == null) continue;
            row.transform.localScale = Vector3.One;
            row.transform.localPosition = GetStartPosition(i);
            listTask.Add(row);
        }
    }

    private TaskListItem? Spawn(EpisodePrefabData data)
    {
        var row = TaskListItem.Pool.Spawn<TaskListItem>(TaskListItem.TemplateName, trTaskParent);
        if (row == null) return null;
        // Pooled rows are used again, so whatever takes a row out of the list must also drop this
        // handler, or one press would arrive twice later.
        row.OnPressTask += EventOnPressTask;
        // Variants run from 1 to 3 and a missing table counts as 1. The icon list starts at 0,
        // hence the minus one below: a value of 0 becomes variant 1 and icon 0, a value of 5
        // becomes variant 3 and icon 2.
        int variant = Math.Clamp(data.table?.completeprobindex ?? 1, 1, 3);
        var key = data.table?.key;
        // The translated text is used when there is one; an empty key or an empty translation
        // falls back to the prop's own name.
        var desc = !string.IsNullOrEmpty(key) && LocalizingStringManager.Instance.GetLangValue(key) is { Length: > 0 } t ? t : data.GetName();
        row.Initlize(data.index, data.icons.ElementAtOrDefault(variant - 1), desc, data.table?.price ?? 0);
        return row;
    }

    public void ShowProgressInfo(bool isTween, int prevCount)
    {
        int progress = Manager.GetEpisodeProgress(prevCount);
        if (!isTween)
        {
            SetProgress(progress);
            return;
        }
        // The tween starts from what is on screen, not from an earlier progress value. Going from
        // 40 to 50, k = 0.5 shows 45% and a fill of 0.45.
        int from = txtProgress != null ? CounterText.Shown(txtProgress) : 0;
        float fromFill = imgProgress?.fillAmount ?? 0f;
        Tween.Value(0f, 1f, 0.2f, k =>
        {
            if (imgProgress != null && !imgProgress.IsDestroyed) SetFill(fromFill + (progress / 100f - fromFill) * k);
            if (txtProgress != null && !txtProgress.IsDestroyed) txtProgress.text = $"{(int)Math.Round(from + (progress - from) * k)}%";
        }).SetEase(Ease.InCubic).SetUnscaled().SetTarget(this);
    }

    private void SetProgress(int progress)
    {
        if (txtProgress != null) txtProgress.text = $"{progress}%";
        SetFill(progress / 100f);
    }

    // The bar grows from the left and starts at its rounded ends' width.
    private void SetFill(float amount)
    {
        if (imgProgress == null) return;
        imgProgress.fillAmount = Math.Clamp(amount, 0f, 1f);
        imgProgress.gameObject.SetActive(amount > 0f);
        // The fill is resized, not cropped: 50% gives 226, while 5% would give 22.6 and is raised
        // to 34 so the rounded ends keep their shape. At zero the object is hidden above.
        imgProgress.rectTransform.sizeDelta = new Vector2(Math.Max(34f, ProgressBarWidth * imgProgress.fillAmount), 38);
    }

    public void SetTitle()
    {
        if (txtTitle == null) return;
        LocalizingStringManager.Instance.SetFont(txtTitle);
        txtTitle.text = Manager.GetEpisodeTitleToString().ToUpperInvariant();
    }

    public void CheckAcceptTask()
    {
        // The mark is the index of a task that was paid for, left by UsedSoftCoinEffect; -1 means
        // that none is waiting.
        if (BuildUpManager.GetTaskProgress(Playing) != -1) StartRoutine(AcceptTaskReward());
    }

    // ---- pressing a row: pay and build ----

    public void EventOnPressTask(int pressId)
    {
        // A list sliding away still passes under the finger: a press meant for the room must not buy a prop.
        if (IsBuildUpEffectUsed || IsLeaving || !IsOpen) return;
        // The first accepted press ends the tutorial, even when the stars turn out to be short;
        // otherwise isTutorial would go on blocking OnEventClose.
        if (isTutorial)
        {
            TutorialManager.Instance.QuitTutorialPopup();
            TutorialManager.Instance.ReleaseTutorial();
            isTutorial = false;
        }
        var data = Manager.GetEpisodeItemOrNull(pressId);
        if (data?.table == null) return;
        if (Player.SoftCoin >= data.table.price)
        {
            StartRoutine(UsedSoftCoinEffect(data));
            return;
        }
        // Short of stars: off to a level to earn them.
        base.OnEventClose();
        // The close above goes to the base method, so no TaskUpdate is dispatched on this way out.
        if (PopupManager.Instance.Create(PopupType.PopupGamePlay) is { } play) play.BaseOpen();
    }

    /// <summary>One icon per hundred stars, as the other star fly-ins count them.</summary>
    public static int StarIconCount(int price) => price <= 0 ? 0 : UIManager.SoftCoinIconCount(price);

    /// <summary>How long the pay step waits for its stars: the icons leave 0.2 s apart and land after a second.</summary>
    public static float StarWaitSeconds(int price) => 0.75f + 0.2f * StarIconCount(price) + 0.5f;

    /// <summary>
    /// Needs a task with a table and enough stars, both checked by EventOnPressTask. The order
    /// matters: mark, payment, star flight, popup out of the way, then the change in the room.
    /// </summary>
    public IEnumerator UsedSoftCoinEffect(EpisodePrefabData data)
    {
        var m = Manager;
        int index = data.index, price = data.table!.price;
        int variant = Math.Clamp(data.table.completeprobindex, 1, 3);
        int before = Player.SoftCoin;
        // Set ahead of PayAndBuild so that its save already includes the mark; a refusal puts -1
        // back.
        Prefs.SetInt(BuildUpManager.TaskProgressKey(Playing), index);
        AppEventManager.Instance.SendAppEventFirstTimeBuildProb(Playing, index, price, before, before - price);
        AppEventManager.m_TempBox.continuousBuildCount++;
        IsBuildUpEffectUsed = true;
        // The row leaves the list but stays on screen as the target of the stars. It can be null,
        // and the steps below allow for that.
        var row = RemoveListItemIndex(index);
        yield return null;

        // The stars, the prop and the task mark are written in one save, so a stop anywhere after loses nothing.
        if (!m.PayAndBuild(index, Math.Max(0, price), variant, asTask: true))
        {
            // The payment was refused: the mark is cleared, the lock opened and the list rebuilt,
            // because the pressed row has already moved to _gone.
            Prefs.SetInt(BuildUpManager.TaskProgressKey(Playing), -1);
            Prefs.Save();
            IsBuildUpEffectUsed = false;
            AddToListItem();
            yield break;
        }
        if (price <= 0) yield return Wait.Seconds(0.2f);
        else
        {
            // A static flag that outlasts this popup, so it is released straight after the wait
            // below.
            UIManager.holdOnUpdateSoftCoin = true;
            int icons = StarIconCount(price);
            var ui = UIManager.Instance;
            if (row?.GetCoinPosition() is { } target && ui.HasCurrencyBar && ui.CurrencyBar.objSoftCoin != null)
                ui.ShowGetCoinEffectToTarget(true, icons, As2(ui.TrStarPosition), As2(UICurrencyBar.ViewportOf(target)), popupCanvas,
                    0.3f, null, true, null, 1.0f);
            // The counter goes down in one step per icon, rounded up so that the steps cover the
            // whole price: 250 stars over 3 icons gives steps of -84.
            ui.updateSoftCoin?.TweenTargetValueStep(Player.SoftCoin, -(int)Math.Ceiling(price / (double)Math.Max(1, icons)), 0.2f);
            if (row != null) row.StartRoutine(row.MotionHit(0.4f, icons, 0.15f));
            // Three icons give 0.75 + 0.6 + 0.5 = 1.85 seconds, long enough for the last one to
            // land before the popup slides off.
            yield return Wait.Seconds(StarWaitSeconds(price));
        }
        UIManager.holdOnUpdateSoftCoin = false;
        ActionHide(true);
        yield return Wait.Seconds(0.2f);
        m.Dispatcher(eBuildEventType.BuildStart);
        yield return Wait.Seconds(0.2f);
        yield return Wait.Seconds(1f);
        // Comes 1.2 seconds after BuildStart, with the popup already out of view, so the change in
        // the room can be seen.
        m.ChangeObject(index, variant, true);
        yield return Wait.Seconds(0.2f);
        m.UpdateUserEpisodeData(index, variant);
        SendHttpProp(index);
        yield return Wait.Seconds(0.5f);
        // Must be cleared before OnEventClose, which returns at once while the lock is set and
        // would leave the popup open.
        IsBuildUpEffectUsed = false;
        m.SetCurrentObjectId(index);
        OnEventClose();
        // Follows the TaskUpdate that OnEventClose dispatches, so BuildSelect is the last of the
        // two to reach the room.
        m.Dispatcher(eBuildEventType.BuildSelect);
    }

    private static Vector2 As2(Vector3 v) => new(v.X, v.Y);

    public void SendHttpProp(int currentPropId)
    {
        var row = BuildUpManager.EpisodeRow(Playing);
        // Sends the props of the whole episode along with the id just built; an episode without a
        // row is named by its number.
        NetRequestBuildUpProp.Request(CallbackSaveProp, row?.episode_bundle_id ?? Playing, Manager.GetEpisodePropToString(), currentPropId);
    }

    /// <summary>
    /// Nothing waits for the answer: the prop is paid for and placed before the request goes out.
    /// </summary>
    private static void CallbackSaveProp(ResPacketBuildUpPropData? data) { }

    // ---- the next opening: accept the task ----

    public IEnumerator AcceptTaskReward()
    {
        var m = Manager;
        int prevId = BuildUpManager.GetTaskProgress(Playing);
        var accepted = RemoveListItemIndex(prevId);
        IsBuildUpEffectUsed = true;
        // Read above, then cleared and saved before any motion, so leaving halfway does not accept
        // the same task again next time.
        Prefs.SetInt(BuildUpManager.TaskProgressKey(Playing), -1);
        Prefs.Save();
        yield return Wait.Seconds(0.7f);

        ShowProgressInfo(true, 0);
        accepted?.PlayCompleteMotion(null);
        m.Dispatcher(eBuildEventType.BuildComplete);
        yield return Wait.Seconds(0.7f);

        // The row has left listTask already; the delay lets its closing motion finish before the
        // pool takes it.
        if (accepted != null) StartRoutine(GiveBackLater(accepted, 0.3f));
        // A task that the accepted prop pushed out of the first three leaves, so no row offers what cannot be built.
        foreach (var stale in listTask.Where(r => m.GetEpisodeItemOrNull(r.Id) == null).ToList())
        {
            // This changes listTask, which is why the loop runs over a copy.
            RemoveListItemIndex(stale.Id);
            stale.MotionComplete(_ => StartRoutine(GiveBackLater(stale, 0f)));
        }
        // The stale rows must be out by now, since GetNewProbObjectOrNull compares row counts
        // before it looks for new tasks.
        var added = GetNewProbObjectOrNull();
        if (added.Count > 0)
        {
            // The new rows appear one after another, at 0.3, 0.35 and 0.4 seconds for three of
            // them.
            for (int i = 0; i < added.Count; i++) added[i].MotionCreate(0.3f + 0.05f * i);
            MotionOrigionPosition(true);
            yield return Wait.Seconds(0.2f * added.Count);
            CheckDialog(prevId, ReturnTaskPage, false);
        }
        else if (m.GetEpisodeProgress(0) >= 100)
        {
            // Nothing was added and the episode is at 100%, so the list is hidden and CheckFinish
            // takes over from the story.
            CheckDialog(prevId, CheckFinish, true);
        }
        else
        {
            MotionOrigionPosition(true);
            yield return Wait.Seconds(0.2f);
            CheckDialog(prevId, ReturnTaskPage, false);
        }
        yield return Wait.Seconds(0.5f);
        // CallbackEpisodeComplete closes through OnEventClose, which works only once this is
        // false.
        IsBuildUpEffectUsed = false;
    }

    private IEnumerator GiveBackLater(TaskListItem row, float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Out of _gone before it is despawned, so that RemoveListItem cannot hand the same row
        // back a second time.
        _gone.Remove(row);
        if (!row.IsDestroyed) TaskListItem.Pool.Despawn(row.gameObject);
    }

    public void CheckDialog(int id, Action callback, bool isHide)
    {
        // With a story the callback is left to the manager; without one it runs right here. The
        // flag is stored first because ReturnTaskPage reads it.
        isDialog = Manager.CheckAndOpenDialog(id, callback);
        if (!isDialog)
        {
            callback();
            return;
        }
        if (isHide) ActionHide(true);
        else Manager.Dispatcher(eBuildEventType.TaskUpdate);
    }

    public void ReturnTaskPage()
    {
        ActionHide(false);
        // After a story the popup goes away, without one it stays for the next press. The base
        // close is called because the lock may still be set.
        if (isDialog) base.OnEventClose();
    }

    public void CheckFinish()
    {
        ActionHide(true);
        OpenEpisodeCompletePopups(CallbackEpisodeComplete);
    }

    /// <summary>The reward chest, then the completion picture, then <paramref name="done"/>.</summary>
    public static void OpenEpisodeCompletePopups(Action done)
    {
        BuildUpPopups.Register();
        // Closing the chest leads here. A popup that cannot be created is passed over, so done
        // still runs at the end of the chain.
        void OnPressRewardItem()
        {
            if (PopupManager.Instance.Create(PopupType.PopupEpisodeComplete) is { } complete)
            {
                complete.SetCloseEvent(done);
                complete.BaseOpen();
            }
            else done();
        }
        if (PopupManager.Instance.Create(PopupType.PopupEpisodeCompleteReward) is { } reward)
        {
            reward.SetCloseEvent(OnPressRewardItem);
            reward.BaseOpen();
        }
        else OnPressRewardItem();
    }

    private void CallbackEpisodeComplete()
    {
        OnEventClose();
        Manager.Dispatcher(eBuildEventType.DialogStart);
        Manager.Dispatcher(eBuildEventType.EpisodeComplete);
    }

    /// <summary>Hides the popup for the build or the story to show (true), or gives the blocker back (false).</summary>
    public void ActionHide(bool value)
    {
        if (value)
        {
            ActionMotion(true);
            // An earlier slide is stopped first, or two tweens would pull the popup at once.
            // Passing false does not slide it back; it restores the blocker alone.
            transform.KillTweens();
            transform.TweenLocalMoveY(-SlideDistance, 0.25f).SetEase(Ease.InQuad);
        }
        PopupManager.Instance.SetObjectBlockerAlpha(!value);
    }

    // ---- rows ----

    public Vector3 GetStartPosition(int id) => new(StartPosition.X - id * DistanceY.X, StartPosition.Y - id * DistanceY.Y, 0);

    /// <summary>
    /// One step below the last row as it stands now, or StartPosition for an empty list: a last row
    /// at y -220 puts the new one at -360.
    /// </summary>
    public Vector3 GetNewPosition() =>
        listTask.Count == 0 ? new Vector3(StartPosition, 0) : listTask[^1].transform.localPosition - new Vector3(DistanceY, 0);

    public TaskListItem? AddToListTaskItem(EpisodePrefabData data, int insertId)
    {
        var row = Spawn(data);
        if (row == null) return null;
        // Invisible until MotionCreate runs. It waits below the last row whatever insertId says,
        // and MotionOrigionPosition later moves it to its slot.
        row.transform.localScale = Vector3.Zero;
        row.transform.localPosition = GetNewPosition();
        if (insertId == -1 || insertId >= listTask.Count) listTask.Add(row);
        else listTask.Insert(insertId, row);
        return row;
    }

    public void RemoveListItem()
    {
        foreach (var row in listTask.Concat(_gone).ToList())
        {
            row.OnPressTask -= EventOnPressTask;
            if (!row.IsDestroyed) TaskListItem.Pool.Despawn(row.gameObject);
        }
        listTask.Clear();
        _gone.Clear();
    }

    /// <summary>Takes a row out of the list; it stays on screen for its own motion.</summary>
    public TaskListItem? RemoveListItemIndex(int id)
    {
        var row = listTask.Find(r => r.Id == id);
        if (row == null) return null;
        listTask.Remove(row);
        row.OnPressTask -= EventOnPressTask;
        _gone.Add(row);
        return row;
    }

    /// <summary>
    /// Adds a row for each active task that has none and returns those rows, an empty list when
    /// there are none. With rows 4 and 6 and active tasks 4, 6 and 9, just 9 is added.
    /// </summary>
    public List<TaskListItem> GetNewProbObjectOrNull()
    {
        var added = new List<TaskListItem>();
        var active = Manager.ListActiveData;
        if (listTask.Count >= active.Count) return added;
        foreach (var data in active)
        {
            if (listTask.Any(r => r.Id == data.index)) continue;
            if (AddToListTaskItem(data, -1) is { } row) added.Add(row);
        }
        return added;
    }

    public void MotionOrigionPosition(bool isMotion)
    {
        for (int i = 0; i < listTask.Count; i++)
        {
            var t = listTask[i].transform;
            var to = GetStartPosition(i);
            if (!isMotion)
            {
                t.localPosition = to;
                continue;
            }
            // Each row starts 0.05 seconds after the one above it, so the list closes up from the
            // top.
            t.TweenLocalMove(to, 0.2f).SetDelay(i * 0.05f).SetEase(Ease.OutCirc);
        }
    }

    // ---- closing ----

    public override void OnEventClose()
    {
        // Refused while a build is running or the tutorial waits for its press; the steps that
        // must close regardless call the base method.
        if (IsBuildUpEffectUsed || isTutorial) return;
        if (BuildUpManager.HasInstance) Manager.Dispatcher(eBuildEventType.TaskUpdate);
        base.OnEventClose();
    }

    protected internal override void OnDestroy()
    {
        // The rows return to the pool before the popup goes, since they are its children and would
        // go with it.
        RemoveListItem();
        base.OnDestroy();
    }
}
