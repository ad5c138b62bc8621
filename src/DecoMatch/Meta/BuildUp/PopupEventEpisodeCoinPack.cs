using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>The event episode's coin pack: nothing beyond the popup itself.</summary>
public sealed class PopupEventEpisodeCoinPack : Popup { }
