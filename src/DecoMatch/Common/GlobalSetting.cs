using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>The build configuration, frame rates and store market.</summary>
public static class GlobalSetting
{
    public const string ConfigResource = "config.json.android";

    public static ConfigJson ConfigData
    {
        get => _configData.Value;
        set => _configData.Value = value;
    }
    private static readonly WorldLocal<ConfigJson> _configData = new(() => new ConfigJson());
    public static int FPS
    {
        get => _fps.Value;
        set => _fps.Value = value;
    }
    private static readonly WorldLocal<int> _fps = new(50);
    /// <summary>Frame rate while a popup rests over a level.</summary>
    public static int LOW_FPS
    {
        get => _lowFps.Value;
        set => _lowFps.Value = value;
    }
    private static readonly WorldLocal<int> _lowFps = new(50);
    public static StoreMarket storeMarket
    {
        get => _storeMarket.Value;
        set => _storeMarket.Value = value;
    }
    private static readonly WorldLocal<StoreMarket> _storeMarket = new(StoreMarket.GooglePlay);

    /// <summary>Reads the built-in configuration once at start-up; a missing or bad file keeps the defaults.</summary>
    public static void LoadConfigData()
    {
        var text = GameResources.LoadTextIfPresent(ConfigResource);
        if (text == null) return;
        var config = BuiltInAsset.Parse<ConfigJson>(text, ConfigResource);
        if (config == null) return;
        if (!config.DeriveFromVersion())
        {
            Log.Error($"application version '{config.AppVersion}' is not a.b.c; keeping version {ConfigData.AppVersion}", "config");
            return;
        }
        ConfigData = config;
    }
}
