using System.Diagnostics;

namespace Skarvo.Desktop.Window;

/// <summary>Keeps the loop at a target frame rate by sleeping away the rest of each frame's time slice (and spinning
/// the last fraction of a millisecond, as sleeps are coarse). A target of zero or less means no limit.</summary>
internal sealed class FrameLimiter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _nextTicks;

    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _nextTicks = 0;
            return;
        }
        long period = Stopwatch.Frequency / targetFrameRate;
        long now = _clock.ElapsedTicks;
        if (_nextTicks == 0 || now - _nextTicks > period * 4) _nextTicks = now; // first frame, or far behind: start over
        _nextTicks += period;
        while (true)
        {
            long left = _nextTicks - _clock.ElapsedTicks;
            if (left <= 0) break;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.0));
            else Thread.SpinWait(200);
        }
    }
}
