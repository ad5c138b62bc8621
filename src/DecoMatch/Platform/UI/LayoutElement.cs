namespace DecoMatch.Platform.UI;

/// <summary>Overrides how a child is sized by a layout group, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1, _preferredHeight = -1;

    public bool ignoreLayout { get => _ignoreLayout; set { if (_ignoreLayout != value) { _ignoreLayout = value; Changed(); } } }
    /// <summary>Size the group gives the child; a negative value keeps the child's own size.</summary>
    public float preferredWidth { get => _preferredWidth; set => LayoutGroup.Set(this, ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => LayoutGroup.Set(this, ref _preferredHeight, value); }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();
    private void Changed() => transform.MarkLayoutDirty();
}
