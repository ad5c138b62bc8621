/*
 * Draws one row of the ranking list and supplies the template the UI pool makes such rows from.
 * EnsureRegistered hands the pool a factory that calls Build, which creates the box and its three
 * labels with empty texts; Set then fills them for a player.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>One ranking row: rank, nickname and level.</summary>
public sealed class RankingItems : Behaviour
{
    public const string PoolName = "RankingList";
    public const float RowHeight = 150f;

    public Label? txtranking, txtNickName, txtlevel;

    /// <summary>
    /// Overwrites all three texts, so a reused row keeps nothing of its former player; a label that
    /// is missing is skipped.
    /// </summary>
    public void Set(int ranking, string nick, int level)
    {
        // Rank 0 is no rank: the player is not on the list (yet).
        if (txtranking != null) txtranking.text = ranking > 0 ? ranking.ToString(CultureInfo.InvariantCulture) : "-";
        if (txtNickName != null) txtNickName.text = nick ?? "";
        if (txtlevel != null) txtlevel.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Registers the row's template with the UI pool.</summary>
    public static void EnsureRegistered()
    {
        // Both checks make repeated calls harmless: an existing pool or template is left as it is.
        if (!Pools.ContainsKey(Common.PoolManager.UIPoolName)) Pools.Create(Common.PoolManager.UIPoolName);
        if (!Templates.Has(PoolName)) Templates.Register(PoolName, () => Build(PoolName, null, SpriteNames.Panel));
    }

    /// <summary>A row's look; the pinned row of the player uses it too.</summary>
    public static GameObject Build(string name, Transform? parent, string back)
    {
        // The box is 138 high, so rows placed RowHeight apart show a gap of 12.
        var rt = HudTemplates.Box(name, parent, Vector2.Zero, new Vector2(640, RowHeight - 12));
        HudTemplates.Img(rt, back, sliced: true);
        var row = rt.gameObject.AddComponent<RankingItems>();
        row.txtranking = HudTemplates.Text(HudTemplates.Box("Rank", rt.transform, new Vector2(-250, 0), new Vector2(100, 70)), "", 46, HudTemplates.Gold, HudTemplates.Ink, 4f);
        // A clear outline of width 0 leaves the nickname as plain ink.
        var nick = HudTemplates.Text(HudTemplates.Box("Nick", rt.transform, new Vector2(-20, 0), new Vector2(320, 60)), "", 36, HudTemplates.Ink, new Color(0, 0, 0, 0), 0f);
        row.txtNickName = nick;
        row.txtlevel = HudTemplates.Text(HudTemplates.Box("Level", rt.transform, new Vector2(230, 0), new Vector2(160, 56)), "", 32, Color.white, HudTemplates.Ink, 3f);
        return rt.gameObject;
    }
}
