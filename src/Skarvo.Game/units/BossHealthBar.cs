using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Units;

/// <summary>
/// The bar over a boss's head: its red fill is the share of health left; a pale strip behind it holds the health
/// just lost for a moment and then runs down after it, so every blow the crowd lands shows; and the bar gives a little
/// jolt while it is being hit. It sits on a world-pinned canvas under the boss, kept a fixed distance above the boss
/// on screen however the boss turns.
/// </summary>
public sealed class BossHealthBar : Behaviour
{
    public const string FrameName = "Frame";
    public const string FillName = "Frame/Fill";
    public const string LagName = "Frame/Lag";

    /// <summary>Where the bar sits from the boss, world units (−y is up the screen, −z toward the camera).</summary>
    public Vector3 offset = new(0, -2.2f, -2.6f);

    /// <summary>Seconds the lost health stays shown before the pale strip runs down.</summary>
    public float lagHold = 0.25f;

    /// <summary>Share of the whole bar the pale strip runs down per second.</summary>
    public float lagSpeed = 1.2f;

    private RoleBase? _boss;
    private RectTransform? _fill, _lag;
    private Transform? _frame;
    private float _shown = 1f, _lagShown = 1f, _holdLeft, _jolt;
    private Vector3 _restScale = Vector3.One;

    protected override void Awake()
    {
        _boss = Transform.Parent?.GameObject.GetComponent<RoleBase>();
        _fill = Transform.Find(FillName)?.GameObject.GetComponent<RectTransform>();
        _lag = Transform.Find(LagName)?.GameObject.GetComponent<RectTransform>();
        _frame = Transform.Find(FrameName);
        if (_frame is not null) _restScale = _frame.LocalScale;
    }

    /// <summary>The share of the boss's health the bar shows (1 before the boss is set up).</summary>
    public float Shown => _shown;

    protected override void LateUpdate()
    {
        if (_boss is null || _boss.IsDestroyed) return;
        Transform.Position = _boss.Transform.Position + offset;
        float share = Share(_boss.bindData);
        float dt = Time.DeltaTime;
        if (share < _shown - 1e-5f)
        {
            _holdLeft = lagHold;
            _jolt = 1f;
        }
        _shown = share;
        if (_lagShown < _shown) _lagShown = _shown;
        if (_holdLeft > 0) _holdLeft -= dt;
        else _lagShown = MathF.Max(_shown, _lagShown - lagSpeed * dt);
        _jolt = MathF.Max(0f, _jolt - dt / 0.15f);
        SetShare(_fill, _shown);
        SetShare(_lag, _lagShown);
        if (_frame is not null) _frame.LocalScale = _restScale * (1f + 0.12f * _jolt);
    }

    private static float Share(RoleDataBase? data)
    {
        if (data is null || !(data.maxBlood > 0)) return 1f;
        float share = data.curBlood / data.maxBlood;
        return float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
    }

    private static void SetShare(RectTransform? bar, float share)
    {
        if (bar is null || bar.IsDestroyed) return;
        bar.AnchorMax = new Vector2(share, bar.AnchorMax.Y);
        // Under a few units of width the inset rounded bar would turn inside out.
        bar.GameObject.SetActive(share > 0.035f);
    }
}
