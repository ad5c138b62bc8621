/*
 * Lays out one column per collect goal and binds it to the level: captions, icons and tints are
 * pulled from MapData by closures that RefreshLive runs, while edits go to the manager's
 * mainMenuCollect. Choosing a code takes several steps that depend on each other. The goal is
 * first marked as chosen, then the list opens, the pick is written to the chosen goal, and closing
 * the list releases the choice.
 */
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

// The Goals tab: the level's four collect goals with their picture, code and count; a goal's button opens the list of
// codes to give it, a Shift-click on a code opens the block-search page instead.
public sealed partial class SceneMapTool
{
    /// <summary>The codes a goal can take, "X" (clear the goal) first.</summary>
    public static readonly IReadOnlyList<string> CollectCodes =
        new[] { "X" }.Concat(Enumerable.Range(0, (int)CollectBlockType.Note + 1).Where(t => t != 23)
            .Select(t => MapDataCollectBlock.CollectBlockTypePrimitive((CollectBlockType)t))).Distinct().ToArray();

    private void BuildGoalsTab(Transform root, float top)
    {
        var panel = TopLeft("TabGoals", root, 0, top, Width, 300);
        var collect = manager!.mainMenuCollect;
        const float col = 178f;
        for (int g = 0; g < MapData.MaxCollect; g++)
        {
            // Own copy for the closures, which would otherwise all use the loop's final value and
            // index past the last goal.
            int k = g;
            float x = 4 + k * col;
            var b = MakeButton(panel.transform, "ToggleCollectBlock" + (k + 1), "", x, 4, col - 6, 64, SpriteNames.ButtonGray, () => OpenCodeList(k), out var caption);
            var lrt = RectTransform.Of(caption.gameObject);
            lrt.anchoredPosition = new Vector2(28, 0);
            lrt.sizeDelta = new Vector2(col - 70, 54);
            caption.fontSize = 22;
            var icon = HudTemplates.Box("Icon", b.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(50, 50));
            var img = HudTemplates.Img(icon, SpriteNames.White);
            // Falls back to "Goal 1" and so on when no level is loaded or the goal has no code.
            _liveTexts.Add((caption, () => MapData.main?.collectBlocks[k] is { } goal && goal.blockType.Length > 0 ? goal.blockType : $"Goal {k + 1}"));
            // Does two jobs: it sets the icon's sprite and tint, and its result decides whether
            // the icon shows. RefreshLive tests the parent's state, not the icon's, so this still
            // runs while the icon is hidden and can bring it back.
            _liveShown.Add((icon.gameObject, () =>
            {
                var goal = MapData.main?.collectBlocks[k];
                var pic = goal is { blockType.Length: > 0 } ? manager!.GetBlockSprite(goal.blockType) : null;
                if (pic == null) return false;
                img.sprite = pic.Sprite;
                // A goal with count 0 is not played; its picture is faded.
                img.color = goal!.count != 0 ? pic.Tint : new Color(pic.Tint.r, pic.Tint.g, pic.Tint.b, 0.2f);
                return true;
            }));
            _liveColors.Add(((Image)b.targetGraphic!, () => collect.selectedBlockIndex == k ? new Color(1f, 0.45f, 0.4f, 1f) : Color.white));
            NumberField(panel.transform, "InputCollect" + (k + 1), "Count", x, 74,
                () => Num(MapData.main?.collectBlocks[k].count ?? 0), text => collect.OnChangedInputText(k, text), col - 6);
            // The key is the 0-based goal index plus L for less or R for more, for example "2R"
            // for the third goal.
            MakeButton(panel.transform, "CollectLess" + (k + 1), "-", x, 144, 50, 50, SpriteNames.ButtonBlue, () => collect.OnPressControlCountButton(k + "L"), out _);
            MakeButton(panel.transform, "CollectMore" + (k + 1), "+", x + 54, 144, 50, 50, SpriteNames.ButtonBlue, () => collect.OnPressControlCountButton(k + "R"), out _);
            MakeButton(panel.transform, "CollectAuto" + (k + 1), "Auto", x + 108, 144, col - 114, 50, SpriteNames.ButtonGreen, () => collect.OnPressCollectAutoSet(k), out _);
        }
        var help = HudTemplates.Text(TopLeft("Help", panel.transform, 8, 204, 704, 40),
            "A goal's button lists the codes; Shift-click a code to look it up.", 20, new Color(0.8f, 0.82f, 0.9f, 1f), new Color(0, 0, 0, 1), 2f);
        help.alignment = TextAnchor.MiddleLeft;
        _panels["Goals"] = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Marks the goal as chosen before the list opens, since the later pick passes on a code
    /// without a goal number. The onClose callback undoes the mark however the list is closed,
    /// whether by a pick, the X button, Escape or a click beside it.
    /// </summary>
    private void OpenCodeList(int goal)
    {
        var collect = manager!.mainMenuCollect;
        if (MapData.main is not { } map) return;
        collect.OnChangedToggleBlocks(goal, true);
        // Gives -1 for a code that is not in the list; the list then opens on its first page with
        // no entry marked.
        int current = CollectCodes.ToList().IndexOf(map.collectBlocks[goal].blockType);
        OpenList($"Code of goal {goal + 1}", CollectCodes, current, 6, i =>
        {
            var code = CollectCodes[i];
            // A Shift-click only looks the code up and leaves the goal as it was; the choice is
            // still released afterwards.
            if (Input.GetKey("Shift")) MapToolSelectObject.OpenSearchPage("collect", code);
            else
            {
                // Works because OpenList runs the pick before onClose, so the goal is still the
                // chosen one here.
                collect.OnPressSelectBlock(code);
                // A rescue goal needs its figures drawn: their sizes are the Rescue tab.
                if (collect.RescueSizesShown) ShowPanel("Rescue");
            }
        }, i => i == 0 ? null : CollectCodes[i], onClose: () => collect.OnChangedToggleBlocks(goal, false));
    }
}
