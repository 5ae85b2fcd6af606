using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;

namespace Skarvo.Game.Units;

/// <summary>A short-lived effect: removes its object 0.8 seconds after it first runs. One made by
/// <see cref="EffectPool"/> is parked for the next blow instead of destroyed, and counts its time again from when it
/// is shown again.</summary>
public sealed class Effects : Behaviour
{
    public const float LifeTime = 0.8f;

    /// <summary>The template path the effect goes back to the pool under; null for an effect made directly.</summary>
    internal string? poolPath;
    private List<ParticleSystem>? _systems;

    /// <summary>The particle systems of the effect, looked up once.</summary>
    internal List<ParticleSystem> Systems => _systems ??= GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    private bool _started;
    private double _removeAt = double.PositiveInfinity;

    protected override void Start()
    {
        _started = true;
        _removeAt = Time.GameTimeDouble + LifeTime;
    }

    // Shown again from the pool: the time starts over (Start runs only once).
    protected override void OnEnable()
    {
        if (_started) _removeAt = Time.GameTimeDouble + LifeTime;
    }

    // A timer rather than a routine: a crowd's worth of blows a second then makes no garbage.
    protected override void Update()
    {
        if (Time.GameTimeDouble < _removeAt - 1e-6) return;
        _removeAt = double.PositiveInfinity;
        if (poolPath is not null && !GameObject.IsDestroyQueued) EffectPool.Recycle(this);
        else Destroy(GameObject);
    }
}
