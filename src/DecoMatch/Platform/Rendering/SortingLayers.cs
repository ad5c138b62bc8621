namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Named drawing layers, back to front. Names not listed are added behind "UI" the first time they are used,
/// so a template with a new layer still draws.
/// </summary>
public static class SortingLayers
{
    private static readonly List<string> _names = new() { "Background", "Default", "Board", "Chip", "Effect", "Front", "UI", "Popup", "Top" };

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Draw order of a layer name (higher is in front); null or empty means "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = "Default";
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        _names.Insert(_names.IndexOf("UI"), name);
        Log.Info($"sorting layer '{name}' added behind UI", "render");
        return _names.IndexOf(name);
    }
}
