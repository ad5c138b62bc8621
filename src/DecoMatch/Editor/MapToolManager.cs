using DecoMatch.Common;

namespace DecoMatch.Editor;

/// <summary>The level editor's manager as a test play sees it.</summary>
public sealed class MapToolManager : MonoSingleton<MapToolManager>
{
    /// <summary>Called after a test play; the edited grids would be put back here.</summary>
    public void EndTestGamePlay() { }
}
