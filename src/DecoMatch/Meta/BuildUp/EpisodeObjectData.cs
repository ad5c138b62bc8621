/*
 * Holds the plain data of an episode's props, as sheet rows gathered in EpisodeObject, and the
 * enums and delegate that the build-up code shares. Nothing here checks or converts a value; the
 * code that fills the rows must do so.
 */
namespace DecoMatch.Meta;

/// <summary>Where the tap reaction scales a prop from.</summary>
public enum Pivot { CENTER = 0, LEFT = 1, RIGHT = 2, TOP = 3, BOTTOM = 4 }

/// <summary>One row of an episode's prop sheet: one prop.</summary>
public sealed class EpisodeObjectData
{
    public int episode;
    public int index;
    public int sortingorder;
    public string precedebuildindex = "";
    /// <summary>
    /// Rooms sort their props by this, lowest first, and equal values keep the room's order.
    /// </summary>
    public int buildorder;
    public string ko = "";
    public string en = "";
    /// <summary>
    /// Charged as it stands only in event episodes; EpisodePrefab.GetProbPrice works out the others
    /// from episode and index.
    /// </summary>
    public int price;
    public Pivot pivot;
    public int effecttype;
    public string effectsize = "";
    public string bundleprobindex = "";
    /// <summary>
    /// Counts from 1, as in a package, where the check accepts 1 up to the number of variants.
    /// </summary>
    public int completeprobindex = 1;
    public string key = "";
    /// <summary>
    /// Separate from the text fields of similar name: setting the text does not refill these lists.
    /// </summary>
    public List<int> listPrecedBuildIndex = new();
    public List<int> listBundleProbIndex = new();

    /// <summary>
    /// The properties read and write the fields directly, so either way in gives the same value.
    /// </summary>
    public int Episode { get => episode; set => episode = value; }
    public int Index { get => index; set => index = value; }
    public int Sortingorder { get => sortingorder; set => sortingorder = value; }
    public string Precedebuildindex { get => precedebuildindex; set => precedebuildindex = value; }
    public int Buildorder { get => buildorder; set => buildorder = value; }
    public string Ko { get => ko; set => ko = value; }
    public string En { get => en; set => en = value; }
    public int Price { get => price; set => price = value; }
    public Pivot PIVOT { get => pivot; set => pivot = value; }
    public int Effecttype { get => effecttype; set => effecttype = value; }
    public string Effectsize { get => effectsize; set => effectsize = value; }
    public string Bundleprobindex { get => bundleprobindex; set => bundleprobindex = value; }
    public int Completeprobindex { get => completeprobindex; set => completeprobindex = value; }
    public string Key { get => key; set => key = value; }
}

/// <summary>The imported sheet of an episode's props.</summary>
public sealed class EpisodeObject
{
    public string SheetName = "";
    public string WorksheetName = "";
    public EpisodeObjectData[] dataArray = Array.Empty<EpisodeObjectData>();
}

/// <summary>Build events the lobby and the popups observe.</summary>
public enum eBuildEventType
{
    DialogStart = 0, DialogComplete = 1, BuildStart = 2, BuildSelect = 3, BuildComplete = 4,
    EpisodeComplete = 5, EpisodeNextAlert = 6, EpisodeNext = 7, TaskUpdate = 8,
}

public enum BuildUpEffectType { Install = 0, Select = 1, Finally = 2 }

/// <summary>
/// Selects the room's size in EpisodePrefab: half width and height are 1024 and 768 for Normal, 960
/// and 720 for FHD, 512 and 256 for HD.
/// </summary>
public enum EpisodeDataType { Normal = 0, FHD = 1, HD = 2 }

public enum DownloadEpisodeImageType { TitleImage = 0, CharImage = 1, CharImage1 = 2, CharImage2 = 3 }

/// <summary>
/// Handlers receive a plain int, so an enum value must be cast before it is passed.
/// </summary>
public delegate void EventBuildUp(int type);
