namespace Harrowdale.Engine;

/// <summary>
/// A pressable element. A click is a press and release on the same button; the target graphic is
/// tinted while pressed and greyed while the button, or a canvas group above it, is not
/// interactable.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    bool _down;
    bool _inside;
    Graphic? _target;
    bool _targetAssigned;
    Graphic? _tinted;
    // The tint last put on _tinted and the UI's interaction count then: while neither the count nor
    // the graphic's tint has moved, the frame's look would put the same tint on again.
    Color _appliedTint;
    long _appliedAt = -1;
    // The UI's look count when the button last made sure of its tint.
    long _lookedAt = -1;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the button's state; by default the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetAssigned ? _target : GameObject?.GetComponent<Graphic>();
        set
        {
            _target = value;
            _targetAssigned = true;
            ApplyTint();
        }
    }

    Color _normal = Color.White;
    Color _highlighted = new(0.96f, 0.96f, 0.96f);
    Color _pressed = new(0.78f, 0.78f, 0.78f);
    Color _disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Color NormalColor { get => _normal; set { _normal = value; _appliedAt = _lookedAt = -1; } }
    public Color HighlightedColor { get => _highlighted; set { _highlighted = value; _appliedAt = _lookedAt = -1; } }
    public Color PressedColor { get => _pressed; set { _pressed = value; _appliedAt = _lookedAt = -1; } }
    public Color DisabledColor { get => _disabled; set { _disabled = value; _appliedAt = _lookedAt = -1; } }

    /// <summary>Held down by the pointer and the pointer is still over it.</summary>
    public bool IsPressed => _down && _inside;

    public void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        _inside = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _down = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _inside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _inside = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (UiSystem.IsInteractable(this)) OnClick.Invoke();
    }

    // A canvas group can change its interactable flag at any time; look once a frame, but only when
    // something a look depends on moved, and tint again only when a group, the hierarchy, the target
    // or the graphic's tint has changed since.
    protected internal override void LateUpdate()
    {
        var ui = Stage.Ui;
        if (_lookedAt == ui.LookChanges) return;
        var target = TargetGraphic;
        if (target != _tinted || _appliedAt != ui.InteractionChanges || (target != null && target.Tint != _appliedTint)) ApplyTint();
        _lookedAt = ui.LookChanges;
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _down = false;
        _inside = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        if (GameObject == null) return;
        var target = TargetGraphic;
        if (_tinted != null && _tinted != target) _tinted.Tint = Color.White;
        _tinted = target;
        _appliedAt = Stage.Ui.InteractionChanges;
        if (target == null) return;
        Color c;
        if (!IsActiveAndEnabled) c = NormalColor;
        else if (!UiSystem.IsInteractable(this)) c = DisabledColor;
        else if (_down && _inside) c = PressedColor;
        else if (_inside) c = HighlightedColor;
        else c = NormalColor;
        target.Tint = c;
        _appliedTint = c;
    }
}
