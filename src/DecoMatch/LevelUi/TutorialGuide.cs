using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi;

/// <summary>
/// Walks the player through a guided level's first moves on the board: each step dims the board but for its
/// highlighted cells, shows the hand on its first control cell and, for a swap step, lets only the two control
/// cells be swapped. The session and the boosters move it on; after the last step every cell is free again.
/// </summary>
public class TutorialGuide : Behaviour
{
    public const string MaskTemplate = "TutorialGuideMask";
    public const string DimTemplate = "TutorialGuideDim";
    public const int MaskOrder = 40;

    public bool isGuidePlaying;
    public int currentGuideIndex;
    public int currentSceneType;
    /// <summary>The highlight masks on screen, one per highlighted cell.</summary>
    public readonly List<GameObject> listMask = new();
    /// <summary>The dim tiles over the cells that are not highlighted.</summary>
    public readonly List<GameObject> listDim = new();
    /// <summary>Switched off when a guide starts.</summary>
    public GameObject? ObjEnableChecker;
    public GameObject? objHandCursor;
    /// <summary>The guide is drawing (its canvas is on).</summary>
    public bool canvasEnabled;

    /// <summary>Seconds before the guide moves on after a player's move.</summary>
    public static float NextGuideTime
    {
        get => _nextGuideTime.Value;
        set => _nextGuideTime.Value = value;
    }
    private static readonly WorldLocal<float> _nextGuideTime = new(0.5f);

    /// <summary>Seconds before the guide moves on after a booster's use.</summary>
    public static float NextGuideItemTime
    {
        get => _nextGuideItemTime.Value;
        set => _nextGuideItemTime.Value = value;
    }
    private static readonly WorldLocal<float> _nextGuideItemTime = new(0.1f);

    /// <summary>The guide of a level screen, idle, under the given parent.</summary>
    public static TutorialGuide Create(Transform? parent)
    {
        EnsureTemplates();
        var go = new GameObject("TutorialGuide", parent);
        var guide = go.AddComponent<TutorialGuide>();
        go.SetActive(false);
        return guide;
    }

    private static IReadOnlyList<MapDataTutorialGuide> Steps =>
        (IReadOnlyList<MapDataTutorialGuide>?)MapData.main?.CurrentMapBoardData?.listTutorialGuide ?? Array.Empty<MapDataTutorialGuide>();

    public MapDataTutorialGuide? GetCurrentTutorialGuide()
    {
        var steps = Steps;
        return currentGuideIndex >= 0 && currentGuideIndex < steps.Count ? steps[currentGuideIndex] : null;
    }

    /// <summary>The current step names both control cells: a swap the player must make.</summary>
    public bool IsThereControlGuide() => !_controlUnplayable && (GetCurrentTutorialGuide()?.HasControl ?? false);

    // The step's swap makes no match on the board as it was dealt: holding the player to it would end the level.
    private bool _controlUnplayable;

    /// <summary>Starts the sub-map's guide at its first step; a sub-map without steps starts nothing.</summary>
    public void StartGuide(int sceneType)
    {
        if (Steps.Count == 0)
        {
            Log.Warning("a guide was started on a board without guide steps", "tutorial");
            return;
        }
        currentSceneType = sceneType;
        isGuidePlaying = true;
        currentGuideIndex = 0;
        gameObject.SetActive(true);
        ObjEnableChecker?.SetActive(false);
        var first = Steps[0];
        // The first step's hand always takes the level's first step record.
        CreateHandCursor(MapData.main?.gid ?? 0, 1, 1, first.TutoControl1);
        StartRoutine(StartRoutineSteps());
    }

    private IEnumerator StartRoutineSteps()
    {
        yield return null;
        canvasEnabled = true;
        MakeMaskObject();
        ApplyControlLock();
    }

    /// <summary>Ends the step on screen, waits, then shows the next step or ends the guide.</summary>
    public IEnumerator NextGuide(float waitTime)
    {
        currentGuideIndex++;
        RemoveAllHighlight();
        RemoveHandCursor();
        gameObject.SetActive(false);
        if (currentGuideIndex < Steps.Count)
        {
            // The routine runs on a caller, as the guide's own object sleeps through the wait.
            yield return Wait.Seconds(waitTime);
            if (!isGuidePlaying) yield break;
            gameObject.SetActive(true);
            MakeMaskObject();
            ApplyControlLock();
            var step = Steps[currentGuideIndex];
            CreateHandCursor(MapData.main?.gid ?? 0, currentSceneType, currentGuideIndex + 1, step.TutoControl1);
            yield break;
        }
        EndGuide();
    }

    /// <summary>Moves on at once when the step on screen asks for no swap.</summary>
    public void NextGuideWhenOnlyHighlightGuide()
    {
        if (isGuidePlaying && !IsThereControlGuide()) StartRoutine(NextGuide(0f));
    }

    /// <summary>Ends the guide where it stands: masks and hand gone, every cell free again.</summary>
    public void EndGuide()
    {
        bool wasPlaying = isGuidePlaying;
        RemoveAllHighlight();
        RemoveHandCursor();
        if (!wasPlaying && !canvasEnabled) return;
        isGuidePlaying = false;
        BoardManager.main?.ReleaseAllSwapBlocker();
        canvasEnabled = false;
    }

    // The board's own blockers follow the step, so no other cell can be moved while a swap is asked for.
    private void ApplyControlLock()
    {
        var board = BoardManager.main;
        var step = GetCurrentTutorialGuide();
        _controlUnplayable = false;
        if (board == null || step == null) return;
        if (step.HasControl && !ControlSwapPlayable(step))
        {
            _controlUnplayable = true;
            Log.Warning($"the guided swap {step.TutoControl1}-{step.TutoControl2} makes no match on this board; the board stays free", "tutorial");
        }
        if (IsThereControlGuide()) board.SwapBlockerExceptControlPart(step.TutoControl1, step.TutoControl2);
        else board.ReleaseAllSwapBlocker();
    }

