/*
 * Creates the level screen's HUD objects in code and stores those needed later on the panel and
 * its portrait view. Build sets up the canvas, camera, background and board mask, then adds the
 * top panel, booster row, option button and booster guide under one stretched root. Two anchor
 * objects mark the limits of the board, and the dimming layer and effect root come last so that
 * they draw on top. ArrangeCounters is separate: it needs the goal counters to exist and can run
 * again when their number changes.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;
using static DecoMatch.LevelUi.HudTemplates;

namespace DecoMatch.LevelUi;

/// <summary>
/// Lays out the level screen's HUD on its canvas (720 × 1280 reference units): the info panel across the top
/// with the score, the moves and the goals; the booster row along the bottom; the option button; the board
/// band between them.
/// </summary>
public static class HudLayout
{
    public const float TopPanelHeight = 220f;
    public const float BoosterRowHeight = 150f;
    public const float GoalAreaWidth = 250f;
    /// <summary>
    /// Equals the width of the CollectBlock template in HudTemplates; ArrangeCounters divides by it
    /// to get the scale, so change both together.
    /// </summary>
    public const float GoalCounterWidth = 92f;

    private static readonly Color Soft = new(0.86f, 0.88f, 1f, 1f);

    /// <summary>
    /// Call once per panel: an existing canvas is reused, but the camera, background and HUD
    /// objects are created anew on each call.
    /// </summary>
    public static void Build(CPanelGameUI panel)
    {
        var go = panel.gameObject;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.matchWidthOrHeight = panel.matchWidthOrHeight;
        panel.canvas = canvas;

        var camObject = new GameObject("UIGameCamera", go.transform.parent);
        var cam = camObject.AddComponent<Camera>();
        // The HUD's camera draws nothing itself: the canvas is drawn on its own.
        cam.cullingMask = 0;
        cam.depth = 1;
        panel.uiCamera = cam;
        canvas.worldCamera = cam;

        var background = new GameObject("ImageBG", go.transform.parent);
        background.AddComponent<LevelBackground>();
        var game = GameMain.main;
        if (game != null && game.ImageBG == null) game.ImageBG = background;

        var root = go.transform;
        var mask = Box("BGMask", root, Vector2.Zero, Vector2.Zero);
        // With the pivot at the lower left, the mask's local coordinates start at that corner and
        // grow to the right and up.
        mask.pivot = Vector2.Zero;
        mask.Stretch();
        panel.ImageBGMask = mask.gameObject.AddComponent<BoardMaskImage>();
        panel.ObjBGMask = mask.gameObject;
        mask.gameObject.SetActive(false);

        var viewRt = Box("Portrait", root, Vector2.Zero, Vector2.Zero);
        viewRt.Stretch();
        var view = viewRt.gameObject.AddComponent<InGameUIOrientationPortrait>();
        panel.varPortrait = view;

        BuildTopPanel(view, viewRt.transform);
        BuildBoosterRow(view, viewRt.transform);
        panel.ObjOptionButton = BuildOptionButton(viewRt.transform);
        panel.boosterGuide = InGameUIBoosterUsingGuide.Build(viewRt.transform);

        // The panel ends 10 + 220 = 230 units below the top edge and this mark sits at 240; the
        // lower mark sits at 180, above a row that ends at 12 + 150 = 162. A 1280-high canvas has
        // 1280 - 240 - 180 = 860 units between the marks.
        var top = Box("AnchorBoardTop", viewRt.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -TopPanelHeight - 20), new Vector2(10, 10));
        var bottom = Box("AnchorBoardBottom", viewRt.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, BoosterRowHeight + 30), new Vector2(10, 10));
        view.AnchorBoardPositionTop = top.transform;
        view.AnchorBoardPositionBottom = bottom.transform;

        var tutorial = Box("TutorialMask", viewRt.transform, Vector2.Zero, Vector2.Zero);
        tutorial.Stretch();
        // Img leaves raycasts off, so this layer darkens the HUD but does not catch taps itself.
        Img(tutorial, SpriteNames.White, sliced: true).color = new Color(0, 0, 0, 0.55f);
        tutorial.gameObject.SetActive(false);
        view.objTutorialMask = tutorial.gameObject;

        // Siblings draw in order, so being created last puts effects above the panels and the
        // dimming layer.
        var effects = Box("Effects", viewRt.transform, Vector2.Zero, Vector2.Zero);
        effects.Stretch();
        view.effectRoot = effects;
    }

    private static void BuildTopPanel(InGameUIOrientationPortrait view, Transform parent)
    {
        var info = Box("MainInfo", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(704, TopPanelHeight));
        Img(info, SpriteNames.PanelDark, sliced: true);
        view.PositionMainInfo = info;

        // Score, on the left.
        var score = Box("ScoreInfo", info.transform, new Vector2(-232, -4), new Vector2(220, 150));
        Text(Box("Caption", score.transform, new Vector2(0, 40), new Vector2(200, 40)), "Score", 30, Soft, Ink, 2.5f);
        view.TextScore = Text(Box("Score", score.transform, new Vector2(0, -16), new Vector2(210, 64)), "0", 50, Gold, Ink, 4f);

        // Moves, in the middle; the finale's coin counter takes the same place.
        var moves = Box("MoveInfo", info.transform, new Vector2(0, -4), new Vector2(176, 176));
        Img(moves, SpriteNames.Panel, sliced: true);
        var ribbon = Box("Ribbon", moves.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(170, 50));
        Img(ribbon, SpriteNames.PanelHeader, sliced: true);
        Text(Box("Caption", ribbon.transform, new Vector2(0, 2), new Vector2(150, 40)), "Moves", 30, Color.white, new Color(0.5f, 0.08f, 0.25f, 1f), 2.5f);
        view.TextMoveCount = Text(Box("Count", moves.transform, new Vector2(0, -20), new Vector2(160, 100)), "0", 84, Ink, Cream, 0f);
        view.objMoveInfo = moves.gameObject;
        view.transFormMoveInfo = moves.transform;
        view.throwingTarget = moves.gameObject;

        // Same centre and size as MoveInfo, so either can stand in for the other; move or resize
        // both together.
        var finale = Box("FinishInfo", info.transform, new Vector2(0, -4), new Vector2(176, 176));
        Img(finale, SpriteNames.Panel, sliced: true).color = new Color(1f, 0.93f, 0.7f, 1f);
        var coin = Box("Coin", finale.transform, new Vector2(0, 32), new Vector2(72, 72));
        Img(coin, SpriteNames.IconCoin);
        view.txtFinale = Text(Box("Coins", finale.transform, new Vector2(0, -40), new Vector2(160, 64)), "0", 54, Gold, Ink, 4f);
        view.objFinale = finale.gameObject;
        view.objFinaleCoin = coin.gameObject;
        view.transFormFinishInfo = finale.transform;

        // Goals, on the right.
        var goals = Box("GoalInfo", info.transform, new Vector2(224, -4), new Vector2(GoalAreaWidth, 190));
        view.transFormGoalInfo = goals.transform;
        Text(Box("Caption", goals.transform, new Vector2(0, 66), new Vector2(200, 40)), "Goals", 30, Soft, Ink, 2.5f);
        var counters = Box("Counters", goals.transform, new Vector2(0, -14), new Vector2(GoalAreaWidth, 110));
        view.ObjCollectParent = counters.gameObject;
    }

    private static void BuildBoosterRow(InGameUIOrientationPortrait view, Transform parent)
    {
        var row = Box("Boosters", parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(40, 12), new Vector2(580, BoosterRowHeight));
        var shelf = Box("Shelf", row.transform, Vector2.Zero, Vector2.Zero);
        shelf.Stretch();
        Img(shelf, SpriteNames.PanelDark, sliced: true).color = new Color(1f, 1f, 1f, 0.85f);
        // Without this the row's layout group would place the shelf beside the buttons as if it
        // were one of them.
        shelf.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Four buttons of 116 take 4 × 116 + 3 × 20 = 524 of the row's 580 units; five would need
        // 660.
        layout.spacing = 20;
        layout.childAlignment = TextAnchor.MiddleCenter;
        view.boosterRoot = row;
    }

    private static GameObject BuildOptionButton(Transform parent)
    {
        // Centred at x 62, the 92-wide button spans 16 to 108. On a 720 canvas the booster row,
        // shifted right by 40, starts at 400 - 290 = 110, so the two do not overlap. The y value
        // puts the button level with the middle of the row.
        var rt = Box("OptionButton", parent, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(62, 12 + BoosterRowHeight / 2), new Vector2(92, 92));
        var back = Img(rt, SpriteNames.ButtonBlue, sliced: true);
        back.raycastTarget = true;
        Img(Box("Icon", rt.transform, Vector2.Zero, new Vector2(60, 60)), SpriteNames.IconSettings);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        // The gear opens the settings, from which the player resumes, switches sounds or leaves.
        var option = rt.gameObject.AddComponent<UIOptionButton>();
        option.optionMenuType = UIOptionButton.OptionMenuType.Game;
        option.openSetting = SceneGame.OpenSettings;
        button.onClick.AddListener(option.OnPressMainButton);
        return rt.gameObject;
    }

    /// <summary>Places the goal counters side by side in the goal area, shrinking them when many share it.</summary>
    public static void ArrangeCounters(IReadOnlyList<InGameUICollectBlock> counters)
    {
        int n = counters.Count;
        if (n == 0) return;
        // The 6 units taken off leave a margin of 3 at each end once the row is full. Two counters
        // keep the step of 92 and scale 1; four get 244 / 4 = 61 and a scale of about 0.66.
        float step = MathF.Min(GoalCounterWidth, (GoalAreaWidth - 6f) / n);
        float scale = step / GoalCounterWidth;
        for (int i = 0; i < n; i++)
        {
            var rt = RectTransform.Of(counters[i].gameObject);
            // Offsets are symmetric about the centre: four counters at step 61 land on -91.5,
            // -30.5, 30.5 and 91.5.
            rt.anchoredPosition = new Vector2((i - (n - 1) / 2f) * step, 0);
            rt.transform.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
