using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// Runs the tutorials of lists A and B: which steps a level and scene have, the queue of the steps still to show,
/// the step on screen, and the tutorial popup that shows them one at a time.
/// </summary>
[CreatedOnDemand]
public sealed class TutorialManager : MonoSingleton<TutorialManager>
{
    private static TutorialTable Table => ServerDataTable.Instance.tutorials;

    // Entries by id; the tables keep the rows and their order, the entries add the player's flags.
    private readonly Dictionary<int, TutorialItem> _entriesA = new();
    private readonly Dictionary<int, TutorialItem> _entriesB = new();
    private readonly List<TutorialItem> _queue = new();
    private bool _listening;

    /// <summary>
    /// Leaves the steps that teach a booster out. The automated player cannot use boosters, so its runs set this
    /// rather than wait on a board held for a booster that never comes.
    /// </summary>
    public bool skipBoosterSteps;

    public TutorialItem? CurrentTutorial { get; private set; }
    /// <summary>The steps still to show, first in first out.</summary>
    public IReadOnlyList<TutorialItem> StackTutorial => _queue;

    public IReadOnlyList<TutorialItem> TutorialListA => Entries(Table.ListA, _entriesA);
    public IReadOnlyList<TutorialItem> TutorialListB => Entries(Table.ListB, _entriesB);
    /// <summary>The list of the player's A/B group.</summary>
    public IReadOnlyList<TutorialItem> TutorialList => MapData.MapToolType == 0 ? TutorialListA : TutorialListB;

    public IReadOnlyList<PacketDataTutorial> ListA => Table.ListA;
    public IReadOnlyList<PacketDataTutorial> ListB => Table.ListB;

    protected internal override void Awake()
    {
        base.Awake();
        EventSystem.Clicked += OnClicked;
        _listening = true;
    }

    protected internal override void OnDestroy()
    {
        if (_listening) EventSystem.Clicked -= OnClicked;
        _listening = false;
        base.OnDestroy();
    }

    /// <summary>A row whose id is already listed replaces that row in place; any other row is added.</summary>
    public void Parse(IEnumerable<PacketDataTutorial> rows, bool isAType)
    {
        Table.Parse(rows, isAType);
        _ = isAType ? TutorialListA : TutorialListB;
    }

    /// <summary>Fills both lists from the tables built into the game.</summary>
    public void LoadOnlyMapTool()
    {
        var a = TableJson.ReadArray<PacketDataTutorial>(LocalDataManager.GetBuiltInContents(LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL), "tutorial");
        if (a is { Length: > 0 }) Parse(a, true);
        var b = TableJson.ReadArray<PacketDataTutorial>(LocalDataManager.GetBuiltInContents(LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL_B), "tutorial_b");
        if (b is { Length: > 0 }) Parse(b, false);
    }

    private static List<TutorialItem> Entries(IReadOnlyList<PacketDataTutorial> rows, Dictionary<int, TutorialItem> entries)
    {
        var list = new List<TutorialItem>(rows.Count);
        foreach (var row in rows)
        {
            if (!entries.TryGetValue(row.id, out var entry) || (entry is TutorialItemStartPopup) != (row.dc_type != 0))
            {
                entry = row.dc_type != 0 ? new TutorialItemStartPopup(row) : new TutorialItem(row);
                entries[row.id] = entry;
                entry.SetOncePopup(row.scene_type == 0);
            }
            else if (!ReferenceEquals(entry.origionItem, row))
            {
                entry.origionItem = row;
                entry.SetOncePopup(row.scene_type == 0);
            }
            list.Add(entry);
        }
        return list;
    }

    // ---- queries ----

    public List<TutorialItem> FindAllItem(int level, int scenetype) =>
        TutorialList.Where(e => e.IsExist(level, scenetype) && Allowed(e)).ToList();

    public List<TutorialItem> FindAllItem(int level, int scenetype, int dcType) =>
        TutorialList.Where(e => e.IsExist(level, scenetype, dcType) && Allowed(e)).ToList();

    private bool Allowed(TutorialItem e) => !skipBoosterSteps || e.dc_type is < 1 or > 5;

