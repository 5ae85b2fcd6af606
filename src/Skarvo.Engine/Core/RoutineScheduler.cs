/*
 * Runs routines in slices: Start runs a new one at once up to its first unfinished wait, and
 * Resume, called with a phase, continues those whose wait is over. Advance records the wait in the
 * routine's own fields, and Ready reads them back on later passes. Timed waits, conditions and
 * waits for another routine are all checked in the NextFrame phase. Finished routines stay in the
 * running list until the next Resume sweeps them out.
 */
using System.Collections;

namespace Skarvo.Engine.Core;

/// <summary>Drives every running routine of one runtime.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _rt;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    public RoutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _running.Count;

    public void Start(Routine r)
    {
        _running.Add(r);
        Advance(r);
    }

    /// <summary>Resumes the routines whose wait of the given kind is over.</summary>
    public void Resume(Routine.WaitKind phase)
    {
        // Bodies may start routines while this loop runs, which would break a walk over the
        // running list itself. Those newcomers wait for a later pass. The snapshot is shared, so a
        // routine body must not call Resume.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            // A routine resumed earlier in this pass may have stopped this one.
            if (r.IsDone) continue;
            if (Ready(r, phase)) Advance(r);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r, Routine.WaitKind phase)
    {
        switch (r.Waiting)
        {
            case Routine.WaitKind.NextFrame:
                // The frame number stops a routine that yielded before this frame's pass from
                // running again in the same frame.
                return phase == Routine.WaitKind.NextFrame && _rt.FrameCount >= r.ResumeFrame;
            case Routine.WaitKind.Seconds:
                // The tolerance absorbs rounding: ten steps of 0.1 add up to 0.9999999999999999,
                // which would otherwise make a one-second wait last a frame longer.
                return phase == Routine.WaitKind.NextFrame && _rt.GameTime >= r.ResumeAt - 1e-9;
            case Routine.WaitKind.RealSeconds:
                return phase == Routine.WaitKind.NextFrame && _rt.UnscaledTime >= r.ResumeAt - 1e-9;
            case Routine.WaitKind.Until:
                return phase == Routine.WaitKind.NextFrame && _rt.FrameCount >= r.ResumeFrame && r.Condition!();
            case Routine.WaitKind.Other:
                // A routine that failed or was stopped also counts as done, so its waiter goes on.
                return phase == Routine.WaitKind.NextFrame && (r.Awaited?.IsDone ?? true);
            case Routine.WaitKind.EndOfFrame:
                return phase == Routine.WaitKind.EndOfFrame;
            case Routine.WaitKind.FixedStep:
                return phase == Routine.WaitKind.FixedStep;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not over yet, or ends.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            // A disabled or inactive owner ends the routine for good; enabling it again does not
            // continue it.
            if (!r.Owner.IsActiveAndEnabled) { r.Finish(); break; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure ends only this routine, nested iterators included; it is reported and
                // the pass goes on with the others.
                r.Finish();
                _rt.ReportError($"Routine of {r.Owner.GetType().Name} on \"{SafeName(r.Owner)}\" failed", e);
                break;
            }
            if (r.IsDone) break; // stopped from inside its own body
            if (!moved)
            {
                // A nested iterator has ended, so the one that yielded it continues in the same
                // frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); break; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Waiting = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = _rt.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.Waiting = Routine.WaitKind.Seconds;
                    r.ResumeAt = _rt.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Waiting = Routine.WaitKind.RealSeconds;
                    r.ResumeAt = _rt.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    // No frame number is needed: the wait ends at the next EndOfFrame pass, and a
                    // pass visits each routine once.
                    r.Waiting = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Waiting = Routine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame.
                    if (u.Condition()) continue;
                    r.Waiting = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    r.ResumeFrame = _rt.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts at once, and its parent stays below it on the
                    // stack until it ends.
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Waiting = Routine.WaitKind.Other;
                    r.Awaited = other;
                    return;
                default:
                    // Any other value waits one frame.
                    r.Waiting = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = _rt.FrameCount + 1;
                    return;
            }
        }
        // Reached only when the routine is done, since each wait above returns.
        r.Owner.Routines.Remove(r);
    }

    private static string SafeName(Behaviour b) => b.IsDestroyed ? "(destroyed)" : b.GameObject.Name;

    public void Clear()
    {
        // Marked done before the list is emptied, so a Resume still walking its snapshot skips
        // them.
        foreach (var r in _running) r.Finish();
        _running.Clear();
    }
}
