/*
 * Turns an effect id into a template name and spawns that template. GetSpawnObject passes its id
 * through the enum overload of Get to the int overload, which searches one table filled at class
 * load and only read afterwards. The resulting name goes to the "GamePlaying" pool together with
 * the optional position and parent.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Template names of <see cref="SpawnStringGamePlayingType"/> ids, spawned from the "GamePlaying" pool. An id without a name gives "".</summary>
public static class SpawnStringGamePlaying
{
    /// <summary>
    /// Keys are the enum values cast to int, so both Get overloads share the table. Ids 1 to 16
    /// have entries and MovableBoardEffect (0) has none, so Get(0) gives "". The index form of
    /// initialiser lets a repeated key silently replace the earlier name.
    /// </summary>
    private static readonly Dictionary<int, string> dicSpawnStringType = new()
    {
        [(int)SpawnStringGamePlayingType.BossCursorAppear] = "Eff_Boss_stick_appear",
        [(int)SpawnStringGamePlayingType.BossCursor] = "Eff_Boss_stick",
        [(int)SpawnStringGamePlayingType.BossAttack] = "Eff_witch_hit",
        [(int)SpawnStringGamePlayingType.CrowMove] = "Eff_Crow_move",
        [(int)SpawnStringGamePlayingType.CrowBeAttacked] = "Eff_Crow_attack",
        [(int)SpawnStringGamePlayingType.CrowRemove] = "Eff_Crow_remove",
        [(int)SpawnStringGamePlayingType.MagicalCrowMove] = "Eff_MC_move",
        [(int)SpawnStringGamePlayingType.MagicalCrowBeAttacked] = "Eff_MC_attack",
        [(int)SpawnStringGamePlayingType.MagicalCrowRemove] = "Eff_MC_remove",
        [(int)SpawnStringGamePlayingType.MagicalCrowAttack] = "Eff_MC_hit",
        [(int)SpawnStringGamePlayingType.MagicalCrowAttackedBlock] = "Eff_MC_magic",
        [(int)SpawnStringGamePlayingType.EffectDiggingCollect] = "Effect_Digging_Collect",
        [(int)SpawnStringGamePlayingType.EffectDiggingCollectTreasureG1] = "Effect_Digging_Collect_Treasure_G1",
        [(int)SpawnStringGamePlayingType.EffectDiggingCollectTreasureG2] = "Effect_Digging_Collect_Treasure_G2",
        [(int)SpawnStringGamePlayingType.EffectDiggingCollectTreasureG3] = "Effect_Digging_Collect_Treasure_G3",
        [(int)SpawnStringGamePlayingType.PocketCollect] = "Obstacle_Pocket_collect_02",
    };

    public static string Get(SpawnStringGamePlayingType id) => Get((int)id);

    /// <summary>
    /// Accepts any int, in the enum or not: Get(3) gives "Eff_witch_hit", while Get(99) misses and
    /// gives "" instead of throwing.
    /// </summary>
    public static string Get(int id) => dicSpawnStringType.TryGetValue(id, out var name) ? name : "";

    /// <summary>Number of ids that have a template name.</summary>
    public static int NamedCount => dicSpawnStringType.Count;

    /// <summary>Spawns the named object from the "GamePlaying" pool, which must be registered by then.</summary>
    public static GameObject? GetSpawnObject(SpawnStringGamePlayingType type, Vector3? position = null, Transform? parent = null) =>
        PoolManager.Required(PoolManager.GamePlayingName).Spawn(Get(type), position, parent);
}
