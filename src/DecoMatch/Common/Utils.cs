using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Common;

/// <summary>
/// Helpers every part of the game calls: hold-waits, shuffles, unix time,
/// the number and time texts of the UI, object-tree switches and a few text and file operations.
/// </summary>
/// <remarks>
/// Time rule: a unix time stamp is always true UTC seconds. A local date-time is converted to UTC before it is
/// counted, an unspecified one is taken as UTC, and stamps turn back into UTC date-times. Show local time by
/// converting at the display.
/// </remarks>
public static partial class Utils
{
    // The board-side and rescue-size helpers speak the level's vocabulary, so they live in Level/BoardSides.cs.

    public const string strCurrencyHeader = "{0:#,0}";
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- routines ----

    /// <summary>Ends once the predicate has held, without a break, for more than <paramref name="delay"/> seconds of unscaled time.</summary>
    public static IEnumerator WaitFor(Func<bool> predicate, float delay) => Wait.Held(predicate, delay);

    /// <summary>For the given seconds, turns a flying object so its local up axis follows its direction of travel.</summary>
    public static IEnumerator LookAtTarget(GameObject objThrowItem, float throwFlyingTime)
    {
        float elapsed = 0f;
        var t = objThrowItem.transform;
        var previous = t.position;
        while (elapsed < throwFlyingTime)
        {
            yield return null;
            if (objThrowItem.IsDestroyed) yield break;
            float dt = GameTime.deltaTime;
            elapsed += dt;
            var position = t.position;
            if (dt > 0f && position != previous)
            {
                var velocity = (position - previous) / dt;
                var local = t.InverseTransformPoint(position + velocity);
                t.localRotation += -MathF.Atan2(local.X, local.Y) * 57.29578f;
            }
            previous = position;
        }
    }

    // ---- shuffles ----

