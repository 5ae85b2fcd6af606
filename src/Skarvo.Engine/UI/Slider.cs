using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 unless set), shown by stretching
/// <see cref="FillRect"/> from the start edge to the value and placing <see cref="HandleRect"/> at it (both by their
/// anchors, inside their parents). While interactable a press or drag sets the value from the pointer's place along
/// the fill's parent (or the handle's parent, or the slider itself).
/// <see cref="OnValueChanged"/> (and, from templates, the method named <see cref="ValueChangedMethod"/>, taking a float or
/// nothing) runs on every change after the slider wakes, except through <see cref="SetValueWithoutNotify"/>.
/// Values given before it wakes (template values) are kept as given and brought into range when it wakes, so the
/// order of the fields in a template does not matter.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1, _value;
    private bool _whole;
    private RectTransform? _fill, _handle;
    private SliderDirection _direction;
    private bool _reported;

    public UiEvent<float> OnValueChanged { get; } = new();
    public string? ValueChangedMethod { get; set; }
    public GameObject? ValueChangedTarget { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; Revalidate(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Revalidate(); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Revalidate(); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Awoken ? Clamp(value) : value;
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify && Awoken) Notify();
    }

    private void Revalidate()
    {
        if (!Awoken) return;
        Set(_value, notify: true);
        UpdateVisuals();
    }

    private void Notify()
    {
        MethodBinding.Invoke(this, ValueChangedTarget, ValueChangedMethod, typeof(float), _value, ref _reported);
        OnValueChanged.Invoke(_value);
    }

    protected internal override void Awake()
    {
        _value = Clamp(_value);
        UpdateVisuals();
    }

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = Awoken ? NormalizedValue : (_max == _min ? 0 : MathUtil.Clamp01((_value - _min) / (_max - _min)));
        int axis = Vertical ? 1 : 0;
        if (_fill is not null && !_fill.IsDestroyed)
        {
            var min = _fill.AnchorMin;
            var max = _fill.AnchorMax;
            if (Reversed) { min = With(min, axis, 1 - n); max = With(max, axis, 1); }
            else { min = With(min, axis, 0); max = With(max, axis, n); }
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (_handle is not null && !_handle.IsDestroyed)
        {
            float at = Reversed ? 1 - n : n;
            _handle.AnchorMin = With(_handle.AnchorMin, axis, at);
            _handle.AnchorMax = With(_handle.AnchorMax, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (TakesPointer()) SetFromPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (TakesPointer()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = (_fill?.Transform.Parent ?? _handle?.Transform.Parent) ?? Transform;
        if (!UiLayout.ScreenToLocal(area, screen, out var local)) return;
        var r = UiLayout.LocalRect(area);
        float t = Vertical
            ? (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height)
            : (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width);
        t = MathUtil.Clamp01(t);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
