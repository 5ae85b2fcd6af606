using System.Collections;

namespace Skarvo.Engine.Core;

/// <summary>Base of the things a routine can yield to wait on. Yielding null waits one frame;
/// yielding another <see cref="IEnumerator"/> or a <see cref="Routine"/> runs or waits for it first.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of the host's clock, also while the game is paused
/// (<see cref="Runtime.UnscaledTime"/>).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the current frame (after every update and drawing).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until just after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits, checking once per frame, until the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine: an iterator driven by the engine, with nested iterators on a stack.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Waiting;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal int ResumeFrame;

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }

    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, EndOfFrame, FixedStep, Until, Other }
}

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
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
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
                return phase == Routine.WaitKind.NextFrame && _rt.FrameCount >= r.ResumeFrame;
            case Routine.WaitKind.Seconds:
                return phase == Routine.WaitKind.NextFrame && _rt.GameTime >= r.ResumeAt - 1e-9;
            case Routine.WaitKind.RealSeconds:
                return phase == Routine.WaitKind.NextFrame && _rt.UnscaledTime >= r.ResumeAt - 1e-9;
            case Routine.WaitKind.Until:
                return phase == Routine.WaitKind.NextFrame && _rt.FrameCount >= r.ResumeFrame && r.Condition!();
            case Routine.WaitKind.Other:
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
            if (!r.Owner.IsActiveAndEnabled) { r.Finish(); break; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Finish();
                _rt.ReportError($"Routine of {r.Owner.GetType().Name} on \"{SafeName(r.Owner)}\" failed", e);
                break;
            }
            if (r.IsDone) break; // stopped from inside its own body
            if (!moved)
            {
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
                    r.Waiting = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Waiting = Routine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.Waiting = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    r.ResumeFrame = _rt.FrameCount + 1;
                    return;
                case IEnumerator nested:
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
        r.Owner.Routines.Remove(r);
    }

    private static string SafeName(Behaviour b) => b.IsDestroyed ? "(destroyed)" : b.GameObject.Name;

    public void Clear()
    {
        foreach (var r in _running) r.Finish();
        _running.Clear();
    }
}
