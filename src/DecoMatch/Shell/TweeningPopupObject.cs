using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>A child of a popup that pops in by scale after a delay when the popup opens.</summary>
public sealed record TweeningPopupObject(GameObject obj, float delay = 0.25f, float duration = 0.26f);
