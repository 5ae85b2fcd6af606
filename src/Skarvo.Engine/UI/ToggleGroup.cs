using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>Keeps at most one of its toggles on. Toggles join by naming the group (<see cref="Toggle.Group"/>) and
/// take part while they are enabled on active objects. When two are on as they join, the first stays on.</summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When true a click may turn the last toggle that is on off.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal bool IsMember(Toggle t) => _toggles.Contains(t);

    internal void Add(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.IsOn)
            foreach (var other in _toggles)
                if (other != t && other.IsOn) { t.TurnOff(notify: false); break; }
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        if (!_toggles.Contains(on)) return;
        foreach (var t in _toggles.ToArray())
            if (t != on) t.TurnOff(notify);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>Turns every toggle of the group off (with notification), whatever <see cref="AllowSwitchOff"/> says.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.TurnOff(notify: true);
    }
}
