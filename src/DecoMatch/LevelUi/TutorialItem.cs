using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>One tutorial step of a list: the table row and the player's once-only flags for it.</summary>
public class TutorialItem
{
    public const string PrefsKeyPrefix = "Tutorial";

    public PacketDataTutorial origionItem;
    public bool IsOncePopup { get; private set; }
    public bool IsAblePopup { get; private set; }

    public TutorialItem(PacketDataTutorial row) => origionItem = row;

    public int id => origionItem.id;
    public int level => origionItem.level;
    public int step => origionItem.step;
    public int scene_type => origionItem.scene_type;
    public int dc_type => origionItem.dc_type;
    public int cursor_type => origionItem.cursor_type;
    public int type => origionItem.type;
    public int box_position => origionItem.box_position;

    /// <summary>Due for this level and scene: a step of that pair that is not switched off.</summary>
    public virtual bool IsExist(int level, int sceneType) =>
        origionItem.level == level && origionItem.scene_type == sceneType && origionItem.used == 0;

    public virtual bool IsExist(int level, int sceneType, int dcType) => IsExist(level, sceneType) && origionItem.dc_type == dcType;

    public void SetOncePopup(bool value)
    {
        IsOncePopup = value;
        if (value) SetAblePopup(Prefs.GetInt(PrefsKey, 0) != 0);
    }

    public void SetAblePopup(bool value)
    {
        IsAblePopup = value;
        Prefs.SetInt(PrefsKey, value ? 1 : 0);
    }

    private string PrefsKey => PrefsKeyPrefix + origionItem.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A step that points at a control (a booster, the task button); it behaves as any step.</summary>
public sealed class TutorialItemStartPopup : TutorialItem
{
    public TutorialItemStartPopup(PacketDataTutorial row) : base(row) { }
}
