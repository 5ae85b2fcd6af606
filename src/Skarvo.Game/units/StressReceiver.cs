using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>
/// A camera shake driven by trauma. A <see cref="TraumaInducer"/> (the castle gate bursting) adds stress; the shake
/// is the trauma squared, so a big blow jolts and a small one only trembles, and the trauma drains away in well under
/// a second. The shake is laid over wherever the camera's follow put it this frame and taken off again before the
/// follow runs next, so it never pulls the view off its course; if something else has placed the camera in between,
/// its place is kept as it is.
/// </summary>
public sealed class StressReceiver : Behaviour
{
    /// <summary>The shake is trauma to this power.</summary>
    public float traumaExponent = 2f;

    /// <summary>Furthest the camera moves at full trauma, world units.</summary>
    public float maximumTranslationShake = 0.5f;

    /// <summary>How fast the shake wanders.</summary>
    public float frequency = 22f;

    /// <summary>Trauma lost per second.</summary>
    public float recoverySpeed = 1.6f;

    private float _trauma;
    private float _time;
    private float _seedX, _seedY;
    private Vector3 _applied;
    private Vector3 _leftAt;
    private bool _hasApplied;

    /// <summary>The trauma now, 0 (still) to 1.</summary>
    public float Trauma => _trauma;

    protected override void Awake()
    {
        _seedX = EngineRandom.Range(0f, 100f);
        _seedY = EngineRandom.Range(0f, 100f);
    }

    /// <summary>Adds <paramref name="stress"/> to the trauma (at most 1 in all).</summary>
    public void InduceStress(float stress)
    {
        if (!(stress > 0)) return;
        _trauma = Math.Clamp(_trauma + stress, 0f, 1f);
    }

    // Off before the follow moves the camera.
    protected override void Update() => TakeOff();

    // On after the follow has moved it.
    protected override void LateUpdate()
    {
        TakeOff();
        if (_trauma <= 0f) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0)) return;
        _time += dt;
        float shake = MathF.Pow(_trauma, traumaExponent) * maximumTranslationShake;
        float t = _time * frequency;
        var offset = new Vector3(Wander(_seedX + t), Wander(_seedY + t), 0) * shake;
        Transform.Position += offset;
        _applied = offset;
        _leftAt = Transform.Position;
        _hasApplied = true;
        _trauma = MathF.Max(0f, _trauma - recoverySpeed * dt);
    }

    protected override void OnDisable() => TakeOff();

    private void TakeOff()
    {
        if (!_hasApplied) return;
        _hasApplied = false;
        if (Transform.Position == _leftAt) Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }

    /// <summary>A smooth wobble in [−1, 1].</summary>
    private static float Wander(float x) => 0.6f * MathF.Sin(x) + 0.4f * MathF.Sin(2.7f * x + 1.3f);
}
