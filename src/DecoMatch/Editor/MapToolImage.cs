using DecoMatch.Platform;

namespace DecoMatch.Editor;

/// <summary>The picture of a palette key: a sprite, its tint, and a short caption for keys drawn as a plain tile.</summary>
public sealed record MapToolImage(string Sprite, Color Tint, string Caption = "");
