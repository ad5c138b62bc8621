using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>Effects of the blockers that act between turns: pooled where a look is registered, a bare stand-in otherwise.</summary>
internal static class ActingEffects
{
    /// <summary>
    /// The pool name of an effect: the effect table's, or for the effects the table leaves unnamed (slime, pastry bag)
    /// a name of our own, so they can be pooled too.
    /// </summary>
    public static string NameOf(SpawnStringEffectType type)
    {
        string name = SpawnStringEffect.Get(type);
        return name.Length > 0 ? name : "Eff_" + type;
    }

    public static GameObject? Spawn(SpawnStringEffectType type, Vector3 at, Transform? parent = null)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return null;
        string name = NameOf(type);
        return Templates.Has(name) ? PoolManager.PoolGameEffect.Spawn(name, at, parent) : null;
    }

    /// <summary>
    /// A lasting effect (a stun or death loop) attached to <paramref name="owner"/>. Where no look can be made a bare
    /// object stands in, because the blocker's state is read from the field that holds it.
    /// </summary>
    public static GameObject Loop(SpawnStringEffectType type, Transform owner)
    {
        var fx = Spawn(type, owner.position, owner) ?? new GameObject(type.ToString(), owner);
        fx.transform.localScale = Vector3.One;
        fx.transform.localRotation = 0f;
        fx.transform.position = owner.position;
        return fx;
    }

    /// <summary>A short effect at a point, returned after <paramref name="seconds"/>.</summary>
    public static void Flash(SpawnStringEffectType type, Vector3 at, float seconds, Transform? parent = null)
    {
        var fx = Spawn(type, at, parent);
        if (fx == null) return;
        if (parent != null)
        {
            fx.transform.localScale = Vector3.One;
            fx.transform.localRotation = 0f;
            fx.transform.position = at;
        }
        CellEffects.Despawn(fx, seconds);
    }

    /// <summary>Ends a lasting effect at once, pooled or not.</summary>
    public static void Drop(GameObject? fx)
    {
        if (fx == null || GameObject.IsNullOrDestroyed(fx)) return;
        if (PoolManager.IsEnablePoolGameEffect && PoolManager.PoolGameEffect.IsSpawned(fx)) PoolManager.PoolGameEffect.Despawn(fx);
        else GameObject.Destroy(fx);
    }
}
