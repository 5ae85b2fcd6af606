using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>What a <see cref="Motion"/> does.</summary>
public enum MotionKind
{
    /// <summary>Turns around its pivot at <see cref="Motion.Speed"/> degrees a second.</summary>
    Spin,
    /// <summary>Breathes: grows and shrinks by <see cref="Motion.Amount"/> (a fraction) <see cref="Motion.Speed"/> times a second.</summary>
    Pulse,
    /// <summary>Floats up and down by <see cref="Motion.Amount"/> canvas units.</summary>
    Bob,
    /// <summary>Slides to and fro along <see cref="Motion.Path"/> and taps at each end (the dig hint's finger).</summary>
    Swipe,
    /// <summary>Rocks from side to side by <see cref="Motion.Amount"/> degrees, now and then (an unopened chest).</summary>
    Wiggle,
}

/// <summary>A small endless movement that keeps a screen lively. Moves only the object it sits on.</summary>
public sealed class Motion : Behaviour
{
    public MotionKind kind = MotionKind.Pulse;
    public float Speed = 1;
    public float Amount = 0.06f;
    /// <summary>For <see cref="MotionKind.Swipe"/>: offset from the start point to the other end, canvas units.</summary>
    public Vector2 Path = new(200, 0);
    public float Phase;

    private RectTransform? _rect;
    private Vector2 _basePos;
    private Vector3 _baseScale;
    private float _t;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _basePos = _rect?.AnchoredPosition ?? Vector2.Zero;
        _baseScale = Transform.LocalScale;
        _t = Phase;
    }

    protected override void Update()
    {
        _t += Runtime.Current.UnscaledDeltaTime;
        switch (kind)
        {
            case MotionKind.Spin:
                Transform.LocalRotation = MathUtil.FromEuler(0, 0, -_t * Speed);
                break;
            case MotionKind.Pulse:
            {
                float s = 1 + Amount * MathF.Sin(_t * Speed * MathF.Tau);
                Transform.LocalScale = _baseScale * new Vector3(s, s, 1);
                break;
            }
            case MotionKind.Bob:
                if (_rect is not null) _rect.AnchoredPosition = _basePos + new Vector2(0, Amount * MathF.Sin(_t * Speed * MathF.Tau));
                break;
            case MotionKind.Swipe:
            {
                // 0..1: press at start, slide, lift, come back.
                float c = (_t * Speed) % 1f;
                float along = c < 0.15f ? 0 : c < 0.65f ? Smooth((c - 0.15f) / 0.5f) : c < 0.8f ? 1 : 1 - Smooth((c - 0.8f) / 0.2f);
                float press = c < 0.15f ? c / 0.15f : c < 0.65f ? 1 : c < 0.8f ? 1 - (c - 0.65f) / 0.15f : 0;
                if (_rect is not null) _rect.AnchoredPosition = _basePos + Path * along;
                float s = 1 - 0.12f * press;
                Transform.LocalScale = _baseScale * new Vector3(s, s, 1);
                break;
            }
            case MotionKind.Wiggle:
            {
                float c = (_t * Speed) % 1f;
                float a = c < 0.25f ? Amount * MathF.Sin(c / 0.25f * MathF.Tau * 2) * (1 - c / 0.25f) : 0;
                Transform.LocalRotation = MathUtil.FromEuler(0, 0, a);
                break;
            }
        }
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
