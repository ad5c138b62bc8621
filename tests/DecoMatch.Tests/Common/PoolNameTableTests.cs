/*
 * Guards the tables that turn spawn ids into template names, and the pool lookups built on them.
 * The first theories compare names for chosen ids, and Table_sizes catches additions or losses
 * elsewhere in the tables. The remaining tests create pools by name in a headless host and spawn
 * through the helpers, which pick a coloured or colourless id from the chip number and a static
 * switch. An id without a name spawns nothing, whereas a missing required pool throws.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class PoolNameTableTests
{
    /// <summary>
    /// The names are lookup keys for templates, so odd spellings such as FX_Rainbow_Roop must match
    /// letter for letter. An id with no name gives an empty string, and so does the raw number 102,
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData(SpawnStringBlockType.SimpleBlockRed, "EffSimpleR")]
    [InlineData(SpawnStringBlockType.BombNonColor, "EffBombNC")]
    [InlineData(SpawnStringBlockType.HBombGreen, "EffHBombG")]
    [InlineData(SpawnStringBlockType.VBombPurple, "EffVBombP")]
    [InlineData(SpawnStringBlockType.RainbowBombLoop, "FX_Rainbow_Roop")]
    [InlineData(SpawnStringBlockType.SmallCandy, "EffNew2x2NC")]
    [InlineData(SpawnStringBlockType.RainbowVBombMixEffect, "RainbowVBombMixEffect")]
    [InlineData(SpawnStringBlockType.SmallCandySmallCandyBombMixEffect, "SmallCandySmallCandyBombMixEffect")]
    [InlineData(SpawnStringBlockType.VBombMakeNonColor, "EffVBombMakeNC")]
    [InlineData(SpawnStringBlockType.RainbowRainbowMixMake, "EffRainbowRainbowMixMake")]
    [InlineData(SpawnStringBlockType.HorseBlue, "Eff_Horse_B")]
    [InlineData(SpawnStringBlockType.ClockChip, "ClockChip")]
    [InlineData(SpawnStringBlockType.PlusMoveChipRed, "")]
    [InlineData(SpawnStringBlockType.LargeCandyMake, "")]
    [InlineData(SpawnStringBlockType.OreoCracker, "")]
    [InlineData((SpawnStringBlockType)102, "")]
    public void Block_names(SpawnStringBlockType id, string name) => Assert.Equal(name, SpawnStringBlock.Get(id));

    /// <summary>
    /// Names cannot be worked out from the enum member: BringDownUIEffectDecrease maps to
    /// Eff_Collect_Obastacle, for example. Each changed mapping therefore needs checking against
    /// its template.
    /// </summary>
    [Theory]
    [InlineData(SpawnStringEffectType.PreBooster3x3, "")]
    [InlineData(SpawnStringEffectType.SimpleChipCrushRed, "EffSimpleRemoveR")]
    [InlineData(SpawnStringEffectType.VBombCrushNonColor, "EffVBombRemoveNC")]
    [InlineData(SpawnStringEffectType.CandyCrush, "EffNew2x2RemoveNC")]
    [InlineData(SpawnStringEffectType.LargeCandyCrush, "")]
    [InlineData(SpawnStringEffectType.JamShootYellow, "Eff_jam_yellow_attack")]
    [InlineData(SpawnStringEffectType.JamSpreadPurple, "Eff_jam_purple_damage")]
    [InlineData(SpawnStringEffectType.SmallCandyBombMixRemoveNonColor, "")]
    [InlineData(SpawnStringEffectType.BringDownUIEffectDecrease, "Eff_Collect_Obastacle")]
    [InlineData(SpawnStringEffectType.CandyCollectTailBlockPurple, "Eff_Collect_block_Purple")]
    [InlineData(SpawnStringEffectType.CollectMakeRainbowBlock, "CollectMakeSpecialRainbowBlock")]
    [InlineData(SpawnStringEffectType.CollectBonusReward, "Eff_gauge_item")]
    [InlineData(SpawnStringEffectType.SuccessBuyCandyCrane, "")]
    [InlineData(SpawnStringEffectType.RainbowIdleAnimation, "Eff_Rainbow_idle")]
    [InlineData(SpawnStringEffectType.PocketGoalInLeft, "")]
    [InlineData(SpawnStringEffectType.PiggyBankJewelTing, "PiggyBankJewelTing_Fx")]
    [InlineData(SpawnStringEffectType.FX_2x2Hit, "FX_New2x2Hit")]
    public void Effect_names(SpawnStringEffectType id, string name) => Assert.Equal(name, SpawnStringEffect.Get(id));

    [Theory]
    [InlineData(SpawnStringGamePlayingType.MovableBoardEffect, "")]
    [InlineData(SpawnStringGamePlayingType.BossCursorAppear, "Eff_Boss_stick_appear")]
    [InlineData(SpawnStringGamePlayingType.MagicalCrowAttackedBlock, "Eff_MC_magic")]
    [InlineData(SpawnStringGamePlayingType.PocketCollect, "Obstacle_Pocket_collect_02")]
    public void Game_playing_names(SpawnStringGamePlayingType id, string name) => Assert.Equal(name, SpawnStringGamePlaying.Get(id));

    /// <summary>
    /// Each pair holds the number of enum members and the number of named ones, so 22 block ids,
    /// 101 effect ids and 1 game-playing id have no name. Adding a member or a name means updating
    /// the matching figure.
    /// </summary>
    [Fact]
    public void Table_sizes()
    {
        Assert.Equal((102, 80), (Enum.GetValues<SpawnStringBlockType>().Length, SpawnStringBlock.NamedCount));
        Assert.Equal((197, 96), (Enum.GetValues<SpawnStringEffectType>().Length, SpawnStringEffect.NamedCount));
        Assert.Equal((17, 16), (Enum.GetValues<SpawnStringGamePlayingType>().Length, SpawnStringGamePlaying.NamedCount));
    }

    /// <summary>
    /// Empty objects are enough as templates, since the tests look only at the spawned object's
    /// name.
    /// </summary>
    private static void RegisterNamed(IEnumerable<string> names)
    {
        foreach (var n in names) Templates.Register(n, () => new GameObject());
    }

    /// <summary>
    /// With the switch on, chips 0 and 5 both give the NC names. With it off, chip 3 gives G and
    /// chip 0 gives R, except for the HV mix, whose name carries no colour letter.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "EffHBombNC", "EffBombMakeNC", "EffVBombRemoveNC", "EffHVBombMixNC")]
    [InlineData(true, 5, "EffHBombNC", "EffBombMakeNC", "EffVBombRemoveNC", "EffHVBombMixNC")]
    [InlineData(false, 3, "EffHBombG", "EffBombMakeG", "EffVBombRemoveG", "EffHVBombMix")]
    [InlineData(false, 0, "EffHBombR", "EffBombMakeR", "EffVBombRemoveR", "EffHVBombMix")]
    public void Colour_spawns_follow_the_colourless_switch(bool colourless, int chip, string hBomb, string bombMake, string vCrush, string hvMix)
    {
        using var host = new HeadlessHost();
        RegisterNamed([hBomb, bombMake, vCrush, hvMix, "EffSimpleY"]);
        // The spawn helpers look these pools up by exactly these names, so both must exist before
        // the first spawn.
        var blocks = Pools.Create("Blocks");
        var effects = Pools.Create("GameEffect");
        // This is static state shared with other code, so every row sets it explicitly instead of
        // relying on what an earlier test left behind.
        ServerDataTable.IsSpecialOwenColorAbled = colourless;

        Assert.Equal(hBomb, SpawnStringBlock.GetSpawnBlockObjectHBomb(chip)!.name);
        Assert.Equal(bombMake, SpawnStringBlock.GetSpawnBlockObjectBombMake(chip)!.name);
        Assert.Equal(vCrush, SpawnStringEffect.GetSpawnEffectObjectVBombCrush(chip)!.name);
        Assert.Equal(hvMix, SpawnStringEffect.GetSpawnEffectObjectHVBombMixCrush(chip)!.name);
        // Plain chips keep their colour either way.
        Assert.Equal("EffSimpleY", SpawnStringBlock.GetSpawnBlockObjectSimpleChip(2)!.name);
        // Three of the calls above go through SpawnStringBlock and two through SpawnStringEffect,
        // so the counts show that each spawn landed in its own pool.
        Assert.Equal(3, blocks.SpawnedCount);
        Assert.Equal(2, effects.SpawnedCount);
    }

    /// <summary>
    /// The pools exist here, so the null comes from the missing name and not from a missing pool.
    /// Chip 0 is red, and PlusMoveChipRed has an empty name.
    /// </summary>
    [Fact]
    public void Unnamed_ids_spawn_nothing()
    {
        using var host = new HeadlessHost();
        Pools.Create("Blocks");
        Pools.Create("GamePlaying");
        Assert.Null(SpawnStringBlock.GetSpawnBlockObjectPlusMoveChip(0));
        Assert.Null(SpawnStringGamePlaying.GetSpawnObject(SpawnStringGamePlayingType.MovableBoardEffect));
    }

    [Fact]
    public void Required_pools_fail_when_missing_and_optional_ones_give_none()
    {
        using var host = new HeadlessHost();
        // Reading an optional pool gives null when it is absent, and the IsEnable flags let a
        // caller ask about a required one without risking the exception.
        Assert.Null(PoolManager.PoolGamePlaying);
        Assert.Null(PoolManager.UIPool);
        Assert.False(PoolManager.IsEnablePoolGameBlocks);
        Assert.Throws<KeyNotFoundException>(() => PoolManager.PoolGameBlocks);
        // CrowMove needs the pool that was null above, so spawning through the helper still throws
        // although the property does not.
        Assert.Throws<KeyNotFoundException>(() => SpawnStringGamePlaying.GetSpawnObject(SpawnStringGamePlayingType.CrowMove));
        Pools.Create("Blocks");
        Assert.True(PoolManager.IsEnablePoolGameBlocks);
        Assert.NotNull(PoolManager.PoolGameBlocks);
        // Creating "Blocks" must not switch on the flag of another pool.
        Assert.False(PoolManager.IsEnablePoolGameEffect);
    }
}
