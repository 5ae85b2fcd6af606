using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

/// <summary>
/// Which behaviours each phase of the frame calls: those whose class (or a base class) overrides that phase's method,
/// in the order they woke up, also after many others were destroyed and the lists closed their gaps.
/// </summary>
public class PhaseCallTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    private static readonly List<string> Calls = new();

    private class OnlyUpdate : Behaviour
    {
        public string Label = "";
        protected internal override void Update() => Calls.Add(Label + ".Update");
    }

    // Inherits its override of Update and adds one of FixedUpdate.
    private sealed class Inherited : OnlyUpdate
    {
        protected internal override void FixedUpdate() => Calls.Add(Label + ".FixedUpdate");
    }

    private sealed class OnlyLate : Behaviour
    {
        protected internal override void LateUpdate() => Calls.Add("late.LateUpdate");
    }

    [Fact]
    public void EachPhaseCallsTheOverridersInWakeOrder()
    {
        Host.Runtime.FixedDeltaTime = 0.02f;
        var go = new GameObject("a");
        go.AddComponent<OnlyUpdate>().Label = "first";
        go.AddComponent<Inherited>().Label = "second";
        go.AddComponent<OnlyLate>();
        Host.Step(0.02f);
        Calls.Clear();
        Host.Step(0.02f);
        Assert.Equal(new[] { "second.FixedUpdate", "first.Update", "second.Update", "late.LateUpdate" }, Calls);
    }

    [Fact]
    public void DestroyingMostBehavioursKeepsTheRestInOrder()
    {
        int before = Host.Runtime.BehaviourCount;
        var kept = new List<string>();
        OnlyUpdate? third = null;
        var doomed = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("b" + i);
            var b = go.AddComponent<OnlyUpdate>();
            b.Label = "b" + i;
            if (i == 23) third = b;
            if (i % 10 == 3) kept.Add("b" + i + ".Update");
            else doomed.Add(go);
        }
        Host.Step(0.01f);
        foreach (var go in doomed) EngineObject.Destroy(go);
        Host.Step(0.01f); // destruction at the end of this frame; the lists close their gaps
        Calls.Clear();
        Host.Step(0.01f);
        Assert.Equal(kept, Calls);
        Assert.Equal(before + kept.Count, Host.Runtime.BehaviourCount);

        // Disabled ones are skipped and come back in their old place.
        third!.Enabled = false;
        Calls.Clear();
        Host.Step(0.01f);
        Assert.DoesNotContain("b23.Update", Calls);
        third.Enabled = true;
        Calls.Clear();
        Host.Step(0.01f);
        Assert.Equal(kept, Calls);
    }
}
