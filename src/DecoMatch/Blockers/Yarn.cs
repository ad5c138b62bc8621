/*
 * Holds cells under yarn lines and frees them when a cloth button is worn down. BlockCrush takes
 * one button level; at the last one, ProcessCrushClothButton starts a RemoveYarnPath routine for
 * each straight side. Such a routine breaks the line images between two cells, frees its own cell
 * and continues on the linked neighbour in the same direction until it meets another button or the
 * line ends. dicYarn holds the links and dicYarnImg the images, and what is left in them decides
 * whether the button at the far end stays.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>
/// Yarn: straight lines stretched between cloth buttons. Every cell of a line is held; only the buttons take hits,
/// one level each. The last level unravels the button's lines cell by cell and frees the cells.
/// </summary>
public class Yarn : BlockInterface
{
    public const string Template = "Yarn";
    public const string ImageTemplate = "YarnImg";
    public const float NextLevelShown = 1f;
    public const float UnravelStart = 0.5f;
    public const float UnravelStep = 0.1f;
    private const float ImageOffset = 17f;

    /// <summary>
    /// 0 for a plain line cell, which ignores hits; 1 to 3 for a cell with a button.
    /// </summary>
    public int clothButtonLevel;
    public readonly Dictionary<int, GameObject> dicClothButton = new();
    public readonly Dictionary<Side, Yarn> dicYarn = new();
    /// <summary>
    /// Each cell owns the half of the line on its side of the border, so a link between two cells
    /// has an image in both.
    /// </summary>
    public readonly Dictionary<Side, GameObject> dicYarnImg = new();

    public override bool EnableBoosterHammer => clothButtonLevel > 0;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => clothButtonLevel > 0;

    public static string ButtonTemplate(int level) => "ribbon_0" + level + "_before";

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    /// <summary>The line image towards <paramref name="side"/>, once per side.</summary>
    public void CreateYarn(Side side)
    {
        if (dicYarnImg.ContainsKey(side)) return;
        var img = ContentAssistant.GetItem(ImageTemplate);
        if (img == null) return;
        img.transform.SetParent(transform, false);
        switch (side)
        {
            case Side.Top: img.transform.localPosition = new Vector3(0, ImageOffset, 0); img.transform.localRotation = 270f; break;
            case Side.Bottom: img.transform.localPosition = new Vector3(0, -ImageOffset, 0); img.transform.localRotation = 270f; break;
            case Side.Right: img.transform.localPosition = new Vector3(ImageOffset, 0, 0); break;
            case Side.Left: img.transform.localPosition = new Vector3(-ImageOffset, 0, 0); break;
        }
        dicYarnImg[side] = img;
    }

    /// <summary>Links the next yarn of the line on a side; a side links once.</summary>
    public void SetSideYarn(Side side, Yarn yarn)
    {
        if (!dicYarn.TryAdd(side, yarn))
            Log.Warning($"yarn at ({slot?.x},{slot?.y}) already linked towards {side}; second link ignored", "board");
    }

    public void CreateClothButton(int level)
    {
        if (level <= 0 || level > 3) return;
        // Set before the image is looked up, so the button takes its hits even when its template
        // is missing.
        clothButtonLevel = level;
        if (dicClothButton.ContainsKey(level)) return;
        var button = ContentAssistant.GetItem(ButtonTemplate(level));
        if (button == null) return;
        dicClothButton[level] = button;
        button.transform.SetParent(transform, false);
        button.transform.localPosition = Vector3.Zero;
        button.transform.SetAsLastSibling();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        int l = clothButtonLevel;
        if (l < 1) return;
        if (dicClothButton.Remove(l, out var shown)) GameObject.Destroy(shown);
        // The level drops at once, while the next button image appears later; a second hit in
        // between therefore counts. The routine gets the old level, as the field has already moved
        // on.
        clothButtonLevel = l - 1;
        StartRoutine(ProcessCrushClothButton(l));
    }

    private void ButtonEffect(SpawnStringEffectType type, float life)
    {
        if (slot == null) return;
        // Attached to the slot, so the effect stays visible when the yarn is hidden or destroyed.
        var fx = CellEffects.Spawn(type, null, slot.transform);
        if (fx == null) return;
        fx.transform.localPosition = new Vector3(0, 0, -10);
        fx.transform.SetAsLastSibling();
        CellEffects.Despawn(fx, life);
    }

    private IEnumerator ProcessCrushClothButton(int hitLevel)
    {
        int left = hitLevel - 1;
        SoundSFX.PlayCap(SFXIndex.ClothButtonBreak);
        // Counts on from RemoveClothButtonHP1, so the enum values must be consecutive: a hit at
        // level 3 leaves 2 and plays HP1 + 2.
        ButtonEffect(SpawnStringEffectType.RemoveClothButtonHP1 + left, left == 0 ? 1.5f : 1f);
        if (left > 0)
        {
            yield return Wait.Seconds(NextLevelShown);
            // Reads the present level, not left. If a hit at 3 is followed by another within the
            // wait, both routines ask for button 1, and CreateClothButton adds it once.
            if (clothButtonLevel >= 1) CreateClothButton(clothButtonLevel);
            yield break;
        }
        OnDestroyBlock();
        yield return Wait.Seconds(UnravelStart);
        SoundSFX.PlayCap(SFXIndex.ClothButtonBreakFinal);
        // A button with no line left still frees its own cell.
        if (dicYarn.Count == 0)
        {
            DestroyBlock();
            yield break;
        }
        // The sides run side by side; one without a link ends early, and the first to reach
        // DestroyBlock frees the button's cell.
        foreach (var side in Utils.straightSides) RemoveYarnPath(side);
        yield return Wait.Seconds(1f);
    }

    public void CrushClothButtonAllLevel() => StartRoutine(ProcessCrushClothButtonAllLevel());
    public void RemoveYarnPath(Side side) => StartRoutine(ProcessRemoveYarnPath(side));

    private void BreakImage(Yarn owner, Side side)
    {
        if (!owner.dicYarnImg.TryGetValue(side, out var img)) return;
        // Removed from the owner's dictionary first, so an image breaks once and the image count
        // tested at the end of a line is up to date.
        owner.dicYarnImg.Remove(side);
        if (img == null || img.IsDestroyed) return;
        var fx = CellEffects.Spawn(SpawnStringEffectType.RemoveYarn, img.transform.position);
        CellEffects.Despawn(fx, 5f);
        SoundSFX.PlayCap(SFXIndex.YarnBreak);
        GameObject.Destroy(img);
    }

    private IEnumerator ProcessRemoveYarnPath(Side side)
    {
        // The neighbour's side that faces this cell: going Right, the neighbour's half of the line
        // is its Left image.
        var mirror = Utils.MirrorSide(side);
        yield return Wait.Seconds(UnravelStep);
        BreakImage(this, side);
        yield return Wait.Seconds(UnravelStep);
        if (!dicYarn.TryGetValue(side, out var next)) yield break;
        bool nextAlive = next != null && !IsNullOrDestroyed(next) && !next.gameObject.IsDestroyed;
        if (nextAlive) BreakImage(next!, mirror);
        // The routine goes on after this call, because the object is destroyed with a delay; that
        // leaves time to pass the unravelling on.
        DestroyBlock();
        if (!nextAlive) yield break;
        // A plain cell carries on in the same direction. A button with no line images left loses
        // all its levels together; one still held by another line keeps its level and just forgets
        // this link. A button with lines Left and Right survives the loss of Left, while one with
        // Left alone goes.
        if (next!.clothButtonLevel == 0)
        {
            if (!next.destroying) next.RemoveYarnPath(side);
        }
        else if (next.dicYarnImg.Count == 0) next.CrushClothButtonAllLevel();
        else next.dicYarn.Remove(mirror);
    }

    private IEnumerator ProcessCrushClothButtonAllLevel()
    {
        int had = clothButtonLevel;
        foreach (var b in dicClothButton.Values) GameObject.Destroy(b);
        dicClothButton.Clear();
        var (fx, life) = had switch
        {
            1 => (SpawnStringEffectType.RemoveClothButtonHP1, 1.5f),
            2 => (SpawnStringEffectType.RemoveClothButtonHP2Finish, 1.5f),
            _ => (SpawnStringEffectType.RemoveClothButtonHP3Finish, 1.433f),
        };
        ButtonEffect(fx, life);
        // Cleared before the waits, so hits during them find no button; the old level was kept in
        // had to choose the effect.
        clothButtonLevel = 0;
        yield return Wait.Seconds(UnravelStart);
        SoundSFX.PlayCap(SFXIndex.ClothButtonBreakFinal);
        yield return Wait.Seconds(0.2f);
        DestroyBlock();
    }

    /// <summary>Frees the cell once.</summary>
    public void DestroyBlock()
    {
        // Up to four path routines of one button can arrive here, and a second pass would crush
        // and detach again.
        if (destroying) return;
        destroying = true;
        Crush();
        BlockerGrid.Forget(this);
        Detach(stopTweens: false);
        // Its other unravelling routines may still be on their way: hidden now, destroyed a moment later.
        Utils.DisableAllSpriteRenderer(gameObject);
        GameObject.Destroy(gameObject, 2f);
    }
}
