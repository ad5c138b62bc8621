using System.Text.Json.Serialization;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// Tuning of the colour bias of new chips. One shared asset, loaded from the built-in "IngameSettings"; the
/// server options may overwrite its values in memory. Every property reads and writes the shared asset.
/// </summary>
public sealed class IngameSettings
{
    public const string IngameSettingsFileName = "IngameSettings";

    private static IngameSettings? _instance
    {
        get => _instanceInWorld.Value;
        set => _instanceInWorld.Value = value;
    }
    private static readonly WorldLocal<IngameSettings?> _instanceInWorld = new();


    public bool isAutoRelevance;
    public float[] randomColorInc = [30, 60, 90, 100];
    public float[] random5ColorInc = [30, 30, 20, 20, 10];
    /// <summary>Window of remaining moves as fractions of the level's moves: upper bound, then lower bound.</summary>
    public float[] relevance_MovePer = [0.7f, 0.3f];
    public float relevance_MissionPer = 0.5f;
    public int limitSpecialCount = 3;
    public bool isAutoRelevanceAction;

    /// <summary>Number of times the asset was read from the resources (tests watch it).</summary>
    public static int LoadCount
    {
        get => _loadCount.Value;
        private set => _loadCount.Value = value;
    }
    private static readonly WorldLocal<int> _loadCount = new();

    public static IngameSettings Instance => _instance ??= Load();

    private static IngameSettings Load()
    {
        LoadCount++;
        var loaded = BuiltInAsset.Load<IngameSettings>(IngameSettingsFileName);
        if (loaded == null) return new IngameSettings();
        loaded.Validate();
        return loaded;
    }

    // The chip generator indexes these arrays by colour, so a short or missing one from the file is replaced.
    private void Validate()
    {
        var defaults = new IngameSettings();
        if (randomColorInc is not { Length: 4 }) { Bad(nameof(randomColorInc)); randomColorInc = defaults.randomColorInc; }
        if (random5ColorInc is not { Length: 5 }) { Bad(nameof(random5ColorInc)); random5ColorInc = defaults.random5ColorInc; }
        if (relevance_MovePer is not { Length: 2 }) { Bad(nameof(relevance_MovePer)); relevance_MovePer = defaults.relevance_MovePer; }
    }

    private static void Bad(string member) =>
        Log.Error($"built-in '{IngameSettingsFileName}': {member} has the wrong length; using the default", "resources");

    /// <summary>
    /// The server's relevance options, kept in memory until the asset is unloaded. A weight list of the wrong
    /// length is refused (logged) and the held one stays, since chip generation reads one weight per colour.
    /// </summary>
    public static void ApplyServerOptions(bool isAuto, float[] four, float[] five, float[] movePer, float missionPer, int limit)
    {
        var s = Instance;
        s.isAutoRelevance = isAuto;
        if (four is { Length: 4 }) s.randomColorInc = four; else Refused("4-colour weights", four);
        if (five is { Length: 5 }) s.random5ColorInc = five; else Refused("5-colour weights", five);
        if (movePer is { Length: 2 }) s.relevance_MovePer = movePer; else Refused("move window", movePer);
        s.relevance_MissionPer = missionPer;
        s.limitSpecialCount = limit;
    }

    private static void Refused(string what, float[]? values) =>
        Log.Error($"server {what} have {values?.Length ?? 0} values; keeping the current ones", "relevance");

    /// <summary>The asset is unloaded: the next use reads the shipped values again.</summary>
    public static void Unload() => _instance = null;

    [JsonIgnore] public bool IsAutoRelevance { get => Instance.isAutoRelevance; set => Instance.isAutoRelevance = value; }
    [JsonIgnore] public float[] RandomColorInc { get => Instance.randomColorInc; set => Instance.randomColorInc = value; }
    [JsonIgnore] public float[] Random5ColorInc { get => Instance.random5ColorInc; set => Instance.random5ColorInc = value; }
    [JsonIgnore] public float[] Relevance_MovePer { get => Instance.relevance_MovePer; set => Instance.relevance_MovePer = value; }
    [JsonIgnore] public float Relevance_MissionPer { get => Instance.relevance_MissionPer; set => Instance.relevance_MissionPer = value; }
    [JsonIgnore] public int SpecialBlock_LimitCount { get => Instance.limitSpecialCount; set => Instance.limitSpecialCount = value; }
    [JsonIgnore] public bool IsAutoRelevanceAction { get => Instance.isAutoRelevanceAction; set => Instance.isAutoRelevanceAction = value; }

    /// <summary>Sets the reset values; whether the last chip was biased is left as it is.</summary>
    public void Reset()
    {
        var s = Instance;
        s.isAutoRelevance = false;
        s.randomColorInc = [20, 20, 20, 20];
        s.random5ColorInc = [20, 20, 20, 20, 20];
        s.relevance_MovePer = [0.7f, 0.4f];
        s.relevance_MissionPer = 0.5f;
        s.limitSpecialCount = 3;
    }

    /// <summary>Nothing to write in the game itself.</summary>
    public void WriteSettingsToFile() { }
}
