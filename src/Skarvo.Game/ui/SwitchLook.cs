using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI;

/// <summary>
/// The look of an on/off switch: the knob (child "Knob") slides to the right while the toggle on the same object is
/// on, and "OnText"/"OffText" show which way it stands. The on face itself is the toggle's checkmark.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    /// <summary>How far the knob sits from the middle, canvas units.</summary>
    public float Travel = 34;

    private Toggle? _toggle;
    private RectTransform? _knob;
    private GameObject? _onText, _offText;
    private float _at = float.NaN;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _knob = Transform.Find("Knob")?.GameObject.GetComponent<RectTransform>();
        _onText = Transform.Find("OnText")?.GameObject;
        _offText = Transform.Find("OffText")?.GameObject;
    }

    protected override void Update()
    {
        if (_toggle is null) return;
        bool on = _toggle.IsOn;
        _onText?.SetActive(on);
        _offText?.SetActive(!on);
        if (_knob is null) return;
        float target = on ? Travel : -Travel;
        // Slides over about a tenth of a second (real time: the switch moves while the game is paused too).
        _at = float.IsNaN(_at) ? target : _at + (target - _at) * MathF.Min(1, Runtime.Current.UnscaledDeltaTime * 18);
        _knob.AnchoredPosition = new Vector2(_at, _knob.AnchoredPosition.Y);
    }
}
