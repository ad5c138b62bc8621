using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// The colourless-specials switch. The game tables set it (as <c>ServerDataTable.IsSpecialOwenColorAbled</c>);
/// it is kept here because the spawn-name tables below the tables read it on every spawn.
/// </summary>
public static class SpecialColours
{
    /// <summary>Specials are colourless (NonColor templates, id -1) while on.</summary>
    public static bool Colourless
    {
        get => _colourless.Value;
        set => _colourless.Value = value;
    }
    private static readonly WorldLocal<bool> _colourless = new(true);
}
