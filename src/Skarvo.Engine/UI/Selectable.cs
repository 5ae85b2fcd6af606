using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works (<see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>). A selectable
/// reacts only while <see cref="IsInteractable"/>; while it does not, it still covers what lies below it. It tints its
/// <see cref="TargetGraphic"/> (by default the first graphic on its object) with <see cref="NormalColor"/>,
/// <see cref="PressedColor"/> while pressed, or <see cref="DisabledColor"/> while not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>The graphic tinted by the state; null until one is set or found on the object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target is null && !_targetSet && !IsDestroyed)
            {
                _target = GetComponent<Graphic>();
                if (_target is not null) _target.TintSource = this;
            }
            return _target;
        }
        set
        {
            if (_target is not null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            _targetSet = true;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>The press that began on the widget, until its release.</summary>
    private PointerEventData? _press;

    /// <summary>True while a press that began on the widget is held with the pointer over it. Slid off, the widget
    /// looks released (the release there does nothing) until the pointer comes back.</summary>
    public bool IsPressed => _press is { HitObject: { } over } && ReferenceEquals(PointerInput.FindHandler<Selectable>(over), this);

    /// <summary>Interactable, enabled on an active object, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Interactable, and no canvas group above holds the pointer back (<see cref="CanvasGroup.HoldsPointer"/>):
    /// what a press, click or drag of the pointer needs.</summary>
    public bool TakesPointer() => IsInteractable() && CanvasGroup.AllowsPointer(Transform);

    internal Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    protected internal override void OnDisable() => _press = null;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (TakesPointer()) _press = eventData;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _press = null;
}
