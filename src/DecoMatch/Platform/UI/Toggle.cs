namespace DecoMatch.Platform.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> shows while on. In a group, at most one is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public readonly UIEvent<bool> onValueChanged = new();
    private Graphic? _graphic, _offGraphic;

    /// <summary>Shown while on (a check mark, a knob on the right).</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowState(); } }
    /// <summary>Shown while off (optional).</summary>
    public Graphic? offGraphic { get => _offGraphic; set { _offGraphic = value; ShowState(); } }
    public string? clickSound = Button.DefaultClickSound;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowState(); return; }
        // The last one on in a group that must keep one stays on.
        if (!value && _group != null && !_group.allowSwitchOff && _group.OnCount() == 1 && notify) { ShowState(); return; }
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private void ShowState()
    {
        _graphic?.gameObject.SetActive(_isOn);
        _offGraphic?.gameObject.SetActive(!_isOn);
    }

    protected override void Press()
    {
        if (!string.IsNullOrEmpty(clickSound)) Audio.PlayEffect(clickSound);
        isOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}
