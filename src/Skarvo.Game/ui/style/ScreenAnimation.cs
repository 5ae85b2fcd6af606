using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>How a part of a screen comes in.</summary>
public enum Entrance
{
    /// <summary>Grows from small with a little overshoot while fading in (dialogs).</summary>
    Pop,
    /// <summary>Fades in (veils, full-screen backgrounds).</summary>
    Fade,
    /// <summary>Slides down from above while fading in (top bars).</summary>
    FromTop,
    /// <summary>Slides up from below while fading in (bottom bars).</summary>
    FromBottom,
    /// <summary>Bursts out and fades away, once each time it is switched on (an upgrade's flash).</summary>
    Burst,
}

/// <summary>
/// The open and close animation of a part of a screen. It plays each time the part is switched on (a screen
/// waiting in the queue plays it when it shows) after <see cref="Delay"/> seconds; <see cref="ScreenCloser"/>
/// plays it backwards. It drives a <see cref="CanvasGroup"/> on the same object for the fade.
/// <para>Until the part has come in, its buttons ignore the pointer (they keep their look, and the screen's keys
/// still work them): a click the player meant for the screen that was there before (the second click of a double
/// click on a close button) would otherwise land on whatever slides, still unseen, under the pointer on the screen
/// that follows.</para>
/// </summary>
public sealed class ScreenAnimation : Behaviour
{
    public const float OpenSeconds = 0.32f;
    public const float CloseSeconds = ScreenCloser.Seconds;
    public const float BurstSeconds = 0.7f;

    public Entrance entrance = Entrance.Pop;
    public float Delay;

    private CanvasGroup? _group;
    private RectTransform? _rect;
    private Vector3 _baseScale = Vector3.One;
    private Vector2 _basePos;
    private float _t;
    private bool _closing;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _rect = GetComponent<RectTransform>();
        _baseScale = Transform.LocalScale;
        _basePos = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        // A part switched on while its screen is closing (the game screen shows its dig hint again when the restart
        // button prepares the stage anew) stays out of sight instead of flashing up as the rest goes.
        if (GetComponentInParent<ScreenCloser>() is not null)
        {
            _closing = true;
            _t = CloseSeconds;
            Apply(0, closing: true);
            return;
        }
        _t = -Delay;
        _closing = false;
        HoldInput(entrance != Entrance.Burst);
        Apply(0);
    }

    protected override void Update()
    {
        if (_closing)
        {
            _t += Runtime.Current.UnscaledDeltaTime;
            Apply(1 - MathUtil.Clamp01(_t / CloseSeconds), closing: true);
            return;
        }
        float length = entrance == Entrance.Burst ? BurstSeconds : OpenSeconds;
        if (_t >= length) return;
        _t += Runtime.Current.UnscaledDeltaTime;
        Apply(MathUtil.Clamp01(_t / length));
        if (_t >= length) HoldInput(false);
    }

    /// <summary>Starts playing backwards.</summary>
    public void PlayClose()
    {
        _closing = true;
        _t = 0;
    }

    /// <summary>Holds the pointer back from the part's buttons while it comes in.</summary>
    private void HoldInput(bool hold)
    {
        if (_group is not null) _group.HoldsPointer = hold;
    }

    private void Apply(float k, bool closing = false)
    {
        if (entrance == Entrance.Burst)
        {
            if (_group is not null) _group.Alpha = closing ? 0 : MathUtil.Clamp01((1 - k) * 1.6f);
            float b = 0.6f + 0.8f * k;
            Transform.LocalScale = _baseScale * new Vector3(b, b, 1);
            return;
        }
        if (_group is not null) _group.Alpha = MathUtil.Clamp01(closing ? k : k * 2.2f);
        switch (entrance)
        {
            case Entrance.Pop:
            {
                float s = closing ? 0.85f + 0.15f * k : 0.55f + 0.45f * BackOut(k);
                Transform.LocalScale = _baseScale * new Vector3(s, s, 1);
                break;
            }
            case Entrance.FromTop:
            case Entrance.FromBottom:
                if (_rect is not null)
                {
                    float off = (1 - (closing ? k : CubicOut(k))) * 160 * (entrance == Entrance.FromTop ? 1 : -1);
                    _rect.AnchoredPosition = _basePos + new Vector2(0, off);
                }
                break;
        }
    }

    private static float BackOut(float t)
    {
        const float c1 = 1.9f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }

    private static float CubicOut(float t)
    {
        float u = 1 - t;
        return 1 - u * u * u;
    }
}
