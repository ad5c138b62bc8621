using DecoMatch.Platform;

namespace DecoMatch.Meta;

/// <summary>Marks an arrow of an episode row's template; it has no behaviour of its own.</summary>
public sealed class UIEpisodeControlArrow : Behaviour
{
}