    private static bool ControlSwapPlayable(MapDataTutorialGuide step)
    {
        var game = Session.GameMain.main;
        if (game == null) return true;
        var moves = new List<Session.GameMain.Move>();
        game.FindMoves(false, false, moves);
        bool found = moves.Any(m => m.Joins(step.TutoControl1.x, step.TutoControl1.y, step.TutoControl2.x, step.TutoControl2.y));
        Session.GameMain.ReleaseMoves(moves);
        return found;
    }

    /// <summary>Destroys every mask.</summary>
    public void RemoveAllHighlight()
    {
        foreach (var m in listMask.Concat(listDim))
            if (!m.IsDestroyed) GameObject.Destroy(m);
        listMask.Clear();
        listDim.Clear();
    }

    private void MakeMaskObject()
    {
        var board = BoardManager.main;
        var step = GetCurrentTutorialGuide();
        if (board == null || step == null) return;
        var lit = new HashSet<(int, int)>();
        foreach (var cell in step.TutoHighlight)
        {
            lit.Add((cell.x, cell.y));
            var mask = Templates.Instantiate(MaskTemplate);
            if (mask == null) continue;
            mask.SetActive(true);
            mask.transform.SetParent(transform, true);
            var at = board.GetSlotPosition(cell.x, cell.y);
            mask.transform.position = new Vector3(at.X, at.Y, 0);
            mask.transform.localScale = Vector3.One;
            listMask.Add(mask);
        }
        var data = board.boardData;
        if (data == null) return;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                if (lit.Contains((x, y)) || board.GetSlot(x, y) == null) continue;
                var dim = Templates.Instantiate(DimTemplate);
                if (dim == null) continue;
                dim.transform.SetParent(transform, true);
                var at = board.GetSlotPosition(x, y);
                dim.transform.position = new Vector3(at.X, at.Y, 0);
                listDim.Add(dim);
            }
    }

    private void CreateHandCursor(int level, int sceneType, int step, BoardPosition position)
    {
        RemoveHandCursor();
        var record = TutorialManager.Instance.FindFirstItem(level, sceneType, step);
        if (record == null || record.cursor_type == 0) return;
        var board = BoardManager.main;
        var slot = board?.GetSlot(position.x, position.y);
        if (board == null || slot == null) return;
        var name = SpawnStringEffect.Get(SpawnStringEffectType.TurorialHandCursor);
        var hand = PoolManager.IsEnablePoolGameEffect ? PoolManager.PoolGameEffect.Spawn(name, null, transform) : null;
        if (hand == null) return;
        hand.transform.position = board.GetSlotPosition(position.x, position.y);
        var animator = hand.GetComponent<Animator>();
        animator?.Play(HandState(record.cursor_type), 0);
        hand.GetComponent<TutorialHandMotion>()?.Rest();
        objHandCursor = hand;
    }

    /// <summary>The hand's state on the board by cursor type; an unknown type has none.</summary>
    public static string HandState(int cursorType) => cursorType is >= 1 and <= 6 ? TutorialHandArt.StateFor(cursorType) : "";

    private void RemoveHandCursor()
    {
        if (objHandCursor == null) return;
        if (PoolManager.IsEnablePoolGameEffect && PoolManager.PoolGameEffect.IsSpawned(objHandCursor)) PoolManager.PoolGameEffect.Despawn(objHandCursor);
        else if (!objHandCursor.IsDestroyed) GameObject.Destroy(objHandCursor);
        objHandCursor = null;
    }

    protected internal override void OnDestroy()
    {
        RemoveAllHighlight();
        RemoveHandCursor();
    }

    private static void EnsureTemplates()
    {
        float cell = BoardManager.slotoffset;
        if (!Templates.Has(MaskTemplate))
            Templates.Register(MaskTemplate, () =>
            {
                var go = new GameObject(MaskTemplate);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = SpriteNames.SelectFrame;
                r.sortingLayerName = "Effect";
                r.sortingOrder = MaskOrder;
                r.color = new Color(1f, 0.95f, 0.6f, 1f);
                r.drawMode = SpriteDrawMode.Sliced;
                r.size = new Vector2(cell, cell);
                return go;
            });
        if (!Templates.Has(DimTemplate))
            Templates.Register(DimTemplate, () =>
            {
                var go = new GameObject(DimTemplate);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = SpriteNames.White;
                r.sortingLayerName = "Effect";
                r.sortingOrder = MaskOrder - 1;
                r.color = new Color(0.05f, 0.02f, 0.12f, 0.55f);
                r.drawMode = SpriteDrawMode.Sliced;
                r.size = new Vector2(cell, cell);
                return go;
            });
        var hand = SpawnStringEffect.Get(SpawnStringEffectType.TurorialHandCursor);
        if (!Templates.Has(hand))
            Templates.Register(hand, () =>
            {
                var go = new GameObject(hand);
                var art = new GameObject("Art", go.transform);
                // The fingertip, at the top of the picture, sits on the cell.
                art.transform.localPosition = new Vector3(0, -46, 0);
                var r = art.AddComponent<SpriteRenderer>();
                r.sprite = TutorialHandArt.Sprite;
                r.sortingLayerName = "Effect";
                r.sortingOrder = MaskOrder + 5;
                TutorialHandArt.AddAnimator(go);
                return go;
            });
    }
}
