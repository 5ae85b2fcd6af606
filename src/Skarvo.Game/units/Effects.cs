using System.Collections;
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

    private WaitForSeconds? _wait;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        StartRoutine(RemoveLater());
    }

    // Shown again from the pool: the time starts over (Start runs only once).
    protected override void OnEnable()
    {
        if (_started) StartRoutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return _wait ??= new WaitForSeconds(LifeTime);
        if (poolPath is not null && !GameObject.IsDestroyQueued) EffectPool.Recycle(this);
        else Destroy(GameObject);
    }
}
