using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>The game's named pools. The two level pools must exist while a level is loaded; the others may be absent.</summary>
public static class PoolManager
{
    public const string GameEffectName = "GameEffect";
    public const string BlocksName = "Blocks";
    public const string GamePlayingName = "GamePlaying";
    public const string CharName = "CharPool";
    public const string BuildUpName = "BuildUpPool";
    public const string UIPoolName = "UIPool";

    /// <summary>In-level effects. Throws when the pool is not registered.</summary>
    public static SpawnPool PoolGameEffect => Required(GameEffectName);

    /// <summary>Chips, specials and their creation and mix effects. Throws when the pool is not registered.</summary>
    public static SpawnPool PoolGameBlocks => Required(BlocksName);

    public static SpawnPool? PoolGamePlaying => Pools.Get(GamePlayingName);
    public static SpawnPool? PoolChar => Pools.Get(CharName);
    public static SpawnPool? PoolBuildUp => Pools.Get(BuildUpName);
    public static SpawnPool? UIPool => Pools.Get(UIPoolName);

    public static bool IsEnablePoolGameEffect => Pools.ContainsKey(GameEffectName);
    public static bool IsEnablePoolGameBlocks => Pools.ContainsKey(BlocksName);

    /// <summary>The named pool; throws when it is not registered.</summary>
    internal static SpawnPool Required(string name) =>
        Pools.Get(name) ?? throw new KeyNotFoundException($"pool '{name}' is not registered");
}