    public TutorialItem? FindFirstItem(int level, int scenetype, int step) =>
        FindAllItem(level, scenetype).FirstOrDefault(e => e.step == step);

    public TutorialItem? FindFirstItem(int level, int scenetype, int dctype, int step) =>
        FindAllItem(level, scenetype, dctype).FirstOrDefault(e => e.step == step);

    // ---- showing ----

    public bool PlayTutorialPopup(int level, int scenetype) => Play(level, scenetype, null);

    /// <summary>As the other form, with a marker at a viewport point.</summary>
    public bool PlayTutorialPopup(int level, int scenetype, Vector3 pos) => Play(level, scenetype, pos);

    private bool Play(int level, int scenetype, Vector3? pos)
    {
        if (_queue.Count == 0 && CurrentTutorial == null) _queue.AddRange(FindAllItem(level, scenetype));
        if (_queue.Count == 0)
        {
            CloseTutorialPopupOnTop();
            if (CurrentTutorial is { scene_type: 0 } shown) shown.SetOncePopup(true);
            if (scenetype == 1 && CurrentTutorial is { dc_type: > 0 } booster) ReleaseBoosterHold(booster.dc_type);
            CurrentTutorial = null;
            return false;
        }
        var entry = _queue[0];
        _queue.RemoveAt(0);
        CurrentTutorial = entry;

        var popup = TutorialPopupOnTop() ?? CreateTutorialPopup();
        if (popup == null)
        {
            Log.Warning($"no tutorial popup to show step {entry.id}", PopupManager.Channel);
            return true;
        }
        var row = entry.origionItem;
        var text = LocalizingStringManager.Instance.GetLangValue(row.local_key ?? "");
        var desc = row.desc ?? "";
        if (row.dc_type == 0)
        {
            if (pos is { } p) popup.Open(row.id, row.scene_type, row.box_position, desc, text, p);
            else popup.Open(row.id, row.scene_type, row.box_position, desc, text);
        }
        else
        {
            if (pos is { } p) popup.Open(row.id, row.scene_type, row.box_position, desc, text, row.cursor_type, p);
            else popup.Open(row.id, row.scene_type, row.box_position, desc, text, row.cursor_type);
        }
        return true;
    }

    // A booster step tapped away without using the booster must not leave the board held.
    private static void ReleaseBoosterHold(int dcType)
    {
        var game = GameMain.main;
        if (game == null || !game.IsTutorialItem) return;
        game.SetTutorialItem(false);
        CPanelGameUI.InstanceOrNull?.SetTutorialBooster(GameMain.GetBoosterType(dcType), false);
    }

    private static PopupLiteTutorial? TutorialPopupOnTop()
    {
        var popups = PopupManager.Instance;
        return popups.CurrentPopupType is PopupType.PopupLiteTutorial or PopupType.PopupLiteTutorialB
            ? popups.CurrentPopup as PopupLiteTutorial
            : null;
    }

    private static PopupLiteTutorial? CreateTutorialPopup()
    {
        var type = MapData.MapToolType != 0 ? PopupType.PopupLiteTutorialB : PopupType.PopupLiteTutorial;
        PopupLiteTutorial.RegisterTemplates();
        return PopupManager.Instance.Create(type, false, prevPoupNotView: true) as PopupLiteTutorial;
    }

    private static void CloseTutorialPopupOnTop() => TutorialPopupOnTop()?.OnEventClose();

    /// <summary>Closes the tutorial popup when it is on top; the queue and the step on screen stay.</summary>
    public void QuitTutorialPopup() => CloseTutorialPopupOnTop();

    public void ReleaseTutorial() => CurrentTutorial = null;

    // A step that advances by any button moves on when a button was clicked.
    private void OnClicked(GameObject clicked)
    {
        var step = CurrentTutorial;
        if (step == null || step.type != 1) return;
        if (clicked.GetComponent<Button>() == null) return;
        PlayTutorialPopup(PlayerDataManager.Instance.CurrentLevelNo, step.scene_type);
    }
}
