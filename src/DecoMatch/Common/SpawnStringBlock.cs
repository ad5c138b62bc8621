/*
 * Maps block ids to template names and spawns the named objects from PoolManager.PoolGameBlocks.
 * The helpers at the end take a chipID, turn it into an id through Colour or Special, and pass
 * that to GetSpawnBlockObject, which looks up the name and asks the pool. Colour counts up from a
 * family's Red member, so the enum must keep the colours of a family consecutive.
 * SpecialColours.Colourless decides at spawn time whether bombs and their making effects use their
 * coloured or their NonColor template.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Template names of <see cref="SpawnStringBlockType"/> ids, spawned from the "Blocks" pool. An id without a name gives "".</summary>
public static class SpawnStringBlock
{
    /// <summary>
    /// Keyed by int so that ids worked out by adding a chipID, or received as plain numbers, can be
    /// looked up without being checked as enum members first. The names must match the pool's
    /// templates letter for letter, irregular ones such as FX_Rainbow_Roop included. A repeated id
    /// does not throw here: the later name wins.
    /// </summary>
    private static readonly Dictionary<int, string> dicSpawnStringType = new()
    {
        [(int)SpawnStringBlockType.SimpleBlockRed] = "EffSimpleR",
        [(int)SpawnStringBlockType.SimpleBlockOrange] = "EffSimpleO",
        [(int)SpawnStringBlockType.SimpleBlockYellow] = "EffSimpleY",
        [(int)SpawnStringBlockType.SimpleBlockGreen] = "EffSimpleG",
        [(int)SpawnStringBlockType.SimpleBlockBlue] = "EffSimpleB",
        [(int)SpawnStringBlockType.SimpleBlockPurple] = "EffSimpleP",
        [(int)SpawnStringBlockType.BombRed] = "EffBombR",
        [(int)SpawnStringBlockType.BombOrange] = "EffBombO",
        [(int)SpawnStringBlockType.BombYellow] = "EffBombY",
        [(int)SpawnStringBlockType.BombGreen] = "EffBombG",
        [(int)SpawnStringBlockType.BombBlue] = "EffBombB",
        [(int)SpawnStringBlockType.BombPurple] = "EffBombP",
        [(int)SpawnStringBlockType.BombNonColor] = "EffBombNC",
        [(int)SpawnStringBlockType.HBombRed] = "EffHBombR",
        [(int)SpawnStringBlockType.HBombOrange] = "EffHBombO",
        [(int)SpawnStringBlockType.HBombYellow] = "EffHBombY",
        [(int)SpawnStringBlockType.HBombGreen] = "EffHBombG",
        [(int)SpawnStringBlockType.HBombBlue] = "EffHBombB",
        [(int)SpawnStringBlockType.HBombPurple] = "EffHBombP",
        [(int)SpawnStringBlockType.HBombNonColor] = "EffHBombNC",
        [(int)SpawnStringBlockType.VBombRed] = "EffVBombR",
        [(int)SpawnStringBlockType.VBombOrange] = "EffVBombO",
        [(int)SpawnStringBlockType.VBombYellow] = "EffVBombY",
        [(int)SpawnStringBlockType.VBombGreen] = "EffVBombG",
        [(int)SpawnStringBlockType.VBombBlue] = "EffVBombB",
        [(int)SpawnStringBlockType.VBombPurple] = "EffVBombP",
        [(int)SpawnStringBlockType.VBombNonColor] = "EffVBombNC",
        [(int)SpawnStringBlockType.RainbowBomb] = "EffRainbow",
        [(int)SpawnStringBlockType.RainbowBombUse] = "FX_Rainbow_1",
        [(int)SpawnStringBlockType.RainbowBombLoop] = "FX_Rainbow_Roop",
        [(int)SpawnStringBlockType.RainbowBombExplosion] = "FX_Rainbow_Explosion",
        [(int)SpawnStringBlockType.SmallCandy] = "EffNew2x2NC",
        [(int)SpawnStringBlockType.BringDownObjectBag] = "BringDownObjectBag",
        [(int)SpawnStringBlockType.SimpleSimpleMixEffect] = "SimpleSimpleMixEffect",
        [(int)SpawnStringBlockType.HVBombMixEffect] = "HVBombMixEffect",
        [(int)SpawnStringBlockType.SimpleHBombMixEffect] = "SimpleHBombMixEffect",
        [(int)SpawnStringBlockType.SimpleVBombMixEffect] = "SimpleVBombMixEffect",
        [(int)SpawnStringBlockType.RainbowChipMixEffect] = "RainbowChipMixEffect",
        [(int)SpawnStringBlockType.RainbowRainbowMixEffect] = "RainbowRainbowMixEffect",
        [(int)SpawnStringBlockType.RainbowSimpleMixEffect] = "RainbowSimpleMixEffect",
        [(int)SpawnStringBlockType.RainbowHBombMixEffect] = "RainbowHBombMixEffect",
        [(int)SpawnStringBlockType.RainbowVBombMixEffect] = "RainbowVBombMixEffect",
        [(int)SpawnStringBlockType.SmallCandyHVBombMixEffect] = "SmallCandyHVBombMixEffect",
        [(int)SpawnStringBlockType.SmallCandyHBombMixEffect] = "SmallCandyHBombMixEffect",
        [(int)SpawnStringBlockType.SmallCandyVBombMixEffect] = "SmallCandyVBombMixEffect",
        [(int)SpawnStringBlockType.SmallCandySimpleBombMixEffect] = "SmallCandySimpleBombMixEffect",
        [(int)SpawnStringBlockType.SmallCandyRainbowBombMixEffect] = "SmallCandyRainbowBombMixEffect",
        [(int)SpawnStringBlockType.SmallCandySmallCandyBombMixEffect] = "SmallCandySmallCandyBombMixEffect",
        [(int)SpawnStringBlockType.BombMakeRed] = "EffBombMakeR",
        [(int)SpawnStringBlockType.BombMakeOrange] = "EffBombMakeO",
        [(int)SpawnStringBlockType.BombMakeYellow] = "EffBombMakeY",
        [(int)SpawnStringBlockType.BombMakeGreen] = "EffBombMakeG",
        [(int)SpawnStringBlockType.BombMakeBlue] = "EffBombMakeB",
        [(int)SpawnStringBlockType.BombMakePurple] = "EffBombMakeP",
        [(int)SpawnStringBlockType.BombMakeNonColor] = "EffBombMakeNC",
        [(int)SpawnStringBlockType.HBombMakeRed] = "EffHBombMakeR",
        [(int)SpawnStringBlockType.HBombMakeOrange] = "EffHBombMakeO",
        [(int)SpawnStringBlockType.HBombMakeYellow] = "EffHBombMakeY",
        [(int)SpawnStringBlockType.HBombMakeGreen] = "EffHBombMakeG",
        [(int)SpawnStringBlockType.HBombMakeBlue] = "EffHBombMakeB",
        [(int)SpawnStringBlockType.HBombMakePurple] = "EffHBombMakeP",
        [(int)SpawnStringBlockType.HBombMakeNonColor] = "EffHBombMakeNC",
        [(int)SpawnStringBlockType.VBombMakeRed] = "EffVBombMakeR",
        [(int)SpawnStringBlockType.VBombMakeOrange] = "EffVBombMakeO",
        [(int)SpawnStringBlockType.VBombMakeYellow] = "EffVBombMakeY",
        [(int)SpawnStringBlockType.VBombMakeGreen] = "EffVBombMakeG",
        [(int)SpawnStringBlockType.VBombMakeBlue] = "EffVBombMakeB",
        [(int)SpawnStringBlockType.VBombMakePurple] = "EffVBombMakeP",
        [(int)SpawnStringBlockType.VBombMakeNonColor] = "EffVBombMakeNC",
        [(int)SpawnStringBlockType.SmallCandyMake] = "EffNew2x2MakeNC",
        [(int)SpawnStringBlockType.RainbowBombMake] = "EffRainbowMake",
        [(int)SpawnStringBlockType.RainbowRainbowMixMake] = "EffRainbowRainbowMixMake",
        [(int)SpawnStringBlockType.CombChip] = "CombChip",
        [(int)SpawnStringBlockType.HorseRed] = "Eff_Horse_R",
        [(int)SpawnStringBlockType.HorseOrange] = "Eff_Horse_O",
        [(int)SpawnStringBlockType.HorseYellow] = "Eff_Horse_Y",
        [(int)SpawnStringBlockType.HorseGreen] = "Eff_Horse_G",
        [(int)SpawnStringBlockType.HorseBlue] = "Eff_Horse_B",
        [(int)SpawnStringBlockType.HorsePurple] = "Eff_Horse_P",
        [(int)SpawnStringBlockType.ClockChip] = "ClockChip",
    };

    /// <summary>
    /// Only casts, so both overloads share one lookup and one answer for unnamed ids.
    /// </summary>
    public static string Get(SpawnStringBlockType id) => Get((int)id);

    /// <summary>
    /// Takes any number, defined in the enum or not. Unnamed ids give an empty string rather than
    /// null, so callers can pass the result on without a null check but must test for emptiness to
    /// notice a missing name.
    /// </summary>
    public static string Get(int id) => dicSpawnStringType.TryGetValue(id, out var name) ? name : "";

    /// <summary>Number of ids that have a template name.</summary>
    public static int NamedCount => dicSpawnStringType.Count;

    /// <summary>Spawns the named object from the "Blocks" pool; null when the id has no name or the pool lacks it.</summary>
    public static GameObject? GetSpawnBlockObject(SpawnStringBlockType type, Vector3? position = null, Transform? parent = null) =>
        PoolManager.PoolGameBlocks.Spawn(Get(type), position, parent);

    // Colour families: chipID (0..5) is added to the family's Red member. While specials are colourless,
    // the NonColor member stands in for every colour.
    private static SpawnStringBlockType Colour(SpawnStringBlockType red, int chipID) => (SpawnStringBlockType)((int)red + chipID);

    /// <summary>
    /// The switch is read at each call, so a change affects the next spawn and leaves objects
    /// already on the board as they are. When it is on, chipID is ignored altogether. When it is
    /// off, chipID must be 0 to 5, since nothing checks it and a larger number lands on whatever id
    /// follows the family.
    /// </summary>
    private static SpawnStringBlockType Special(SpawnStringBlockType red, SpawnStringBlockType nonColor, int chipID) =>
        SpecialColours.Colourless ? nonColor : Colour(red, chipID);

    /// <summary>
    /// Goes through Colour directly, so plain chips keep their colours while specials are
    /// colourless. A chipID of 0 asks for EffSimpleR in either mode.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectSimpleChip(int chipID) => GetSpawnBlockObject(Colour(SpawnStringBlockType.SimpleBlockRed, chipID));
    /// <summary>
    /// For chipID 0 this spawns EffBombR normally and EffBombNC while specials are colourless.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectSimpleBomb(int chipID) => GetSpawnBlockObject(Special(SpawnStringBlockType.BombRed, SpawnStringBlockType.BombNonColor, chipID));
    /// <summary>
    /// For chipID 0 the name is EffHBombR, or EffHBombNC when colourless.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectHBomb(int chipID) => GetSpawnBlockObject(Special(SpawnStringBlockType.HBombRed, SpawnStringBlockType.HBombNonColor, chipID));
    /// <summary>
    /// Same choice as for the H bomb, from a family of its own: EffVBombR for chipID 0, or
    /// EffVBombNC when colourless.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectVBomb(int chipID) => GetSpawnBlockObject(Special(SpawnStringBlockType.VBombRed, SpawnStringBlockType.VBombNonColor, chipID));
    public static GameObject? GetSpawnBlockObjectPlusMoveChip(int chipID) => GetSpawnBlockObject(Colour(SpawnStringBlockType.PlusMoveChipRed, chipID));
    /// <summary>
    /// The Make families are separate templates that follow the same switch as the bombs. Passing
    /// the same chipID here and to GetSpawnBlockObjectSimpleBomb gives a matching pair, such as
    /// EffBombMakeR with EffBombR, or EffBombMakeNC with EffBombNC.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectBombMake(int chipID) => GetSpawnBlockObject(Special(SpawnStringBlockType.BombMakeRed, SpawnStringBlockType.BombMakeNonColor, chipID));
    /// <summary>
    /// Pairs with GetSpawnBlockObjectHBomb: EffHBombMakeR goes with EffHBombR for chipID 0.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectHBombMake(int chipID) => GetSpawnBlockObject(Special(SpawnStringBlockType.HBombMakeRed, SpawnStringBlockType.HBombMakeNonColor, chipID));
    /// <summary>
    /// Pairs with GetSpawnBlockObjectVBomb, again by passing the same chipID to both.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectVBombMake(int chipID) => GetSpawnBlockObject(Special(SpawnStringBlockType.VBombMakeRed, SpawnStringBlockType.VBombMakeNonColor, chipID));
    /// <summary>
    /// A single template without colours, so neither chipID nor the colourless switch plays a part.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectBringDown() => GetSpawnBlockObject(SpawnStringBlockType.BringDownObjectBag);
    public static GameObject? GetSpawnBlockObjectComb() => GetSpawnBlockObject(SpawnStringBlockType.CombChip);
    /// <summary>
    /// The horse family has no NonColor name in the table, so its colour is kept even while
    /// specials are colourless: chipID 0 gives Eff_Horse_R in both modes.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectHorse(int chipID) => GetSpawnBlockObject(Colour(SpawnStringBlockType.HorseRed, chipID));
    /// <summary>
    /// Like the comb, this has one fixed template, ClockChip, whatever the colour mode.
    /// </summary>
    public static GameObject? GetSpawnBlockObjectClock() => GetSpawnBlockObject(SpawnStringBlockType.ClockChip);
}
