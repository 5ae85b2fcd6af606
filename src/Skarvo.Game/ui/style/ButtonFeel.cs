using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI.Style;

/// <summary>
/// Makes a button feel alive: it sinks while pressed and springs back with a little overshoot when released, and
/// it grows and lights up (its lit sprite) while the mouse is over it. Sits on the button's object.
/// </summary>
public sealed class ButtonFeel : Behaviour
{
    public const float PressedScale = 0.9f;
    public const float HoverScale = 1.05f;

    /// <summary>Sprite paths of the face in its normal and lit look; null keeps the sprite as it is.</summary>
    public string? NormalSprite;
    public string? LitSprite;

    private Selectable? _button;
    private Image? _image;
    private float _scale = 1, _velocity, _applied = 1;
    private bool _lit;

    public bool IsHovered { get; private set; }

    protected override void Awake()
    {
        _button = GetComponent<Selectable>();
        _image = GetComponent<Image>();
        // Every button of the screens answers a press with the click sound.
        if (_button is Skarvo.Engine.UI.Button b) b.OnClick.AddListener(static () => AudioManager.Play(ClickSound));
    }

    public const string ClickSound = "click";

    protected override void OnDisable()
    {
        _scale = 1;
        _velocity = 0;
        ApplyScale(1);
        SetLit(false);
    }

    /// <summary>Runs after every Update, so a movement of the button itself (a pulse) and the press combine.</summary>
    protected override void LateUpdate()
    {
        bool usable = _button is null || _button.TakesPointer();
        IsHovered = usable && HoverTracker.IsOver(Transform);
        bool pressed = usable && _button is { IsPressed: true };
        float target = pressed ? PressedScale : IsHovered ? HoverScale : 1f;
        // A stiff, lightly damped spring: quick to sink, bouncy on the way back.
        float dt = MathF.Min(Runtime.Current.UnscaledDeltaTime, 1f / 30);
        const float stiffness = 700f, damping = 22f;
        _velocity += ((target - _scale) * stiffness - _velocity * damping) * dt;
        _scale += _velocity * dt;
        if (MathF.Abs(_scale - target) < 0.0005f && MathF.Abs(_velocity) < 0.01f) { _scale = target; _velocity = 0; }
        ApplyScale(_scale);
        SetLit(IsHovered || pressed);
    }

    /// <summary>Replaces this behaviour's own factor in the scale, keeping whatever else set it.</summary>
    private void ApplyScale(float factor)
    {
        var s = Transform.LocalScale;
        float k = factor / _applied;
        Transform.LocalScale = new Vector3(s.X * k, s.Y * k, s.Z);
        _applied = factor;
    }

    private void SetLit(bool lit)
    {
        if (lit == _lit || _image is null) return;
        string? shown = _lit ? LitSprite : NormalSprite;
        _lit = lit;
        // A face dealt from outside (the ad-button shuffle) is kept: the light must not put the old one back.
        if (shown is not null && _image.SpritePath != shown) return;
        var path = lit ? LitSprite : NormalSprite;
        if (path is not null) _image.SpritePath = path;
    }
}
