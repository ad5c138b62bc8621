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
            int colour = c;
            Add("Obstacle_Sprite_Drink_" + DrinkLetters[colour], () => MakeDrink(colour));
        }
        Add(JailCrushEffect, () => Burst(ChocolateCrumbs, 20, 0.5f, 200f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.LibStickSwallowBag), () => Flying(N.LipstickPiece));
        Add(SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.PocketCollect), () => Flying(N.PocketCandy));
    }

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
        go.GetComponent<ChocolateJail>()!.PrefabCrushPoolObject = JailCrushEffect;
        return go;
    }

    private static GameObject MakeDrink(int colour)
    {
        var go = new GameObject("SpriteDrink");
        go.SetActive(false);
        var body = Body(go, N.Drink(colour, N.MaxDrinkLevel), Vector3.Zero);
        Look(go, body, l => N.Drink(colour, l), N.MaxDrinkLevel, Number(go, new Vector3(22f, -22f, 0f), 24f));
        var drink = go.AddComponent<SpriteDrink>();
        drink.DrinkID = colour;
        go.SetActive(true);
        return go;
    }
}
