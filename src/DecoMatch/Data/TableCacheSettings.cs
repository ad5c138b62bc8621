using DecoMatch.Platform;
using System.Text;
using DecoMatch.Common;

namespace DecoMatch.Data;

/// <summary>
/// The table-cache key: the setting "TableCacheKey" (settings file or DECOMATCH_TABLE_CACHE_KEY), else the key
/// the built-in copies were made with. The build takes the same value (its TableCacheKey property), so a
/// changed key needs a rebuild. The key is never logged.
/// </summary>
public static class TableCacheSettings
{
    public const string SettingName = "TableCacheKey";

    // The key the shipped copies are enciphered with; overriding it only makes sense together with a rebuild.
    internal const string DefaultKey = "Dm7#qLp2!vR9xT4&kW1zN8@bF5sH3jY6";

    private static string? _override
    {
        get => _overrideInWorld.Value;
        set => _overrideInWorld.Value = value;
    }
    private static readonly WorldLocal<string?> _overrideInWorld = new();
    private static bool _warnedBadLength
    {
        get => _warnedBadLengthInWorld.Value;
        set => _warnedBadLengthInWorld.Value = value;
    }
    private static readonly WorldLocal<bool> _warnedBadLengthInWorld = new();

    /// <summary>Replaces the key for this run (tests; null returns to the configured one).</summary>
    internal static void UseKey(string? value) => _override = value;

    public static string Key
    {
        get
        {
            if (_override != null) return _override;
            var configured = GameSettings.Get(SettingName);
            return string.IsNullOrEmpty(configured) ? DefaultKey : configured;
        }
    }

    internal static byte[] KeyBytes
    {
        get
        {
            var bytes = Encoding.UTF8.GetBytes(Key);
            if (bytes.Length is 16 or 24 or 32) return bytes;
            // A mistyped override must not take the cache down; the value itself is never logged.
            if (!_warnedBadLength)
            {
                _warnedBadLength = true;
                Platform.Log.Warning("table cache key has an unusable length; using the built-in key", "table");
            }
            return Encoding.UTF8.GetBytes(DefaultKey);
        }
    }
}
