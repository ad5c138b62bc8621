using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>Text in the world (score pop-ups over the board): centred on the transform unless told otherwise.</summary>
public sealed class TextRenderer : Renderer
{
    public string text = "";
    /// <summary>Glyph height in local units.</summary>
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    /// <summary>Outline thickness in local units; 0 for none.</summary>
    public float outlineWidth;
    /// <summary>Box the text is aligned in; zero means a point at the transform.</summary>
    public Vector2 boxSize;

    public TextRenderer() => sortingLayerName = "Effect";

    public override Vector2 LocalSize => boxSize != Vector2.Zero ? boxSize : new Vector2(text.Length * fontSize * 0.55f, fontSize);
}
