using DecoMatch.Common;
using DecoMatch.Level;

namespace DecoMatch.Data;

// Rows of the server's game tables. Field names are the JSON keys of the server reply and of the cache files.

public sealed class PacketDataOption
{
    public string? option_id;
    public string? option_value;
}

public sealed class PacketDataSpecEpisode
{
    public int episode;
    public string? title;
    public string? description;
    public int sound_id;
    public int episode_bundle_id;
    public string? key;
    public string? reward;

    /// <summary>The title in the player's language when the row names a text key, else the row's own title.</summary>
    public string? GetLocalizedTitle()
    {
        if (!string.IsNullOrEmpty(key))
        {
            var text = LocalizingStringManager.Instance.GetLangValue(key);
            if (!string.IsNullOrEmpty(text)) return text;
        }
        return title;
    }
}

public sealed class PacketDataSpecDialog
{
    public int id;
    public int episode;
    public int prop_id;
    public int step;
    public string? key;
    public string? talker;
    public string? talker_name;
    public string? expression;
    public string? position;
}

public sealed class PacketDataSpin
{
    public int index;
    public int spin_type;
    public int item_type;
    public int count;
    public int rate;
}

public class PacketDataTutorial
{
    public int id;
    public int used;
    public int type;
    public int level;
    public int step;
    public int scene_type;
    public int dc_type;
    public int cursor_type;
    public string? desc;
    public string? local_key;
    public int box_position;
}

public sealed class PacketDataTutorialB : PacketDataTutorial { }

public sealed class PacketDataShop
{
    public int id;
    public int product_id;
    public string? name;
    public int item_type;
    public float price;
    public int limit;
}

public sealed class PacketDataItem
{
    public string? name;
    public int item_type;
    public int count;
    public int price;
}

public sealed class PacketDataFinale
{
    public int index;
    public int end_type;
    public int item_type;
    public int eft_cnt;
    public int rate;
    public int rwd_cnt;
}

/// <summary>A price record the in-level item store builds itself; not a server table.</summary>
public sealed class PacketDataSpecItemData
{
    public int iid;
    public int normal_cnt;
    public int normal_price;
    public int mark;
    public int sale_rate;

    public PacketDataSpecItemData(int iid, int normal_cnt, int normal_price, int sale_rate, int mark)
    {
        this.iid = iid;
        this.normal_cnt = normal_cnt;
        this.normal_price = normal_price;
        this.sale_rate = sale_rate;
        this.mark = mark;
    }
}

/// <summary>The fifteen tables of one table reply; a table the server did not send is null or empty.</summary>
public sealed class PacketDataSpecDataList
{
    public PacketGameLevelData[]? game;
    public PacketGameMapData[]? game_map;
    public PacketDataOption[]? option;
    public PacketDataSpecEpisode[]? episode;
    public PacketDataSpecDialog[]? dialog;
    public PacketDataSpecEpisode[]? event_episode;
    public PacketGameLevelTypeBData[]? game_b;
    public PacketGameMapTypeBData[]? game_map_b;
    public PacketDataSpin[]? bonus_spin;
    public PacketDataTutorial[]? tutorial;
    public PacketDataTutorialB[]? tutorial_b;
    public PacketDataShop[]? shop;
    public PacketDataItem[]? item;
    public PacketDataLang[]? local;
    public PacketDataFinale[]? finale;
}
