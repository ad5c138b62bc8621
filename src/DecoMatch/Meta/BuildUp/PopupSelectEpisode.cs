using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>The plain episode-selection popup: nothing beyond the popup itself.</summary>
public sealed class PopupSelectEpisode : Popup { }
