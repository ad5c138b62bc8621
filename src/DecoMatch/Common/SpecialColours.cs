using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// The colourless-specials switch. The game tables set it (as <c>ServerDataTable.IsSpecialOwenColorAbled</c>);
/// it is kept here because the spawn-name tables below the tables read it on every spawn.
/// </summary>
public static class SpecialColours
{
    static SpecialColours() => Engine.WorldReset += () => Colourless = true;

    /// <summary>Specials are colourless (NonColor templates, id -1) while on.</summary>
    public static bool Colourless { get; set; } = true;
}
