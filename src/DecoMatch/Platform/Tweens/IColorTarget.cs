namespace DecoMatch.Platform;

/// <summary>Anything with a colour a tween can fade or blend (sprites, texts, UI images).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
