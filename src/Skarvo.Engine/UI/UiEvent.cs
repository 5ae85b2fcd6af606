using System.Reflection;
using System.Runtime.ExceptionServices;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A list of listeners with one argument, called in the order they were added.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>
/// Calls a method named in a template (a button's <c>ClickMethod</c>): on the given target object, or when none is
/// given on the widget's own object and then its parents (so a button finds the handler of the screen it is on).
/// The first behaviour with an instance method of that name taking the argument (or, failing that, nothing) is called.
/// A name no behaviour has is reported in the log, once per widget.
/// </summary>
internal static class MethodBinding
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Invoke(Component source, GameObject? target, string? method, Type? argType, object? arg, ref bool reported)
    {
        if (string.IsNullOrEmpty(method)) return;
        for (var t = (target ?? source.GameObject).Transform; t is not null; t = target is null ? t.Parent : null)
        {
            foreach (var c in t.GameObject.Components.ToArray())
            {
                if (c is not Behaviour b || b.IsDestroyed) continue;
                var m = Find(b.GetType(), method, argType, out bool withArg);
                if (m is null) continue;
                try { m.Invoke(b, withArg ? [arg] : []); }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
                return;
            }
        }
        if (reported) return;
        reported = true;
        Log.Warn($"{source.GetType().Name} on \"{source.Transform.Path}\": no behaviour {(target is null ? "on it or above it" : $"on \"{target.Name}\"")} has a method {method}.");
    }

    private static MethodInfo? Find(Type type, string name, Type? argType, out bool withArg)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (argType is not null && t.GetMethod(name, Flags, null, [argType], null) is { } one) { withArg = true; return one; }
            if (t.GetMethod(name, Flags, null, Type.EmptyTypes, null) is { } none) { withArg = false; return none; }
        }
        withArg = false;
        return null;
    }
}
