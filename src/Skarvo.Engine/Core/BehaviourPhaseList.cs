using System.Collections.Concurrent;
using System.Reflection;

namespace Skarvo.Engine.Core;

/// <summary>
/// The behaviours called in one phase of the frame (FixedUpdate, Update or LateUpdate), in the order in which they
/// woke up. Only behaviours whose class overrides that phase's method are listed, so a crowd of units whose parts
/// have nothing to do in a phase costs that phase nothing.
/// </summary>
internal sealed class BehaviourPhaseList
{
    public const int Fixed = 0, Frame = 1, Late = 2;

    private static readonly string[] MethodNames = ["FixedUpdate", "Update", "LateUpdate"];
    private static readonly ConcurrentDictionary<Type, int> PhasesOfType = new();

    private readonly List<Behaviour?> _items = new();
    private readonly int _phase;
    private int _live;

    public BehaviourPhaseList(int phase) => _phase = phase;

    /// <summary>The phases (bit per phase) whose method the behaviour's class overrides.</summary>
    public static int PhasesOf(Behaviour b) => PhasesOfType.GetOrAdd(b.GetType(), static t =>
    {
        int mask = 0;
        for (int p = 0; p < MethodNames.Length; p++)
        {
            var m = t.GetMethod(MethodNames[p], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                mask |= 1 << p;
        }
        return mask;
    });

    public int Count => _items.Count;

    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        b.PhaseSlots[_phase] = _items.Count;
        _items.Add(b);
        _live++;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.PhaseSlots[_phase];
        if (slot >= 0 && slot < _items.Count && _items[slot] == b)
        {
            _items[slot] = null;
            _live--;
        }
        b.PhaseSlots[_phase] = -1;
    }

    /// <summary>Closes the gaps of removed behaviours once they are more than half the list (between frames only).</summary>
    public void Compact()
    {
        if (_items.Count < 64 || _live > _items.Count / 2) return;
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b is null) continue;
            b.PhaseSlots[_phase] = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
    }
}
