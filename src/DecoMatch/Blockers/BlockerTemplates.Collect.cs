/*
 * Registers the templates of the one-hit, collect and dig blockers, with the pictures and bursts
 * they throw. EnsureRegistered calls RegisterCollectBlockers, which pairs each name with a factory
 * through Add; the factories then assemble objects from the shared helpers Body, Number and Look.
 * Single, MakeDrink, MakeShadow and MakeDig keep the object inactive until its body, look and
 * blocker component are in place.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using N = DecoMatch.Platform.Rendering.CollectBlockerSpriteNames;

namespace DecoMatch.Blockers;

// The one-hit and collect blockers and the pieces they throw.
public static partial class BlockerTemplates
{
    public const string JailCrushEffect = "Eff_ChocolateJail_crush";
    /// <summary>
    /// The index is the colour number that MakeDrink stores in DrinkID and uses for the pictures,
    /// so reordering the letters changes which drink a name gives: G stands at 3.
    /// </summary>
    private static readonly string[] DrinkLetters = { "R", "O", "Y", "G", "B", "P" };

    private static void RegisterCollectBlockers()
    {
        Add("ChocolateJail", MakeJail);
        Add("Obstacle_Stone", () => Single<Note>("Note", N.Note));
        Add("Obstacle_LibStick", () => Single<LibStick>("LibStick", N.Lipstick));
        Add("Obstacle_Pocket", () => Single<Pocket>("Pocket", N.Pocket, order: 1));
        Add("Obstacle_MilkCarton", () => Single<MilkCarton>("MilkCarton", N.MilkCarton));
        for (int c = 0; c < DrinkLetters.Length; c++)
        {
            // A lambda captures the variable, not its value; without this copy a factory run after
            // the loop would get c as 6.
            int colour = c;
            Add("Obstacle_Sprite_Drink_" + DrinkLetters[colour], () => MakeDrink(colour));
        }
        Add("Obstacle_Cosmetics2x2", MakeShadow);
        Add(Yarn.Template, () => new GameObject("Yarn").With<Yarn>());
        Add(Yarn.ImageTemplate, MakeYarnImage);
        for (int l = 1; l <= N.MaxButtonLevel; l++)
        {
            int level = l;
            Add(Yarn.ButtonTemplate(level), () =>
            {
                var go = new GameObject("ClothButton");
                Body(go, N.ClothButton(level), Vector3.Zero, 7);
                return go;
            });
        }
        for (int l = 1; l <= N.MaxDigLevel; l++)
        {
            int level = l;
            Add("Obstacle_D_normal_lv" + level, () => MakeDig("", level));
            Add("Obstacle_D_normal_Candy_lv" + level, () => MakeDig("candy", level));
            Add("Obstacle_D_Question_b1_lv" + level, () => MakeDig("blast", level));
            Add("Obstacle_D_Question_b2_lv" + level, () => MakeDig("moves", level));
            Add("Obstacle_D_Question_b3_lv" + level, () => MakeDig("column", level));
            for (int g = 1; g <= 3; g++)
            {
                // Copied because the lambda joins "treasure" and the grade only when it runs, and
                // by then g could be 4.
                int grade = g;
                Add("Obstacle_D_normal_Treasure_G" + grade + "_lv" + level, () => MakeDig("treasure" + grade, level));
            }
        }
        Add("Obstacle_D_Blank", () => Single<DigBlank>("DigBlank", N.DigBlank));
        Add(SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.EffectDiggingCollect), () => Flying(N.DigPiece("candy")));
        Add(SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.EffectDiggingCollectTreasureG1), () => Flying(N.DigPiece("treasure1")));
        Add(SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.EffectDiggingCollectTreasureG2), () => Flying(N.DigPiece("treasure2")));
        Add(SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.EffectDiggingCollectTreasureG3), () => Flying(N.DigPiece("treasure3")));
        Add(JailCrushEffect, () => Burst(ChocolateCrumbs, 20, 0.5f, 200f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.LibStickSwallowBag), () => Flying(N.LipstickPiece));
        Add(SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.PocketCollect), () => Flying(N.PocketCandy));
    }

    /// <summary>
    /// Serves blockers with one picture: the look gets a single sprite, to which BlockerLook.Show
    /// clamps every level, and no number.
    /// </summary>
    private static GameObject Single<T>(string name, string sprite, int order = 5) where T : BlockInterface, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var body = Body(go, sprite, Vector3.Zero, order);
        Look(go, body, _ => sprite, 1, null);
        go.AddComponent<T>();
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeJail()
    {
        var go = Single<ChocolateJail>("ChocolateJail", N.Jail, order: 7);
        // Ties the jail to the 20-spark chocolate burst registered under this name; Look has
        // already given it the common hit and break effects.
        go.GetComponent<ChocolateJail>()!.PrefabCrushPoolObject = JailCrushEffect;
        return go;
    }

    private static GameObject MakeDrink(int colour)
    {
        var go = new GameObject("SpriteDrink");
        go.SetActive(false);
        // The body starts on the top level's picture, while the look keeps all of them, with level
        // 1 at index 0.
        var body = Body(go, N.Drink(colour, N.MaxDrinkLevel), Vector3.Zero);
        Look(go, body, l => N.Drink(colour, l), N.MaxDrinkLevel, Number(go, new Vector3(22f, -22f, 0f), 24f));
        var drink = go.AddComponent<SpriteDrink>();
        drink.DrinkID = colour;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// The row in MakeShadow starts at −48 and steps by 32, so four spots land at −48, −16, 16 and
    /// 48, centred on the glass; another count needs another start.
    /// </summary>
    public const int ShadowSpots = 4;

    private static GameObject MakeShadow()
    {
        var go = new GameObject("Shadow");
        go.SetActive(false);
        var body = Body(go, N.Shadow, AreaCentre);
        var shadow = go.AddComponent<Shadow>();
        for (int c = 0; c < N.Colours; c++)
            shadow.listShadowColorItem.Add(new Shadow.ShadowColorItem { colorId = c, source = N.ShadowSpot(c), defaultSource = N.ShadowSpot(c) });
        // The spots in a row across the glass.
        for (int i = 0; i < ShadowSpots; i++)
        {
            var at = new Vector3(-48f + i * 32f, 0f, 0f);
            var item = new Shadow.ShadowItem
            {
                spDefault = Body(body.gameObject, N.ShadowSpot(0), at, 6),
                spComplete = Body(body.gameObject, N.ShadowSpot(0), at, 7),
            };
            item.spDefault.color = new Color(1f, 1f, 1f, 0.35f);
            // One filled picture per colour waits inactive at the same place, with order 8 above
            // the two spots at 6 and 7, so showing a hit only takes activating the object with
            // that colorId.
            item.shadowHitItems = Enumerable.Range(0, N.Colours).Select(c =>
            {
                var hit = Body(body.gameObject, N.ShadowFilled(c), at, 8).gameObject;
                hit.SetActive(false);
                return new Shadow.ShadowHitItem { colorId = c, objHit = hit };
            }).ToArray();
            shadow.listItem.Add(item);
        }
        Look(go, body, _ => N.Shadow, 1, null);
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeYarnImage()
    {
        // Half a cell long: from the cell's middle to its edge.
        var go = new GameObject("YarnImg");
        // The renderer sits on the root, without the body child and look that the blockers have.
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = N.YarnHorizontal;
        r.sortingLayerName = "Chip";
        r.sortingOrder = 6;
        go.transform.localScale = new Vector3(0.5f, 1f, 1f);
        return go;
    }

    /// <summary>
    /// The kind only selects pictures; the Dig component receives nothing but the level. For
    /// "candy" at level 2 the body starts with N.Dig("candy", 2), and since the look holds the
    /// pictures from level 1 up, Hit(1) finds its own at index 0.
    /// </summary>
    private static GameObject MakeDig(string kind, int level)
    {
        var go = new GameObject("Dig");
        go.SetActive(false);
        var body = Body(go, N.Dig(kind, level), Vector3.Zero);
        Look(go, body, l => N.Dig(kind, l), N.MaxDigLevel, Number(go, new Vector3(22f, -22f, 0f), 22f));
        go.AddComponent<Dig>().level = level;
        go.SetActive(true);
        return go;
    }
}
