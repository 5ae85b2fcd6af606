using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>
/// An on/off switch: a click while interactable flips <see cref="IsOn"/>; <see cref="Checkmark"/> is shown exactly while
/// it is on. In a <see cref="Group"/> at most one toggle is on: turning one on turns the others off, and unless the group
/// allows it a click does not turn the last one off. <see cref="OnValueChanged"/> (and, from templates, the method
/// named <see cref="ValueChangedMethod"/>, taking a bool or nothing) runs on every change made by a click or by
/// setting <see cref="IsOn"/>; not for values given before the toggle wakes (template values) nor by
/// <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;
    private bool _reported;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public string? ValueChangedMethod { get; set; }
    public GameObject? ValueChangedTarget { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Shown (enabled) while on, hidden while off.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            if (Awoken && IsActiveAndEnabled) value?.Add(this);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!TakesPointer()) return;
        if (_isOn && _group is { AllowSwitchOff: false } g && g.IsMember(this)) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateCheckmark();
        if (value && _group is { } g && Awoken && IsActiveAndEnabled) g.TurnOthersOff(this, notify);
        if (notify && Awoken) Notify();
    }

    internal void Notify()
    {
        MethodBinding.Invoke(this, ValueChangedTarget, ValueChangedMethod, typeof(bool), _isOn, ref _reported);
        OnValueChanged.Invoke(_isOn);
    }

    internal void TurnOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        UpdateCheckmark();
        if (notify) Notify();
    }

    private void UpdateCheckmark()
    {
        if (_checkmark is not null && !_checkmark.IsDestroyed) _checkmark.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        UpdateCheckmark();
        _group?.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Remove(this);
    }
}
