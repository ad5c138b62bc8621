/*
 * Turns template names into factories and builds the blockers, thrown pieces and crumb bursts
 * behind them. EnsureRegistered is the entry: it registers the collect blockers first, then its
 * own names, all through Add. The factories share helpers: Body makes the picture, Number the
 * level text, and Look ties both to a BlockerLook. Levelled blockers are finished while inactive
 * and activated last, so code that runs on activation finds the level and look already set.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// The blockers' object templates, by the names the blocker factory asks for, and the effects they spawn. Each
/// level of a kind is a template of its own that carries the level. Names already registered are kept.
/// </summary>
public static partial class BlockerTemplates
{
    public const string HitEffect = "Eff_block_hit";
    public const string BreakEffect = "Eff_block_break";
    public const string BeltCrushEffect = "Eff_ChocolateBelt_crush";
    public const string RockCandy = "RockCandy";

    private static readonly Color Crumbs = new(0.85f, 0.6f, 0.3f, 1f);
    private static readonly Color ChocolateCrumbs = new(0.45f, 0.25f, 0.1f, 1f);

    /// <summary>
    /// Calling it again adds nothing, as Add skips known names; if a name were used twice, the
    /// collect blockers would win by registering first.
    /// </summary>
    public static void EnsureRegistered()
    {
        RegisterCollectBlockers();
        for (int l = 1; l <= BlockerSpriteNames.MaxCrackerLevel; l++)
        {
            // Each lambda needs its own level; capturing l would leave a factory run after the
            // loop with MaxCrackerLevel + 1.
            int level = l;
            Add("Obstacle_Candy_Crunky_lv" + level, () => Cracker<CandyCracker>("CandyCracker", level, BlockerSpriteNames.Cracker));
            Add("Obstacle_Candy_Crunky_Empty_lv" + level, () => Cracker<CandyCrackerEmpty>("CandyCrackerEmpty", level, BlockerSpriteNames.CrackerEmpty));
            Add("Obstacle_Crunky_lv" + level, () => MakeCrunky(level));
        }
        for (int l = 1; l <= BlockerSpriteNames.MaxBeltLevel; l++)
        {
            int level = l;
            // Despite the prefix, these levelled names build a ChocolateBelt; the bare
            // "ChocolateJail" is a separate one-picture template.
            Add("ChocolateJail_lv" + level, () => MakeBelt(level));
        }
        Add("Obstacle_Closet", MakeCloset);
        Add("Obstacle_EmptyTarget", () => new GameObject("EmptyTarget").With<EmptyTarget>());
        Add("Obstacle_gingerman_idle", MakeFriend);
        Add("Obstacle_Number_Chocolate", MakeNumberChocolate);
        Add(RockCandy, MakeRockCandy);

        Add(SpawnStringEffect.Get(SpawnStringEffectType.CandyCrunkyCrush), () => Flying(BlockerSpriteNames.CrackerPiece));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.ClosetCrush), MakeJacket);
        // Duration plus lifetime comes to 0.45 here and 0.7 for the break, below the 0.6 and 1
        // that BlockerLook passes to Despawn; a longer lifetime needs a longer stay there.
        Add(HitEffect, () => Burst(Crumbs, 8, 0.35f, 90f));
        Add(BreakEffect, () => Burst(Crumbs, 22, 0.6f, 220f));
        Add(BeltCrushEffect, () => Burst(ChocolateCrumbs, 18, 0.5f, 200f));
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }

    /// <summary>
    /// Adds T without an inactive phase, so it fits components that need no field set beforehand.
    /// </summary>
    private static GameObject With<T>(this GameObject go) where T : Behaviour, new()
    {
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// The picture lives on a child, not on the root: BlockerLook.Hit pulses only a body with its
    /// own transform, and FitArea returns at once without one. The offset moves the picture while
    /// the root stays on the blocker's cell.
    /// </summary>
    private static SpriteRenderer Body(GameObject parent, string? sprite, Vector3 at, int order = 5)
    {
        var r = new GameObject("body", parent.transform).AddComponent<SpriteRenderer>();
        r.transform.localPosition = at;
        r.sprite = sprite;
        r.sortingLayerName = "Chip";
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The parent decides how the text behaves: under the body it follows the pulse and FitArea's
    /// scaling, under the root it keeps its size. The text itself comes later, from
    /// BlockerLook.Show.
    /// </summary>
    private static TextRenderer Number(GameObject parent, Vector3 at, float size)
    {
        var t = new GameObject("level", parent.transform).AddComponent<TextRenderer>();
        t.transform.localPosition = at;
        t.sortingLayerName = "Chip";
        t.sortingOrder = 8;
        t.fontSize = size;
        t.bold = true;
        t.outlineWidth = 3f;
        return t;
    }

    /// <summary>
    /// Stores the pictures of levels 1 to levels at index level − 1, as BlockerLook.Show reads
    /// them: three levels fill indices 0 to 2, and a level of 5 would show index 2. It does not
    /// call Show, so the first picture is the one Body was given.
    /// </summary>
    private static BlockerLook Look(GameObject go, SpriteRenderer body, Func<int, string> sprites, int levels, TextRenderer? number)
    {
        var look = go.AddComponent<BlockerLook>();
        look.body = body;
        look.levelSprites = Enumerable.Range(1, levels).Select(sprites).ToArray();
        look.number = number;
        // Both names must be registered, because BlockerLook silently skips an effect that
        // Templates does not know.
        look.hitEffect = HitEffect;
        look.breakEffect = BreakEffect;
        return look;
    }

    // The cracker art covers two by two cells from the top-left one, which is where the blocker stands.
    private static readonly Vector3 AreaCentre = new(36f, -36f, 0f);

    /// <summary>
    /// Serves both cracker classes, since CandyCrackerEmpty derives from CandyCracker. The look
    /// gets the pictures of all levels, not just the starting one, because a level 3 cracker has to
    /// show 2 after a hit.
    /// </summary>
    private static GameObject Cracker<T>(string name, int level, Func<int, string> sprites) where T : CandyCracker, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var body = Body(go, sprites(level), AreaCentre);
        var number = Number(body.gameObject, new Vector3(0f, -44f, 0f), 44f);
        Look(go, body, sprites, BlockerSpriteNames.MaxCrackerLevel, number);
        go.AddComponent<T>().level = level;
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeCrunky(int level)
    {
        var go = new GameObject("Crunky");
        go.SetActive(false);
        var body = Body(go, BlockerSpriteNames.Crunky(level), Vector3.Zero);
        Look(go, body, BlockerSpriteNames.Crunky, BlockerSpriteNames.MaxCrackerLevel, Number(go, new Vector3(20f, -20f, 0f), 26f));
        go.AddComponent<Crunky>().level = level;
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeBelt(int level)
    {
        var go = new GameObject("ChocolateBelt");
        go.SetActive(false);
        var body = Body(go, BlockerSpriteNames.Belt(level), Vector3.Zero);
        Look(go, body, BlockerSpriteNames.Belt, BlockerSpriteNames.MaxBeltLevel, Number(go, new Vector3(22f, -22f, 0f), 24f));
        var belt = go.AddComponent<ChocolateBelt>();
        belt.level = level;
        belt.PrefabCrushPoolObject = BeltCrushEffect;
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeCloset()
    {
        var go = new GameObject("Closet");
        go.SetActive(false);
        var body = Body(go, BlockerSpriteNames.Closet, AreaCentre);
        var closet = go.AddComponent<Closet>();
        // Ten hangers on the rail, in two rows of five.
        for (int i = 0; i < 10; i++)
        {
            // The remainder picks the column and integer division the row: i = 7 gives x = −40 + 2
            // × 20 = 0 and y = 22 − 44 = −22. The list thus holds the top row first, left to
            // right.
            var cloth = Body(body.gameObject, BlockerSpriteNames.ClothHanging,
                new Vector3(-40f + (i % 5) * 20f, 22f - (i / 5) * 44f, 0f), 6);
            closet.ListobjCloth.Add(cloth.gameObject);
        }
        Look(go, body, _ => BlockerSpriteNames.Closet, 1, Number(body.gameObject, new Vector3(0f, -56f, 0f), 34f));
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeFriend()
    {
        var go = new GameObject("RescueFriend");
        go.SetActive(false);
        Body(go, SpriteNames.GingerMan, Vector3.Zero);
        go.AddComponent<RescueFriend>();
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeNumberChocolate()
    {
        var go = new GameObject("NumberChocolate");
        go.SetActive(false);
        var body = Body(go, SpriteNames.Chocolate, Vector3.Zero);
        // Its number in the order shows on it, so which one comes next reads at a glance.
        Look(go, body, _ => SpriteNames.Chocolate, 1, Number(go, Vector3.Zero, 34f));
        go.AddComponent<NumberChocolateBlock>();
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeRockCandy()
    {
        var go = new GameObject(RockCandy);
        go.SetActive(false);
        // This renderer starts disabled and without a sprite; the component receives it together
        // with the overlay and the level pictures, where index 0 is level 1.
        var layer = go.AddComponent<SpriteRenderer>();
        layer.sortingLayerName = "Board";
        layer.sortingOrder = 2;
        layer.enabled = false;
        var overlay = new GameObject("overlay", go.transform).AddComponent<SpriteRenderer>();
        overlay.sortingLayerName = "Board";
        overlay.sortingOrder = 3;
        var rock = go.AddComponent<Blockers.RockCandy>();
        rock.layerRenderer = layer;
        rock.overlayRenderer = overlay;
        rock.sprites = Enumerable.Range(1, BlockerSpriteNames.MaxRockCandyLevel).Select(BlockerSpriteNames.RockCandy).ToArray();
        go.SetActive(true);
        return go;
    }

    private static GameObject Flying(string sprite)
    {
        var go = new GameObject("flying");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Effect";
        r.sortingOrder = 5;
        return go;
    }

    private static GameObject MakeJacket()
    {
        var go = Flying(BlockerSpriteNames.JacketBlue);
        // As a child the collar moves with the jacket, and order 6 draws it over the jacket's 5.
        var collar = new GameObject("collar", go.transform).AddComponent<SpriteRenderer>();
        collar.sprite = BlockerSpriteNames.JacketCollar;
        collar.sortingLayerName = "Effect";
        collar.sortingOrder = 6;
        var item = go.AddComponent<ClosetItem>();
        item.firstPart = go.GetComponent<SpriteRenderer>();
        item.secondPart = collar;
        // Both colours share the collar picture; id 0 matches the sprites the renderers already
        // carry.
        item.listRendererItems.Add(new ClosetItem.ClosetItemColor { id = 0, jk_0 = BlockerSpriteNames.JacketBlue, jk_1 = BlockerSpriteNames.JacketCollar });
        item.listRendererItems.Add(new ClosetItem.ClosetItemColor { id = 1, jk_0 = BlockerSpriteNames.JacketPink, jk_1 = BlockerSpriteNames.JacketCollar });
        return go;
    }

    private static GameObject Burst(Color tint, int count, float lifetime, float speed) => BlockerBurst.Make("crumbs", tint, count, lifetime, speed);
}
