namespace DecoMatch.Services;

/// <summary>The kind of promotion image.</summary>
public enum DecoXPMSource { Icon = 0, Banner = 1, Popup = 2 }

public sealed class DecoCPData_DataVersion
{
    public int table_version { get; set; }
}

public sealed class DecoCPData_ImageInfo
{
    public int app_id { get; set; }
    public string? url { get; set; }
    public string? icon_name { get; set; }
    public string? front_popup_name { get; set; }
    public string? banner_name { get; set; }
}

/// <summary>The cross-promotion service's reply.</summary>
public sealed class DecoCPData
{
    public int show_on { get; set; }
    public DecoCPData_DataVersion? data_version { get; set; }
    public string? xpm_url { get; set; }
    public DecoCPData_ImageInfo? xpm_image_info { get; set; }
}

/// <summary>The image files kept from earlier runs, at most ten names per kind, oldest first.</summary>
public sealed class LocalImageFiles
{
    public List<string> listIcon { get; set; } = new();
    public List<string> listPopup { get; set; } = new();
    public List<string> listBanner { get; set; } = new();

    public List<string> For(DecoXPMSource source) => source switch
    {
        DecoXPMSource.Icon => listIcon,
        DecoXPMSource.Popup => listPopup,
        _ => listBanner,
    };
}

/// <summary>An image component that waits for the promotion's images.</summary>
public interface IDecoCrossPromotionObserver
{
    void SetImage();
}
