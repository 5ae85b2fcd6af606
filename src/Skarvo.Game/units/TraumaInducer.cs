using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;

namespace Skarvo.Game.Units;

/// <summary>
/// A jolt that shakes the cameras near it: <see cref="delay"/> seconds after it first runs it plays its particle
/// systems that are not already playing and gives every <see cref="StressReceiver"/> within <see cref="range"/> a
/// stress of <see cref="maximumStress"/> that falls off with the square of the distance, to nothing at the range.
/// </summary>
public sealed class TraumaInducer : Behaviour
{
    public float delay;
    public float maximumStress = 0.6f;
    public float range = 45f;

    protected override void Start()
    {
        if (delay <= 0f) Induce();
        else StartRoutine(Later());
    }

    private IEnumerator Later()
    {
        yield return new WaitForSeconds(delay);
        Induce();
    }

    /// <summary>Plays the particles and passes the stress on (see the type's summary).</summary>
    public void Induce()
    {
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>())
            if (!ps.isPlaying) ps.Play();
        if (!(range > 0)) return;
        var at = Transform.Position;
        foreach (var receiver in GameObject.FindObjectsOfType<StressReceiver>())
        {
            float d = System.Numerics.Vector3.Distance(receiver.Transform.Position, at);
            if (!(d < range)) continue;
            float k = 1f - d * d / (range * range);
            receiver.InduceStress(maximumStress * k);
        }
    }
}
