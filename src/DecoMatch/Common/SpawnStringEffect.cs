/*
 * Maps effect ids to template names and spawns the named objects from PoolManager.PoolGameEffect.
 * Callers either pass an id to GetSpawnEffectObject or use a helper below it that picks the id.
 * Helpers for coloured effects add a chipID of 0 to 5 to the family's Red member, which needs the
 * enum to keep those members consecutive. Helpers for bombs and bomb mixes also ask
 * SpecialColours.Colourless and switch to an NC template when it is on. The class keeps no state
 * besides the fixed name table.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Template names of <see cref="SpawnStringEffectType"/> ids, spawned from the "GameEffect" pool. An id without a name gives "".</summary>
public static class SpawnStringEffect
{
    /// <summary>
    /// The names follow no single pattern, so none can be built from its id: the crush families end
    /// in a letter (EffBombRemoveR), the jam families carry the colour in the middle
    /// (Eff_jam_red_attack), and others have unrelated names, such as Obstacle_Jacket for
    /// ClosetCrush. Change a name only together with the pool template it refers to. If two enum
    /// members had the same number, the later entry would replace the earlier one and NamedCount
    /// would count them once.
    /// </summary>
    private static readonly Dictionary<int, string> dicSpawnStringType = new()
    {
        [(int)SpawnStringEffectType.SimpleChipCrushRed] = "EffSimpleRemoveR",
        [(int)SpawnStringEffectType.SimpleChipCrushOrange] = "EffSimpleRemoveO",
        [(int)SpawnStringEffectType.SimpleChipCrushYellow] = "EffSimpleRemoveY",
        [(int)SpawnStringEffectType.SimpleChipCrushGreen] = "EffSimpleRemoveG",
        [(int)SpawnStringEffectType.SimpleChipCrushBlue] = "EffSimpleRemoveB",
        [(int)SpawnStringEffectType.SimpleChipCrushPurple] = "EffSimpleRemoveP",
        [(int)SpawnStringEffectType.BombCrushRed] = "EffBombRemoveR",
        [(int)SpawnStringEffectType.BombCrushOrange] = "EffBombRemoveO",
        [(int)SpawnStringEffectType.BombCrushYellow] = "EffBombRemoveY",
        [(int)SpawnStringEffectType.BombCrushGreen] = "EffBombRemoveG",
        [(int)SpawnStringEffectType.BombCrushBlue] = "EffBombRemoveB",
        [(int)SpawnStringEffectType.BombCrushPurple] = "EffBombRemoveP",
        [(int)SpawnStringEffectType.BombCrushNonColor] = "EffBombRemoveNC",
        [(int)SpawnStringEffectType.HBombCrushRed] = "EffHBombRemoveR",
        [(int)SpawnStringEffectType.HBombCrushOrange] = "EffHBombRemoveO",
        [(int)SpawnStringEffectType.HBombCrushYellow] = "EffHBombRemoveY",
        [(int)SpawnStringEffectType.HBombCrushGreen] = "EffHBombRemoveG",
        [(int)SpawnStringEffectType.HBombCrushBlue] = "EffHBombRemoveB",
        [(int)SpawnStringEffectType.HBombCrushPurple] = "EffHBombRemoveP",
        [(int)SpawnStringEffectType.HBombCrushNonColor] = "EffHBombRemoveNC",
        [(int)SpawnStringEffectType.VBombCrushRed] = "EffVBombRemoveR",
        [(int)SpawnStringEffectType.VBombCrushOrange] = "EffVBombRemoveO",
        [(int)SpawnStringEffectType.VBombCrushYellow] = "EffVBombRemoveY",
        [(int)SpawnStringEffectType.VBombCrushGreen] = "EffVBombRemoveG",
        [(int)SpawnStringEffectType.VBombCrushBlue] = "EffVBombRemoveB",
        [(int)SpawnStringEffectType.VBombCrushPurple] = "EffVBombRemoveP",
        [(int)SpawnStringEffectType.VBombCrushNonColor] = "EffVBombRemoveNC",
        [(int)SpawnStringEffectType.RainbowThrow] = "FX_Rainbow_Target_Trail",
        [(int)SpawnStringEffectType.RainbowThrowTarget] = "FX_Rainbow_Target_1",
        [(int)SpawnStringEffectType.BombBombMixCrush] = "EffBombBombMix",
        [(int)SpawnStringEffectType.HBombBombMixCrush] = "EffHBombBombMix",
        [(int)SpawnStringEffectType.VBombBombMixCrush] = "EffVBombBombMix",
        [(int)SpawnStringEffectType.HVBombMixCrush] = "EffHVBombMix",
        [(int)SpawnStringEffectType.RainbowRainbowMixRemove] = "EffRainbowRainbowMixRemove",
        [(int)SpawnStringEffectType.CandyMove] = "EffNew2x2Move",
        [(int)SpawnStringEffectType.CandyCrush] = "EffNew2x2RemoveNC",
        [(int)SpawnStringEffectType.JamShootRed] = "Eff_jam_red_attack",
        [(int)SpawnStringEffectType.JamShootOrange] = "Eff_jam_orange_attack",
        [(int)SpawnStringEffectType.JamShootYellow] = "Eff_jam_yellow_attack",
        [(int)SpawnStringEffectType.JamShootGreen] = "Eff_jam_green_attack",
        [(int)SpawnStringEffectType.JamShootBlue] = "Eff_jam_blue_attack",
        [(int)SpawnStringEffectType.JamShootPurple] = "Eff_jam_purple_attack",
        [(int)SpawnStringEffectType.JamSpreadRed] = "Eff_jam_red_damage",
        [(int)SpawnStringEffectType.JamSpreadOrange] = "Eff_jam_orange_damage",
        [(int)SpawnStringEffectType.JamSpreadYellow] = "Eff_jam_yellow_damage",
        [(int)SpawnStringEffectType.JamSpreadGreen] = "Eff_jam_green_damage",
        [(int)SpawnStringEffectType.JamSpreadBlue] = "Eff_jam_blue_damage",
        [(int)SpawnStringEffectType.JamSpreadPurple] = "Eff_jam_purple_damage",
        [(int)SpawnStringEffectType.ScoreEffect] = "ScoreEffect",
        [(int)SpawnStringEffectType.BringDownEffectLight] = "Eff_bd_light",
        [(int)SpawnStringEffectType.BringDownEffectSwallowBag] = "Obstacle_bd_bag",
        [(int)SpawnStringEffectType.BringDownEffectTrail] = "Eff_bd_taillight",
        [(int)SpawnStringEffectType.BringDownUIEffectDecrease] = "Eff_Collect_Obastacle",
        [(int)SpawnStringEffectType.CandyCollectTailRed] = "Eff_Collect_Red",
        [(int)SpawnStringEffectType.CandyCollectTailOrange] = "Eff_Collect_Orange",
        [(int)SpawnStringEffectType.CandyCollectTailYellow] = "Eff_Collect_Yellow",
        [(int)SpawnStringEffectType.CandyCollectTailGreen] = "Eff_Collect_Green",
        [(int)SpawnStringEffectType.CandyCollectTailBlue] = "Eff_Collect_Blue",
        [(int)SpawnStringEffectType.CandyCollectTailPurple] = "Eff_Collect_Purple",
        [(int)SpawnStringEffectType.CandyCollectTailBlockRed] = "Eff_Collect_block_Red",
        [(int)SpawnStringEffectType.CandyCollectTailBlockOrange] = "Eff_Collect_block_Orange",
        [(int)SpawnStringEffectType.CandyCollectTailBlockYellow] = "Eff_Collect_block_Yellow",
        [(int)SpawnStringEffectType.CandyCollectTailBlockGreen] = "Eff_Collect_block_Green",
        [(int)SpawnStringEffectType.CandyCollectTailBlockBlue] = "Eff_Collect_block_Blue",
        [(int)SpawnStringEffectType.CandyCollectTailBlockPurple] = "Eff_Collect_block_Purple",
        [(int)SpawnStringEffectType.CollectMakeRainbowBlock] = "CollectMakeSpecialRainbowBlock",
        [(int)SpawnStringEffectType.TextEffect5Move] = "Eff_txt_5move",
        [(int)SpawnStringEffectType.TextEffectShuffle] = "Eff_txt_shuffle",
        [(int)SpawnStringEffectType.JellyLayerMake] = "Eff_Jam_make",
        [(int)SpawnStringEffectType.CollectBonusReward] = "Eff_gauge_item",
        [(int)SpawnStringEffectType.SuccessBuyMove] = "Eff_Success_Buy_Move",
        [(int)SpawnStringEffectType.SuccessBuyMagicHammer] = "Eff_Success_Buy_magic_hammer",
        [(int)SpawnStringEffectType.SuccessBuyCandyPack] = "Eff_Success_Buy_candy_pack",
        [(int)SpawnStringEffectType.SuccessBuyBoosterHBomb] = "Eff_Success_Buy_H_Bomb",
        [(int)SpawnStringEffectType.SuccessBuyBoosterVBomb] = "Eff_Success_Buy_V_Bomb",
        [(int)SpawnStringEffectType.SuccessBuyShuffle] = "Eff_Success_Buy_Shuffle",
        [(int)SpawnStringEffectType.TextEffectAddStuffs] = "Eff_text_add_stuffs",
        [(int)SpawnStringEffectType.UIEffectAddMove] = "Eff_move_booster",
        [(int)SpawnStringEffectType.RainbowIdleAnimation] = "Eff_Rainbow_idle",
        [(int)SpawnStringEffectType.PiggyBankJewelTing] = "PiggyBankJewelTing_Fx",
        [(int)SpawnStringEffectType.CombEffectSwallowBag] = "Obstacle_Comb_bag",
        [(int)SpawnStringEffectType.LibStickSwallowBag] = "Obstacle_LibStick_bag",
        [(int)SpawnStringEffectType.HVBombMixNCCrush] = "EffHVBombMixNC",
        [(int)SpawnStringEffectType.VBombBombMixNCCrush] = "EffVBombBombMixNC",
        [(int)SpawnStringEffectType.HBombBombMixNCCrush] = "EffHBombBombMixNC",
        [(int)SpawnStringEffectType.BombBombMixNCCrush] = "EffBombBombMixNC",
        [(int)SpawnStringEffectType.MixMakeEffect] = "EffMixMakeNC",
        [(int)SpawnStringEffectType.SmallSmallMixNCCrush] = "EffCandyRemoveMixNC",
        [(int)SpawnStringEffectType.MagicHammerStart] = "FX_Ingame_Item_Plane",
        [(int)SpawnStringEffectType.IngameItemHorizontal] = "FX_Ingame_Item_Horizontal",
        [(int)SpawnStringEffectType.IngameItemVertical] = "FX_Ingame_Item_Vertical",
        [(int)SpawnStringEffectType.IngameItemShuffle] = "FX_Shuffle",
        [(int)SpawnStringEffectType.CandyCrunkyCrush] = "Obstacle_Candy_Crunky_O8",
        [(int)SpawnStringEffectType.TurorialHandCursor] = "Tutorial_Hand",
        [(int)SpawnStringEffectType.ClosetCrush] = "Obstacle_Jacket",
        [(int)SpawnStringEffectType.FX_2x2Hit] = "FX_New2x2Hit",
    };

    /// <summary>
    /// The cast leads to the int overload, so an id gives the same name in either form.
    /// </summary>
    public static string Get(SpawnStringEffectType id) => Get((int)id);

    /// <summary>
    /// Accepts numbers outside the enum too. The empty string for an unnamed id is handed straight
    /// to the pool by GetSpawnEffectObject, which is how a missing name ends as a null object
    /// instead of an exception.
    /// </summary>
    public static string Get(int id) => dicSpawnStringType.TryGetValue(id, out var name) ? name : "";

    /// <summary>Number of ids that have a template name.</summary>
    public static int NamedCount => dicSpawnStringType.Count;

    /// <summary>Spawns the named object from the "GameEffect" pool; null when the id has no name or the pool lacks it.</summary>
    public static GameObject? GetSpawnEffectObject(SpawnStringEffectType type, Vector3? position = null, Transform? parent = null) =>
        PoolManager.PoolGameEffect.Spawn(Get(type), position, parent);

    /// <summary>
    /// Plain addition with no range check: 0 gives the Red member and 5 the sixth of the family. A
    /// chipID outside 0 to 5 is not refused but gives a neighbouring id, which may belong to
    /// another effect, so callers must pass a real colour. Inserting an enum member inside a family
    /// would shift the colours after it.
    /// </summary>
    private static SpawnStringEffectType Colour(SpawnStringEffectType red, int chipID) => (SpawnStringEffectType)((int)red + chipID);

    // The colourless-specials switch is read on every call so a server change applies to the next spawn.
    private static SpawnStringEffectType Special(SpawnStringEffectType coloured, SpawnStringEffectType nonColor) =>
        SpecialColours.Colourless ? nonColor : coloured;

    /// <summary>
    /// Plain chips crush in their own colour in both modes, as this does not go through Special.
    /// For chipID 0 the template is EffSimpleRemoveR.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectSimpleChipCrush(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SimpleChipCrushRed, chipID));
    /// <summary>
    /// Special takes an id that is already coloured here, unlike its namesake in SpawnStringBlock,
    /// which takes the Red member and the chipID. The coloured id is therefore worked out even when
    /// it is then dropped for the NonColor one. For chipID 0 the result is EffBombRemoveR, or
    /// EffBombRemoveNC while specials are colourless.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectSimpleBombCrush(int chipID) => GetSpawnEffectObject(Special(Colour(SpawnStringEffectType.BombCrushRed, chipID), SpawnStringEffectType.BombCrushNonColor));
    /// <summary>
    /// Reads the same switch as the block spawner, so a colourless H bomb also crushes without
    /// colour: EffHBombRemoveNC in place of EffHBombRemoveR for chipID 0.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectHBombCrush(int chipID) => GetSpawnEffectObject(Special(Colour(SpawnStringEffectType.HBombCrushRed, chipID), SpawnStringEffectType.HBombCrushNonColor));
    /// <summary>
    /// Same rule for the V bomb, with EffVBombRemoveR for chipID 0 and EffVBombRemoveNC when
    /// colourless.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectVBombCrush(int chipID) => GetSpawnEffectObject(Special(Colour(SpawnStringEffectType.VBombCrushRed, chipID), SpawnStringEffectType.VBombCrushNonColor));
    /// <summary>
    /// The chipID has no influence here: whatever is passed, the one template
    /// FX_Rainbow_Target_Trail is spawned. The default value lets callers leave it out.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectRainbowThrow(int chipID = 0) => GetSpawnEffectObject(SpawnStringEffectType.RainbowThrow);
    /// <summary>
    /// Also the same for all colours, using FX_Rainbow_Target_1. It is a separate object from the
    /// trail above, so a caller wanting both must spawn both.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectRainbowThrowTarget(int chipID = 0) => GetSpawnEffectObject(SpawnStringEffectType.RainbowThrowTarget);
    /// <summary>
    /// A mix has no colour family, only a normal and an NC template, so the switch alone decides
    /// between EffHBombBombMix and EffHBombBombMixNC and chipID is ignored.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectHBombBombMixCrush(int chipID = 0) => GetSpawnEffectObject(Special(SpawnStringEffectType.HBombBombMixCrush, SpawnStringEffectType.HBombBombMixNCCrush));
    /// <summary>
    /// The V counterpart: EffVBombBombMix, or EffVBombBombMixNC when colourless, with chipID again
    /// unused.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectVBombBombMixCrush(int chipID = 0) => GetSpawnEffectObject(Special(SpawnStringEffectType.VBombBombMixCrush, SpawnStringEffectType.VBombBombMixNCCrush));
    /// <summary>
    /// Chooses EffHVBombMix or EffHVBombMixNC by the switch, whatever chipID is given.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectHVBombMixCrush(int chipID = 0) => GetSpawnEffectObject(Special(SpawnStringEffectType.HVBombMixCrush, SpawnStringEffectType.HVBombMixNCCrush));
    /// <summary>
    /// Jam keeps its colour when specials are colourless, because the switch is not asked. A chipID
    /// of 0 gives Eff_jam_red_attack.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectJamShoot(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.JamShootRed, chipID));
    /// <summary>
    /// The second half of the jam pair, from its own family. Use the chipID given to
    /// GetSpawnEffectObjectJamShoot to keep the colours alike: 0 gives Eff_jam_red_attack there and
    /// Eff_jam_red_damage here.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectJamSpread(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.JamSpreadRed, chipID));
    /// <summary>
    /// Spawns only the bag, Obstacle_bd_bag. The light and the trail of the bring-down effects have
    /// ids of their own and are spawned through GetSpawnEffectObject.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectBringDownSwallow() => GetSpawnEffectObject(SpawnStringEffectType.BringDownEffectSwallowBag);
    /// <summary>
    /// The id depends on chipID alone. The colourless switch is not asked, so it does not change
    /// which id is looked up.
    /// </summary>
    public static GameObject? GetSpawnEffectObjectSmallCandyHVMixMake(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SmallCandyHVMixMakeRed, chipID));
    public static GameObject? GetSpawnEffectObjectSmallCandyHVMixRemove(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SmallCandyHVMixRemoveRed, chipID));
    public static GameObject? GetSpawnEffectObjectSmallCandyHVMixLine(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SmallCandyHVMixLineRed, chipID));
    public static GameObject? GetSpawnEffectObjectSmallCandyBombMixMake(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SmallCandyBombMixMakeRed, chipID));
    public static GameObject? GetSpawnEffectObjectSmallCandyBombMixRemove(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SmallCandyBombMixRemoveRed, chipID));
    public static GameObject? GetSpawnEffectObjectSmallCandyBombMixLine(int chipID) => GetSpawnEffectObject(Colour(SpawnStringEffectType.SmallCandyBombMixLineRed, chipID));
}
