using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.LevelUi;

/// <summary>
/// The goal counter of dug-up treasure: one slot per treasure, grade 3 first, each lit as its treasure is found.
/// </summary>
public sealed class InGameUICollectBlockTreasure : InGameUICollectBlock
{
    public const string TreasureSlotTemplate = "InGameTreasureSlot";

    public GameObject? ObjBaseTreasure;
    /// <summary>Lit and unlit sprites per grade, index 0 for grade 1.</summary>
    public string[] SpriteTreasuresByGrade = new string[3];
    public string[] SpriteTreasuresDisableByGrade = new string[3];
    public readonly List<Image> listImageTreasures = new();
    public int g1Count, g2Count, g3Count;
    public int allCollectCount;

    public void SetData(int g1, int g2, int g3)
    {
        g1Count = g1; g2Count = g2; g3Count = g3;
        allCollectCount = g1 + g2 + g3;
        listImageTreasures.Clear();
        if (ObjBaseTreasure == null) return;
        var first = ObjBaseTreasure.GetComponent<Image>();
        if (first != null) listImageTreasures.Add(first);
        var parent = ObjBaseTreasure.transform.parent;
        for (int i = 1; i < allCollectCount; i++)
        {
            // No object cloning here: the slot's template makes each copy.
            var copy = Templates.Instantiate(TreasureSlotTemplate, parent);
            if (copy == null) break;
            copy.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.transform.localScale = Vector3.One;
            copy.transform.localPosition = Vector3.Zero;
            var image = copy.GetComponent<Image>();
            if (image != null) listImageTreasures.Add(image);
        }
        for (int i = 0; i < listImageTreasures.Count; i++)
        {
            int grade = i < g3 ? 3 : i < g3 + g2 ? 2 : 1;
            listImageTreasures[i].sprite = SpriteTreasuresDisableByGrade[grade - 1];
        }
    }

    /// <summary>Lights the slot of the treasure just found: <paramref name="targetCount"/> of that grade are still buried.</summary>
    public override void UpdateTargetCount(int targetCount, int grade)
    {
        int index = grade switch
        {
            1 => g1Count + g2Count + g3Count - 1 - targetCount,
            2 => g3Count + g2Count - 1 - targetCount,
            3 => g3Count - 1 - targetCount,
            _ => -1,
        };
        if (index < 0 || index >= listImageTreasures.Count) return;
        var image = listImageTreasures[index];
        image.sprite = SpriteTreasuresByGrade[grade - 1];
        HudTweens.PulseText(image.transform);
    }

    public override void Reset() { }
}
