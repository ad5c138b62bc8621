/*
 * Shows one episode as a header that unfolds into a grid of level balls. Create builds the row and
 * SetData fills it for an episode, locking it while the player's current level lies before its
 * first. A press goes through OnPressButton, which uses tweenState to choose between Open and
 * Close and ignores presses while either is still animating. Balls exist only while needed: Open
 * makes them and Close destroys them. The closed size is remembered before the first opening so
 * that Close can return to it.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>An episode's row that opens into one ball per level of the episode and closes back to its header.</summary>
public sealed class UIEpisodeItemList : Behaviour
{
    public const int LevelsPerEpisode = 20;
    /// <summary>
    /// Header and grid together: 610 - 120 leaves 490 for the balls. Four rows of 100 with three
    /// gaps of 15 take 445, so the 20 balls fit; a change to the level count or cell size must keep
    /// this true.
    /// </summary>
    public const float OpenHeight = 610f;
    public const float OpenSeconds = 0.5f;
    public const float CloseSeconds = 0.2f;
    public const float TurnSeconds = 0.4f;
    public const float BaseHeight = 120f;

    public int EpisodeNo;
    public RectTransform? RectPanel;
    public Label? TextEpisodeNo, TextLevelRange;
    public Image? ImageEpisodeState;
    public Transform? PosLevelBallParent;
    /// <summary>Template name of one level ball; without one the row builds its own.</summary>
    public string? PrefabLevelBall;
    public GameObject? ObjButtonLocked, ObjButtonNormal;

    public EpisodeItemTweenState tweenState = EpisodeItemTweenState.Close;
    public readonly List<GameObject> listObjLevelBalls = new();
    public Vector2 baseSizeDelta;

    /// <summary>
    /// Set once baseSizeDelta holds the closed size; from then on TakeBaseSize leaves it alone.
    /// </summary>
    private bool _hasBaseSize;
    private Tween _turn;

    /// <summary>
    /// Episodes count from 1: episode 1 covers levels 1 to 20, and episode 3 starts at 20 × 3 - 19
    /// = 41 and ends at 60.
    /// </summary>
    public int FirstLevel => LevelsPerEpisode * EpisodeNo - (LevelsPerEpisode - 1);
    public int LastLevel => LevelsPerEpisode * EpisodeNo;

    private static int CurrentLevel => PlayerDataManager.Instance.CurrentLevelNo;

    /// <summary>The row's own look: a header with the episode's name, level range and arrow, and a grid for the balls.</summary>
    public static UIEpisodeItemList Create(Transform parent, Vector2 at)
    {
        var rt = HudTemplates.Box("EpisodeItemList", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, new Vector2(620, BaseHeight));
        HudTemplates.Img(rt, SpriteNames.Panel, sliced: true);
        // The grid hangs below the header, so the mask hides the balls outside the panel and
        // reveals them as its height grows.
        rt.gameObject.AddComponent<Mask>();
        var row = rt.gameObject.AddComponent<UIEpisodeItemList>();
        row.RectPanel = rt;
        var header = HudTemplates.Box("Header", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(620, BaseHeight));
        row.TextEpisodeNo = HudTemplates.Text(HudTemplates.Box("TextEpisodeNo", header.transform, new Vector2(-120, 20), new Vector2(320, 50)), "", 38, HudTemplates.Ink, Color.white, 3f);
        row.TextLevelRange = HudTemplates.Text(HudTemplates.Box("TextLevelRange", header.transform, new Vector2(-120, -26), new Vector2(320, 40)), "", 28, HudTemplates.Ink, Color.white, 2f);

        var normal = HudTemplates.Box("ObjButtonNormal", header.transform, new Vector2(230, 0), new Vector2(100, 100));
        var back = HudTemplates.Img(normal, SpriteNames.ButtonBlue, sliced: true);
        back.raycastTarget = true;
        var button = normal.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => row.OnPressButton(false));
        row.ImageEpisodeState = HudTemplates.Img(HudTemplates.Box("ImageEpisodeState", normal.transform, Vector2.Zero, new Vector2(60, 60)), LobbyArt.Pointer());
        row.ObjButtonNormal = normal.gameObject;

        var locked = HudTemplates.Box("ObjButtonLocked", header.transform, new Vector2(230, 0), new Vector2(100, 100));
        HudTemplates.Img(locked, SpriteNames.IconLock);
        row.ObjButtonLocked = locked.gameObject;

        var balls = HudTemplates.Box("PosLevelBallParent", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -BaseHeight), new Vector2(580, OpenHeight - BaseHeight));
        var grid = balls.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(20, 15);
        // Five cells of 100 and four gaps of 20 fill the grid's width of 580 exactly.
        grid.constraintCount = 5;
        row.PosLevelBallParent = balls.transform;
        return row;
    }

    protected internal override void Start() => TakeBaseSize();

    // A press may come before the first frame; the closed size must not be taken from an open panel.
    private void TakeBaseSize()
    {
        if (_hasBaseSize || RectPanel == null) return;
        baseSizeDelta = RectPanel.sizeDelta;
        _hasBaseSize = true;
    }

    /// <summary>
    /// Refreshes the header only. Balls that are already listed keep the levels they were made for,
    /// so a row should be closed before it is given another episode.
    /// </summary>
    public void SetData(int episodeNo)
    {
        EpisodeNo = episodeNo;
        var lang = LocalizingStringManager.Instance;
        lang.SetFont(TextEpisodeNo);
        lang.SetFont(TextLevelRange);
        if (TextEpisodeNo != null)
            TextEpisodeNo.text = lang.GetLangValue("LOBBY_EPISODE_PREFIX") + episodeNo.ToString(CultureInfo.InvariantCulture);
        if (TextLevelRange != null)
            TextLevelRange.text = string.Format(CultureInfo.InvariantCulture, "{0}-{1} {2}", FirstLevel, LastLevel, lang.GetLangValue("LOBBY_LEVELS"));
        // The episode opens on reaching its first level: episode 3 is locked at level 40 and free
        // at 41.
        bool locked = CurrentLevel < FirstLevel;
        ObjButtonLocked?.SetActive(locked);
        ObjButtonNormal?.SetActive(!locked);
        ImageEpisodeState?.SetNativeSize();
    }

    /// <summary>
    /// Passing true skips the growth of the panel on opening; closing is animated either way.
    /// </summary>
    public void OnPressButton(bool doNotTween)
    {
        // The lock is checked here too, since code can call this method without going through the
        // hidden button.
        if (CurrentLevel < FirstLevel) return;
        if (tweenState is EpisodeItemTweenState.Opening or EpisodeItemTweenState.Closing) return;
        // Must come before Open changes the height, or the open size would be remembered as the
        // closed one.
        TakeBaseSize();
        if (tweenState == EpisodeItemTweenState.Close) Open(doNotTween);
        else if (tweenState == EpisodeItemTweenState.Open) Close();
    }

    private void Open(bool doNotTween)
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        int current = CurrentLevel;
        // The balls are made before the panel grows, so they are already in place when the mask
        // uncovers them.
        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            var ball = NewBall();
            UILevelBall.ShowLevel(ball.transform, level, current);
            listObjLevelBalls.Add(ball);
        }
        Turn(-90f);
        if (doNotTween)
        {
            SetHeight(OpenHeight);
            tweenState = EpisodeItemTweenState.Open;
            return;
        }
        // Blocks further presses until the tween completes, so a second set of balls can't be
        // added.
        tweenState = EpisodeItemTweenState.Opening;
        float from = RectPanel?.sizeDelta.Y ?? baseSizeDelta.Y;
        Tween.Value(from, OpenHeight, OpenSeconds, SetHeight).SetTarget(this)
            .OnComplete(() => tweenState = EpisodeItemTweenState.Open);
    }

    private void Close()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        tweenState = EpisodeItemTweenState.Closing;
        Turn(0f);
        // The balls go at once, but the list is cleared only when the tween ends. Until then it
        // holds destroyed objects, and the Closing state keeps Open from adding to it.
        foreach (var ball in listObjLevelBalls) GameObject.Destroy(ball);
        var from = RectPanel?.sizeDelta ?? baseSizeDelta;
        // Width and height both return to the closed size, carried in the X and Y of a Vector3
        // whose Z stays unused.
        Tween.Value(new Vector3(from, 0), new Vector3(baseSizeDelta, 0), CloseSeconds, v => SetSize(new Vector2(v.X, v.Y))).SetTarget(this)
            .OnComplete(() =>
            {
                listObjLevelBalls.Clear();
                tweenState = EpisodeItemTweenState.Close;
            });
    }

    // A quick press again must not leave two turns fighting over the arrow.
    private void Turn(float degrees)
    {
        _turn.Kill();
        if (ImageEpisodeState != null) _turn = ImageEpisodeState.transform.TweenLocalRotate(degrees, TurnSeconds);
    }

    private void SetHeight(float height)
    {
        // A tween step can still arrive after the panel was destroyed, so the panel is checked on
        // each step. The width is kept as it is.
        if (RectPanel != null && !IsNullOrDestroyed(RectPanel)) RectPanel.sizeDelta = new Vector2(RectPanel.sizeDelta.X, height);
    }

    private void SetSize(Vector2 size)
    {
        if (RectPanel != null && !IsNullOrDestroyed(RectPanel)) RectPanel.sizeDelta = size;
    }

    private GameObject NewBall()
    {
        var parent = PosLevelBallParent ?? transform;
        // A missing template is logged by the template store; the row still opens with its own ball.
        var ball = !string.IsNullOrEmpty(PrefabLevelBall) ? Templates.Instantiate(PrefabLevelBall, parent) : null;
        // Covers both an unset template name and a template that could not be instantiated.
        return ball ?? CreateLevelBall(parent);
    }

    /// <summary>The row's own level ball, with the children the marks are shown on.</summary>
    public static GameObject CreateLevelBall(Transform parent)
    {
        // The position is left at zero because the grid under PosLevelBallParent places the ball.
        var rt = HudTemplates.Box("LevelBall", parent, Vector2.Zero, new Vector2(100, 100));
        HudTemplates.Img(rt, LobbyArt.Ball(2));
        HudTemplates.Text(HudTemplates.Box("TextLevel", rt.transform, new Vector2(0, 4), new Vector2(80, 48)), "", 36, Color.white, HudTemplates.Ink, 3f);
        HudTemplates.Img(HudTemplates.Box("Current", rt.transform, Vector2.Zero, new Vector2(124, 124)), LobbyArt.Ring());
        HudTemplates.Img(HudTemplates.Box("Disabled", rt.transform, new Vector2(32, -32), new Vector2(38, 38)), SpriteNames.IconLock);
        HudTemplates.Img(HudTemplates.Box("Cleared", rt.transform, new Vector2(32, -32), new Vector2(38, 38)), SpriteNames.IconCheck);
        HudTemplates.Img(HudTemplates.Box("RewardBox", rt.transform, new Vector2(0, 44), new Vector2(44, 44)), SpriteNames.IconStar);
        return rt.gameObject;
    }
}
