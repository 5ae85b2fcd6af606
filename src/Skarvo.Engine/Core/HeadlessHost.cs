namespace Skarvo.Engine.Core;

/// <summary>
/// Runs the engine loop without a window on a controllable clock. Tests and command-line tools use it; the desktop
/// window drives the same <see cref="Runtime.RunFrame"/>. Creating a host makes a fresh runtime current; disposing
/// it tears the scene down.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }

    /// <summary>Frame length used by <see cref="StepFrames"/> and <see cref="RunFor"/> (default 0.01 s, i.e. 100 fps).</summary>
    public float FrameSeconds { get; set; } = 0.01f;

    public HeadlessHost(int? seed = null, bool rethrowErrors = true)
    {
        Runtime = new Runtime { RethrowErrors = rethrowErrors };
        Runtime.Current = Runtime;
        if (seed is { } s) EngineRandom.SetSeed(s);
    }

    /// <summary>Runs one frame of the given length (default <see cref="FrameSeconds"/>).</summary>
    public void Step(float? seconds = null) => Runtime.RunFrame(seconds ?? FrameSeconds);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of the host's clock have passed (game time
    /// too, unless the game is paused meanwhile).</summary>
    public void RunFor(double seconds)
    {
        // Frame lengths are floats; allow for their rounding so N frames of 1/N s make one second.
        double end = Runtime.UnscaledTime + seconds - FrameSeconds * 1e-3;
        while (Runtime.UnscaledTime < end) Runtime.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time limit (host's clock).</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Runtime.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Runtime.UnscaledTime >= end) return false;
            Runtime.RunFrame(FrameSeconds);
        }
        return true;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.Current = new Runtime();
    }
}
