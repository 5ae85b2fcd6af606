/*
 * Tests smaller engine services: messages sent by name, the random generator, and how the host
 * turns frame lengths into game time and fixed steps. The generator is static, so tests that draw
 * from it set its seed first to get repeatable results.
 */
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class Receiver : Behaviour
{
    public readonly List<string> Got = new();
    /// <summary>
    /// Found by its name as a string, even though it is private; renaming it would break the tests
    /// that send or post to it.
    /// </summary>
    private void OnAdReport(string text) => Got.Add(text);
}

public class ServicesTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void NamedMessagesReachTheObjectByName()
    {
        var r = new GameObject("Bridge").AddComponent<Receiver>();
        // Delivered before Send returns, unlike a post; the result is false when either the object
        // or the method is not found.
        Assert.True(Messages.Send("Bridge", "OnAdReport", "done"));
        Assert.Equal(new[] { "done" }, r.Got);
        Assert.False(Messages.Send("Bridge", "NoSuchMethod", "x"));
        Assert.False(Messages.Send("Nobody", "OnAdReport", "x"));
    }

    [Fact]
    public void IntegerRangesExcludeTheUpperBoundAndFloatRangesIncludeBothEnds()
    {
        EngineRandom.SetSeed(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => EngineRandom.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range gives back its bound, although the upper bound is otherwise excluded.
        Assert.Equal(5, EngineRandom.Range(5, 5));
        for (int i = 0; i < 2000; i++) Assert.InRange(EngineRandom.Range(1f, 2f), 1f, 2f);
        Assert.Equal(4f, EngineRandom.Range(4f, 4f));

        // Each end of a float range is one of its 2^24 + 1 points: both come up within a few tens of millions of draws.
        bool low = false, high = false;
        // Stops as soon as both ends have come up; the limit only keeps a generator that misses
        // one from looping forever.
        for (int i = 0; i < 200_000_000 && !(low && high); i++)
        {
            float v = EngineRandom.Range(0f, 1f);
            low |= v == 0f;
            high |= v == 1f;
        }
        Assert.True(low && high, $"0 drawn: {low}, 1 drawn: {high}");
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        EngineRandom.SetSeed(42);
        var a = Enumerable.Range(0, 10).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.SetSeed(42);
        var b = Enumerable.Range(0, 10).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void HeadlessHostRunsForGameTime()
    {
        var host = _f.Host;
        host.FrameSeconds = 0.01f;
        host.RunFor(1.0);
        Assert.InRange(host.Runtime.GameTime, 1.0 - 1e-6, 1.01);
        Assert.Equal(100, host.Runtime.FrameCount);
        // One second at 0.02 per fixed step gives 50, one for every two frames.
        Assert.Equal(50, host.Runtime.FixedStepCount);
    }

    [Fact]
    public void LongFramesAreCutAndPhysicsCatchesUpInFixedSteps()
    {
        var rt = _f.Host.Runtime;
        rt.RunFrame(0.1f);
        Assert.Equal(5, rt.FixedStepCount);
        rt.RunFrame(10f); // a stall is cut to the maximum frame length
        // Rounded, since the float quotient may land just below a whole number and a plain cast
        // would lose a step.
        Assert.Equal(5 + (int)Math.Round(rt.MaximumDeltaTime / rt.FixedDeltaTime), rt.FixedStepCount);
    }
}
