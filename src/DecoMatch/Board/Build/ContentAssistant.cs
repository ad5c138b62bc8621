using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>The registry of the board's object templates by name, over the engine's template table.</summary>
public class ContentAssistant : Behaviour
{
    public readonly record struct ContentAssistantItem(string item, string category);

    /// <summary>The registry of the current Game scene; set when it is created, never cleared.</summary>
    public static ContentAssistant? main
    {
        get => _main.Value;
        set => _main.Value = value;
    }
    private static readonly WorldLocal<ContentAssistant?> _main = new();

    /// <summary>The object made by the last positioned <see cref="GetItem(string, Vector3)"/>.</summary>
    public static GameObject? zObj
    {
        get => _zObj.Value;
        set => _zObj.Value = value;
    }
    private static readonly WorldLocal<GameObject?> _zObj = new();

    /// <summary>Template names this scene needs, in registration order.</summary>
    public readonly List<ContentAssistantItem> cItems = new();

    protected internal override void Awake()
    {
        main = this;
        BoardTemplates.EnsureRegistered();
        foreach (var item in cItems)
            if (!Templates.Has(item.item)) Log.Warning($"template '{item.item}' is not registered", "board");
    }

    /// <summary>A new instance of the template registered under <paramref name="key"/>; none (logged) when there is none.</summary>
    public static GameObject? GetItem(string key) => Templates.Instantiate(key);

    public static GameObject? GetItem(string key, Vector3 position)
    {
        var go = GetItem(key);
        if (go == null) return null;
        go.transform.position = position;
        zObj = go;
        return go;
    }

    public static GameObject? GetItem(string key, Vector3 position, float rotation)
    {
        var go = GetItem(key, position);
        if (go != null) go.transform.rotation = rotation;
        return go;
    }
}
