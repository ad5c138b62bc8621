using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Meta;

/// <summary>The root of a placed room: its props, the before picture, the blueprint and its size class.</summary>
public sealed class EpisodePrefab : Behaviour
{
    public readonly List<EpisodePrefabData> listDatas = new();
    public string? removeImage;
    public string? bluePrintImage;
    public EpisodeDataType dataType;
    /// <summary>The package the room was made from (the ending copies the room from it).</summary>
    public EpisodePackage? package;
    private List<EpisodePrefabData>? sortedListDatasByBuildOrder;

    public static readonly int[] priceBase = { 500, 700, 800, 900, 950, 1000, 1050, 1100, 1150, 1180, 1200, 1220, 1240, 1260, 1280 };

    public EpisodePrefabData? GetData(int objectIndex) => listDatas.Find(d => d.index == objectIndex);
    public EpisodePrefabData GetDataByListIndex(int i) => listDatas[i];
    public int GetDataCount() => listDatas.Count;
    public void ClearData() { listDatas.Clear(); sortedListDatasByBuildOrder = null; }
    public void AddData(EpisodePrefabData data) => listDatas.Add(data);

    /// <summary>Props by build order; equal orders keep the room's order (a stable sort, computed once).</summary>
    public List<EpisodePrefabData> GetSortedDataByBuildOrder() =>
        sortedListDatasByBuildOrder ??= listDatas.OrderBy(d => d.table?.buildorder ?? 0).ToList();

    public float GetHalfWidthByDataType() => HalfWidthOf(dataType);

    public static float HalfWidthOf(EpisodeDataType type) => type switch
    {
        EpisodeDataType.Normal => 1024, EpisodeDataType.FHD => 960, EpisodeDataType.HD => 512, _ => 0,
    };

    public float GetHeightByDataType() => dataType switch
    {
        EpisodeDataType.Normal => 768, EpisodeDataType.FHD => 720, EpisodeDataType.HD => 256, _ => 0,
    };

    /// <summary>The main camera shows exactly the room's width.</summary>
    public void SetMainCameraSize()
    {
        if (Camera.main is not { } cam || Screen.width <= 0) return;
        cam.orthographicSize = GetHalfWidthByDataType() * Screen.height / Screen.width;
    }

    /// <summary>The price a build button shows and checks; event episodes charge the row's own price.</summary>
    public static int GetProbPrice(int episode, int index, EpisodePrefab? loaded = null)
    {
        if (BuildUpManager.IsEventEpisode(episode))
            return loaded?.GetData(index)?.table?.price ?? 0;
        int step;
        if (episode <= 2)
        {
            if (episode == 1 && index == 0) return 0;
            step = 5;
        }
        else if (episode <= 10) step = 10;
        else if (episode <= 14) step = 15;
        else step = 20;
        int b = priceBase[Math.Clamp(episode - 1, 0, 14)];
        int raw = index * step - (index % 2 == 1 ? 3 * step : 0) + b;
        return (int)Math.Round(raw / 10.0, MidpointRounding.ToEven) * 10;
    }
}
