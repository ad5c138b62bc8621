using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>
/// Template names of the rolling candies and their pieces. The pool name tables give these spawn kinds no names,
/// so they are named here and spawned by name.
/// </summary>
public static class RollingCandyNames
{
    public const string SmallCandyMixEffect = "SmallCandyMixEffect";
    public const string SmallCandyAfterMixEffect = "SmallCandyAfterMixEffect";
    public const string LargeCandyMixEffect = "LargeCandyMixEffect";
    public const string SmallCandyRolling = "SmallCandyRolling";
    public const string LargeCandyRolling = "LargeCandyRolling";
    public const string LargeCandyMake = "LargeCandyMake";
    public const string LargeCandyCrush = "EffLargeCandyRemove";

    /// <summary>A piece from the Blocks pool; nothing where the pool or the template is missing.</summary>
    public static GameObject? SpawnBlock(string name, Vector3 position) =>
        PoolManager.IsEnablePoolGameBlocks && Templates.Has(name) ? PoolManager.PoolGameBlocks.Spawn(name, position) : null;

    /// <summary>An effect from the GameEffect pool; nothing where the pool or the template is missing.</summary>
    public static GameObject? SpawnEffect(string name, Vector3 position) =>
        PoolManager.IsEnablePoolGameEffect && Templates.Has(name) ? PoolManager.PoolGameEffect.Spawn(name, position) : null;
}
