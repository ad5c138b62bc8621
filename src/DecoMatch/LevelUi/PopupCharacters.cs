using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// Main characters standing on a level card. They come from the character pool, which the build-up side fills;
/// without it the card simply shows none.
/// </summary>
public static class PopupCharacters
{
    /// <summary>Character <paramref name="no"/> on <paramref name="card"/>, in a holder that places and scales it.</summary>
    public static Transform? Show(RectTransform card, string name, int no, Vector2 at, float scale)
    {
        var holder = HudTemplates.Box(name, card.transform, at, Vector2.Zero);
        holder.transform.localScale = new Vector3(scale, scale, 1f);
        return UIManager.Instance.SetMainChar(no, holder.transform);
    }

    /// <summary>Gives a character back to the pool; one not spawned from it is left alone.</summary>
    public static void GiveBack(ref Transform? character)
    {
        var pool = PoolManager.PoolChar;
        if (character != null && pool != null && pool.IsSpawned(character.gameObject)) pool.Despawn(character.gameObject);
        character = null;
    }
}