    /// <summary>Fisher-Yates in place on the game's random source. A missing list is ignored.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list != null) GameRandom.Shuffle(list);
    }

    /// <summary>
    /// Swaps two random positions once per element and returns the same array. Not a uniform permutation, but it
    /// takes exactly two draws per element, which replays rely on.
    /// </summary>
    public static T[] ShuffleArray<T>(T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            int a = GameRandom.Range(0, array.Length);
            int b = GameRandom.Range(0, array.Length);
            (array[a], array[b]) = (array[b], array[a]);
        }
        return array;
    }

    // ---- unix time (see the time rule above) ----

    internal static DateTime AsUtc(DateTime d) => d.Kind switch
    {
        DateTimeKind.Local => d.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(d, DateTimeKind.Utc),
        _ => d,
    };

    /// <summary>Whole seconds since 1970 UTC, truncated towards zero.</summary>
    public static int ConvertToTimestamp(DateTime dateTime)
    {
        double s = (AsUtc(dateTime) - Epoch).TotalSeconds;
        return (int)Math.Clamp(Math.Truncate(s), int.MinValue, int.MaxValue);
    }

    public static float ConvertToTimestampDouble(DateTime dateTime) => (float)(AsUtc(dateTime) - Epoch).TotalSeconds;

    /// <summary>1970 UTC plus the seconds (to the nearest millisecond), as a UTC date-time.</summary>
    public static DateTime UnixTimeStampToDateTime(double seconds)
    {
        double ms = Math.Round(seconds * 1000.0);
        double max = (DateTime.MaxValue - Epoch).TotalMilliseconds, min = (DateTime.MinValue - Epoch).TotalMilliseconds;
        if (double.IsNaN(ms)) ms = 0;
        return Epoch.AddMilliseconds(Math.Clamp(ms, min, max));
    }

    /// <summary>Whole days from the midnight that begins startDate's day to curDate; negative when curDate is earlier.</summary>
    public static int GetDurationDay(DateTime startDate, DateTime curDate)
    {
        // Count in one clock: curDate is brought to startDate's kind.
        if (startDate.Kind == DateTimeKind.Utc && curDate.Kind == DateTimeKind.Local) curDate = curDate.ToUniversalTime();
        else if (startDate.Kind == DateTimeKind.Local && curDate.Kind == DateTimeKind.Utc) curDate = curDate.ToLocalTime();
        return (int)(curDate - startDate.Date).TotalDays;
    }

    // ---- number and time texts ----

    // The same text as strCurrencyHeader, without boxing the number.
    private const string CurrencyFormat = "#,0";

    public static string GetCurrencyNumberString(int number) => number.ToString(CurrencyFormat, CultureInfo.CurrentCulture);
    public static string GetCurrencyNumberString(uint number) => number.ToString(CurrencyFormat, CultureInfo.CurrentCulture);
    public static string GetCurrencyNumberString(double number) =>
        Math.Round(number, MidpointRounding.AwayFromZero).ToString(CurrencyFormat, CultureInfo.CurrentCulture);

    /// <summary>"mm:ss" (simple, under an hour), "hh:mm:ss", or "Nd:hh:mm:ss". A negative time shows as zero.</summary>
    public static string ConvertToTimeFormatString(int seconds, bool enableSimple)
    {
        if (seconds < 0) seconds = 0;
        if (seconds == 0) return enableSimple ? "00:00" : "00:00:00";
        var c = CultureInfo.InvariantCulture;
        if (seconds < 3600 && enableSimple) return string.Format(c, "{0:00}:{1:00}", seconds / 60, seconds % 60);
        if (seconds < 86400) return string.Format(c, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
        return string.Format(c, "{0}d:{1:00}:{2:00}:{3:00}", seconds / 86400, seconds / 3600 % 24, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>"00:00:00" for none left, "ND hhH" from a day on, else "hh:mm:ss".</summary>
    public static string ConvertToTimeFormatString2(int seconds)
    {
        var c = CultureInfo.InvariantCulture;
        if (seconds <= 0) return "00:00:00";
        if (seconds >= 86400) return string.Format(c, "{0}D {1:00}H", seconds / 86400, seconds / 3600 % 24);
        return string.Format(c, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    // ---- object trees ----

    private static Dictionary<string, int> _layers
    {
        get => _layersInWorld.Value;
    }
    private static readonly WorldLocal<Dictionary<string, int>> _layersInWorld = new(() => new Dictionary<string, int>(StringComparer.Ordinal) { ["Default"] = 0, ["UI"] = 5 });

    /// <summary>Names a drawing layer so <see cref="ChangeLayersRecursively"/> can find it.</summary>
    public static void RegisterLayer(string name, int layer) => _layers[name] = layer;

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name) => _layers.TryGetValue(name, out var l) ? l : -1;

    /// <summary>Sets the layer on the object and its descendants, skipping inactive objects and everything under them.</summary>
    public static void SetLayers(GameObject? go, int layer)
    {
        if (go == null || !go.activeInHierarchy) return;
        go.layer = layer;
        foreach (var child in go.transform.children) SetLayers(child.gameObject, layer);
    }

    /// <summary>Sets the named layer on the node and every descendant, active or not.</summary>
    public static void ChangeLayersRecursively(Transform? node, string layerName)
    {
        if (node == null) return;
        int layer = NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning($"no drawing layer named '{layerName}'", "utils");
            return;
        }
        SetLayerTree(node, layer);
    }

    private static void SetLayerTree(Transform node, int layer)
    {
        node.gameObject.layer = layer;
        foreach (var child in node.children) SetLayerTree(child, layer);
    }

    /// <summary>Switches on every sprite of the object and all its descendants, inactive ones included.</summary>
    public static void EnableAllSpriteRenderer(GameObject? go)
    {
        if (go != null) SwitchSpriteRenderers(go, includeInactive: true, enabled: true);
    }

    /// <summary>Switches off the sprites of the object and its active descendants.</summary>
    public static void DisableAllSpriteRenderer(GameObject? go)
    {
        if (go != null) SwitchSpriteRenderers(go, includeInactive: false, enabled: false);
    }

    // Every chip switches its sprites when it is made and destroyed: one list per thread serves, taken while in use
    // so a switch that leads to another gets a list of its own.
    [ThreadStatic] private static List<SpriteRenderer>? t_renderers;

    private static void SwitchSpriteRenderers(GameObject go, bool includeInactive, bool enabled)
    {
        var list = t_renderers ?? new List<SpriteRenderer>();
        t_renderers = null;
        go.GetComponentsInChildren(includeInactive, list);
        for (int i = 0; i < list.Count; i++) list[i].enabled = enabled;
        list.Clear();
        t_renderers = list;
    }

    /// <summary>The point at t on the quadratic curve from start through control to target.</summary>
    public static Vector3 Bezier(float t, Vector3 start, Vector3 control, Vector3 target)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(Vector3.Lerp(start, control, t), Vector3.Lerp(control, target, t), t);
    }

    // ---- text, resources and JSON ----

    /// <summary>The text of a built-in resource, "" when there is none.</summary>
    public static string GetResourcesStringFile(string name) => GameResources.LoadText(name) ?? "";

    /// <summary>A JSON object read into a dictionary; numbers become long or double, objects and arrays nest.</summary>
    public static Dictionary<string, object?> JsonToDict(string json)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("JSON text is not an object", "utils");
                return result;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) result[p.Name] = FromJson(p.Value);
        }
        catch (JsonException e)
        {
            Log.Error($"unreadable JSON: {e.Message}", "utils");
        }
        return result;
    }

    private static object? FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => FromJson(p.Value), StringComparer.Ordinal),
        JsonValueKind.Array => e.EnumerateArray().Select(FromJson).ToList(),
        _ => null,
    };

    /// <summary>Form fields for a POST, one per non-null key; an empty form carries "this post is null" = 0.</summary>
    public static List<KeyValuePair<string, string>> JsonToWWWForm(string json)
    {
        var form = new List<KeyValuePair<string, string>>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Null) continue;
                    form.Add(new(p.Name, p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString() ?? "",
                        JsonValueKind.True => "True",
                        JsonValueKind.False => "False",
                        _ => p.Value.GetRawText(),
                    }));
                }
        }
        catch (JsonException e)
        {
            Log.Error($"unreadable JSON for a form: {e.Message}", "utils");
        }
        if (form.Count == 0) form.Add(new("this post is null", "0"));
        return form;
    }

    /// <summary>A copy of the text with one character replaced; an index outside the text changes nothing.</summary>
    public static string StringReplaceAt(string text, int index, char character)
    {
        if (index < 0 || index >= text.Length) return text;
        return string.Create(text.Length, (text, index, character), static (span, s) =>
        {
            s.text.AsSpan().CopyTo(span);
            span[s.index] = s.character;
        });
    }

    // ---- UI and effects ----

    /// <summary>Whether a screen point (y down) is over the UI rather than the board.</summary>
    public static bool IsUGUIHit(Vector2 screenPoint) => EventSystem.IsPointerOverUI(screenPoint);

    /// <summary>A world point seen by the main camera, as the point of a screen canvas drawn over it.</summary>
    public static Vector3 WorldToUISpace(Canvas canvas, Vector3 worldPoint)
    {
        var cam = Camera.main;
        if (cam == null) return worldPoint;
        var screen = cam.WorldToScreenPoint(worldPoint);
        // A root canvas lies in screen pixels, y up; a nested one shares its parent's space.
        return new Vector3(screen.X, Screen.height - screen.Y, canvas.transform.position.Z);
    }

    /// <summary>Plays every particle effect of the object and its active descendants.</summary>
    public static void PlayChildrenParticleSystem(GameObject? go)
    {
        if (go == null) return;
        foreach (var p in go.GetComponentsInChildren<ParticleEffect>(false)) p.Play();
    }

    /// <summary>Clears and replays every particle effect of the object and its active descendants.</summary>
    public static void RestartChildrenParticleSystem(GameObject? go)
    {
        if (go == null) return;
        foreach (var p in go.GetComponentsInChildren<ParticleEffect>(false))
        {
            p.Clear();
            p.Play();
        }
    }

    // ---- device and crash-report hooks (nothing to do on this platform) ----

    public static void SetCustomKeyForCrashReport(string key, string value) { }
    public static void CrashReportLog(string line) { }
    public static void StartVibrate() { }

    /// <summary>There is no iOS version here, so no target is met.</summary>
    public static bool IsEqualOrHighlIOSVersion(string target) => false;
}
