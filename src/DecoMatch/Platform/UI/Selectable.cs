using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>
/// Base of pressable widgets: interactable flag, a pressed-scale squeeze while held and a dimmed look when
/// not interactable (on the target graphic).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _held;
    private Vector3 _restScale = Vector3.One;

    /// <summary>Scale while the pointer holds the widget (1 for none).</summary>
    public float pressedScale = 0.93f;
    public Graphic? targetGraphic;
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 1f);
    private Color _baseColor = Color.white;
    private bool _tinted;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); if (!value) Unpress(); }
    }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsLive && CanvasGroup.AllowsInteraction(gameObject);

    public bool isPressed => _held;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable() => Unpress();

    private void ApplyTint()
    {
        if (targetGraphic == null) return;
        if (!_interactable && !_tinted) { _baseColor = targetGraphic.color; targetGraphic.color = _baseColor * disabledTint; _tinted = true; }
        else if (_interactable && _tinted) { targetGraphic.color = _baseColor; _tinted = false; }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _held = true;
        _restScale = transform.localScale;
        if (pressedScale != 1f) transform.localScale = _restScale * pressedScale;
    }

    public virtual void OnPointerUp(PointerEventData e) => Unpress();

    private void Unpress()
    {
        if (!_held) return;
        _held = false;
        if (pressedScale != 1f) transform.localScale = _restScale;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Press();
    }

    /// <summary>What a click does.</summary>
    protected abstract void Press();
}
