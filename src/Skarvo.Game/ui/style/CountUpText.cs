using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI.Style;

/// <summary>
/// A number that counts up (or down) to its new value instead of jumping, with a small bounce when it grows, so
/// the player sees diamonds arrive. The first value is shown at once. Sits on the object of a <see cref="Text"/>.
/// </summary>
public sealed class CountUpText : Behaviour
{
    public const float Seconds = 0.6f;

    /// <summary>Written before the number ("x" for "x120").</summary>
    public string Prefix = "";

    private Text? _text;
    private bool _hasValue;
    private long _from, _target;
    private float _t = Seconds;
    private Vector3 _baseScale = Vector3.One;

    public int Target => (int)_target;
    public int Shown { get; private set; }

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _baseScale = Transform.LocalScale;
    }

    /// <summary>Counts to <paramref name="value"/>; shows it at once when <paramref name="animate"/> is false or
    /// nothing was shown yet.</summary>
    public void SetValue(int value, bool animate = true)
    {
        if (!_hasValue || !animate || !IsActiveAndEnabled)
        {
            _hasValue = true;
            _from = _target = value;
            _t = Seconds;
            Write(value);
            return;
        }
        if (value == _target) return;
        if (value > Shown) AudioManager.Play("coin");
        _from = Shown;
        _target = value;
        _t = 0;
    }

    protected override void Update()
    {
        if (_t >= Seconds) return;
        _t += Runtime.Current.UnscaledDeltaTime;
        float k = MathUtil.Clamp01(_t / Seconds);
        float eased = 1 - (1 - k) * (1 - k);
        // In doubles, and the last step on the target itself: a float holds whole numbers exactly only up to
        // 16 777 216, and a count of more diamonds would stop a few short of the real one.
        Write(k >= 1 ? (int)_target : (int)(_from + (_target - _from) * (double)eased));
        float bounce = _target > _from ? 0.18f * MathF.Sin(k * MathF.PI) : 0;
        Transform.LocalScale = _baseScale * new Vector3(1 + bounce, 1 + bounce, 1);
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = _baseScale;
        if (_hasValue) { _t = Seconds; Write((int)_target); }
    }

    private void Write(int v)
    {
        Shown = v;
        if (_text is not null) _text.Value = Prefix + v.ToString(CultureInfo.InvariantCulture);
    }
}
