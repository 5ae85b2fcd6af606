using Skarvo.Engine.Core;

namespace Skarvo.Engine.Particles;

/// <summary>The running particle systems of one runtime, in the order they were switched on; the host draws these.</summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleSystem> _systems = new();

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public static ParticleRegistry Of(Runtime runtime) => runtime.GetService(static _ => new ParticleRegistry());

    public static ParticleRegistry Current => Of(Runtime.Current);

    /// <summary>Live particles over every system.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _systems) n += s.particleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem s) => _systems.Add(s);
    internal void Remove(ParticleSystem s) => _systems.Remove(s);
}
