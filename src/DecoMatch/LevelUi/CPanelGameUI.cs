using System.Numerics;
using System.Text;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>
/// The level's HUD: moves left, score and the goal counters, drawn as a line of text above the board.
/// </summary>
public sealed class CPanelGameUI : Behaviour
{
    public enum GameCameraMaskingType { HollyPath = 0, Digging = 1 }

    private static CPanelGameUI? _instance;

    /// <summary>The HUD of the Game scene; made on a new object when the scene has none.</summary>
    public static CPanelGameUI Instance
    {
        get
        {
            if (_instance != null && !IsNullOrDestroyed(_instance)) return _instance;
            _instance = new GameObject("CPanelGameUI").AddComponent<CPanelGameUI>();
            return _instance;
        }
    }

    public static CPanelGameUI? InstanceOrNull => _instance != null && !IsNullOrDestroyed(_instance) ? _instance : null;

    /// <summary>The HUD is laid out for a portrait screen.</summary>
    public static bool IsOrientationPortrait => Screen.height >= Screen.width;

    public float matchWidthOrHeight;
    public GameObject? ObjOptionButton;
    public int moveCount;
    public int score;
    public int targetScore;
    public int[] starPosition = Array.Empty<int>();
    public int gid;
    public bool finaleView;
    public readonly Dictionary<CollectBlockType, int> collectCounts = new();
    private readonly List<CollectBlockType> _goalOrder = new();
    private TextRenderer? _line;
    private readonly StringBuilder _text = new();

    /// <summary>The world point of the HUD's goal icons, where collected pieces fly to.</summary>
    public Vector3 goalIconPosition = new(0f, 470f, 0f);

    protected internal override void Awake()
    {
        _instance = this;
        transform.position = new Vector3(0f, 470f, 0f);
        _line = PanelView.Text(transform, "", Vector3.Zero, 34f, 10);
        _line.sortingLayerName = "UI";
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // The HUD line keeps to the top of whatever the board camera shows.
    protected internal override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var top = new Vector3(cam.Centre.X, cam.Centre.Y + cam.HalfHeight - 60f, 0f);
        transform.position = top;
        goalIconPosition = top;
    }

    public void Reset(int startScore, int moveCount, int[]? starPosition, MapDataCollectBlock[]? collectBlocks, int gid)
    {
        score = targetScore = startScore;
        this.moveCount = moveCount;
        this.starPosition = starPosition ?? Array.Empty<int>();
        this.gid = gid;
        collectCounts.Clear();
        _goalOrder.Clear();
        if (collectBlocks != null)
            foreach (var g in collectBlocks)
            {
                if (g == null || g.count <= 0) continue;
                var type = g.GetCollectBlockType();
                if ((int)type < 0 || collectCounts.ContainsKey(type)) continue;
                collectCounts[type] = g.count;
                _goalOrder.Add(type);
            }
        Refresh();
    }

    public void SetMoveCount(int value)
    {
        moveCount = value;
        Refresh();
    }

    public void SetTargetScore(int value)
    {
        targetScore = value;
        score = value;
        Refresh();
    }

    public void UpdateCollect(CollectBlockType type, int count)
    {
        if (!collectCounts.ContainsKey(type)) return;
        collectCounts[type] = count;
        Refresh();
    }

    public Vector3 GetCollectObjectGameCameraPosition(CollectBlockType type)
    {
        int i = _goalOrder.IndexOf(type);
        return goalIconPosition + new Vector3(i < 0 ? 0f : (i - (_goalOrder.Count - 1) / 2f) * 120f, 0f, 0f);
    }

    /// <summary>The fly-in of a bought item: bought moves are added when they land.</summary>
    public void ThrowPurchasedItemEffect(Common.SpawnStringEffectType effectType, int numOfItem, bool gameContinue)
    {
        var game = Session.GameMain.main;
        if (game == null) return;
        game.StartRoutine(BuyEffect(effectType, numOfItem, gameContinue));
    }

    /// <summary>Seconds a bought item flies before it counts.</summary>
    public const float BuyEffectSeconds = 0.6f;

    private System.Collections.IEnumerator BuyEffect(Common.SpawnStringEffectType effectType, int numOfItem, bool gameContinue)
    {
        var game = Session.GameMain.main;
        if (game == null) yield break;
        game.throwingMoveEffectCount++;
        yield return Wait.Seconds(BuyEffectSeconds);
        game.throwingMoveEffectCount--;
        if (effectType == Common.SpawnStringEffectType.SuccessBuyMove)
        {
            game.IncreaseMoveCount(numOfItem);
            if (gameContinue) game.DoGameContinue();
        }
    }

    public void UpdateTextBoosterCount() { }
    public void ChangeBoardInfoView(bool isFinale) => finaleView = isFinale;
    public void SetTutorialBooster(BoosterType type, bool value) { }
    public void ShowUIMainTween() { }
    public void InitGameCameraMasking(GameCameraMaskingType type) { }
    public void EnableGameCameraMasking(GameCameraMaskingType type) { }
    public void DisableGameCameraMasking() { }

    private void Refresh()
    {
        if (_line == null) return;
        _text.Clear();
        _text.Append("Moves ").Append(moveCount).Append("   Score ").Append(score);
        foreach (var type in _goalOrder) _text.Append("   ").Append(GoalName(type)).Append(' ').Append(Math.Max(0, collectCounts[type]));
        _line.text = _text.ToString();
    }

    private static readonly string[] ColourNames = { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };

    public static string GoalName(CollectBlockType type) =>
        (int)type >= 0 && (int)type < ColourNames.Length ? ColourNames[(int)type] : type.ToString();
}
