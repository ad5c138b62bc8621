using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>The one analytics counter that is kept between runs.</summary>
public sealed class AnalyticsLocalData
{
    public int successiveWinCount { get; set; }
}

/// <summary>
/// Keeps <see cref="AnalyticsLocalData"/> as JSON under the preference "Analytics"; a change is written once, at
/// the end of the frame, through the preference store's atomic save.
/// </summary>
[CreatedOnDemand]
public sealed class AnalyticsLocalDataManager : MonoSingleton<AnalyticsLocalDataManager>
{
    public const string PrefsKey = "Analytics";

    public AnalyticsLocalData Data = new();
    public bool dirtyValue;

    protected internal override void Awake()
    {
        base.Awake();
        var text = Prefs.GetString(PrefsKey, "");
        if (text.Length == 0) return;
        try
        {
            Data = JsonSerializer.Deserialize<AnalyticsLocalData>(text) ?? new AnalyticsLocalData();
        }
        catch (JsonException)
        {
            // Nothing else is kept under the key: a fresh record loses nothing the player owns.
            Log.Error($"preference '{PrefsKey}' is not a readable record; starting from a fresh one", AppEventManager.Channel);
            Data = new AnalyticsLocalData();
        }
    }

    public void Save() => dirtyValue = true;

    protected internal override void LateUpdate()
    {
        if (!dirtyValue) return;
        dirtyValue = false;
        Prefs.SetString(PrefsKey, JsonSerializer.Serialize(Data));
        Prefs.Save();
    }
}
