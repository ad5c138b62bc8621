/*
 * Replays the building of a finished room on a temporary copy, then hands back to the live room.
 * Create wires the object while it is inactive, Start launches the Step1 routine, and Step1 zooms
 * the camera out, reveals the props one after another and plays a closing effect. With CallBack
 * set the routine stops there and waits for OnPressSkip; without it the routine finishes by itself
 * and runs EpisodeCallBack. Both ways go through ActionNextSetp, which restores the music volume,
 * camera size and live room that Step1 changed and destroys the object.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The room built again prop by prop in build order when an episode is complete; with a close control, the look
/// back at a finished room. Destroys itself at the end.
/// </summary>
public sealed class AnimateEpisodeEnding : Behaviour
{
    public const float PropInterval = 0.4f;
    /// <summary>
    /// The zoom grows with the room: 10 records give 1.5 seconds, and Step1 waits that long before
    /// the first prop.
    /// </summary>
    public const float ZoomPerProp = 0.15f;
    public const float EffectPause = 1.8f;

    public GameObject? ObjStep1, ObjStep2;
    public Camera? Step1Cam;
    public Canvas? cvClose;
    /// <summary>
    /// A non-null value makes this a look back, so it decides whether the close control appears and
    /// whether Step1 ends the scene itself.
    /// </summary>
    public Action? CallBack;
    public Action? EpisodeCallBack;
    public BuildUpManager? manager;
    /// <summary>Props shown so far, in order (for the screen and for tests).</summary>
    public readonly List<int> replayed = new();

    private EpisodePrefab? _copy;
    /// <summary>
    /// Camera size before the zoom; it is 0 until Step1 has read it, and ActionNextSetp leaves the
    /// camera alone at 0.
    /// </summary>
    private float _cameraSize;
    /// <summary>
    /// Set by the first ActionNextSetp, so that a second tap does not run the callback, the
    /// restoring and the destroying again.
    /// </summary>
    private bool _ended;

    public bool IsLookBack => CallBack != null;

    public void SetCabllBack(Action? callback) => CallBack = callback;
    public void SetCabllBackEpisode(Action? callback) => EpisodeCallBack = callback;

    public static AnimateEpisodeEnding Create(BuildUpManager manager, Action? lookBack, Action? episodeCallBack)
    {
        var go = new GameObject("AnimateEpisodeEnding", manager.transform);
        // Stays inactive until the manager, callbacks and step objects are set, because Step1 uses
        // manager and ObjStep1 without a null check.
        go.SetActive(false);
        var a = go.AddComponent<AnimateEpisodeEnding>();
        a.manager = manager;
        a.SetCabllBack(lookBack);
        a.SetCabllBackEpisode(episodeCallBack);
        a.ObjStep1 = new GameObject("Step1", go.transform);
        a.ObjStep2 = new GameObject("Step2", go.transform);
        a.BuildClose(go.transform);
        go.SetActive(true);
        return a;
    }

    private void BuildClose(Transform parent)
    {
        var ui = new GameObject("CloseCanvas", parent);
        cvClose = ui.AddComponent<Canvas>();
        cvClose.sortingOrder = 60;
        var box = HudTemplates.Box("Close", ui.transform, new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-80, -80), new Vector2(100, 100));
        var img = HudTemplates.Img(box, SpriteNames.ButtonRed, sliced: true);
        img.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("X", box.transform, Vector2.Zero, new Vector2(80, 80)), "X", 52, Color.white, HudTemplates.Ink, 3f);
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(OnPressSkip);
        ui.SetActive(false);
    }

    protected internal override void Start()
    {
        base.Start();
        ObjStep1?.SetActive(true);
        ObjStep2?.SetActive(false);
        StartRoutine(Step1());
    }

    private IEnumerator Step1()
    {
        Audio.MusicVolume = 0f;
        SoundSFX.Play(SFXIndex.EpisodeEndingBGM);
        var m = manager!;
        Step1Cam = Camera.main;
        _cameraSize = Step1Cam?.orthographicSize ?? 0f;
        // Without a room or its package there is no copy: records is 0, the prop loops are skipped
        // and only the pauses remain, 0.3 + 1.8 = 2.1 seconds.
        if (m.episodePrefab?.package is { } package)
        {
            // A copy of the room plays the replay; the live room rests under it until the end.
            var copy = EpisodeSceneBuilder.Build(package, null);
            copy.transform.SetParent(ObjStep1!.transform, false);
            copy.transform.localPosition = Vector3.Zero;
            _copy = copy.GetComponent<EpisodePrefab>();
            // Prop 0 is not replayed: its target is hidden from the start and the loops below skip
            // index 0.
            _copy!.GetData(0)?.target?.SetActive(false);
            copy.SetActive(true);
            m.episodePrefab.gameObject.SetActive(false);
            foreach (var d in _copy!.listDatas)
                if (d.index != 0) { d.SetBaseImage(); d.ActionFXSleep(); }
        }
        int records = _copy?.GetDataCount() ?? 0;
        if (Step1Cam != null && records > 0)
        {
            var cam = Step1Cam;
            float to = _cameraSize;
            // A smaller orthographic size shows the room closer: a size of 10 starts at 7 and
            // eases back to 10.
            cam.orthographicSize = to * 0.7f;
            Tween.Value(to * 0.7f, to, ZoomPerProp * records, v => cam.orthographicSize = v).SetEase(Ease.OutQuad).SetTarget(transform);
        }
        yield return Wait.Seconds(ZoomPerProp * records);
        yield return Wait.Seconds(0.3f);
        if (IsLookBack) cvClose?.gameObject.SetActive(true);
        if (_copy != null)
            foreach (var d in _copy.GetSortedDataByBuildOrder())
            {
                if (d.index == 0) continue;
                // The look comes from the stored state, not from the copy, which was just reset to
                // its base images.
                int state = BuildUpManager.GetSavedBuildIndex(BuildUpManager.EpisodeNo, d.index);
                d.ChangeImage(state);
                d.ActionMotion();
                replayed.Add(d.index);
                SoundSFX.PlayCap(SFXIndex.EpisodeEndingInstall);
                yield return Wait.Seconds(PropInterval);
            }
        if (_copy != null)
            foreach (var d in _copy.listDatas)
                if (d.index != 0) d.ActionFX(m.CommonMaterial);
        yield return Wait.Seconds(EffectPause);
        // A look back leaves the finished copy on screen; from here only the close control leads
        // on.
        if (IsLookBack) yield break;
        SetViewController(false);
        var callback = EpisodeCallBack;
        // Runs before the observers and the callback, so they find the live room shown and the
        // camera at its old size.
        ActionNextSetp();
        m.NotifyObservers(eBuildEventType.EpisodeNextAlert);
        // The manager's EndingRoutine switched input off for this kind of ending; this gives it
        // back.
        EventSystem.Enabled = true;
        callback?.Invoke();
    }

    public void OnPressSkip()
    {
        if (_ended) return;
        CallBack?.Invoke();
        ActionNextSetp();
    }

    public void ActionNextSetp()
    {
        if (_ended) return;
        _ended = true;
        Audio.MusicVolume = PlayerDataManager.Instance.IsOnSoundBGM ? 1f : 0f;
        if (Step1Cam != null && _cameraSize > 0)
        {
            Step1Cam.transform.KillTweens();
            Step1Cam.orthographicSize = _cameraSize;
        }
        // The room may be gone by now, since the look back's callback runs first and can start
        // loading another episode.
        if (manager?.episodePrefab != null && !manager.episodePrefab.gameObject.IsDestroyed) manager.episodePrefab.gameObject.SetActive(true);
        GameObject.Destroy(gameObject);
    }

    public void OpenPopupSelectEpisode()
    {
        manager?.HideAllUIInSelectObjectTime(false, false);
        if (PopupManager.Instance.Create(PopupType.PopupSelectEpisode) is { } popup)
        {
            popup.SetBlocking(false, true);
            popup.BaseOpen();
        }
        Audio.MusicVolume = PlayerDataManager.Instance.IsOnSoundBGM ? 1f : 0f;
        GameObject.Destroy(gameObject);
    }

    public void SetViewController(bool isView)
    {
        ObjStep1?.SetActive(isView);
        ObjStep2?.SetActive(isView);
    }
}
