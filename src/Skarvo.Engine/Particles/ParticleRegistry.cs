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

    // Particle storage given back by destroyed systems, by size (powers of two). Effects are made and destroyed all
    // the time, hundreds at once in a big fight, so the storage is kept here for the next ones instead of being
    // left to the collector (a shared array pool keeps only a few arrays of each size).
    private readonly Stack<Particle[]>?[] _free = new Stack<Particle[]>?[31];

    /// <summary>Storage for at least <paramref name="size"/> particles, reused when one has been given back.</summary>
    internal Particle[] Rent(int size)
    {
        int bucket = Bucket(size);
        var stack = _free[bucket];
        return stack is { Count: > 0 } ? stack.Pop() : new Particle[1 << bucket];
    }

    /// <summary>Takes storage back for later systems.</summary>
    internal void Return(Particle[] storage)
    {
        int bucket = Bucket(storage.Length);
        if (storage.Length != 1 << bucket) return;
        (_free[bucket] ??= new Stack<Particle[]>()).Push(storage);
    }

    private static int Bucket(int size) => size <= 1 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(size - 1));

    internal void Add(ParticleSystem s) => _systems.Add(s);
    internal void Remove(ParticleSystem s) => _systems.Remove(s);
}
