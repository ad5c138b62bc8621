namespace DecoMatch.Platform.UI;

/// <summary>Overrides how a child is sized by a layout group, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>Size the group gives the child; a negative value keeps the child's own size.</summary>
    public float preferredWidth = -1;
    public float preferredHeight = -1;
}
